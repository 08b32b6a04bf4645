using NeonRebirth.Engine;
using NeonRebirth.Engine.Raylib;

namespace NeonRebirth.App;

/// <summary>One run of the game: world, platform, backend and loop. Others hook in through its properties.</summary>
public sealed class AppRun : IDisposable
{
    public AppRun(Options options)
    {
        Options = options;
        string dataDir = options.DataDirectory ?? DataDirectory.Default();
        IClock clock = options.Headless
            ? new ManualClock((options.Date ?? DateTime.Today).Date + new TimeSpan(20, 0, 0))
            : new SystemClock(options.Date);
        try { options.CheckPaths(); }
        catch (ArgumentException e) { throw new StartupException(e.Message); }
        // A wrong scene name is refused before the data folder is made or read.
        Game.GameBoot.RegisterContent();
        if (options.Scene is { } named && named != DemoScene.Name && !SceneManagerState.IsRegistered(named))
            throw new StartupException($"--scene: no scene named '{named}' (there are {string.Join(", ", SceneManagerState.RegisteredNames.Append(DemoScene.Name).Order(StringComparer.Ordinal))})");
        World = new World(clock) { Platform = new Platform(dataDir) };
        // Generated content is kept between runs of the real game (tests run headless and make it afresh).
        if (!options.Headless) ContentCache.Shared ??= new ContentCache(ContentCache.DefaultDirectory());
        // The city's meshes and the pictures are made on workers while the window opens. Headless runs
        // step a fixed time per frame, so loads there do their work in the frame (the same run every time).
        if (!options.Headless) Game.GameBoot.Prepare();
        World.Scenes.PrepareOnWorkers = !options.Headless;
        // Asked for, the city wakes over frames behind the loading bar. Not the default: it makes the
        // load itself two to three times longer and still leaves frames over 50 ms.
        World.Scenes.StageActivation = !options.Headless && options.StagedLoading;
        // A fixed seed makes a run repeatable: traffic, people and monsters choose the same each time.
        if (options.Seed is { } seed) World.Random = new RandomSource(seed);
        // Scenes are known before a window opens, so a wrong name never flashes one.
        DemoScene.Register(World, options.Seed ?? 1);
        string game = Game.GameBoot.Start(World);
        if (options.Scene is { } wanted && !World.Scenes.HasScene(wanted))
            throw new StartupException($"--scene: no scene named '{wanted}' (there are {string.Join(", ", World.Scenes.Names)})");
        if (options.Headless) Backend = new HeadlessBackend();
        else
        {
            Window = new RaylibBackend(new RaylibOptions
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                Audio = !options.NoAudio,
                RenderScale = options.RenderScale,
            });
            Backend = Window;
        }
        Host = new EngineHost(World, Backend);
        World.Platform.QuitRequested += () => Window?.Close();

