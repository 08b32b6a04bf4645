using System.Numerics;

namespace NeonRebirth.Engine.Tests.Physics;

/// <summary>Frames at 100 a second over physics at 50: bodies are drawn between their last two steps.</summary>
public class InterpolationTests
{
    const float Frame = 0.01f;

    sealed class Walker : Behaviour
    {
        public CharacterController? Cc;
        protected internal override void FixedUpdate() => Cc!.Move(new Vector3(0f, 0f, 3f * Time.FixedDeltaTime));
    }

    [Fact]
    public void Every_frame_of_a_fall_and_of_a_controller_walk_moves_the_drawn_pose_while_logic_reads_the_step()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var (body, rb, _) = rig.Capsule("Falling", new Vector3(0f, 20f, 0f));
        var walkerGo = new GameObject("Walker");
        walkerGo.Transform.Position = new Vector3(5f, 1.1f, -10f);
        var cc = walkerGo.AddComponent<CharacterController>();
        walkerGo.AddComponent<Walker>().Cc = cc;
        // A bone on the body: drawn points move with the body.
        var bone = new GameObject("Head");
        bone.Transform.SetParent(body.Transform, false);
        bone.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        rig.World.RunFrames(4, Frame);

        var world = rig.Physics;
        var drawnFall = new List<float>();
        var drawnWalk = new List<float>();
        var stepped = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            rig.World.RunFrames(1, Frame);
            drawnFall.Add(world.DrawnPosition(body.Transform).Y);
            drawnWalk.Add(world.DrawnPosition(walkerGo.Transform).Z);
            stepped.Add(body.Transform.Position.Y);
            Assert.Equal(world.DrawnPosition(body.Transform).Y + 0.8f, world.DrawnPosition(bone.Transform).Y, 4);
        }
        for (int i = 1; i < drawnFall.Count; i++)
        {
            Assert.True(drawnFall[i] < drawnFall[i - 1] - 1e-4f, $"fall frame {i}: {drawnFall[i - 1]} -> {drawnFall[i]}");
            Assert.True(drawnWalk[i] > drawnWalk[i - 1] + 1e-4f, $"walk frame {i}: {drawnWalk[i - 1]} -> {drawnWalk[i]}");
        }
        // The stepped pose moves only every other frame, and the drawn one never runs ahead of it.
        Assert.Contains(stepped.Zip(stepped.Skip(1)), p => p.First == p.Second);
        for (int i = 0; i < stepped.Count; i++) Assert.True(drawnFall[i] >= stepped[i] - 1e-4f);

        // A teleport is drawn where it lands, never swept across.
        body.Transform.Position = new Vector3(0f, 50f, 0f);
        rig.World.RunFrames(1, Frame);
        Assert.True(world.DrawnPosition(body.Transform).Y > 49f);
        rig.World.RunFrames(1, Frame);
        Assert.True(world.DrawnPosition(body.Transform).Y > 49f);
    }

    [Fact]
    public void The_drawn_pose_is_swapped_in_only_for_the_draw_and_never_moves_the_body()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var (body, rb, _) = rig.Capsule("Falling", new Vector3(0f, 20f, 0f));
        float drawnAtRender = float.NaN, steppedBefore = float.NaN;
        rig.World.Renderer = _ => drawnAtRender = body.Transform.Position.Y;
        rig.World.RunFrames(5, Frame);
        for (int i = 0; i < 20; i++)
        {
            steppedBefore = body.Transform.Position.Y;
            float expect = rig.Physics.DrawnPosition(body.Transform).Y;
            rig.World.RunFrames(1, Frame);
            // The draw saw the interpolated pose; afterwards the transform is the stepped pose again.
            Assert.Equal(rig.Physics.DrawnPosition(body.Transform).Y, drawnAtRender, 4);
            Assert.True(drawnAtRender >= body.Transform.Position.Y - 1e-4f);
        }
        // Swapping back and forth never teleports: the body falls as one that is never drawn.
        using var plain = new PhysicsRig();
        plain.Ground();
        var (other, _, _) = plain.Capsule("Falling", new Vector3(0f, 20f, 0f));
        plain.World.RunFrames(25, Frame);
        Assert.Equal(other.Transform.Position.Y, body.Transform.Position.Y, 4);
        Assert.Equal(plain.World.GetSystem<PhysicsWorld>()!.BodyCount, rig.Physics.BodyCount);
        _ = steppedBefore;
        _ = rb;
    }
}
