/*
 * Checks which points trail and line renderers hold. Trails gain and lose points as World frames
 * run, so those tests move the object and step time, while the line test sets its points directly
 * and needs no frames.
 */
using System.Numerics;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.Tests.Rendering;

public class TrailAndLineTests
{
    [Fact]
    public void A_trail_lays_points_while_emitting_and_forgets_them_after_its_time()
    {
        var world = new World();
        var go = new GameObject("blade");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.MinVertexDistance = 0.1f;
        // Each 0.5 step exceeds the 0.1 minimum distance, so every frame lays a point, and after
        // 0.1 s none has reached the 0.2 s limit.
        for (int i = 0; i < 10; i++)
        {
            go.Transform.Position = new Vector3(i * 0.5f, 0, 0);
            world.RunFrames(1, 0.01f);
        }
        Assert.Equal(10, trail.PositionCount);
        Assert.True(trail.GetAge01(0) > trail.GetAge01(9));

        trail.Emitting = false;
        // A jump this long would add a point if the trail were still emitting.
        go.Transform.Position = new Vector3(20, 0, 0);
        world.RunFrames(1, 0.01f);
        Assert.Equal(10, trail.PositionCount);
        // 0.26 s after emission ended, the newest point has expired too.
        world.RunFrames(25, 0.01f);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_trail_standing_still_adds_no_points()
    {
        var world = new World();
        var trail = new GameObject("t").AddComponent<TrailRenderer>();
        // Long enough that the single starting point cannot expire during the test.
        trail.Time = 10f;
        world.RunFrames(20, 0.01f);
        Assert.Equal(1, trail.PositionCount);
    }

    [Fact]
    public void A_local_line_follows_its_object()
    {
        var world = new World();
        var go = new GameObject("line");
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        // Index 1 is set without setting PositionCount, so a new line already has at least two
        // points.
        line.SetPosition(1, new Vector3(0, 0, 2));
        go.Transform.Position = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 2), line.WorldPosition(1));
        // Growing keeps the existing points and fills the new one with zero.
        line.PositionCount = 3;
        Assert.Equal(new Vector3(0, 0, 2), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
    }
}
