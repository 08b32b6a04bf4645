using System.Numerics;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.Tests.Rendering;

public class OcclusionBufferTests
{
    const float Fov = 60f, Aspect = 16f / 9f, Near = 0.1f;

    static Bounds Box(float x0, float y0, float z0, float x1, float y1, float z1) =>
        Bounds.FromMinMax(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));

    static OcclusionBuffer Picture(Vector3 eye, Quaternion rot, params Bounds[] occluders)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(eye, rot, Fov, Aspect, Near);
        foreach (var o in occluders) buffer.AddOccluder(o);
        return buffer;
    }

    // A wall across the street 20 ahead, 20 wide and 30 high; the camera at eye height looks along +z.
    static readonly Bounds Wall = Box(-10, 0, 20, 10, 30, 30);

    [Theory]
    [InlineData(-2, 0, 40, 2, 3, 44, true)]     // a car behind the wall
    [InlineData(-2, 0, 10, 2, 3, 14, false)]    // a car in front of it
    [InlineData(-2, 28, 40, 2, 80, 44, false)]  // a tower rising over its top
    [InlineData(8, 0, 40, 30, 3, 44, false)]   // reaching past its side
    [InlineData(-2, 0, 25, 2, 3, 29, false)]    // inside the wall's own box: what is drawn there is the wall
    public void Hides_what_stands_wholly_behind_a_wall(float x0, float y0, float z0, float x1, float y1, float z1, bool hidden)
    {
        var buffer = Picture(new Vector3(0, 1.7f, 0), Quaternion.Identity, Wall);
        Assert.Equal(hidden, buffer.IsHidden(Box(x0, y0, z0, x1, y1, z1)));
    }

    [Fact]
    public void A_narrow_alley_between_two_buildings_keeps_what_is_seen_through_it()
    {
        // Two blocks 0.3 apart (far less than a cell of the picture) and a lamp behind the gap.
        var left = Box(-30, 0, 20, -0.15f, 30, 30);
        var right = Box(0.15f, 0, 20, 30, 30, 30);
        var buffer = Picture(new Vector3(0, 1.7f, 0), Quaternion.Identity, left, right);
        Assert.False(buffer.IsHidden(Box(-0.5f, 0, 60, 0.5f, 6, 61)));
        // Behind solid wall on either side it is hidden.
        Assert.True(buffer.IsHidden(Box(-10.5f, 0, 60, -9.5f, 6, 61)));
    }

    [Fact]
    public void The_building_beside_the_camera_still_hides_though_it_reaches_behind_it()
    {
        // A long block on the left from behind the camera far ahead; the camera looks along it, turned left.
        var block = Box(-40, 0, -50, -3, 40, 200);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 3);
        var buffer = Picture(new Vector3(0, 1.7f, 0), rot, block);
        Assert.True(buffer.IsHidden(Box(-60, 0, 30, -50, 10, 40)));
        // The street itself is not hidden.
        Assert.False(buffer.IsHidden(Box(-2, 0, 30, 2, 3, 34)));
    }

    [Fact]
    public void From_inside_a_box_nothing_is_hidden_and_without_occluders_neither()
    {
        var eye = new Vector3(0, 1.7f, 25);
        Assert.False(Picture(eye, Quaternion.Identity, Wall).IsHidden(Box(-2, 0, 40, 2, 3, 44)));
        Assert.False(Picture(eye, Quaternion.Identity).IsHidden(Box(-2, 0, 40, 2, 3, 44)));
        // Reaching behind the camera an occludee is taken as seen.
        Assert.False(Picture(new Vector3(0, 1.7f, 0), Quaternion.Identity, Wall).IsHidden(Box(-2, 0, -5, 2, 3, 44)));
    }

    [Fact]
    public void Nothing_reported_hidden_is_reached_by_a_single_ray_in_random_cities()
    {
        // Dense rays through every occludee's picture: none may reach it before an occluder.
        var rng = new Random(7);
        int hiddenSeen = 0;
        for (int scene = 0; scene < 40; scene++)
        {
            var occluders = new List<Bounds>();
            for (int i = 0; i < 12; i++)
            {
                float x = rng.NextSingle() * 160 - 80, z = rng.NextSingle() * 160 - 80;
                float w = 4 + rng.NextSingle() * 25, d = 4 + rng.NextSingle() * 25, h = 5 + rng.NextSingle() * 60;
                occluders.Add(Box(x, 0, z, x + w, h, z + d));
            }
            var eye = new Vector3(rng.NextSingle() * 40 - 20, 1 + rng.NextSingle() * 60, rng.NextSingle() * 40 - 20);
            if (occluders.Any(o => o.Contains(eye))) continue;
            var rot = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * MathF.Tau, (rng.NextSingle() - 0.6f) * 0.9f, 0f);
            var buffer = Picture(eye, rot, occluders.ToArray());
            for (int k = 0; k < 60; k++)
            {
                float x = rng.NextSingle() * 200 - 100, z = rng.NextSingle() * 200 - 100;
                var target = Box(x, 0, z, x + 0.5f + rng.NextSingle() * 6, 0.5f + rng.NextSingle() * 8, z + 0.5f + rng.NextSingle() * 6);
                if (!buffer.IsHidden(target)) continue;
                hiddenSeen++;
                Assert.False(SeenByAnyRay(eye, target, occluders), $"scene {scene}: {target} reported hidden but a ray reaches it");
            }
        }
        Assert.True(hiddenSeen > 100, $"only {hiddenSeen} occludees were hidden: the test checks too little");
    }

    [Fact]
    public void Leaving_out_occluders_hidden_behind_nearer_ones_keeps_the_same_picture()
    {
        // Rows of buildings behind each other, drawn far first: every one drawn, against nearest first with
        // the hidden ones left out. Every probe box must read the same in both pictures.
        var rng = new Random(3);
        int hiddenSeen = 0, probes = 0, leftOut = 0;
        for (int scene = 0; scene < 30; scene++)
        {
            var occluders = new List<Bounds>();
            for (int i = 0; i < 40; i++)
            {
                float x = rng.NextSingle() * 240 - 120, z = rng.NextSingle() * 240 - 120;
                float w = 3 + rng.NextSingle() * 30, d = 3 + rng.NextSingle() * 30, h = 4 + rng.NextSingle() * 70;
                occluders.Add(Box(x, 0, z, x + w, h, z + d));
            }
            var eye = new Vector3(rng.NextSingle() * 40 - 20, 1 + rng.NextSingle() * 40, rng.NextSingle() * 40 - 20);
            if (occluders.Any(o => o.Contains(eye))) continue;
            var rot = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * MathF.Tau, (rng.NextSingle() - 0.6f) * 0.9f, 0f);
            var all = Picture(eye, rot, occluders.OrderByDescending(o => Vector3.Distance(eye, o.Center)).ToArray());
            var skipping = new OcclusionBuffer();
            skipping.Begin(eye, rot, Fov, Aspect, Near);
            skipping.AddOccluders(occluders);
            Assert.True(skipping.OccludersDrawn <= all.OccludersDrawn);
            leftOut += all.OccludersDrawn - skipping.OccludersDrawn;
            for (int k = 0; k < 200; k++)
            {
                float x = rng.NextSingle() * 300 - 150, z = rng.NextSingle() * 300 - 150;
                var probe = Box(x, 0, z, x + 0.5f + rng.NextSingle() * 10, 0.5f + rng.NextSingle() * 30, z + 0.5f + rng.NextSingle() * 10);
                bool hidden = all.IsHidden(probe);
                Assert.Equal(hidden, skipping.IsHidden(probe));
                probes++;
                if (hidden) hiddenSeen++;
            }
        }
        Assert.True(hiddenSeen > probes / 10, $"only {hiddenSeen} of {probes} probes were hidden: the test checks too little");
        Assert.True(leftOut > 30, $"only {leftOut} occluders were left out: the test checks too little");
    }

    // Rays from the eye to a fine lattice over the target's surface.
    static bool SeenByAnyRay(Vector3 eye, Bounds target, List<Bounds> occluders)
    {
        const int n = 12;
        var mn = target.Min;
        var size = target.Size;
        for (int a = 0; a <= n; a++)
            for (int b = 0; b <= n; b++)
                for (int c = 0; c <= n; c++)
                {
                    if (a != 0 && a != n && b != 0 && b != n && c != 0 && c != n) continue;
                    var p = mn + size * new Vector3(a / (float)n, b / (float)n, c / (float)n);
                    float dist = Vector3.Distance(eye, p);
                    var dir = (p - eye) / dist;
                    if (!occluders.Any(o => Hit(eye, dir, o) is float t && t < dist - 1e-3f)) return true;
                }
        return false;
    }

    static float? Hit(Vector3 o, Vector3 d, Bounds b)
    {
        float t0 = 0f, t1 = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            float oo = k == 0 ? o.X : k == 1 ? o.Y : o.Z, dd = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float lo = k == 0 ? b.Min.X : k == 1 ? b.Min.Y : b.Min.Z, hi = k == 0 ? b.Max.X : k == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(dd) < 1e-9f) { if (oo < lo || oo > hi) return null; continue; }
            float ta = (lo - oo) / dd, tb = (hi - oo) / dd;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return null;
        }
        return t0;
    }
}
