/*
 * Checks that city meshes survive the trip through the disk cache and that a truncated file is
 * replaced. A ContentCache over a temporary directory takes the shared slot, then BuildCached runs
 * three times: the first call writes the file, the second reads it, and the third finds it cut in
 * half. Same compares each result with the first.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.City;

namespace NeonRebirth.Game.Tests.world;

/// <summary>The city's meshes read back from the disk cache are the meshes that were built.</summary>
[Collection(ProcessWideCollection.Name)]
public class CityGeometryCacheTests
{
    /// <summary>
    /// Each result was made with its own CityMaterials, so materials are matched by their position
    /// in All instead of by reference. Vertices, lights and signals are compared by value and in
    /// order.
    /// </summary>
    static void Same(CityGeometry a, CityGeometry b, CityMaterials ma, CityMaterials mb)
    {
        Assert.Equal(a.Batches.Count, b.Batches.Count);
        var indexA = ma.All.ToList();
        var indexB = mb.All.ToList();
        for (int i = 0; i < a.Batches.Count; i++)
        {
            var (x, y) = (a.Batches[i], b.Batches[i]);
            Assert.Equal(x.Name, y.Name);
            Assert.Equal(indexA.IndexOf(x.Material), indexB.IndexOf(y.Material));
            Assert.Equal(x.Mesh.Vertices, y.Mesh.Vertices);
            Assert.Equal(x.Mesh.Normals, y.Mesh.Normals);
            Assert.Equal(x.Mesh.Uv, y.Mesh.Uv);
            Assert.Equal(x.Mesh.Colors, y.Mesh.Colors);
            Assert.Equal(x.Mesh.Indices, y.Mesh.Indices);
            Assert.Equal(x.Mesh.Bounds, y.Mesh.Bounds);
        }
        Assert.Equal(a.Lights, b.Lights);
        Assert.Equal(a.Signals.Select(s => s.Junction), b.Signals.Select(s => s.Junction));
        Assert.Equal(a.Signals.SelectMany(s => s.PhaseMeshes.SelectMany(m => m.Vertices)), b.Signals.SelectMany(s => s.PhaseMeshes.SelectMany(m => m.Vertices)));
    }

    [Fact]
    public void The_city_built_once_reads_back_identical_and_a_damaged_file_is_built_again()
    {
        var dir = Directory.CreateTempSubdirectory("nr-geo-").FullName;
        // The shared cache is process-wide, so it is kept here and put back in the finally block
        // before the directory is deleted.
        var saved = ContentCache.Shared;
        ContentCache.Shared = new ContentCache(dir);
        try
        {
            var layout = CityScenes.Layout;
            var m1 = new CityMaterials(CityLayout.DefaultSeed);
            var built = CityGeometry.BuildCached(layout, m1);
            // Exactly one file must have been written; it is the one damaged later.
            var file = Assert.Single(Directory.GetFiles(dir));
            var m2 = new CityMaterials(CityLayout.DefaultSeed);
            var read = CityGeometry.BuildCached(layout, m2);
            Same(built, read, m1, m2);
            // Batches read from disk must point at the very material object the caller passed in.
            Assert.Contains(read.Batches, b => ReferenceEquals(b.Material, m2.Neon));

            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
            var m3 = new CityMaterials(CityLayout.DefaultSeed);
            Same(built, CityGeometry.BuildCached(layout, m3), m1, m3);
            Assert.Equal(bytes.Length, new FileInfo(file).Length); // stored again whole
        }
        finally
        {
            ContentCache.Shared = saved;
            Directory.Delete(dir, true);
        }
    }
}
