using System.Numerics;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Gameplay;

namespace NeonRebirth.Game.Tests.gameplay;

public class TaskLineTests
{
    static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Theory]
    // Task ahead, the lens behind and above the hero as the rig holds it.
    [InlineData(0f, 0f, 80f, 0f, 1.2f, -2.5f)]
    // Task behind the lens: the line would run past it, end-on.
    [InlineData(0f, 0f, -80f, 0f, 1.2f, -2.5f)]
    // Pitched up after a landing: the lens low behind him, the task overhead behind.
    [InlineData(0f, 60f, -60f, 0.3f, 0.4f, -1.8f)]
    // Off to the side, the lens beside the line.
    [InlineData(50f, 0f, 5f, 1.5f, 1.5f, 0.5f)]
    public void The_drawn_line_keeps_clear_of_the_hero_and_of_the_lens(float tx, float ty, float tz, float cx, float cy, float cz)
    {
        var hero = new Vector3(10f, 0.5f, 10f);
        var target = hero + new Vector3(tx, ty, tz);
        var lens = hero + new Vector3(cx, cy, cz);
        Assert.True(TaskLine.Visible(hero, target, lens, out var from));
        Assert.True(Vector3.Distance(from, hero) >= TaskLine.PlayerGap - 1e-3f, $"starts {Vector3.Distance(from, hero):0.00} from the hero");
        Assert.True(SegmentDistance(lens, from, target) >= TaskLine.CameraGap - 1e-3f, $"passes {SegmentDistance(lens, from, target):0.00} from the lens");
        // It still points from the hero to the task.
        Assert.True(Vector3.Dot(Vector3.Normalize(from - hero), Vector3.Normalize(target - hero)) > 0.999f);
    }

    [Fact]
    public void A_task_point_at_the_hero_or_inside_the_lens_gap_draws_nothing()
    {
        var hero = new Vector3(0f, 0.5f, 0f);
        Assert.False(TaskLine.Visible(hero, hero + new Vector3(0.5f, 0f, 0f), null, out _));
        Assert.False(TaskLine.Visible(hero, hero + new Vector3(0f, 0f, -2f), hero + new Vector3(0f, 1f, -2f), out _));
        Assert.True(TaskLine.Visible(hero, hero + new Vector3(5f, 0f, 0f), null, out var from));
        Assert.Equal(TaskLine.PlayerGap, Vector3.Distance(hero, from), 3);
    }
}
