/*
 * Drives the animation controllers through a real World and checks the states entered, the events
 * fired and the poses reached. Hero() builds the player's rig with an Animator and a Receiver that
 * logs the animation events; a test then sets parameters, advances time and reads the state or the
 * log. Since state and parameter names are plain strings, two tests also check that the names
 * themselves can be found.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Game.Content.Animation;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Content.Models;

namespace NeonRebirth.Game.Tests.content.animation;

public class CharacterControllerTests
{
    /// <summary>
    /// Writes each animation event down in order, with its argument: Boxing_CDEvent(1) is logged as
    /// "R1". It sits on the root object while the Animator sits on the model, so the tests also
    /// rely on events reaching the root.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Boxing_CDEvent(int i) => Calls.Add("R" + i);
        public void Boxing_CDEvent_L(int i) => Calls.Add("L" + i);
        public void ResetA() => Calls.Add("ResetA");
        public void PT_CD_SHOOT() => Calls.Add("shot");
        public void Arm_CDEvent(int i) => Calls.Add("arm" + i);
        public void GetDownLandEvent() => Calls.Add("down");
        public void GetUpLandEvent() => Calls.Add("up");
        public void JumpAnimEvent() => Calls.Add("jump");
    }

    /// <summary>
    /// The world and its scene come first, since the objects are created without naming a world and
    /// are then driven by this one.
    /// </summary>
    static (World world, Animator anim, Receiver rec, HeroModel hero) Hero()
    {
        var world = new World();
        world.Scenes.Register("T", _ => { });
        world.Scenes.LoadNow("T");
        var root = new GameObject("Player");
        var rec = root.AddComponent<Receiver>();
        var hero = HeroModel.Build(root.Transform);
        var anim = hero.Rig.Model.AddComponent<Animator>();
        anim.Controller = CharacterControllers.Player;
        // These two short frames run before a test sets any parameter; the hard-landing test takes
        // its standing hip height from the pose they leave.
        world.RunFrames(2, 0.01f);
        return (world, anim, rec, hero);
    }

    [Fact]
    public void Player_states_the_logic_asks_for_exist()
    {
        var c = CharacterControllers.Player;
        foreach (var s in new[] { "Move", "Attack01", "Attack02", "Attack03", "LandingUp" })
            Assert.NotNull(c.Layers[0].FindState(s));
        // The three Attack names are looked up twice, as states above and as parameters here,
        // because a trigger and the state it leads to share a name.
        foreach (var p in new[] { "Grounded", "Speed", "State", "Jump", "moveDown", "moveLanding", "IsFly", "FlySpeed", "flyDown", "IsLanding_Bo",
                     "RaiseAnim_1", "RaiseAnim_3", "RaiseAnim_4", "RaiseAnim_5", "Attack01", "Attack02", "Attack03", "PT", "UZI", "LMG", "Knife", "Dead", "Life" })
            Assert.NotNull(c.FindParameter(p));
    }

    [Fact]
    public void The_punch_combo_chains_and_its_fist_events_bracket_each_blow()
    {
        var (world, anim, rec, _) = Hero();
        anim.SetTrigger("Attack01");
        world.AdvanceSeconds(0.3f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Attack01"));
        // Set 0.3 s in, while the first blow is still playing, so the second has to follow from
        // Attack01. It is checked at 0.8 s, and by 1.8 s the hero must be back in Move.
        anim.SetTrigger("Attack02");
        world.AdvanceSeconds(0.5f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Attack02"));
        world.AdvanceSeconds(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Move"));
        // The order matters: the right fist's 1 and 0 and its ResetA must all come before the left
        // fist's 1.
        Assert.Equal(["R1", "R0", "ResetA", "L1", "L0", "ResetA"], rec.Calls);
    }

    [Fact]
    public void A_shot_plays_through_and_then_reads_past_its_end()
    {
        var (world, anim, rec, _) = Hero();
        // The aiming pose is raised and given half a second before the trigger is pulled.
        anim.SetBool("RaiseAnim_1", true);
        world.AdvanceSeconds(0.5f);
        anim.SetTrigger("PT");
        world.AdvanceSeconds(0.2f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Shoot_PT"));
        Assert.True(info.NormalizedTime < 1f);
        // The next shot is allowed only once this one has played through.
        Assert.Empty(rec.Calls);
        world.AdvanceSeconds(0.4f);
        // The time is not held at 1 when the clip ends; reading past it is how a finished shot can
        // be told. The event has fired once by now, 0.6 s after the trigger.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1f);
        Assert.Equal(["shot"], rec.Calls);
        // Triggering again after the end must replay the shot, so its event is logged a second
        // time.
        anim.SetTrigger("PT");
        world.AdvanceSeconds(0.5f);
        Assert.Equal(["shot", "shot"], rec.Calls);
    }

    [Fact]
    public void The_hard_landing_touches_down_then_gets_up()
    {
        var (world, anim, rec, hero) = Hero();
        float standing = hero.Rig["Hips"].LocalPosition.Y;
        anim.SetBool("moveLanding", true);
        world.AdvanceSeconds(0.4f);
        Assert.Equal(["down"], rec.Calls);
        // The pose is read at 0.4 s, after the "down" event and before "up"; the hips must have
        // sunk by more than 0.3 from the standing height.
        Assert.True(hero.Rig["Hips"].LocalPosition.Y < standing - 0.3f, "crouched on impact");
        world.AdvanceSeconds(1.2f);
        Assert.Equal(["down", "up"], rec.Calls);
    }

    [Fact]
    public void Walking_swings_the_legs_and_flying_leans_forward()
    {
        var (world, anim, _, hero) = Hero();
        anim.SetFloat("Speed", 1f);
        var seen = new List<float>();
        // Fifty frames of 0.02 s cover one second of walking. The angle is kept for each frame
        // because a single reading could catch the leg near upright.
        for (int i = 0; i < 50; i++) { world.RunFrames(1, 0.02f); seen.Add(hero.Rig["UpperLeg_L"].LocalEulerAngles.X); }
        Assert.Contains(seen, a => a is > 10 and < 180);
        // A negative angle reads from the top of the circle, so a swing of -20 degrees appears as
        // 340. Together the two ranges demand more than 10 degrees each way.
        Assert.Contains(seen, a => a is > 180 and < 350);
        anim.SetFloat("Speed", 0f);
        anim.SetBool("IsFly", true);
        anim.SetFloat("FlySpeed", 1f);
        world.AdvanceSeconds(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Fly"));
        // For a lean of angle a about X, the turned up axis has Z = sin(a), so 0.7 asks for about
        // 45 degrees.
        var hipsUp = Vector3.Transform(Vector3.UnitY, hero.Rig["Hips"].LocalRotation);
        Assert.True(hipsUp.Z > 0.7f, "body tilted forward in fast flight");
    }

    [Theory]
    [InlineData("street", "Attack_shoot", "Hit")]
    [InlineData("monster", "Hit", "GetUp")]
    [InlineData("monster", "AttackIn", "KnockDown")]
    [InlineData("boss", "Idle", "Attack_hand")]
    [InlineData("boss", "Hit", "Dead")]
    public void Enemy_states_exist(string who, string a, string b)
    {
        // Any name but "street" and "monster" falls through to the boss, so a misspelt row would
        // test the boss controller.
        var c = who switch { "street" => CharacterControllers.StreetPerson(), "monster" => CharacterControllers.Monster(), _ => CharacterControllers.Boss() };
        Assert.NotNull(c.Layers[0].FindState(a));
        Assert.NotNull(c.Layers[0].FindState(b));
    }

    [Fact]
    public void A_knocked_down_street_person_lies_until_told_to_get_up()
    {
        var world = new World();
        world.Scenes.Register("T", _ => { });
        world.Scenes.LoadNow("T");
        var root = new GameObject("enemy00");
        var rig = PeopleModels.Dress(root.Transform, PeopleModels.StreetLook("enemy00"), new Build());
        var anim = rig.Model.AddComponent<Animator>();
        anim.Controller = CharacterControllers.StreetPerson();
        world.RunFrames(2, 0.01f);
        anim.SetTrigger("down");
        world.AdvanceSeconds(3f);
        // Three seconds without getup must not bring the figure back to Idle; once the flag is
        // set, two seconds must be enough.
        Assert.False(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        anim.SetBool("getup", true);
        world.AdvanceSeconds(2f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Boss_death_reads_within_a_second()
    {
        Assert.True(PoseClips.For(1.3f).Death.Length <= 1f);
    }
}
