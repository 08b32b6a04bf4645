using System.Numerics;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace NeonRebirth.Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record RaylibOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Neon Rebirth";
    /// <summary>Open the sound device (off for tests and benchmarks).</summary>
    public bool Audio { get; init; } = true;
    /// <summary>The 3D scene is drawn at this fraction of the window's pixels and stretched (0.25..1); the UI stays sharp.</summary>
    public float RenderScale { get; init; } = 1f;
}

/// <summary>
/// The desktop backend: a resizable window (F11 toggles full screen), input into the world each
/// frame, the night-city renderer, then every overlay in <see cref="Overlays"/> (UI canvases, host
/// overlays) in screen space, sound through the device, and pacing to the world's target frame rate.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    readonly RaylibInput _input = new();
    readonly SceneRenderer _renderer;
    readonly RaylibAudio? _audio;
    World? _lastWorld;
    Platform? _platform;
    int _fps = -1;
    bool _drawing;
    float _shakeLeft;
    readonly Random _shakeRandom = new(7);
    bool _closed;
    RenderTexture2D _target;
    bool _hasTarget;

    /// <summary>Fraction of the window's pixels the 3D scene is drawn at (software GL runs faster below 1).</summary>
    public float RenderScale { get; set; } = 1f;

    public RaylibBackend(RaylibOptions? options = null)
    {
        var o = options ?? new RaylibOptions();
        R.SetTraceLogLevel(Environment.GetEnvironmentVariable("NEON_RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        R.SetConfigFlags(ConfigFlags.ResizableWindow);
        if (!RaylibWindow.TryOpen(Math.Max(320, o.Width), Math.Max(240, o.Height), o.Title))
            throw new InvalidOperationException("no window could be opened (is there a display?)");
        R.SetWindowMinSize(320, 240);
        // Escape is the game's back key, not a way out.
        R.SetExitKey(KeyboardKey.Null);
        if (o.Fullscreen) ToggleFullscreen();
        GlFlush.Detect();
        _renderer = new SceneRenderer();
        RenderScale = o.RenderScale;
        if (o.Audio) _audio = new RaylibAudio();
    }

    /// <summary>Screen-space drawing after the 3D pass, in order (the UI, then host overlays). Raylib 2D calls, y down.</summary>
    public List<Action<World>> Overlays { get; } = new();

    public bool ShouldClose => _closed || R.WindowShouldClose();

    public Vector2 ScreenSize => new(R.GetScreenWidth(), R.GetScreenHeight());

    /// <summary>Counters of the last drawn frame (draw calls, triangles, batches, lights).</summary>
    public RenderStats Stats => _renderer.Stats with { SceneMs = _sceneMs, OverlayMs = _overlayMs };

    internal SceneRenderer Scene => _renderer;

    /// <summary>Times the renderer has batched a scene's static meshes (once per scene when nothing recolours them).</summary>
    public int StaticRebatches => _renderer.Rebatches;

    /// <summary>Skips draws hidden behind the scene's occluders (on unless NEON_OCCLUSION=0).</summary>
    public bool OcclusionCulling
    {
        get => _renderer.OcclusionCulling;
        set => _renderer.OcclusionCulling = value;
    }
    float _sceneMs, _overlayMs;

    public bool AudioAvailable => _audio?.Available ?? false;

    /// <summary>Seconds of camera shake left (vibration on the desktop).</summary>
    public float ShakeSeconds => _shakeLeft;

    public void PollInput(World world)
    {
        _lastWorld = world;
        world.ScreenSize = ScreenSize;
        if (_fps != world.TargetFrameRate)
        {
            _fps = world.TargetFrameRate;
            R.SetTargetFPS(Math.Max(0, _fps));
        }
        if (!ReferenceEquals(_platform, world.Platform))
        {
            if (_platform is not null) _platform.Vibrated -= OnVibrate;
            _platform = world.Platform;
            _platform.Vibrated += OnVibrate;
        }
        _input.Poll(world);
    }

    public void Render(World world)
    {
        _lastWorld = world;
        // Read from the world's input so scripted presses toggle too.
        if (world.Input.GetKeyDown(KeyCode.F11)) ToggleFullscreen();
        if (!_drawing)
        {
            R.BeginDrawing();
            _drawing = true;
        }
        DrawFrame(world);
    }

    void DrawFrame(World world)
    {
        var screen = ScreenSize;
        var shake = Vector3.Zero;
        if (_shakeLeft > 0f)
        {
            float k = MathF.Min(1f, _shakeLeft / 0.3f) * 0.12f;
            shake = new Vector3((float)_shakeRandom.NextDouble() - 0.5f, (float)_shakeRandom.NextDouble() - 0.5f, 0f) * k;
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        float scale = Math.Clamp(RenderScale, 0.25f, 1f);
        if (scale >= 0.999f) _renderer.Draw(world, screen, shake);
        else
        {
            int tw = Math.Max(16, (int)(screen.X * scale)), th = Math.Max(16, (int)(screen.Y * scale));
            if (!_hasTarget || _target.Texture.Width != tw || _target.Texture.Height != th)
            {
                if (_hasTarget) R.UnloadRenderTexture(_target);
                _target = R.LoadRenderTexture(tw, th);
                R.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
                _hasTarget = true;
            }
            R.BeginTextureMode(_target);
            _renderer.Draw(world, screen, shake);
            R.EndTextureMode();
            // Render textures are stored bottom-up: flip while stretching to the window.
            R.DrawTexturePro(_target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, screen.X, screen.Y), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        }
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var overlay in Overlays)
        {
            try { overlay(world); }
            catch (Exception e) { Log.Exception(e, "overlay"); }
        }
        Rlgl.DrawRenderBatchActive();
        if (SceneRenderer.FinishSections) GlFinish.Finish();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        _sceneMs = (float)((t1 - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        _overlayMs = (float)((t2 - t1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
    }

    public void EndFrame(World world)
    {
        if (!_drawing)
        {
            // A frame without a draw step still presents (and pumps window events).
            R.BeginDrawing();
            DrawFrame(world);
        }
        _audio?.Pump(world);
        if (_shakeLeft > 0f) _shakeLeft = MathF.Max(0f, _shakeLeft - world.Time.UnscaledDeltaTime);
        R.EndDrawing(); // swaps, waits for the target frame rate, reads the next events
        _drawing = false;
    }

    /// <summary>Draws the current state once more and saves it as a PNG.</summary>
    public unsafe bool Screenshot(string path)
    {
        if (_lastWorld is null || !R.IsWindowReady()) return false;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!_drawing) R.BeginDrawing();
        _drawing = true;
        DrawFrame(_lastWorld);
        var image = R.LoadImageFromScreen();
        try { return R.ExportImage(image, Path.GetFullPath(path)); }
        finally { R.UnloadImage(image); }
    }

    public void ToggleFullscreen()
    {
        R.ToggleBorderlessWindowed();
    }

    /// <summary>True while the window covers the screen (F11 or the settings).</summary>
    public bool IsFullscreen => R.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool on)
    {
        if (IsFullscreen != on) ToggleFullscreen();
    }

    /// <summary>Resizes the window (while windowed).</summary>
    public void SetWindowSize(int width, int height)
    {
        if (!IsFullscreen) R.SetWindowSize(Math.Max(320, width), Math.Max(240, height));
    }

    /// <summary>True while a Raylib window is open in this process.</summary>
    public static bool IsWindowOpen => R.IsWindowReady();

    /// <summary>Asks the window to close at the end of this frame.</summary>
    public void Close() => _closed = true;

    void OnVibrate()
    {
        _shakeLeft = 0.3f;
        if (R.IsGamepadAvailable(0)) R.SetGamepadVibration(0, 0.7f, 0.7f, 0.25f);
    }

    /// <summary>
    /// Shows a fatal error in the open window until it is closed, a key is pressed or
    /// <paramref name="seconds"/> pass. Raylib's own font has no Chinese, so the text is plain.
    /// </summary>
    public static void ShowFatalError(string message, double seconds = 20)
    {
        if (!R.IsWindowReady()) return;
        // Unattended runs (CI) have no one to read it: the report on stderr is enough there.
        if (Environment.GetEnvironmentVariable("CI") is "true" or "1") seconds = Math.Min(seconds, 1);
        R.SetTargetFPS(30);
        double end = R.GetTime() + seconds;
        var lines = message.Replace("\r", "").Split('\n').Take(24).ToArray();
        while (!R.WindowShouldClose() && R.GetTime() < end)
        {
            R.BeginDrawing();
            R.ClearBackground(new Raylib_cs.Color(30, 8, 16, 255));
            R.DrawText("Neon Rebirth stopped with an error", 24, 24, 28, new Raylib_cs.Color(255, 120, 140, 255));
            for (int i = 0; i < lines.Length; i++)
                R.DrawText(lines[i].Length > 150 ? lines[i][..150] : lines[i], 24, 72 + i * 20, 16, new Raylib_cs.Color(230, 230, 240, 255));
            R.DrawText("Press any key or close the window.", 24, R.GetScreenHeight() - 40, 18, new Raylib_cs.Color(180, 180, 200, 255));
            R.EndDrawing();
            if (R.GetKeyPressed() != 0) break;
        }
    }

    public void Dispose()
    {
        if (_platform is not null) _platform.Vibrated -= OnVibrate;
        _audio?.Dispose();
        if (R.IsWindowReady())
        {
            if (_hasTarget) R.UnloadRenderTexture(_target);
            _renderer.Dispose();
            R.CloseWindow();
        }
    }
}
