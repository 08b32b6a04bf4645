/*
 * Checks how LightGrid sorts lamps into square cells on the ground plane. Build takes a centre and
 * a list of position, range and strength, and At returns the slots of the cell under a point. A
 * slot holds the lamp's list index plus one, with 0 for an empty slot, and the stronger lamps come
 * first.
 */
using System.Numerics;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.Tests.Rendering;

public class LightGridTests
{
    [Fact]
    public void Every_point_a_light_reaches_finds_it_in_its_cell()
    {
        var rng = new Random(7);
        var grid = new LightGrid(cells: 32, cellSize: 3f);
        // No more lamps than a cell has slots, so none can be crowded out and a missing one is a
        // real miss.
        var lights = new (Vector3, float, float)[LightGrid.PerCell];
        for (int i = 0; i < lights.Length; i++)
            lights[i] = (new Vector3(rng.NextSingle() * 60f - 30f, 4f, rng.NextSingle() * 60f - 30f), 2f + rng.NextSingle() * 10f, 1f);
        var center = new Vector3(1.3f, 0f, -2.2f);
        grid.Build(center, lights);

        for (int s = 0; s < 5000; s++)
        {
            var p = new Vector3(rng.NextSingle() * 90f - 45f, 0f, rng.NextSingle() * 90f - 45f);
            var listed = grid.At(p).ToArray();
            if (listed.Length == 0) continue; // outside the grid
            for (int i = 0; i < lights.Length; i++)
            {
                var (lp, range, _) = lights[i];
                // Reach is measured on the ground plane, so the lamps' height of 4 plays no part.
                bool reaches = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(lp.X, lp.Z)) < range;
                if (reaches) Assert.Contains((byte)(i + 1), listed);
            }
        }
    }

    [Fact]
    public void A_crowded_cell_keeps_the_strongest_lights_first_and_rebuilding_forgets_old_ones()
    {
        var grid = new LightGrid(cells: 16, cellSize: 4f);
        var spot = new Vector3(2f, 0f, 2f);
        float[] strengths = [0.5f, 3f, 1f, 5f, 0.2f, 2f, 0.1f, 4f, 0.3f, 6f, 0.05f, 7f, 0.4f, 8f];
        var crowd = strengths.Select(s => (spot, 10f, s)).ToArray();
        grid.Build(Vector3.Zero, crowd);
        // Fourteen lamps compete for twelve slots. Strength 8 has index 13 and so reads 14, and
        // the two weakest, 0.1 and 0.05, are dropped.
        Assert.Equal(new byte[] { 14, 12, 10, 4, 8, 2, 6, 3, 1, 13, 9, 5 }, grid.At(spot).ToArray());

        // A light farther away scores lower than an equally strong one overhead.
        grid.Build(Vector3.Zero, new (Vector3, float, float)[] { (spot + new Vector3(8f, 0f, 0f), 10f, 1f), (spot, 10f, 1f) });
        Assert.Equal(new byte[] { 2, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, grid.At(spot).ToArray());

        // This lamp does not reach the spot, so anything still listed there would be left from the
        // build before.
        grid.Build(Vector3.Zero, new (Vector3, float, float)[] { (new Vector3(-20f, 0f, -20f), 3f, 1f) });
        Assert.All(grid.At(spot).ToArray(), b => Assert.Equal(0, b));
    }

    [Fact]
    public void The_grid_snaps_to_whole_cells_around_the_camera_and_clips_lights_at_its_edge()
    {
        var grid = new LightGrid(cells: 10, cellSize: 5f);
        grid.Build(new Vector3(103f, 50f, -7f), new (Vector3, float, float)[]
        {
            (new Vector3(125f, 0f, -7f), 6f, 1f),   // straddles the +X edge
            (new Vector3(900f, 0f, 900f), 50f, 1f), // far outside
            (new Vector3(100f, 0f, -7f), 0f, 1f),   // no reach
            (new Vector3(100f, 0f, -7f), 5f, 0f),   // no strength
        });
        // Origin is a 2D corner whose Y holds the world's z.
        Assert.Equal(0f, grid.Origin.X % 5f);
        Assert.Equal(0f, grid.Origin.Y % 5f);
        // Ten cells of 5 span 50, so the camera is 25 from the corner, give or take one cell of
        // snapping.
        Assert.InRange(103f - grid.Origin.X, 20f, 30f);
        Assert.Equal(1, grid.At(new Vector3(121f, 0f, -7f))[0]);
        Assert.True(grid.At(new Vector3(140f, 0f, -7f)).IsEmpty);
        Assert.Equal(0, grid.At(new Vector3(100f, 0f, -7f))[0]);
        int used = 0;
        // Values above 1 would belong to the three lamps that must be skipped.
        foreach (var b in grid.Texels) if (b > 1) used++;
        Assert.Equal(0, used);
    }
}
