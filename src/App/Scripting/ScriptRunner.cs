/*
 * Drives the engine host one script step at a time: Run hands each step to Execute, which picks a
 * helper by verb, and the helpers turn seconds into whole frames and call the host's Frame. Input
 * steps leave an injector in _inject, and the BeforeFrame hook set by the constructor plays it
 * into the input ahead of each frame. Results go out as JSON lines; a failing step throws, and Run
 * turns that into one error line and code 1. Execute mostly indexes arguments without counting
 * them, so steps should come from ScriptStep.Parse, which checks the counts.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using NeonRebirth.Engine;

namespace NeonRebirth.App.Scripting;

/// <summary>
/// Plays a script against a running game: each step advances game time by whole frames of a fixed
/// length, injects input before the frames it spans, and prints JSON lines.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// Injected touches share this id, so that Began, the frames between and Ended read as one
    /// finger.
    /// </summary>
    const int ScriptFinger = 90;

    readonly EngineHost _host;
    readonly TextWriter _out;
    readonly IGameProbe _probe;
    readonly float _frame;
    /// <summary>
    /// Input for the coming frame; null outside input steps, when the hook adds nothing.
    /// </summary>
    Action<InputState>? _inject;

    public ScriptRunner(EngineHost host, TextWriter output, IGameProbe probe)
    {
        _host = host;
        _out = output;
        _probe = probe;
        // Seconds per frame, read once. Max keeps a target rate of zero or less from giving an
        // infinite or negative length; a rate of 60 gives about 0.0167.
        _frame = 1f / Math.Max(1, host.World.TargetFrameRate);
        // A hook that is already set is kept and runs first, so script input goes in after
        // whatever it does.
        var previous = host.BeforeFrame;
        host.BeforeFrame = w => { previous?.Invoke(w); _inject?.Invoke(w.Input); };
    }

    World World => _host.World;

    /// <summary>Runs every step; returns 0 at the end, 1 at the first step that fails.</summary>
    public int Run(IReadOnlyList<ScriptStep> steps, TextWriter errors)
    {
        foreach (var step in steps)
        {
            try
            {
                if (!Execute(step)) break;
                // A window closed during the script ends it like quit, with 0 and not as a
                // failure.
                if (_host.Backend.ShouldClose) break;
            }
            catch (ScriptException e)
            {
                errors.WriteLine($"script failed: {e.Message}");
                return 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                // A step the runner did not foresee still fails as a step: one line, no stack trace.
                errors.WriteLine($"script failed: line {step.Line}: {step.Verb}: {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>Runs one step; false ends the script (quit).</summary>
    public bool Execute(ScriptStep s)
    {
        switch (s.Verb)
        {
            case "wait": Frames(FramesFor(s.Float(0))); break;
            case "frames": Frames(Math.Max(0, s.Int(0))); break;
            case "tap": Press(s, Require(s, s.Args[0]), 0f); break;
            case "hold": Press(s, Require(s, s.Args[0]), s.Float(1)); break;
            case "joystick": Joystick(s.Float(0), s.Float(1), s.Float(2)); break;
            case "drag": Drag(s.Float(0), s.Float(1), s.Float(2)); break;
            case "key": Key(s, s.Args[0], s.Args.Count > 1 ? s.Float(1) : 0f); break;
            case "teleport":
                if (!_probe.Teleport(World, new Vector3(s.Float(0), s.Float(1), s.Float(2))))
                    throw new ScriptException(s.Line, "there is no player to teleport");
                // One frame lets the game run with the new position before the next step reads or
                // draws it.
                Frames(1);
                break;
            case "screenshot": Screenshot(s, s.Args[0]); break;
            case "state": Print(_probe.State(World)); break;
            case "find": Find(s.Args[0]); break;
            case "get": Get(s, s.Args[0]); break;
            case "set": Set(s, s.Args[0], s.Rest(1)); break;
            case "invoke": Invoke(s); break;
            case "message":
                // Parse lets message through with two arguments; the text is the third, so a
                // shorter step stops here with the expected form.
                if (s.Args.Count < 3) throw new ScriptException(s.Line, "message takes OBJECT METHOD TEXT");
                // Delivery is judged by this counter: it is read before the post and again after a
                // frame, and a rise means that nobody took the message. The error then depends on
                // whether an object of that name can be found.
                int undelivered = World.Bridge.Undelivered;
                World.Bridge.Post(s.Args[0], s.Args[1], s.Rest(2));
                Frames(1);
                if (World.Bridge.Undelivered != undelivered)
                    throw new ScriptException(s.Line, GameObject.Find(s.Args[0]) is null
                        ? $"message: no object named '{s.Args[0]}'"
                        : $"message: '{s.Args[0]}' has no operation '{s.Args[1]}' taking a text");
                break;
            case "look": Look(new Vector3(s.Float(0), s.Float(1), s.Float(2)), new Vector3(s.Float(3), s.Float(4), s.Float(5))); break;
            case "quit": return false;
            default: throw new ScriptException(s.Line, $"unknown step '{s.Verb}'");
        }
        return true;
    }

    /// <summary>
    /// Rounds to the nearest frame, so at 60 frames a second 0.1 s is 6 frames and 0.005 s is none.
    /// Callers that need at least one frame apply their own minimum.
    /// </summary>
    int FramesFor(float seconds) => Math.Max(0, (int)MathF.Round(seconds / _frame));

    void Frames(int n)
    {
        // ShouldClose is tested before each frame, so a long wait stops soon after the window is
        // closed.
        for (int i = 0; i < n && !_host.Backend.ShouldClose; i++) _host.Frame(_frame);
    }

    /// <summary>Runs frames with an input injector, then one more frame with it removed.</summary>
    void WithInput(int frames, Func<int, int, Action<InputState>> perFrame)
    {
        for (int i = 0; i < frames && !_host.Backend.ShouldClose; i++)
        {
            // perFrame gets the frame index and the total, and returns the action that the
            // BeforeFrame hook runs inside the Frame call below. It must be set before that call
            // to reach the same frame.
            _inject = perFrame(i, frames);
            _host.Frame(_frame);
        }
        // Only the injector is cleared here. A caller that needs a frame without input runs it
        // itself, as Press and Drag do.
        _inject = null;
    }

    // ---- pointers ----

    void Press(ScriptStep s, GameObject target, float seconds)
    {
        // The point is looked up once, so the touch stays where it began even if the widget moves
        // while held.
        var at = _probe.ScreenPoint(target)
            ?? throw new ScriptException(s.Line, $"'{s.Args[0]}' is not on a canvas");
        // At least one held frame, and one more for the release. A tap passes 0 seconds and gets
        // two frames, Began and Ended; three held frames give Began, Stationary, Stationary,
        // Ended.
        int held = Math.Max(1, FramesFor(seconds));
        WithInput(held + 1, (i, n) => input =>
        {
            var phase = i == 0 ? TouchPhase.Began : i == n - 1 ? TouchPhase.Ended : TouchPhase.Stationary;
            input.AddTouch(new Touch { FingerId = ScriptFinger, Position = at, Phase = phase });
        });
        // A frame without the touch, so the next step starts with the finger gone.
        Frames(1);
    }

    void Drag(float dx, float dy, float seconds)
    {
        var start = _probe.DragStart(World);
        // The distance is split evenly over the moves, with one extra frame to begin and one to
        // end. With dx = 100 and 4 moves, the offsets are 0, 25, 50, 75, 100, 100: the clamp holds
        // the Ended frame at the last position, and the four deltas of 25 add up to the whole
        // drag.
        int moves = Math.Max(1, FramesFor(seconds));
        var step = new Vector2(dx, dy) / moves;
        WithInput(moves + 2, (i, n) => input =>
        {
            int moved = Math.Clamp(i, 0, moves);
            var phase = i == 0 ? TouchPhase.Began : i == n - 1 ? TouchPhase.Ended : TouchPhase.Moved;
            input.AddTouch(new Touch
            {
                FingerId = ScriptFinger,
                Position = start + step * moved,
                DeltaPosition = phase == TouchPhase.Moved ? step : Vector2.Zero,
                Phase = phase,
            });
        });
        Frames(1);
    }

    void Joystick(float x, float y, float seconds)
    {
        // Axes are kept within -1 to 1, so a script cannot push further than full deflection.
        x = Math.Clamp(x, -1f, 1f);
        y = Math.Clamp(y, -1f, 1f);
        WithInput(Math.Max(1, FramesFor(seconds)), (_, _) => input =>
        {
            input.SetAxis("Horizontal", x);
            input.SetAxis("Vertical", y);
        });
        // Release: the joystick sees the axes back at rest.
        WithInput(1, (_, _) => input => { input.SetAxis("Horizontal", 0f); input.SetAxis("Vertical", 0f); });
    }

    void Key(ScriptStep s, string name, float seconds)
    {
        var key = ParseKey(name) ?? throw new ScriptException(s.Line, $"unknown key '{name}'");
        // Without a duration the key is still down for one frame. The second call then reports it
        // up for a frame, which ends the press.
        WithInput(Math.Max(1, FramesFor(seconds)), (_, _) => input => input.SetKey(key, true));
        WithInput(1, (_, _) => input => input.SetKey(key, false));
    }

    public static KeyCode? ParseKey(string name)
    {
        var n = name.Trim().ToLowerInvariant();
        // Short names and digits are tried before the enum names. Digits need this: Enum.TryParse
        // would read "5" as the numeric value 5, not as the key Alpha5.
        KeyCode? alias = n switch
        {
            "esc" => KeyCode.Escape,
            "enter" => KeyCode.Return,
            "shift" => KeyCode.LeftShift,
            "ctrl" or "control" => KeyCode.LeftControl,
            "alt" => KeyCode.LeftAlt,
            "up" => KeyCode.UpArrow,
            "down" => KeyCode.DownArrow,
            "left" => KeyCode.LeftArrow,
            "right" => KeyCode.RightArrow,
            _ when n.Length == 1 && n[0] is >= '0' and <= '9' => KeyCode.Alpha0 + (n[0] - '0'),
            _ => null,
        };
        if (alias is not null) return alias;
        // None and Count are members of the enum but not keys to press, so both are refused like
        // an unknown name.
        return Enum.TryParse<KeyCode>(name, ignoreCase: true, out var k) && k is not KeyCode.None and not KeyCode.Count ? k : null;
    }

    /// <summary>Puts a script camera (drawn over any other) at a point looking at a target: views for screenshots.</summary>
    void Look(Vector3 from, Vector3 at)
    {
        // A later look moves the same camera instead of adding another. The step leaves it in
        // place, so its view also holds for the steps that follow.
        var go = GameObject.Find(ScriptCamera) ?? new GameObject(ScriptCamera);
        var cam = go.GetComponent<NeonRebirth.Engine.Rendering.Camera>() ?? go.AddComponent<NeonRebirth.Engine.Rendering.Camera>();
        cam.Depth = 1000f;
        cam.FarClipPlane = 2500f;
        go.Transform.Position = from;
        // With both points equal there is no direction to look along, so the rotation stays as it
        // was.
        if (at != from) go.Transform.Rotation = Quat.LookRotation(at - from);
        Frames(1);
    }

    const string ScriptCamera = "ScriptCamera";

    // ---- output ----

    void Screenshot(ScriptStep s, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ScriptException(s.Line, "screenshot needs a file name");
        string full;
        try
        {
            // The path is made absolute and its missing folders are created before anything is
            // drawn, so a bad path fails with the script's line number.
            full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new IOException("it is a folder");
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Headless runs draw nothing, yet a path that cannot be written fails there too.
            bool existed = File.Exists(full);
            // Opening for writing is the test. OpenOrCreate leaves the bytes of an existing
            // picture alone, and a file that exists only because of the test is deleted again.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(s.Line, $"screenshot: '{path}' cannot be written ({e.Message})");
        }
        // Draw a fresh frame so the picture shows the state the script reached.
        Frames(1);
        bool headless = _host.Backend is HeadlessBackend;
        // A false result counts as a failure only with a window; a headless run reports the
        // picture as skipped and goes on.
        if (!_host.Backend.Screenshot(full) && !headless) throw new ScriptException(s.Line, $"screenshot: '{path}' was not written");
        Print(!headless ? new Dictionary<string, object?> { ["screenshot"] = path }
                        : new Dictionary<string, object?> { ["screenshot"] = path, ["skipped"] = "headless" });
    }

    void Find(string path)
    {
        // Inactive objects are wanted too, and a missing one is an answer rather than a failure:
        // it prints exists and active as false.
        var go = ScriptPaths.Resolve(World, path, activeOnly: false);
        // These three keys are always printed. The text, interactable and alpha keys appear only
        // when the matching component is found; text may come from a child, the other two only
        // from the object itself.
        var line = new Dictionary<string, object?>
        {
            ["path"] = path,
            ["exists"] = go is not null,
            ["active"] = go is not null && go.ActiveInHierarchy,
        };
        // What a label or a button reads, for checks of what the player sees.
        if ((go?.GetComponent<Engine.UI.Text>() ?? go?.GetComponentInChildren<Engine.UI.Text>()) is { } text) line["text"] = text.Value;
        // A button the player cannot press shows so; the script sees it too.
        if (go?.GetComponent<Engine.UI.Selectable>() is { } button) line["interactable"] = button.IsInteractable();
        if (go?.GetComponent<Engine.UI.CanvasGroup>() is { } group) line["alpha"] = group.Alpha;
        Print(line);
    }

    /// <summary>
    /// Steps that act on an object go through here, so a hidden one fails the step just as a
    /// missing one does.
    /// </summary>
    GameObject Require(ScriptStep s, string path) =>
        ScriptPaths.Resolve(World, path, activeOnly: true)
        ?? throw new ScriptException(s.Line, $"no active object at '{path}'");

    void Get(ScriptStep s, string classField)
    {
        var member = StaticMember(s, classField);
        Print(new Dictionary<string, object?> { [classField] = ScriptValues.ToJson(member.Get()) });
    }

    /// <summary>
    /// Runs no frame, unlike invoke, so the game first reacts to the new value in the next step
    /// that runs one.
    /// </summary>
    static void Set(ScriptStep s, string classField, string text)
    {
        var member = StaticMember(s, classField);
        if (!member.CanWrite) throw new ScriptException(s.Line, $"{classField} is a constant or read-only; it cannot be set");
        member.Set(ScriptValues.Convert(s, text, member.Type));
    }

    void Invoke(ScriptStep s)
    {
        var go = Require(s, s.Args[0]);
        var call = s.Args[1];
        // The last dot splits the call, so a type may carry its namespace: "A.B.Run" is method Run
        // on type A.B, matched by full name.
        int dot = call.LastIndexOf('.');
        if (dot <= 0) throw new ScriptException(s.Line, $"'{call}' is not Type.Method");
        string typeName = call[..dot], methodName = call[(dot + 1)..];
        // Compares the component's own type name, so naming a base class finds nothing.
        var component = go.GetComponents<Component>().FirstOrDefault(c => c.GetType().Name == typeName || c.GetType().FullName == typeName)
            ?? throw new ScriptException(s.Line, $"'{s.Args[0]}' has no {typeName}");
        var args = s.Args.Skip(2).ToArray();
        // Matches on name and argument count alone, without regard to parameter types; the first
        // such method that reflection lists is used. Optional parameters count as well and must be
        // given.
        var method = component.GetType()
            .GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(m => m.Name == methodName && m.GetParameters().Length == args.Length)
            ?? throw new ScriptException(s.Line, $"{typeName} has no public {methodName} taking {args.Length} argument(s)");
        var pars = method.GetParameters();
        var values = new object?[args.Length];
        for (int i = 0; i < args.Length; i++) values[i] = ScriptValues.Convert(s, args[i], pars[i].ParameterType);
        object? result;
        // Reflection wraps whatever the method throws, so the inner exception is the one worth
        // reporting.
        try { result = method.Invoke(component, values); }
        catch (TargetInvocationException e) { throw new ScriptException(s.Line, $"{call} threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}"); }
        // The result is printed before the frame runs, so it shows the value as the call returned
        // it. A void method prints nothing.
        if (method.ReturnType != typeof(void))
            Print(new Dictionary<string, object?> { [call] = ScriptValues.ToJson(result) });
        Frames(1);
    }

    static ScriptMember StaticMember(ScriptStep s, string classField)
    {
        int dot = classField.LastIndexOf('.');
        // Needs a dot with something before it: both "gold" and ".gold" are refused.
        if (dot <= 0) throw new ScriptException(s.Line, $"'{classField}' is not Class.field");
        var type = ScriptTypes.Find(classField[..dot]) ?? throw new ScriptException(s.Line, $"no game class '{classField[..dot]}'");
        return ScriptMember.Of(type, classField[(dot + 1)..]) ?? throw new ScriptException(s.Line, $"{type.Name} has no static '{classField[(dot + 1)..]}'");
    }

    void Print(object? value)
    {
        _out.WriteLine(JsonSerializer.Serialize(value, ScriptValues.Json));
        // Flushing after each line lets a program reading the output see the result while the
        // script is still running.
        _out.Flush();
    }
}
