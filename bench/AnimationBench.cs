/*
 * Measures a world frame in which many animators blend, change state and fire clip events. Setup
 * builds the rigs and panels, each kind sharing one controller, and warms them by calling Frame
 * itself. Frame first sets every rig's parameters from the running frame number and the rig's
 * index, then advances the world once. The frame number carries on from the warm-up into the
 * measured frames, so the rigs continue their staggered pattern.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;

namespace NeonRebirth.Bench;

/// <summary>
/// One frame of 200 character rigs (12 bones, a base layer with a speed blend and a masked upper
/// layer, transitions on triggers and bools, clip events) and 50 UI panels with property clips.
/// Steady state should not allocate.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortConfig))]
public class AnimationBench
{
    private static readonly string[] Bones =
        { "Hips", "Spine", "Chest", "Head", "ArmL", "ArmR", "HandL", "HandR", "LegL", "LegR", "FootL", "FootR" };

    private World _world = null!;
    private Animator[] _rigs = null!;
    private int _frame;

    /// <summary>
    /// The method names must match the events in the rig's clips: Step comes without an argument,
    /// Fist with an int. A punch sends 1 and then 0, so it adds one to Steps.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Steps;
        public void Step() => Steps++;
        public void Fist(int i) => Steps += i;
    }

    private sealed class Tint : Component, IColored
    {
        public Color Color { get; set; } = Color.White;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World { LogSink = new MemoryLogSink() };
        var rig = RigController();
        var panel = PanelController();
        _rigs = new Animator[200];
        for (int i = 0; i < _rigs.Length; i++)
        {
            var root = new GameObject("Robot" + i);
            root.AddComponent<Listener>();
            var model = new GameObject("Model");
            model.Transform.SetParent(root.Transform);
            Transform parent = model.Transform;
            // The order of Bones shapes the skeleton, as each bone hangs under the one before it
            // unless it starts a new branch under Model. Spine, Chest, Head, the arms and the
            // hands thus form one chain, which puts ArmR below the upper layer's mask bone.
            foreach (var b in Bones)
            {
                var bone = new GameObject(b);
                bone.Transform.SetParent(b is "Spine" or "LegL" or "LegR" ? model.Transform : parent);
                parent = bone.Transform;
            }
            var a = model.AddComponent<Animator>();
            a.Controller = rig;
            _rigs[i] = a;
        }
        for (int i = 0; i < 50; i++)
        {
            var p = new GameObject("Panel" + i);
            var bg = new GameObject("Bg");
            bg.Transform.SetParent(p.Transform);
            bg.AddComponent<Tint>();
            p.AddComponent<Animator>().Controller = panel;
        }
        // In 300 frames each rig gets at least three attack triggers and sees both values of Aim,
        // so those paths have run before measuring starts.
        for (int i = 0; i < 300; i++) Frame();
    }

    private static AnimatorController RigController()
    {
        AnimationClip Cycle(string name, float len, float amp)
        {
            var c = new AnimationClip(name, len, loop: true).AddEvent(len * 0.5f, "Step");
            foreach (var b in Bones)
            {
                // Shifts the swing by the name's length in radians: Hips and Head (4) move in
                // step, Spine (5) is offset. The sine makes one full turn over len, so the loop
                // closes without a jump.
                float phase = b.Length;
                c.Rotation(b, t => Quaternion.CreateFromAxisAngle(Vector3.UnitX, amp * MathF.Sin(t * 6.283f / len + phase)));
            }
            return c.Position("Hips", (0f, Vector3.Zero), (len * 0.5f, new Vector3(0, 0.05f, 0)), (len, Vector3.Zero));
        }
        var punch = new AnimationClip("punch", 0.4f).AddEvent(0.1f, "Fist", 1).AddEvent(0.3f, "Fist", 0)
            .Rotation("ArmR", (0f, Vector3.Zero), (0.2f, new Vector3(-80, 0, 0)), (0.4f, Vector3.Zero));
        var c = new AnimatorController("Robot").AddFloat("Speed").AddBool("Grounded", true).AddTrigger("Attack").AddBool("Aim");
        var baseLayer = c.AddLayer("Base");
        // The thresholds 0, 1 and 2 span the range Frame gives Speed, so all three cycles get
        // blended.
        var move = baseLayer.AddBlendState("Move", "Speed", (0f, Cycle("idle", 2f, 0.05f)), (1f, Cycle("walk", 1f, 0.4f)), (2f, Cycle("run", 0.6f, 0.7f)));
        var attack = baseLayer.AddState("Attack01", punch);
        var fall = baseLayer.AddState("Fall", Cycle("fall", 0.5f, 0.2f));
        move.AddTransition(attack).If("Attack").WithDuration(0.1f);
        attack.AddTransition(move).WithExitTime(0.9f).WithDuration(0.1f);
        baseLayer.AddAnyStateTransition(fall).IfNot("Grounded").WithDuration(0.2f);
        fall.AddTransition(move).If("Grounded").WithDuration(0.1f);
        var upper = c.AddLayer("Upper", 0.8f).WithMask("Spine");
        var rest = upper.AddState("Rest", new AnimationClip("rest", 1f, true));
        // Drives the same bone as the base layer's punch, so the two layers meet on ArmR when a
        // rig attacks while aiming.
        var aim = upper.AddState("Aim", new AnimationClip("aim", 1f, true).Rotation("ArmR", (0f, new Vector3(-90, 0, 0))));
        rest.AddTransition(aim).If("Aim").WithDuration(0.15f);
        aim.AddTransition(rest).IfNot("Aim").WithDuration(0.15f);
        return c;
    }

    private static AnimatorController PanelController()
    {
        var c = new AnimatorController("Panel").AddInt("shop");
        var l = c.AddLayer("Base");
        var open = l.AddState("Open", new AnimationClip("open", 0.3f).Scale("", (0f, 0f), (0.3f, 1f)).Alpha("Bg", (0f, 0f), (0.3f, 1f)));
        var idle = l.AddState("Idle", new AnimationClip("pulse", 1f, true).Color("Bg", t => new Color(1, 1, 1, 0.8f + 0.2f * MathF.Sin(t * 6.283f))));
        // No transition leads back to Open, so a panel that reaches Idle stays there and keeps
        // pulsing.
        open.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        return c;
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // Adding i staggers the rigs, spreading state changes over the frames. Each is off the
        // ground for 20 frames in 400 and aims for 100 in 300. With 200 rigs and a period of 97,
        // two or three attack in any one frame.
        for (int i = 0; i < _rigs.Length; i++)
        {
            var a = _rigs[i];
            a.SetFloat("Speed", 1f + MathF.Sin((_frame + i) * 0.01f));
            a.SetBool("Grounded", (_frame + i) % 400 < 380);
            a.SetBool("Aim", (_frame + i) % 300 < 100);
            if ((_frame + i) % 97 == 0) a.SetTrigger("Attack");
        }
        _world.RunFrames(1);
    }
}
