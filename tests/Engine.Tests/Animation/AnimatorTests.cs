/*
 * Checks the animator's state machine: how parameters and exit times choose transitions, how poses
 * are blended and restored, and what survives hiding or disabling. A typical test declares
 * parameters, states and transitions on a controller, hands it to Fx.Animate, changes parameters
 * and runs frames, then reads state infos or transforms. The controller must be complete before
 * Fx.Animate, because assigning it validates the conditions. RunFrames advances 0.01 s a frame, so
 * frame counts translate directly into clip time. Later checks in a test often depend on the time
 * already spent by earlier ones.
 */
using System.Numerics;
using NeonRebirth.Engine.Animation;

namespace NeonRebirth.Engine.Tests.Animation;

public class AnimatorTests
{
    // ---- Triggers ----

    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_that_takes_it()
    {
        using var world = Fx.World();
        var c = new AnimatorController().AddTrigger("Attack");
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", Fx.HoldX("idle", 1f, 0f));
        // The event sits at time 0, so it also checks that a state entered by a transition fires
        // an event on its very first instant.
        var punch = l.AddState("Punch", new AnimationClip("punch", 0.3f).AddEvent(0f, "Hit"));
        idle.AddTransition(punch).If("Attack").WithDuration(0f);
        punch.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        var go = new GameObject("Enemy");
        var rec = go.AddComponent<Recorder>();
        var a = Fx.Animate(go, c);

        a.SetTrigger("Attack");
        world.RunFrames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Punch"));
        // Taking the transition clears the trigger; were it left set, Idle would start another
        // punch on its return.
        Assert.False(a.GetBool("Attack"));
        world.RunFrames(100);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // A count of 1 after a further second proves that there was a single punch, since a repeat
        // would have fired "Hit" again.
        Assert.Equal(1, rec.Count("Hit"));
    }

    [Fact]
    public void A_trigger_waits_set_until_a_state_that_tests_it_is_reached()
    {
        // The punch combo: the second blow's trigger is set during the first blow's fade-in.
        using var world = Fx.World();
        var c = new AnimatorController().AddTrigger("Attack01").AddTrigger("Attack02");
        var l = c.AddLayer("Base");
        var move = l.AddState("Move", Fx.HoldX("move", 1f, 0f));
        var a1 = l.AddState("Attack01", new AnimationClip("a1", 0.5f));
        var a2 = l.AddState("Attack02", new AnimationClip("a2", 0.5f));
        move.AddTransition(a1).If("Attack01").WithDuration(0.1f);
        a1.AddTransition(a2).If("Attack02").WithDuration(0.1f);
        a1.AddTransition(move).WithExitTime(1f);
        a2.AddTransition(move).WithExitTime(1f);
        var a = Fx.Animate(new GameObject("Hero"), c);

        a.SetTrigger("Attack01");
        world.RunFrames(1);
        Assert.True(a.IsInTransition(0));
        a.SetTrigger("Attack02"); // nothing in Move or the fade tests it yet
        // Still inside the 0.1 s fade, ten frames long. Move has no transition on Attack02, so the
        // trigger must stay set and not be dropped as unused.
        world.RunFrames(5);
        Assert.True(a.GetBool("Attack02"));
        // By now the fade is over and Attack01 can take its own transition. Either name is
        // accepted, since the second blow may still be fading in.
        world.RunFrames(10);
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Attack02") || a.GetCurrentAnimatorStateInfo(0).IsName("Attack02"));
        Assert.False(a.GetBool("Attack02"));
    }

