/*
 * Checks how a Rigidbody moves: falling and resting, MovePosition and MoveRotation, forces, drag
 * and torque, teleports through the transform, sleeping, and being hidden or removed. Each test
 * sets up a small scene in its own PhysicsRig, makes requests on the body, and reads the transform
 * or velocity back after Steps. One step is 0.02 s, so 50 steps are a second, and the expected
 * numbers follow from that. Moves, turns and forces wait for the next step, while a write to the
 * transform shows in the body at once.
 */
using System.Numerics;

namespace NeonRebirth.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The second value is half the height of the shape at its default size, which is how far its
    /// centre rests above the crate: a capsule ends at y = 2, a sphere or box at 1.5.
    /// </summary>
    [Theory]
    [InlineData("capsule", 1.0f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("box", 0.5f)]
    public void A_dropped_shape_comes_to_rest_on_top_of_a_static_box(string shape, float restHeight)
    {
        using var rig = new PhysicsRig();
        // A crate whose top is at y = 1.
        rig.Box("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
        var go = new GameObject("Dropped");
        go.Transform.Position = new Vector3(0.3f, 4f, -0.2f);
        switch (shape)
        {
            case "capsule": go.AddComponent<CapsuleCollider>(); break;
            case "sphere": go.AddComponent<SphereCollider>(); break;
            default: go.AddComponent<BoxCollider>(); break;
        }
        var rb = rig.Body(go);
        // Without this a capsule could topple or a sphere roll away, and the resting height and
        // the X and Z checks would mean nothing.
        rb.FreezeRotation = true;

        // The fall of 2 to 2.5 takes about 0.7 s of these 3 s; the rest is for settling.
        rig.Steps(150);

        var p = go.Transform.Position;
        // The range allows sinking in by 0.03 but hovering by only 0.01.
        Assert.InRange(p.Y, 1f + restHeight - 0.03f, 1f + restHeight + 0.01f);
        Assert.Equal(0.3f, p.X, 0.02f);
        Assert.Equal(-0.2f, p.Z, 0.02f);
        Assert.True(rb.Speed < 0.05f, $"still moving at {rb.Speed}");
    }

    [Fact]
    public void A_falling_body_follows_gravity_and_writes_its_pose_back()
    {
        using var rig = new PhysicsRig();
        var (go, rb, _) = rig.Capsule("Faller", new Vector3(0f, 50f, 0f));
        rig.Steps(50); // one second
        // Stepwise motion with gravity missing from the first step falls about 4.81 instead of
        // 4.905, which the tolerance of 0.15 covers.
        Assert.Equal(50f - 0.5f * 9.81f, go.Transform.Position.Y, 0.15f);
        // The simulation applies gravity from the step after a body appears.
        Assert.True(MathF.Abs(rb.Velocity.Y + 9.81f) < 0.25f, $"velocity {rb.Velocity}");

        // With gravity off and the velocity cleared nothing may move the body, so even a small
        // leftover would fail the check below.
        rb.UseGravity = false;
        rb.Velocity = Vector3.Zero;
        float y = go.Transform.Position.Y;
        rig.Steps(20);
        Assert.Equal(y, go.Transform.Position.Y, 0.001f);
    }

    [Theory]
    [InlineData(0.1f, 100, false)] // walking into it step by step
    [InlineData(12f, 1, false)]    // one long move that would tunnel
    [InlineData(0.1f, 100, true)]
    [InlineData(12f, 1, true)]
    public void MovePosition_into_a_thin_wall_stops_at_the_wall(float stepLength, int steps, bool box)
    {
        using var rig = new PhysicsRig();
        rig.Box("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.1f, 4f, 6f));
        var (go, rb, capsule) = rig.Capsule("Mover", new Vector3(0f, 1f, 0f), gravity: false);
        if (box)
        {
            // A 1 × 2 × 1 box has the capsule's half width.
            capsule.Enabled = false;
            // The capsule is disabled first, so the box is the only shape that can meet the wall.
            go.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        }
        for (int i = 0; i < steps; i++)
        {
            // The target is measured from where the body really is, so after it reaches the wall
            // each further step presses against it by the same length again.
            rb.MovePosition(go.Transform.Position + new Vector3(stepLength, 0f, 0f));
            rig.Steps(1);
        }
        // Extra steps without a new request, so that a late push through the wall or a rebound
        // would also be seen.
        rig.Steps(5);
        // The capsule's surface stays in front of the wall's near face (x = 2.95).
        Assert.InRange(go.Transform.Position.X, 2.3f, 2.45f);
    }

    [Fact]
    public void MovePosition_slides_along_a_wall_it_meets_at_an_angle()
    {
        using var rig = new PhysicsRig();
        rig.Box("Wall", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 4f, 20f));
        var (go, rb, _) = rig.Capsule("Mover", new Vector3(0f, 1f, 0f), gravity: false);
        for (int i = 0; i < 60; i++)
        {
            // The wall's near face is at x = 1.9, so the centre can get to 1.4. The X part of the
            // move is then blocked while the Z part must go on: 60 steps of 0.1 give 6 when free,
            // and more than 5 is required.
            rb.MovePosition(go.Transform.Position + new Vector3(0.1f, 0f, 0.1f));
            rig.Steps(1);
        }
        var p = go.Transform.Position;
        Assert.True(p.X < 1.41f, $"went into the wall: {p}");
        Assert.True(p.Z > 5f, $"did not slide: {p}");
    }

    [Fact]
    public void A_walking_body_is_not_held_back_by_the_ground_it_stands_on()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var (go, rb, _) = rig.Capsule("Walker", new Vector3(0f, 1.05f, 0f));
        // The capsule starts 0.05 above its resting height and needs to settle, so that the walk
        // begins in contact with the ground.
        rig.Steps(30);
        for (int i = 0; i < 50; i++)
        {
            // A speed of 3 per second for 0.02 s is 0.06 per step, or 3 after 50 steps. Ground
            // contact may cost at most 0.1 of that.
            rb.MovePosition(go.Transform.Position + new Vector3(0f, 0f, 3f * 0.02f));
            rig.Steps(1);
        }
        Assert.Equal(3f, go.Transform.Position.Z, 0.1f);
        Assert.InRange(go.Transform.Position.Y, 0.95f, 1.02f);
    }

    [Fact]
    public void Kinematic_MovePosition_arrives_exactly_and_pushes_dynamic_bodies()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var pusher = rig.Box("Pusher", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var rb = rig.Body(pusher, kinematic: true);
        var crate = rig.Box("Crate", new Vector3(2f, 0.5f, 0f), Vector3.One);
        rig.Body(crate);
        rig.Steps(10);
        for (int i = 1; i <= 100; i++)
        {
            rb.MovePosition(new Vector3(i * 0.04f, 0.5f, 0f));
            rig.Steps(1);
            // Checked after every step, since a kinematic body must reach each target even while
            // it is pushing the crate.
            Assert.Equal(i * 0.04f, pusher.Transform.Position.X, 1e-4f);
        }
        // The pusher ends at x = 4 with its front face at 4.5, so a crate pushed flush has its
        // centre near 5. Left alone it would still be at 2.
        Assert.True(crate.Transform.Position.X > 4.4f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Writing_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        using var rig = new PhysicsRig();
        var (go, rb, _) = rig.Capsule("Jumper", new Vector3(0f, 10f, 0f), gravity: false);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        rig.Steps(1);
        go.Transform.Position = new Vector3(-20f, 30f, 5f);
        // Read before any step: the body must already report the new place.
        Assert.Equal(-20f, rb.Position.X, 1e-4f);
        rig.Steps(1);
        // The kept velocity of 1 adds 0.02 during the step, starting from the new position and not
        // the old one.
        Assert.Equal(-20f + 0.02f, go.Transform.Position.X, 1e-3f);
        Assert.Equal(30f, go.Transform.Position.Y, 1e-3f);
        Assert.Equal(1f, rb.Velocity.X, 1e-3f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N / 2 kg over 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² over 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Forces_change_velocity_by_their_mode(ForceMode mode, float expected)
    {
        using var rig = new PhysicsRig();
        var (_, rb, _) = rig.Capsule("Probe", new Vector3(0f, 10f, 0f), gravity: false);
        rb.Mass = 2f;
        // The same value of 10 is used for each mode; the mass of 2 halves the result for Force
        // and Impulse and has no effect on the other two.
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        Assert.Equal(0f, rb.Velocity.X); // applied at the step, not at once
        rig.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 1e-3f);
        rig.Steps(1);
        // A second step must not apply the force again; a request is used up by one step.
        Assert.Equal(expected, rb.Velocity.X, 1e-3f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_gravity()
    {
        using var rig = new PhysicsRig();
        var (go, rb, _) = rig.Capsule("Parked", new Vector3(0f, 5f, 0f));
        rb.IsKinematic = true;
        // Gravity is left on and VelocityChange would give 100 at once, so both influences would
        // show clearly if they got through.
        rb.AddForce(new Vector3(0f, 0f, 100f), ForceMode.VelocityChange);
        rig.Steps(20);
        Assert.Equal(new Vector3(0f, 5f, 0f), go.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Drag_slows_a_body_down()
    {
        using var rig = new PhysicsRig();
        var (_, rb, _) = rig.Capsule("Sled", new Vector3(0f, 10f, 0f), gravity: false);
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rig.Steps(50);
        // The expected value divides the speed by 1 + 1 × 0.02 at each step, which leaves about
        // 3.72 of 10 after 50 steps.
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50), rb.Velocity.X, 0.05f);
    }

    [Fact]
    public void Torque_spins_a_body_unless_rotation_is_frozen()
    {
        using var rig = new PhysicsRig();
        var go = rig.Box("Spinner", new Vector3(0f, 10f, 0f), Vector3.One);
        var rb = rig.Body(go, gravity: false);
        // Any angular drag would take something off the 5 that is checked after the first step.
        rb.AngularDrag = 0f;
        rb.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        rig.Steps(1);
        Assert.Equal(5f, rb.AngularVelocity.Y, 0.01f);
        rig.Steps(10);
        // Eleven steps at 5 radians per second turn the box by about 63 degrees; the last argument
        // is a tolerance of one degree.
        Assert.NotEqual(0f, go.Transform.EulerAngles.Y, 1f);

        // The box is still spinning, so freezing has to stop that turn as well as refuse the new
        // torque.
        rb.FreezeRotation = true;
        var frozen = go.Transform.Rotation;
        rb.AddTorque(new Vector3(3f, 0f, 3f), ForceMode.VelocityChange);
        rig.Steps(10);
        // The absolute value is needed because q and -q are the same rotation. The dot product is
        // the cosine of half the angle, so 0.9999 allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(frozen, go.Transform.Rotation)) > 0.9999f);

        // Clearing the constraints undoes the freeze. At 3 radians per second, 10 steps turn about
        // 34 degrees, a dot product near 0.955 and so below 0.99.
        rb.Constraints = RigidbodyConstraints.None;
        rb.AddTorque(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        rig.Steps(10);
        Assert.True(MathF.Abs(Quaternion.Dot(frozen, go.Transform.Rotation)) < 0.99f);
    }

    [Fact]
    public void MoveRotation_turns_the_body_at_the_next_step()
    {
        using var rig = new PhysicsRig();
        var (go, rb, _) = rig.Capsule("Turner", new Vector3(0f, 10f, 0f), gravity: false);
        var target = Quat.Euler(0f, 90f, 0f);
        rb.MoveRotation(target);
        // The request must wait for the step, so the transform is still unturned here.
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
        rig.Steps(1);
        Assert.True(MathF.Abs(Quaternion.Dot(target, go.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Hiding_the_object_takes_the_body_out_until_it_is_shown()
    {
        using var rig = new PhysicsRig();
        var (go, rb, _) = rig.Capsule("Ghost", new Vector3(0f, 10f, 0f));
        rig.Steps(1);
        go.SetActive(false);
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY));
        rig.Steps(20);
        // Moved while hidden: showing the object must put the body at this new place, and both the
        // position and the ray are checked before another step runs.
        go.Transform.Position = new Vector3(5f, 10f, 0f);
        go.SetActive(true);
        Assert.Equal(5f, rb.Position.X, 1e-4f);
        Assert.True(Engine.Physics.Raycast(new Vector3(5f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(go, hit.GameObject);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_as_static_geometry()
    {
        using var rig = new PhysicsRig();
        var (go, rb, col) = rig.Capsule("Statue", new Vector3(0f, 10f, 0f));
        rig.Steps(5);
        EngineObject.Destroy(rb);
        rig.Steps(1);
        // The height is read after the step that follows the destruction, so movement during that
        // step does not count.
        float y = go.Transform.Position.Y;
        rig.Steps(20);
        Assert.Equal(y, go.Transform.Position.Y);
        Assert.Null(col.AttachedRigidbody);
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 30f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(col, hit.Collider);

        // A body added later picks the collider up again.
        var again = go.AddComponent<Rigidbody>();
        // The collider must already be linked to the new body before any step.
        Assert.Same(again, col.AttachedRigidbody);
        rig.Steps(20);
        // Twenty steps of free fall cover roughly 0.75, so a drop of 0.5 shows that the collider
        // is no longer static.
        Assert.True(go.Transform.Position.Y < y - 0.5f);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_its_floor_goes_away()
    {
        using var rig = new PhysicsRig();
        var floor = rig.Ground();
        var crate = rig.Box("Crate", new Vector3(0f, 0.6f, 0f), Vector3.One);
        var rb = rig.Body(crate);
        rig.Steps(200);
        // Makes sure the crate really sleeps; otherwise the fall below would say nothing about
        // waking.
        Assert.True(rb.IsSleeping);
        floor.SetActive(false);
        rig.Steps(30);
        // A woken crate falls about 1.7 in 30 steps, from 0.5 to below -1.
        Assert.True(crate.Transform.Position.Y < -0.5f, $"still at {crate.Transform.Position}");
    }

    [Fact]
    public void A_body_standing_on_the_floor_cannot_be_moved_into_it_or_through_a_wall_on_it()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        rig.Box("Wall", new Vector3(2f, 1f, 0f), new Vector3(0.1f, 2f, 6f));
        var (go, rb, _) = rig.Capsule("Walker", new Vector3(0f, 1.05f, 0f));
        rig.Steps(30);
        // Aims 3 below the floor in a single move, which the ground has to stop within the same
        // step.
        rb.MovePosition(go.Transform.Position - new Vector3(0f, 3f, 0f));
        rig.Steps(1);
        Assert.InRange(go.Transform.Position.Y, 0.95f, 1.02f);
        for (int i = 0; i < 40; i++)
        {
            rb.MovePosition(go.Transform.Position + new Vector3(0.1f, 0f, 0f));
            rig.Steps(1);
        }
        // Forty moves of 0.1 would reach x = 4, but the wall's near face at 1.95 holds the centre
        // at 1.45 or less. Pressing on the wall must not lift or sink the body either.
        Assert.InRange(go.Transform.Position.X, 1.35f, 1.45f);
        Assert.InRange(go.Transform.Position.Y, 0.95f, 1.02f);
    }
}