        // Sounds are made in the background at low priority, the menu's music first; without a sound device, never.
        if (Window?.AudioAvailable == true) _ = Game.Content.Audio.SoundLibrary.PrewarmAsync();
        Ui = new NeonRebirth.Engine.Raylib.UI.UiRenderer();
        Window?.Overlays.Add(Ui.Draw);
        Window?.Overlays.Add(DrawFrameCounter); // over the UI
        DesktopHost = NeonRebirth.App.Host.DesktopHost.Attach(World, fillAll: options.AdsAll);
        Shell = DesktopShell.Attach(World, Window, options.WindowGiven);
        Pad = PadNavigator.Attach(World);
        Configure?.Invoke(this);
        string first = options.Demo ? DemoScene.Name : options.Scene ?? (World.Scenes.HasScene(game) ? game : DemoScene.Name);
        World.Scenes.LoadNow(first);
        FirstScene = first;
    }

    /// <summary>Called once the world and backend exist, before the first scene loads (game set-up, host, script runner).</summary>
    public static event Action<AppRun>? Configure;

    public Options Options { get; }
    public World World { get; }
    public IBackend Backend { get; }
    /// <summary>The desktop backend (its Overlays list is where screen-space drawing goes); null when headless.</summary>
    public RaylibBackend? Window { get; }
    public EngineHost Host { get; }
    public string FirstScene { get; }
    /// <summary>Draws the canvases over the scene (windowed runs).</summary>
    public NeonRebirth.Engine.Raylib.UI.UiRenderer Ui { get; }
    public NeonRebirth.App.Host.DesktopHost DesktopHost { get; }
    /// <summary>Volumes, window, frame cap and keys from the settings; the F1 help.</summary>
    public DesktopShell Shell { get; }
    /// <summary>Moves a focus between panel buttons with the gamepad.</summary>
    public PadNavigator Pad { get; }
    public int FrameCount { get; private set; }

    /// <summary>Runs the script when one was given, else until the window closes, quit is asked for, or the frame limit is reached.</summary>
    public int Run()
    {
        if (Options.ScriptPath is { } script) return RunScript(script);
        float step = Options.Headless ? 1f / Math.Max(1, World.TargetFrameRate) : 0f;
        while (!Backend.ShouldClose && !Host.StopRequested && !World.Platform.QuitWasRequested)
        {
            if (Options.Headless) step = 1f / Math.Max(1, World.TargetFrameRate);
            Host.Frame(step);
            FrameCount++;
            if (Options.ScreenshotAfter > 0 && FrameCount == Options.ScreenshotAfter && Options.ScreenshotPath is { } shot)
            {
                if (!Backend.Screenshot(shot)) Console.Error.WriteLine($"no screenshot saved to {shot}");
                else Console.WriteLine($"screenshot: {Path.GetFullPath(shot)}");
            }
            if (Options.Frames > 0 && FrameCount >= Options.Frames) break;
        }
        SaveSettings();
        if (Window is not null && Environment.GetEnvironmentVariable("NEON_RENDER_STATS") == "1")
        {
            var s = Window.Stats;
            Console.WriteLine($"draw calls {s.DrawCalls}, triangles {s.Triangles}, static batches {s.StaticBatchesDrawn}/{s.StaticBatches}, dynamic {s.DynamicDrawn}, point lights {s.PointLights}, particles {s.Particles}");
        }
        return 0;
    }

    /// <summary>The window's close button, quit or the frame limit: what the player set is on disk before the window goes.</summary>
    void SaveSettings()
    {
        try
        {
            if (World.Platform.Settings.Dirty) World.Platform.Settings.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"settings not saved: {e.Message}");
        }
    }

    /// <summary>F3 shows frames per second and the renderer's counters in the corner.</summary>
    public bool ShowFrameCounter { get; set; }

    void DrawFrameCounter(World world)
    {
        if (world.Input.GetKeyDown(KeyCode.F3)) ShowFrameCounter = !ShowFrameCounter;
        if (!ShowFrameCounter || Window is null) return;
        var s = Window.Stats;
        var text = $"{Raylib_cs.Raylib.GetFPS()} fps  {s.DrawCalls} draws  {s.Triangles / 1000}k tris  {s.PointLights} lights  3D {s.SceneMs:F1} ms  UI {s.OverlayMs:F1} ms";
        Raylib_cs.Raylib.DrawRectangle(6, 6, 12 + Raylib_cs.Raylib.MeasureText(text, 18), 26, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib_cs.Raylib.DrawText(text, 12, 10, 18, new Raylib_cs.Color(120, 255, 200, 255));
    }


    /// <summary>Plays a script: game time moves only through its steps; exits 1 at the first failing step.</summary>
    int RunScript(string path)
    {
        List<Scripting.ScriptStep> steps;
        try { steps = Scripting.ScriptStep.Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Scripting.ScriptException)
        {
            Console.Error.WriteLine($"script failed: {e.Message}");
            return 1;
        }
        var probe = new Scripting.GameProbe { WidgetCenter = Scripting.UiWidgets.Center };
        return new Scripting.ScriptRunner(Host, Console.Out, probe).Run(steps, Console.Error);
    }

    public void Dispose()
    {
        // GL resources go before the window that owns them.
        if (Window is not null) Ui.Dispose();
        Host.Dispose();
    }
}
