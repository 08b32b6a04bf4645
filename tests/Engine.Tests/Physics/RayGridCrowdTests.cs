using System.Numerics;

namespace NeonRebirth.Engine.Tests.Physics;

/// <summary>
/// A crowd of colliders without bodies, moved by their transforms every frame beside a block of
/// walls: the rays see each of them where it is now, the walls' grid is built once, and rays that
/// look only for walls still find them.
/// </summary>
public class RayGridCrowdTests
{
    const int Walls = 3, People = 5;

    [Fact]
    public void A_crowd_moved_every_frame_is_hit_where_it_stands_and_never_rebuilds_the_walls_grid()
    {
        using var rig = new PhysicsRig();
        var physics = rig.Physics;
        var walls = new List<GameObject>();
        for (int x = 0; x < 30; x++)
            for (int z = 0; z < 30; z++)
                walls.Add(rig.Box($"Wall{x}_{z}", new Vector3(x * 10f, 2f, z * 10f + 200f), new Vector3(4f, 4f, 4f), Walls));
        var crowd = new List<GameObject>();
        for (int i = 0; i < 200; i++)
            crowd.Add(rig.Box($"Walker{i}", new Vector3(i * 1.5f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f), People));
        rig.World.Frame(0.01f);
        Assert.True(physics.Raycast(new Vector3(0f, 2f, 190f), Vector3.UnitZ, out _, 50f, 1 << Walls));
        int builds = physics.StaticGridBuilds;

        for (int frame = 1; frame <= 40; frame++)
        {
            for (int i = 0; i < crowd.Count; i++)
            {
                crowd[i].Transform.Position = new Vector3(i * 1.5f, 1f, frame * 0.5f);
                // A walker looks for walls after each step, as people in the city do.
                Assert.False(physics.Raycast(crowd[i].Transform.Position, Vector3.UnitZ, out _, 1f, 1 << Walls), $"walker {i} sees a wall at frame {frame}");
            }
            rig.World.Frame(0.01f);
            // Every walker is hit where it stands now, never where it stood.
            for (int i = 0; i < crowd.Count; i += 17)
            {
                var from = new Vector3(i * 1.5f, 1f, frame * 0.5f - 5f);
                Assert.True(physics.Raycast(from, Vector3.UnitZ, out var hit, 10f, 1 << People), $"walker {i} missed at frame {frame}");
                Assert.Same(crowd[i], hit.Collider.GameObject);
                Assert.Equal(4.75f, hit.Distance, 0.01f);
                physics.UseRayGrids = false;
                Assert.True(physics.Raycast(from, Vector3.UnitZ, out var tree, 10f, 1 << People));
                physics.UseRayGrids = true;
                Assert.Equal(tree.Distance, hit.Distance, 0.001f);
            }
        }
        // The walls are still found through the grid, from every side of the block.
        foreach (var w in walls.Where((_, k) => k % 37 == 0))
        {
            var p = w.Transform.Position;
            Assert.True(physics.Raycast(p - new Vector3(0f, 0f, 4f), Vector3.UnitZ, out var hit, 10f, 1 << Walls));
            Assert.Same(w, hit.Collider.GameObject);
            Assert.Equal(2f, hit.Distance, 0.01f);
        }
        Assert.Equal(builds, physics.StaticGridBuilds);

        // A wall placed, then one moved, after the grid was built: both found where they are now.
        var late = rig.Box("Late", new Vector3(-20f, 2f, 0f), new Vector3(4f, 4f, 4f), Walls);
        Assert.True(physics.Raycast(new Vector3(-20f, 2f, -10f), Vector3.UnitZ, out var h1, 20f, 1 << Walls));
        Assert.Same(late, h1.Collider.GameObject);
        walls[0].Transform.Position = new Vector3(-40f, 2f, 0f);
        Assert.True(physics.Raycast(new Vector3(-40f, 2f, -10f), Vector3.UnitZ, out var h2, 20f, 1 << Walls));
        Assert.Same(walls[0], h2.Collider.GameObject);
        Assert.False(physics.Raycast(new Vector3(0f, 2f, 190f), Vector3.UnitZ, out var h3, 12f, 1 << Walls), $"the moved wall is still hit at its old place: {h3.Collider?.Name}");
    }
}