    /// <summary>Serves punch requests the way the player's attack state does: by the state playing now.</summary>
    sealed class Boxer : Behaviour
    {
        public Animator Anim = null!;
        public float HeldFor; // the punch button repeats its request every frame while held
        public readonly List<string> Visited = new();
        public readonly List<int> Fists = new();
        protected internal override void Update()
        {
            var info = Anim.GetCurrentAnimatorStateInfo(0);
            // Adds a name only when the current state changes; the count test guards the index on
            // the first frame. During a fade the current state is still the one being left.
            if (Visited.Count == 0 || !info.IsName(Visited[^1])) Visited.Add(info.Name!);
            HeldFor -= Time.DeltaTime;
            // No requests during a fade: the current state is still the old blow then, and asking
            // again would set a trigger that has just been consumed.
            if (HeldFor < 0f || Anim.IsInTransition(0)) return;
            // Attack03 maps to null, so a held button cannot carry the combo beyond the third
            // blow.
            string? trigger = info.IsName("Move") ? "Attack01" : info.IsName("Attack01") ? "Attack02" : info.IsName("Attack02") ? "Attack03" : null;
            if (trigger is null) return;
            // Runs on every frame of the hold. Setting a trigger that is already set changes
            // nothing, and it waits until the exit time lets the transition take it.
            Anim.SetTrigger(trigger);
        }
        public void Boxing_CDEvent(int index) => Fists.Add(index);
    }

    [Fact]
    public void Punch_requests_advance_the_combo_one_blow_each()
    {
        using var world = Fx.World();
        var c = new AnimatorController().AddTrigger("Attack01").AddTrigger("Attack02").AddTrigger("Attack03");
        var l = c.AddLayer("Base");
        var move = l.AddState("Move", Fx.HoldX("move", 1f, 0f));
        // Both events come before the exit time: the later one, at 0.3 of 0.5 s, is 0.6 of the
        // clip, and the blow may be left at 0.7.
        AnimationClip Blow(string name) => new AnimationClip(name, 0.5f).AddEvent(0.1f, "Boxing_CDEvent", 1).AddEvent(0.3f, "Boxing_CDEvent", 0);
        var a1 = l.AddState("Attack01", Blow("a1"));
        var a2 = l.AddState("Attack02", Blow("a2"));
        var a3 = l.AddState("Attack03", Blow("a3"));
        move.AddTransition(a1).If("Attack01").WithDuration(0.05f);
        // Needs the trigger and the exit time together. The trigger alone would cut a blow short
        // before its fist events.
        a1.AddTransition(a2).If("Attack02").WithExitTime(0.7f).WithDuration(0.05f);
        a2.AddTransition(a3).If("Attack03").WithExitTime(0.7f).WithDuration(0.05f);
        foreach (var s in new[] { a1, a2, a3 }) s.AddTransition(move).WithExitTime(1f).WithDuration(0.1f);
        var root = new GameObject("Player");
        var boxer = root.AddComponent<Boxer>();
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform);
        boxer.Anim = Fx.Animate(model, c);

