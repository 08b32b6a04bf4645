/*
 * Checks which enter, stay and exit messages the physics world sends for trigger overlaps and
 * solid collisions, and which changes to colliders, bodies and layers must not send any. Each test
 * builds its own PhysicsRig, attaches ContactLog components to the objects it watches, advances
 * the simulation with Steps and compares the recorded strings, which read kind:phase:name of the
 * other object. Stay entries repeat while a contact lasts, so ordered comparisons drop them where
 * more than one step may have touched. A log has to be attached before the steps whose contacts it
 * should record.
 */
using System.Numerics;

namespace NeonRebirth.Engine.Tests.Physics;

public class PhysicsWorldContactsTests
{
    /// <summary>A job point: a static trigger box at x = 5, and a player capsule with a body at x = 0.</summary>
    private sealed class JobPoint : IDisposable
    {
        public readonly PhysicsRig Rig = new();
        public readonly GameObject Point;
        public readonly ContactLog PointLog;
        public readonly GameObject Player;
        public readonly Rigidbody Body;
        public readonly CapsuleCollider Capsule;
        public readonly ContactLog PlayerLog;

        public JobPoint()
        {
            // The box is 2 wide, so it covers x from 4 to 6, and the player at x = 0 starts well
            // outside it.
            Point = Rig.Box("Point", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            PointLog = Point.AddComponent<ContactLog>();
            (Player, Body, Capsule) = Rig.Capsule("Player", new Vector3(0f, 1f, 0f), gravity: false);
            PlayerLog = Player.AddComponent<ContactLog>();
        }

        /// <summary>
        /// Moves in equal parts with one simulation step after each, so the overlap is met on the
        /// way and not jumped over. WalkTo(5f) from x = 0 advances 0.25 per step.
        /// </summary>
        public void WalkTo(float x, int steps = 20)
        {
            var from = Player.Transform.Position;
            for (int i = 1; i <= steps; i++)
            {
                // The start is read once before the loop, so each target is a fraction of the
                // whole way. The cast matters: integer division would give 0 until the last step,
                // then the full distance at once.
                Body.MovePosition(Vector3.Lerp(from, new Vector3(x, from.Y, from.Z), i / (float)steps));
                Rig.Steps(1);
            }
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Walking_through_a_trigger_reports_one_enter_stays_and_one_exit_to_both_sides()
    {
        using var s = new JobPoint();
        s.WalkTo(5f);
        s.Rig.Steps(3);
        s.WalkTo(10f);
        s.Rig.Steps(3);

        Assert.Equal(new[] { "trigger:enter:Player", "trigger:exit:Player" }, s.PointLog.Without("stay"));
        Assert.Equal(new[] { "trigger:enter:Point", "trigger:exit:Point" }, s.PlayerLog.Without("stay"));
        // With a radius of 0.5 the capsule overlaps while its centre is between about x = 3.5 and
        // 6.5. That is around a dozen steps of 0.25 plus the three idle ones, so five is a loose
        // lower bound.
        Assert.True(s.PointLog.Count("trigger:stay") > 5);
        Assert.Equal(0, s.PointLog.Count("collision"));
    }

    [Fact]
    public void Disabling_a_collider_inside_gives_no_exit_and_enabling_it_again_enters_once()
    {
        using var s = new JobPoint();
        s.WalkTo(5f);
        s.Capsule.Enabled = false;
        s.Rig.Steps(5);
        Assert.Equal(new[] { "trigger:enter:Player" }, s.PointLog.Without("stay"));

        // Emptying the log makes the next comparison see only what enabling the capsule sends. The
        // player has not moved, so it is still inside the box.
        s.PointLog.Calls.Clear();
        s.Capsule.Enabled = true;
        s.Rig.Steps(5);
        Assert.Equal(new[] { "trigger:enter:Player" }, s.PointLog.Without("stay"));
    }

    [Fact]
    public void Hiding_either_object_gives_no_exit_and_hidden_objects_make_no_contacts()
    {
        using var s = new JobPoint();
        s.Point.SetActive(false);
        s.WalkTo(5f);
        Assert.Empty(s.PlayerLog.Calls);

        // The player already stands inside when the point appears, so the enter comes from the
        // showing and not from a movement.
        s.Point.SetActive(true);
        s.Rig.Steps(2);
        Assert.Equal(new[] { "trigger:enter:Point" }, s.PlayerLog.Without("stay"));

        s.Player.SetActive(false);
        s.Rig.Steps(3);
        s.Player.SetActive(true);
        s.Rig.Steps(2);
        // One enter comes from showing the point and one from showing the player again. An exit
        // sent while the player was hidden would stand between them.
        Assert.Equal(new[] { "trigger:enter:Player", "trigger:enter:Player" }, s.PointLog.Without("stay"));
    }

    [Fact]
    public void Switching_a_body_to_and_from_kinematic_inside_a_trigger_keeps_the_overlap()
    {
        using var s = new JobPoint();
        s.WalkTo(5f);
        s.Body.IsKinematic = true;
        s.Rig.Steps(5);
        s.Body.IsKinematic = false;
        s.Rig.Steps(5);
        // A switch that dropped the pair and found it anew would add an exit or a second enter
        // here.
        Assert.Equal(new[] { "trigger:enter:Player" }, s.PointLog.Without("stay"));
    }

    [Fact]
    public void Contacts_on_a_child_collider_reach_the_bodys_object()
    {
        using var rig = new PhysicsRig();
        var point = rig.Box("Point", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        // The body sits on the car, which has no collider of its own; the only shape is on the
        // child.
        var body = rig.Body(car, gravity: false, kinematic: true);
        var shell = new GameObject("Shell");
        shell.Transform.SetParent(car.Transform, false);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 3f);
        var rootLog = car.AddComponent<ContactLog>();
        var childLog = shell.AddComponent<ContactLog>();
        var pointLog = point.AddComponent<ContactLog>();

        // At x = 4.5 the shell covers 3.75 to 5.25, and the point begins at 4.
        body.MovePosition(new Vector3(4.5f, 1f, 0f));
        rig.Steps(2);

        // The body's object and the collider's own object both get the message, while the point is
        // told the name of the collider's object, Shell, and not Car.
        Assert.Equal(new[] { "trigger:enter:Point" }, rootLog.Without("stay"));
        Assert.Equal(new[] { "trigger:enter:Point" }, childLog.Without("stay"));
        Assert.Equal(new[] { "trigger:enter:Shell" }, pointLog.Without("stay"));
        Assert.Same(body, shell.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Triggers_need_a_body_on_one_side()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var point = rig.Box("Point", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var log = point.AddComponent<ContactLog>();
        // Kerb and ground both reach into the trigger box, yet none of the three has a Rigidbody,
        // so even stays must be missing.
        rig.Box("Kerb", new Vector3(0.5f, 0.2f, 0f), new Vector3(1f, 0.4f, 1f));
        rig.Steps(5);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void A_trigger_enabled_inside_a_body_reports_enter()
    {
        using var rig = new PhysicsRig();
        var (player, _, _) = rig.Capsule("Player", new Vector3(0f, 1f, 0f), gravity: false);
        var fist = new GameObject("Fist");
        fist.Transform.SetParent(player.Transform, false);
        // The fist covers z from 0.5 to 1.1 and the enemy starts at 0.9, so they overlap from the
        // beginning. The player's capsule ends at about 0.5 and cannot touch the enemy itself.
        fist.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        var hitBox = fist.AddComponent<SphereCollider>();
        hitBox.Radius = 0.3f;
        hitBox.IsTrigger = true;
        hitBox.Enabled = false;
        var enemy = rig.Box("Enemy", new Vector3(0f, 1f, 1.2f), new Vector3(0.6f, 2f, 0.6f));
        rig.Body(enemy, gravity: false, kinematic: true);
        var log = enemy.AddComponent<ContactLog>();
        rig.Steps(3);
        Assert.Empty(log.Calls);

        hitBox.Enabled = true;
        rig.Steps(1);
        // Compared without filtering: the first step of an overlap gives the enter alone, with no
        // stay beside it.
        Assert.Equal(new[] { "trigger:enter:Fist" }, log.Calls);
    }

    [Fact]
    public void A_box_dropped_on_the_ground_enters_once_with_an_upward_normal_and_exits_when_lifted()
    {
        using var rig = new PhysicsRig();
        var ground = rig.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = rig.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        rig.Body(box);
        var log = box.AddComponent<ContactLog>();
        // The crate's underside falls 1.5, which takes about 28 steps of 0.02 s, so some 50 steps
        // are left for stays.
        rig.Steps(80);

        Assert.Equal(1, log.Count("collision:enter:Ground"));
        Assert.Equal(0, log.Count("collision:exit"));
        Assert.True(log.Count("collision:stay:Ground") > 10);
        // Seen from the crate, the normal points away from the ground towards the crate.
        Assert.True(log.LastPoint.Normal.Y > 0.99f, $"normal {log.LastPoint.Normal}");
        Assert.Equal(0f, log.LastPoint.Point.Y, 0.05f);
        Assert.Same(ground.GetComponent<BoxCollider>(), log.LastCollision!.Collider);
        Assert.Equal(1, groundLog.Count("collision:enter:Crate"));

        // Writing the transform lifts the crate off at once, and the exit must follow within two
        // steps.
        box.Transform.Position = new Vector3(0f, 5f, 0f);
        rig.Steps(2);
        Assert.Equal(1, log.Count("collision:exit:Ground"));
    }

    [Fact]
    public void A_resting_body_made_kinematic_keeps_its_collision_without_exit_or_enter()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var car = rig.Box("Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f));
        var body = rig.Body(car);
        var log = car.AddComponent<ContactLog>();
        rig.Steps(60);
        body.IsKinematic = true;
        rig.Steps(20);
        body.IsKinematic = false;
        rig.Steps(20);
        // The log covers landing and both switches, so a pair lost or made again at either switch
        // would show up as an extra entry.
        Assert.Equal(new[] { "collision:enter:Ground" }, log.Without("stay"));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_and_make_no_contacts()
    {
        using var rig = new PhysicsRig();
        Engine.Physics.IgnoreLayerCollision(8, 9);
        // The layers are asked for in reverse order because the setting has to hold both ways.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 8));
        rig.Ground(layer: 9);
        var box = rig.Box("Ghost", new Vector3(0f, 1f, 0f), Vector3.One, layer: 8);
        rig.Body(box);
        var log = box.AddComponent<ContactLog>();
        // A control on a layer that is not ignored: it must land, which shows that the ground is
        // still solid.
        var solid = rig.Box("Solid", new Vector3(5f, 1f, 0f), Vector3.One, layer: 0);
        rig.Body(solid);
        rig.Steps(60);
        // Free fall for 60 steps (1.2 s) covers about 7, so the ghost ends near y = -6.
        Assert.True(box.Transform.Position.Y < -3f);
        Assert.Empty(log.Calls);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.51f);
    }

    [Fact]
    public void Switching_the_trigger_flag_at_run_time_lets_bodies_through()
    {
        using var rig = new PhysicsRig();
        var floor = rig.Ground();
        var box = rig.Box("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        rig.Body(box);
        rig.Steps(40);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.51f);

        // The crate is already resting, so the change has to reach an existing contact and not
        // just new ones.
        floor.GetComponent<BoxCollider>()!.IsTrigger = true;
        rig.Steps(40);
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Changing_the_capsule_radius_while_standing_keeps_the_ground_contact()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var (go, _, capsule) = rig.Capsule("Player", new Vector3(0f, 1.2f, 0f), radius: 0.3f, height: 2f);
        var log = go.AddComponent<ContactLog>();
        rig.Steps(60);
        Assert.InRange(go.Transform.Position.Y, 0.97f, 1.01f);
        // The shape grows around its centre: half the height goes from 1 to 1.2, which puts the
        // lower end 0.2 into the ground. The body must be pushed up to about 1.2 without the
        // contact ending and starting again.
        capsule.Radius = 0.5f;
        capsule.Height = 2.4f;
        rig.Steps(60);
        Assert.InRange(go.Transform.Position.Y, 1.17f, 1.21f);
        Assert.Equal(new[] { "collision:enter:Ground" }, log.Without("stay"));
    }

    [Fact]
    public void Two_ignored_colliders_pass_through_each_other_and_report_nothing()
    {
        using var rig = new PhysicsRig();
        var floor = rig.Ground();
        var crate = rig.Box("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        rig.Body(crate);
        var other = rig.Box("Other", new Vector3(3f, 1f, 0f), Vector3.One);
        rig.Body(other);
        var log = crate.AddComponent<ContactLog>();
        // Set before the first step, so no contact can be logged earlier. It covers this pair of
        // colliders only, and Other must still land on the same floor.
        Engine.Physics.IgnoreCollision(crate.GetComponent<BoxCollider>()!, floor.GetComponent<BoxCollider>()!);
        rig.Steps(40);
        Assert.True(crate.Transform.Position.Y < -1f);
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.51f);
        Assert.Empty(log.Calls);
    }
}
