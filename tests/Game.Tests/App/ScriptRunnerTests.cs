/*
 * Runs short scripts through ScriptRunner against a small headless world and checks what reaches
 * the game, the output and the error text. Start builds the world with a few named objects and a
 * Recorder on Target, and steps one frame before the script begins. Run parses the text, plays it
 * and hands back the exit code and the errors. The Recorder notes calls, keys, touches and axes as
 * game code would see them, while Probe stands in for the game-specific questions. Frames last
 * 0.01 s, so the expected counts are seconds times 100.
 */
using System.Numerics;
using NeonRebirth.App.Scripting;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;

namespace NeonRebirth.Game.Tests.App;

public class ScriptRunnerTests
{
    /// <summary>
    /// Gives fixed answers so that positions are known beforehand: every widget is at (100, 50) and
    /// every drag starts at (900, 360). Only the last teleport is kept.
    /// </summary>
    sealed class Probe : IGameProbe
    {
        public Vector3? Teleported;
        public object State(World world) => new { scene = world.Scenes.Active.Name };
        public bool Teleport(World world, Vector3 p) { Teleported = p; return true; }
        public Vector2? ScreenPoint(GameObject widget) => new Vector2(100, 50);
        public Vector2 DragStart(World world) => new(900, 360);
    }

    /// <summary>
    /// Sits on Target. Its methods are public because invoke finds only public ones, as the "no
    /// public Missing" case shows.
    /// </summary>
    public sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Goes up once per frame while Space is down, so it measures the hold in frames.
        /// </summary>
        public int KeyFrames;
        public readonly List<Touch> Touches = new();
        public float Axis;
        public void Add(int a, float b, string c) => Calls.Add($"{a}|{b}|{c}");
        public int Twice(int a) => a * 2;
        public void Answer(string text) => Calls.Add("answer:" + text);
        protected override void Update()
        {
            if (Input.GetKey(KeyCode.Space)) KeyFrames++;
            for (int i = 0; i < Input.TouchCount; i++) Touches.Add(Input.GetTouch(i));
            // Zero is skipped, so the last deflection can still be read after the stick has gone
            // back to rest.
            if (Input.GetAxis("Horizontal") != 0) Axis = Input.GetAxis("Horizontal");
        }
    }

    static (EngineHost host, Recorder rec, StringWriter output, Probe probe) Start()
    {
        var world = new World();
        world.Scenes.Register("Test", scene =>
        {
            var root = new GameObject("Root");
            var panel = new GameObject("Panel");
            panel.Transform.SetParent(root.Transform);
            var hidden = new GameObject("Hidden");
            hidden.Transform.SetParent(panel.Transform);
            // Inactive from the start, for the steps that must tell a hidden object from a missing
            // one: find reports it, tap refuses it.
            hidden.SetActive(false);
            new GameObject("Target").AddComponent<Recorder>();
        });
        world.Scenes.LoadNow("Test");
        var host = new EngineHost(world, new HeadlessBackend());
        // One frame runs before the script, so tests compare frame counts with a value read after
        // Start, not with zero.
        host.Frame(0.01f);
        var rec = GameObject.Find("Target")!.GetComponent<Recorder>()!;
        var output = new StringWriter();
        return (host, rec, output, new Probe());
    }

    static int Run(EngineHost host, StringWriter output, IGameProbe probe, string script, out string errors)
    {
        var err = new StringWriter();
        int code = new ScriptRunner(host, output, probe).Run(ScriptStep.Parse(script), err);
        errors = err.ToString();
        return code;
    }

    [Fact]
    public void Find_reports_existence_and_activity_including_hidden_children()
    {
        var (host, _, output, probe) = Start();
        Assert.Equal(0, Run(host, output, probe, "find Root/Panel\nfind Root/Panel/Hidden\nfind Nowhere", out _));
        var lines = output.ToString().Trim().Split('\n');
        Assert.Equal("""{"path":"Root/Panel","exists":true,"active":true}""", lines[0].Trim());
        Assert.Equal("""{"path":"Root/Panel/Hidden","exists":true,"active":false}""", lines[1].Trim());
        Assert.Equal("""{"path":"Nowhere","exists":false,"active":false}""", lines[2].Trim());
    }

    [Fact]
    public void Wait_advances_game_time_by_whole_frames()
    {
        var (host, _, output, probe) = Start();
        int before = host.World.Time.FrameCount;
        Run(host, output, probe, "wait 0.5\nframes 3", out _);
        // 0.5 s is 50 frames, and 3 more make 53.
        Assert.Equal(before + 53, host.World.Time.FrameCount);
    }

    [Fact]
    public void Invoke_converts_arguments_and_prints_results()
    {
        var (host, rec, output, probe) = Start();
        Assert.Equal(0, Run(host, output, probe, "invoke Target Recorder.Add 3 1.5 hi\ninvoke Target Recorder.Twice 21", out _));
        // Each word is converted to its parameter's type, here int, float and string, before the
        // method is called.
        Assert.Equal(["3|1.5|hi"], rec.Calls);
        Assert.Contains("""{"Recorder.Twice":42}""", output.ToString());
    }

    [Theory]
    [InlineData("tap Nowhere", "no active object")]
    [InlineData("tap Root/Panel/Hidden", "no active object")]
    [InlineData("invoke Target Recorder.Missing", "no public Missing")]
    [InlineData("invoke Target Rigid.Add 1", "has no Rigid")]
    [InlineData("invoke Target Recorder.Twice x", "not a Int32")]
    [InlineData("get Nothing.here", "no game class")]
    [InlineData("key banana", "unknown key")]
    public void The_first_failing_step_ends_the_run_with_1(string step, string message)
    {
        var (host, rec, output, probe) = Start();
        // The added second step would leave a call in the recorder, so an empty list proves that
        // nothing runs after the failure.
        int code = Run(host, output, probe, step + "\ninvoke Target Recorder.Add 1 1 after", out var errors);
        Assert.Equal(1, code);
        Assert.Contains(message, errors);
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void Messages_reach_the_named_object_next_frame()
    {
        var (host, rec, output, probe) = Start();
        Run(host, output, probe, "message Target Answer two words", out _);
        // The words after the method name arrive as one text, and delivery has taken place by the
        // time Run returns.
        Assert.Equal(["answer:two words"], rec.Calls);
    }

    [Fact]
    public void Key_is_held_for_its_seconds_then_released()
    {
        var (host, rec, output, probe) = Start();
        Run(host, output, probe, "key space 0.1\nframes 5", out _);
        // 0.1 s is 10 frames. The 5 frames after it would raise the count to 15 if the key stayed
        // down.
        Assert.Equal(10, rec.KeyFrames);
    }

    [Fact]
    public void Tap_is_one_touch_that_begins_and_ends_at_the_widget()
    {
        var (host, rec, output, probe) = Start();
        Run(host, output, probe, "tap Root/Panel", out _);
        Assert.Equal(TouchPhase.Began, rec.Touches[0].Phase);
        Assert.Equal(TouchPhase.Ended, rec.Touches[^1].Phase);
        // All touches have to stay on the probe's point, since any movement could turn the tap
        // into a drag.
        Assert.All(rec.Touches, t => Assert.Equal(new Vector2(100, 50), t.Position));
    }

    [Fact]
    public void Drag_moves_by_the_whole_delta_from_the_drag_start()
    {
        var (host, rec, output, probe) = Start();
        Run(host, output, probe, "drag 100 -40 0.2", out _);
        Assert.Equal(new Vector2(900, 360), rec.Touches[0].Position);
        // The end is the start plus the whole delta: 900 + 100 = 1000 and 360 - 40 = 320.
        var end = rec.Touches[^1].Position;
        Assert.Equal(1000, end.X, 2);
        Assert.Equal(320, end.Y, 2);
        // The steps reported per frame must add up to the full distance, because code that follows
        // DeltaPosition would otherwise fall short.
        var sum = rec.Touches.Aggregate(Vector2.Zero, (a, t) => a + t.DeltaPosition);
        Assert.Equal(100, sum.X, 2);
    }

    [Fact]
    public void Joystick_sets_the_axes_and_teleport_reaches_the_game()
    {
        var (host, rec, output, probe) = Start();
        // The stick is back at rest when the teleport step runs, so the check below relies on the
        // recorder keeping the last non-zero axis.
        Run(host, output, probe, "joystick 0.5 1 0.1\nteleport 1 2 3", out _);
        Assert.Equal(0.5f, rec.Axis);
        Assert.Equal(new Vector3(1, 2, 3), probe.Teleported);
    }

    [Fact]
    public void Get_and_set_static_members()
    {
        var (host, _, output, probe) = Start();
        Assert.Equal(0, Run(host, output, probe, "set Time.TimeScale 0.5\nget Time.TimeScale", out var errors));
        // The value is read back through a separate step, which shows that set changed the member
        // and that get prints it as JSON.
        Assert.Contains("""{"Time.TimeScale":0.5}""", output.ToString());
        Assert.Equal("", errors);
    }
}