        // One second is long enough for the second blow to start near 0.35 s and the third near
        // 0.7 s, and short enough to have ended when Move returns at about 1.3 s. A longer hold
        // would start a new combo and change the visited list.
        boxer.HeldFor = 1f;
        world.RunFrames(300);
        Assert.Equal(new[] { "Move", "Attack01", "Attack02", "Attack03", "Move" }, boxer.Visited);
        // Each blow gives 1 then 0; the events climb from Model to the Boxer on its parent.
        Assert.Equal(new[] { 1, 0, 1, 0, 1, 0 }, boxer.Fists);
        Assert.False(boxer.Anim.GetBool("Attack01") || boxer.Anim.GetBool("Attack02") || boxer.Anim.GetBool("Attack03"));
    }

    // ---- Exit time ----

    [Theory]
    // loop, exit time, bool set at (s), earliest and latest normalised time of leaving
    [InlineData(true, 0.9f, 0.0f, 0.9f, 0.92f)]
    [InlineData(true, 0.9f, 0.95f, 1.9f, 1.92f)] // missed this loop's 0.9: waits for the next
    [InlineData(true, 0.5f, 1.2f, 1.5f, 1.52f)]
    [InlineData(false, 1.0f, 0.0f, 1.0f, 1.02f)]
    [InlineData(false, 0.8f, 1.5f, 1.5f, 1.52f)] // a played-out clip leaves as soon as the condition holds
    public void An_exit_time_transition_is_never_taken_early(bool loop, float exitTime, float setAt, float min, float max)
    {
        using var world = Fx.World();
        var c = new AnimatorController().AddBool("Go");
        var l = c.AddLayer("Base");
        var s = l.AddState("S", Fx.HoldX("s", 1f, 0f, loop));
        var next = l.AddState("Next", Fx.HoldX("n", 1f, 1f));
        s.AddTransition(next).If("Go").WithExitTime(exitTime).WithDuration(0f);
        var a = Fx.Animate(new GameObject("X"), c);

        // A negative left means that S is still playing. If it is never left, −1 reaches the range
        // check and fails it.
        float left = -1f, lastN = 0f;
        for (int frame = 0; frame < 300 && left < 0f; frame++)
        {
            // The small tolerance keeps rounding in frame * 0.01f from setting the bool one frame
            // late.
            if (frame * 0.01f >= setAt - 1e-4f) a.SetBool("Go", true);
            world.RunFrames(1);
            var info = a.GetCurrentAnimatorStateInfo(0);
            // The time of S can no longer be read once Next is playing, so the value from the
            // frame before is taken.
            if (info.IsName("Next")) left = lastN;
            else lastN = info.NormalizedTime;
        }
        // That value can be one frame, 0.01 of this one-second clip, below the true moment of
        // leaving; the lower bound allows for it with a little extra for rounding.
        Assert.InRange(left, min - 0.011f, max);
    }

    // ---- Normalised time ----

    [Fact]
    public void Normalised_time_keeps_growing_past_one_on_a_looping_state_while_the_pose_wraps()
    {
        using var world = Fx.World();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Move", Fx.MoveX("move", 1f, 0f, 10f, loop: true));
        var go = new GameObject("X");
        var a = Fx.Animate(go, c);

        world.RunFrames(250); // 2.5 s
        var info = a.GetCurrentAnimatorStateInfo(0);
        // The state's time counts whole loops: 2.5 means two loops and a half. The pose uses only
        // the fraction, 0.5, which puts x at 5.
        Assert.Equal(2.5f, info.NormalizedTime, 2);
        Assert.True(info.Loop);
        Assert.Equal(1f, info.Length);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_pose_while_its_time_passes_one()
    {
        using var world = Fx.World();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Shoot", Fx.MoveX("shoot", 0.5f, 0f, 4f));
        var go = new GameObject("X");
        var a = Fx.Animate(go, c);

        world.RunFrames(100);
        // One second over a 0.5 s clip gives 2, though the pose stopped at its last key half a
        // second earlier.
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        Assert.Equal(4f, go.Transform.LocalPosition.X, 3);
    }

    // ---- Cross-fades and blending ----

    [Fact]
    public void A_cross_fade_blends_the_two_poses_by_elapsed_time()
    {
        using var world = Fx.World();
        var c = new AnimatorController();
        var l = c.AddLayer("Base");
        l.AddState("A", Fx.HoldX("a", 1f, 0f));
        l.AddState("B", Fx.HoldX("b", 1f, 10f));
        var go = new GameObject("X");
        var a = Fx.Animate(go, c);
        world.RunFrames(1);

        a.CrossFade("B", 0.4f);
        // The fade is visible right after the call, before any frame has run.
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("B"));
        world.RunFrames(10); // 0.1 s of 0.4
        Assert.Equal(2.5f, go.Transform.LocalPosition.X, 2);
        Assert.Equal(0.25f, a.GetAnimatorTransitionInfo(0).NormalizedTime, 2);
        world.RunFrames(20);
        Assert.Equal(7.5f, go.Transform.LocalPosition.X, 2);
        // Brings the fade to 0.41 s, one frame beyond its 0.4 s, so rounding cannot leave it
        // unfinished.
        world.RunFrames(11);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        // With no fade running there is no next state, and the info returned has a null name.
        Assert.Null(a.GetNextAnimatorStateInfo(0).Name);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_rotation_fade_blends_along_the_short_arc()
    {
        using var world = Fx.World();
        var c = new AnimatorController();
        var l = c.AddLayer("Base");
        l.AddState("A", new AnimationClip("a", 1f, true).Rotation("", (0f, new Vector3(0, 10, 0))));
        // 10 and 350 degrees are 20 apart through zero, so the middle of the fade is no rotation;
        // going the long way round would give 180.
        l.AddState("B", new AnimationClip("b", 1f, true).Rotation("", (0f, new Vector3(0, 350, 0))));
        var go = new GameObject("X");
        var a = Fx.Animate(go, c);
        world.RunFrames(1);
        a.CrossFade("B", 0.2f);
        world.RunFrames(10);
        Assert.True(Quat.Angle(go.Transform.LocalRotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void A_blend_state_mixes_its_neighbouring_children_by_the_parameter()
    {
        using var world = Fx.World();
        var c = new AnimatorController().AddFloat("Speed");
        c.AddLayer("Base").AddBlendState("Move", "Speed",
            (0f, Fx.HoldX("idle", 1f, 0f)), (1f, Fx.HoldX("walk", 1f, 2f)), (2f, Fx.HoldX("run", 0.5f, 6f)));
        var go = new GameObject("X");
        var a = Fx.Animate(go, c);

        // Positions are 0, 2 and 6 at the thresholds 0, 1 and 2. A speed of 0.5 gives half of 2 =
        // 1, 1.5 gives the middle of 2 and 6 = 4, and 3 lies beyond the last threshold and stays
        // at 6.
        foreach (var (speed, x) in new[] { (0f, 0f), (0.5f, 1f), (1.5f, 4f), (3f, 6f) })
        {
            a.SetFloat("Speed", speed);
            world.RunFrames(1);
            Assert.Equal(x, go.Transform.LocalPosition.X, 3);
        }
    }

    [Fact]
    public void An_upper_layer_overrides_only_the_bones_of_its_mask_by_its_weight()
    {
        using var world = Fx.World();
        var root = new GameObject("Robot");
        var spine = new GameObject("Spine"); spine.Transform.SetParent(root.Transform);
        // Arm hangs below Spine, but the clips name it only as "Arm", so the track must be matched
        // deeper than the root's direct children.
        var arm = new GameObject("Arm"); arm.Transform.SetParent(spine.Transform);
        var leg = new GameObject("Leg"); leg.Transform.SetParent(root.Transform);

        var walk = new AnimationClip("walk", 1f, true)
            .Position("Arm", (0f, new Vector3(1, 0, 0)))
            .Position("Leg", (0f, new Vector3(1, 0, 0)));
        var aim = new AnimationClip("aim", 1f, true)
            .Position("Arm", (0f, new Vector3(5, 0, 0)))
            .Position("Leg", (0f, new Vector3(5, 0, 0)));
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Walk", walk);
        // The mask names Spine and covers what hangs below it: Arm is included, Leg is not,
        // although the aim clip has tracks for both.
        c.AddLayer("Upper", 0.5f).WithMask("Spine").AddState("Aim", aim);
        var a = Fx.Animate(root, c);

        world.RunFrames(1);
        Assert.Equal(3f, arm.Transform.LocalPosition.X, 3); // half way from 1 to 5
        Assert.Equal(1f, leg.Transform.LocalPosition.X, 3); // outside the mask
        // Layer 1 is "Upper"; layers are numbered in the order they were added.
        a.SetLayerWeight(1, 1f);
        world.RunFrames(1);
        Assert.Equal(5f, arm.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_property_left_out_by_the_new_state_returns_to_its_rest_value()
    {
        using var world = Fx.World();
        var root = new GameObject("Robot");
        var arm = new GameObject("Arm"); arm.Transform.SetParent(root.Transform);
        // Set before the animator is attached, since this is the rest value it must later return
        // to.
        arm.Transform.LocalPosition = new Vector3(0, 2, 0);
        var c = new AnimatorController().AddTrigger("Punch");
        var l = c.AddLayer("Base");
        // This clip has no tracks at all, so nothing in Idle writes to Arm; the return to rest has
        // to come from the animator itself.
        var idle = l.AddState("Idle", new AnimationClip("idle", 1f, true));
        var punch = l.AddState("Punch", new AnimationClip("punch", 0.2f).Position("Arm", (0f, new Vector3(0, 2, 3))));
        idle.AddTransition(punch).If("Punch").WithDuration(0f);
        punch.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        var a = Fx.Animate(root, c);

        a.SetTrigger("Punch");
        world.RunFrames(2);
        Assert.Equal(3f, arm.Transform.LocalPosition.Z, 3);
        world.RunFrames(30);
        // Compared exactly: the stored value must come back, not a blend that merely gets close.
        Assert.Equal(new Vector3(0, 2, 0), arm.Transform.LocalPosition);
    }

    // ---- Playing, queries, life cycle ----

    [Fact]
    public void Play_jumps_at_once_and_states_answer_to_short_and_full_names_and_hashes()
    {
        using var world = Fx.World();
        var c = new AnimatorController();
        var l = c.AddLayer("Base Layer");
        l.AddState("Idle", Fx.HoldX("i", 1f, 0f));
        l.AddState("Hit", Fx.HoldX("h", 1f, 1f)).WithTag("Damage");
        var a = Fx.Animate(new GameObject("X"), c);

        // Layer 0, starting at a normalised time of 0.25. The info already shows it before the
        // next frame.
        a.Play("Hit", 0, 0.25f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Hit"));
        Assert.True(info.IsName("Base Layer.Hit"));
        Assert.False(info.IsName("Idle"));
        Assert.True(info.IsTag("Damage"));
        // The short hash covers the state's name alone, without the "Base Layer." prefix.
        Assert.Equal(Animator.StringToHash("Hit"), info.ShortNameHash);
        Assert.Equal(0.25f, info.NormalizedTime);
        world.RunFrames(10);
        // With no start time given, playing the current state again must not rewind it: 0.25 plus
        // 0.1 s of a one-second clip leaves 0.35.
        a.Play(Animator.StringToHash("Hit")); // already playing: goes on
        Assert.Equal(0.35f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        // A default info has a null name and must still answer false and not throw.
        Assert.False(default(AnimatorStateInfo).IsName("Idle"));
    }

    [Fact]
    public void Parameters_are_read_and_written_by_name_and_by_hash()
    {
        using var world = Fx.World();
        var c = new AnimatorController().AddFloat("Speed", 1.5f).AddInt("shop").AddBool("isOpen", true).AddTrigger("Jump");
        c.AddLayer("Base").AddState("S");
        var a = Fx.Animate(new GameObject("X"), c);

        Assert.Equal(1.5f, a.GetFloat("Speed"));
        Assert.True(a.GetBool(Animator.StringToHash("isOpen")));
        a.SetInteger(Animator.StringToHash("shop"), 2);
        Assert.Equal(2, a.GetInteger("shop"));
        a.SetTrigger("Jump");
        Assert.True(a.GetBool("Jump"));
        a.ResetTrigger("Jump");
        Assert.False(a.GetBool("Jump"));
        a.SetBool("Missing", true);
        // The second call with the same unknown name checks that the warning is logged once per
        // name, and that neither call throws.
        a.SetBool("Missing", true);
        Assert.Single(world.Logs().Lines, x => x.Message.Contains("Missing"));
    }

    [Fact]
    public void Hiding_resets_state_parameters_and_pose_unless_asked_to_keep_them()
    {
        using var world = Fx.World();
        var c = new AnimatorController().AddInt("shop");
        var l = c.AddLayer("Base");
        var open = l.AddState("Open", Fx.MoveX("open", 0.5f, 0f, 1f));
        var close = l.AddState("Close", Fx.MoveX("close", 0.5f, 1f, 0f));
        open.AddTransition(close).WhenEquals("shop", 2).WithDuration(0f);
        var go = new GameObject("Panel");
        // Outside the 0 to 1 range that the clips move in, so a restored 7 cannot be mistaken for
        // an animated position.
        go.Transform.LocalPosition = new Vector3(7, 0, 0);
        var a = Fx.Animate(go, c);

        world.RunFrames(20);
        a.SetInteger("shop", 2);
        world.RunFrames(5);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Close"));
        go.SetActive(false);
        Assert.Equal(7f, go.Transform.LocalPosition.X); // put back as it was before the animator drove it
        go.SetActive(true);
        // No frame has run since the object was shown, so the reset of parameter, state and time
        // must be complete as soon as it is active again.
        Assert.Equal(0, a.GetInteger("shop"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        a.KeepStateOnDisable = true;
        // 0.1 s of the 0.5 s opening clip, which is the 0.2 checked below.
        world.RunFrames(10);
        a.Enabled = false;
        // Read after the disable, so the later comparison shows that neither the idle frames nor
        // enabling again move the object.
        float x = go.Transform.LocalPosition.X;
        world.RunFrames(10);
        Assert.Equal(0.2f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3); // not stepped while disabled
        a.Enabled = true;
        Assert.Equal(x, go.Transform.LocalPosition.X);
        Assert.Equal(0.2f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Speed_scales_time_and_an_exit_transition_returns_to_the_default_state()
    {
        using var world = Fx.World();
        var c = new AnimatorController().AddFloat("Mul", 2f).AddTrigger("Go");
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", Fx.HoldX("i", 1f, 0f));
        var fast = l.AddState("Fast", Fx.HoldX("f", 1f, 0f, loop: false)).WithSpeedParameter("Mul");
        idle.AddTransition(fast).If("Go").WithDuration(0f);
        // An exit transition names no target; it leads back to the layer's default state, here
        // Idle, the first one added.
        fast.AddExitTransition().WithExitTime(1f).WithDuration(0f);
        var a = Fx.Animate(new GameObject("X"), c);
        a.Speed = 0.5f;

        a.SetTrigger("Go");
        // This frame is spent on entering Fast, which begins at 0. Run separately, it keeps the 90
        // frames below an exact 0.9 s.
        world.RunFrames(1);
        world.RunFrames(90); // 0.9 s × 0.5 × 2 = 0.9 of its length
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Fast"));
        Assert.Equal(0.9f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        // Takes the time to about 1.02, just past the exit time of 1.
        world.RunFrames(12);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void The_system_is_made_with_the_first_animator_and_drops_disabled_ones()
    {
        using var world = Fx.World();
        // Must come before Fx.Animate, because adding the first animator is what creates the
        // system.
        Assert.Null(world.GetSystem<AnimationSystem>());
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("S", Fx.MoveX("s", 1f, 0f, 1f));
        var a = Fx.Animate(new GameObject("X"), c);
        var system = world.GetSystem<AnimationSystem>();
        Assert.NotNull(system);
        Assert.Equal(1, system!.Count);
        a.Enabled = false;
        // The count is checked only after a frame, so the system is free to drop a disabled
        // animator during its next step.
        world.RunFrames(1);
        Assert.Equal(0, system.Count);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void A_bone_added_after_the_first_frame_is_found_and_driven()
    {
        using var world = Fx.World();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Wave", new AnimationClip("wave", 1f, true).Position("Hand", (0f, new Vector3(0, 3, 0))));
        var root = new GameObject("Robot");
        Fx.Animate(root, c);
        world.RunFrames(2);
        // Two frames without the bone give one log line, not one per frame.
        Assert.Single(world.Logs().Lines, l => l.Message.Contains("Hand"));
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(root.Transform);
        // A single frame is enough to find and drive the new child, with no call to tell the
        // animator that the hierarchy changed.
        world.RunFrames(1);
        Assert.Equal(3f, hand.Transform.LocalPosition.Y);
    }

    sealed class Spawner : IWorldSystem
    {
        public AnimatorController Controller = null!;
        public Animator? Made;
        /// <summary>
        /// Creates the animator on the first update only. As it is the world's first, the animation
        /// system is added while the world is still going through its systems.
        /// </summary>
        public void Update(float dt) => Made ??= Fx.Animate(new GameObject("Late"), Controller);
    }

    [Fact]
    public void The_first_animator_may_appear_inside_another_system_step()
    {
        using var world = Fx.World();
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("S", Fx.MoveX("s", 1f, 0f, 1f));
        var spawner = new Spawner { Controller = c };
        world.AddSystem(spawner);
        world.RunFrames(1);
        world.RunFrames(10);
        // Ten further frames give about 0.1. The lower limit leaves room for rounding, and the
        // test does not settle whether the new system already steps in the frame that created it.
        Assert.True(spawner.Made!.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.09f);
    }

    [Fact]
    public void A_condition_on_an_undeclared_parameter_is_refused_when_the_controller_is_used()
    {
        using var world = Fx.World();
        var c = new AnimatorController().AddFloat("Speed");
        var l = c.AddLayer("Base");
        var a = l.AddState("A");
        var b = l.AddState("B");
        // "Sped" is not declared, only "Speed" is. The call itself accepts the name; the exception
        // comes when the controller is assigned, and its message must contain the bad name.
        a.AddTransition(b).WhenGreater("Sped", 0.1f);
        var e = Assert.Throws<InvalidOperationException>(() => Fx.Animate(new GameObject("X"), c));
        Assert.Contains("Sped", e.Message);

        var c2 = new AnimatorController().AddFloat("Speed");
        var l2 = c2.AddLayer("Base");
        // Here the parameter exists but is a float, and If tests a bool or trigger, so the kind is
        // validated as well as the name.
        l2.AddState("A").AddTransition(l2.AddState("B")).If("Speed");
        Assert.Throws<InvalidOperationException>(() => Fx.Animate(new GameObject("Y"), c2));
    }

    [Fact]
    public void Stepping_in_the_steady_state_allocates_nothing()
    {
        using var world = Fx.World();
        var root = new GameObject("Robot");
        foreach (var name in new[] { "Arm", "Leg" }) new GameObject(name).Transform.SetParent(root.Transform);
        var walk = new AnimationClip("walk", 1f, true)
            .Rotation("Arm", t => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(t * 6f)))
            .Position("Leg", (0f, Vector3.Zero), (0.5f, Vector3.UnitY), (1f, Vector3.Zero))
            .AddEvent(0.5f, "Hit");
        var c = new AnimatorController().AddFloat("Speed").AddTrigger("Go");
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", Fx.HoldX("idle", 1f, 0f, path: "Arm"));
        var move = l.AddBlendState("Move", "Speed", (0f, walk), (1f, walk));
        idle.AddTransition(move).If("Go").WithDuration(0.3f);
        move.AddTransition(idle).If("Go").WithDuration(0.3f);
        // A Counter, because a Recorder would grow its list with each event and spoil the
        // measurement.
        var counter = root.AddComponent<Counter>();
        var a = Fx.Animate(root, c);
        int go = Animator.StringToHash("Go");
        long Run(int frames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                // Every 50 frames, 0.8 s, one trigger switches between Idle and Move, which leaves
                // time for the 0.3 s fade to end. Alternating the stored hash with a fresh
                // StringToHash keeps the hashing itself inside the measurement.
                if (i % 50 == 0) a.SetTrigger(i % 100 == 0 ? go : Animator.StringToHash("Go"));
                // Sweeps the blend parameter from 0 to 0.9, so both children of the blend state
                // get changing weights.
                a.SetFloat("Speed", (i % 10) / 10f);
                a.Step(0.016f);
                // The name comparison is part of what must not allocate.
                _ = a.GetCurrentAnimatorStateInfo(0).IsName("Move");
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The warm-up runs the very same calls, so first-use costs of the runtime stay out of the
        // count; a second try absorbs a one-off from the tiering JIT, a real per-frame cost shows in both.
        Run(300);
        Assert.Equal(0, System.Math.Min(Run(500), Run(500)));
        // Proves that events were really delivered in these runs; without it, zero allocation
        // could just mean that the event path was never entered.
        Assert.True(counter.Hits >= 3);
    }
}
