/*
 * Tests CharacterController against real colliders built with PhysicsRig: falling, sliding,
 * climbing, contact reports and being hit by others. SimpleMove takes a velocity and is paired
 * with one physics step per call, while Move takes a displacement and acts at once, so those tests
 * need no steps. Expected positions follow from the capsule made by Controller, whose side is 0.4
 * from the pivot and whose top is 1.8 above it.
 */
using System.Numerics;

namespace NeonRebirth.Engine.Tests.Physics;

public class CharacterControllerTests
{
    private sealed class HitLog : Behaviour
    {
        public readonly List<ControllerColliderHit> Hits = new();
        protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add(hit);
    }

    /// <summary>
    /// Needs a live World, so call it after creating the rig. The centre at half the height puts
    /// the capsule's lowest point at the pivot, so a standing controller has y near 0.
    /// </summary>
    private static (GameObject Go, CharacterController Cc) Controller(Vector3 position)
    {
        var go = new GameObject("Hero");
        go.Transform.Position = position;
        var cc = go.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0f, 0.9f, 0f); // pivot at the feet
        return (go, cc);
    }

    [Fact]
    public void SimpleMove_falls_onto_the_ground_and_stays_grounded()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var (go, cc) = Controller(new Vector3(0f, 3f, 0f));
        for (int i = 0; i < 200; i++)
        {
            cc.SimpleMove(Vector3.Zero);
            rig.Steps(1);
        }
        Assert.True(cc.IsGrounded);
        Assert.InRange(go.Transform.Position.Y, 0f, 0.03f);

        for (int i = 0; i < 50; i++)
        {
            // The call stands first so that it also runs when i is 0; swapping the operands would
            // lose the first move. Its result is required only from the second pass on.
            Assert.True(cc.SimpleMove(new Vector3(2f, 0f, 0f)) || i == 0);
            rig.Steps(1);
        }
        // 2 units a second over 50 steps of 0.02 seconds is 2 units.
        Assert.Equal(2f * 50 * 0.02f, go.Transform.Position.X, 0.05f);
        Assert.InRange(go.Transform.Position.Y, 0f, 0.03f);
    }

    [Fact]
    public void Move_into_a_wall_stops_and_slides_along_it()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        rig.Box("Wall", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 20f));
        var (go, cc) = Controller(new Vector3(0f, 0.01f, 0f));
        CollisionFlags flags = CollisionFlags.None;
        // Each axis asks for 4 units in total. The wall's face is at 2 - 0.1 = 1.9, so the centre
        // stops at about 1.9 - 0.4 = 1.5, while z must keep nearly the whole distance. Only the
        // flags of the last move are kept.
        for (int i = 0; i < 40; i++) flags = cc.Move(new Vector3(0.1f, 0f, 0.1f));
        var p = go.Transform.Position;
        Assert.InRange(p.X, 1.45f, 1.5f);
        Assert.True(p.Z > 3.9f, $"did not slide: {p}");
        Assert.True((flags & CollisionFlags.Sides) != 0);
        // One long move does not tunnel either.
        cc.Move(new Vector3(10f, 0f, 0f));
        Assert.True(go.Transform.Position.X < 1.5f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void Move_climbs_ledges_up_to_the_step_offset(float ledge, bool climbs)
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        // Half the ledge height as centre rests the box on the ground with its top at the ledge
        // height. It spans x from 2 to 4, so a blocked controller stops at 2 - 0.4 = 1.6, and one
        // that climbs gets to 3.6 at most and is still on top.
        rig.Box("Ledge", new Vector3(3f, ledge / 2f, 0f), new Vector3(2f, ledge, 4f));
        var (go, cc) = Controller(new Vector3(0f, 0.01f, 0f));
        for (int i = 0; i < 60; i++)
        {
            cc.SimpleMove(new Vector3(3f, 0f, 0f));
            rig.Steps(1);
        }
        var p = go.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 2.5f, $"stuck at {p}");
            Assert.InRange(p.Y, ledge - 0.01f, ledge + 0.03f);
        }
        else
        {
            Assert.InRange(p.X, 1.5f, 1.6f);
            Assert.InRange(p.Y, 0f, 0.03f);
        }
    }

    [Fact]
    public void Contacts_are_reported_to_the_controllers_object()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var crate = rig.Box("Crate", new Vector3(1.5f, 0.5f, 0f), Vector3.One);
        var crateBody = rig.Body(crate, kinematic: true);
        var (go, cc) = Controller(new Vector3(0f, 0.01f, 0f));
        var log = go.AddComponent<HitLog>();
        // The crate's face is at x = 1, so the capsule meets it after 0.6 of the move. The small
        // downward part closes the 0.01 gap to the ground, so that one move reports both contacts.
        cc.Move(new Vector3(1f, -0.05f, 0f));

        // Single also fails on duplicates, so a contact has to be reported once per move. The
        // normal points from the crate back to the controller, hence -1.
        var side = Assert.Single(log.Hits, h => h.GameObject == crate);
        Assert.Equal(-1f, side.Normal.X, 0.05f);
        Assert.Same(crateBody, side.Rigidbody);
        Assert.True(side.Rigidbody!.IsKinematic);
        var below = Assert.Single(log.Hits, h => h.GameObject.Name == "Ground");
        Assert.True(below.Normal.Y > 0.99f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void A_disabled_controller_does_not_move_and_others_can_walk_through_it()
    {
        using var rig = new PhysicsRig();
        var (go, cc) = Controller(Vector3.Zero);
        cc.Enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(Vector3.UnitX));
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.False(Engine.Physics.Raycast(new Vector3(-3f, 1f, 0f), Vector3.UnitX));
        cc.Enabled = true;
        Assert.True(Engine.Physics.Raycast(new Vector3(-3f, 1f, 0f), Vector3.UnitX, out var hit));
        // The ray starts 3 away from the axis and meets the side at 3 - 0.4 = 2.6. No step runs
        // after enabling, so the query itself must notice the change.
        Assert.Equal(2.6f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_controller_blocks_falling_bodies_and_triggers_see_it()
    {
        using var rig = new PhysicsRig();
        var (go, cc) = Controller(Vector3.Zero);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        rig.Body(ball);
        var point = rig.Box("Point", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        var log = point.AddComponent<ContactLog>();
        rig.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 1.8f + 0.25f - 0.03f, 1.8f + 0.25f + 0.01f);
        // The ball comes to rest on the capsule's top with its lowest point near 1.8, above the
        // trigger's top at 1, so the controller alone enters. It stays inside, so no exit follows.
        Assert.Equal(new[] { "trigger:enter:Hero" }, log.Without("stay"));
        _ = cc;
    }
}
