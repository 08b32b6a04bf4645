/*
 * Turns a city plan into drawable meshes. Build runs the passes in turn; each asks W for the
 * writer that belongs to a position and a material, and adds its shapes there. Finish must come
 * last, since it is what turns the collected writers into Batches and then empties them. The
 * ground pass merges grid cells into large rectangles to save geometry, while the road pass lays
 * paint and kerbs along each road of the graph.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.City;

/// <summary>
/// Turns the plan into merged static meshes, one per chunk of the map and material, plus the
/// lights and the signal bulbs that change at run time.
/// </summary>
public sealed partial class CityGeometry
{
    public const float ChunkSize = 300f;
    /// <summary>
    /// Corner from which chunks are counted. With size 300, x = -800 gives (-800 + 1100) / 300 =
    /// chunk 1; a position below the corner gets a negative index, which works as a key too.
    /// </summary>
    const float ChunkOriginX = -1100, ChunkOriginZ = -1500;

    public sealed record Batch(string Name, Material Material, Mesh Mesh);

    readonly CityLayout _city;
    readonly CityMaterials _mat;
    /// <summary>
    /// Each key holds a list because one chunk and material may need several meshes. Only the last
    /// writer in a list still receives shapes.
    /// </summary>
    readonly Dictionary<(int, int, Material), List<GeoWriter>> _writers = new();
    /// <summary>A batch stays within 16-bit indices.</summary>
    public const int MaxBatchVertices = 60000;
    /// <summary>
    /// Seeded from the plan, so the same plan and the same sequence of draws repeat the same
    /// results. An added or removed draw shifts the ones after it.
    /// </summary>
    readonly Random _rng;

    public List<Batch> Batches { get; } = new();
    public List<CityLight> Lights { get; } = new();
    public List<SignalSet> Signals { get; } = new();

    CityGeometry(CityLayout city, CityMaterials mat)
    {
        _city = city;
        _mat = mat;
        _rng = new Random(city.Seed ^ 0x5f3759df);
    }

    /// <summary>
    /// With backdropOnly the ground, markings, buildings and backdrop are still made; the passes
    /// inside the condition are left out.
    /// </summary>
    public static CityGeometry Build(CityLayout city, CityMaterials mat, bool backdropOnly = false)
    {
        var g = new CityGeometry(city, mat);
        g.Ground();
        g.RoadMarkings();
        foreach (var b in city.Buildings) g.BuildingMesh(b);
        g.Backdrop();
        if (!backdropOnly)
        {
            g.LampsAndSignals();
            g.Doors();
            g.PlazaRings();
            g.RiverAndBridge();
            g.Parks();
            g.BorderFence();
        }
        g.Finish();
        return g;
    }

    /// <summary>
    /// The point alone picks the chunk, so a large shape may reach over the chunk's edge. Floor,
    /// unlike a plain cast, keeps positions just below the origin out of chunk 0.
    /// </summary>
    GeoWriter W(float x, float z, Material m)
    {
        var key = ((int)MathF.Floor((x - ChunkOriginX) / ChunkSize), (int)MathF.Floor((z - ChunkOriginZ) / ChunkSize), m);
        if (!_writers.TryGetValue(key, out var list)) _writers[key] = list = new List<GeoWriter> { new() };
        // Room is checked only here, not while shapes are added. A writer with 58000 vertices is
        // still handed out, so a caller may add at most 2000 before asking again.
        if (list[^1].VertexCount > MaxBatchVertices - 2000) list.Add(new GeoWriter());
        return list[^1];
    }

    void Finish()
    {
        // Sorting by chunk and then by material name gives batches an order that doesn't hang on
        // dictionary enumeration. The index at the end of the name tells apart several writers of
        // one key.
        foreach (var ((cx, cz, m), list) in _writers.OrderBy(k => k.Key.Item1).ThenBy(k => k.Key.Item2).ThenBy(k => k.Key.Item3.Name, StringComparer.Ordinal))
            for (int i = 0; i < list.Count; i++)
                if (list[i].VertexCount > 0) Batches.Add(new Batch($"{m.Name}_{cx}_{cz}_{i}", m, list[i].Build($"{m.Name}_{cx}_{cz}_{i}")));
        _writers.Clear();
    }

    // ------------------------------------------------------------ ground

    static readonly Color Asphalt = new(0.16f, 0.165f, 0.19f);
    static readonly Color Pavement = new(0.36f, 0.36f, 0.38f);
    static readonly Color Paving = new(0.3f, 0.29f, 0.31f);
    static readonly Color Grass = new(0.1f, 0.2f, 0.11f);
    static readonly Color Dirt = new(0.12f, 0.12f, 0.12f);

    /// <summary>
    /// Cells with the same number merge into one rectangle. 0 means no ground is drawn, and kinds
    /// not listed, such as free cells, yards and buildings, share class 3.
    /// </summary>
    static int GroundClass(CellKind k) => k switch
    {
        CellKind.Road => 1,
        CellKind.Sidewalk => 2,
        CellKind.Park => 4,
        CellKind.Water => 0,
        CellKind.Outside => 5,
        CellKind.Lot => 6,
        _ => 3,
    };

    static Color GroundColor(int c) => c switch { 1 => Asphalt, 2 => Pavement, 4 => Grass, 5 => Dirt, 6 => new Color(0.2f, 0.2f, 0.23f), _ => Paving };

    void Ground()
    {
        int gw = _city.GridW, gh = _city.GridH;
        // Rows of equal cells merged into runs, runs merged upwards into rectangles.
        var open = new Dictionary<(int x0, int x1, int c), int>();
        // "open" maps each run of the previous row to the row where its rectangle began; "next"
        // gathers the same for the current row. The two swap after each row.
        var next = new Dictionary<(int x0, int x1, int c), int>();
        // The upper bounds run.x1 and z1 are exclusive, so neighbouring rectangles share an edge
        // without overlap.
        void Emit((int x0, int x1, int c) run, int z0, int z1)
        {
            float x0 = CityLayout.MinX + run.x0 * CityLayout.Cell, x1 = CityLayout.MinX + run.x1 * CityLayout.Cell;
            float zz0 = CityLayout.MinZ + z0 * CityLayout.Cell, zz1 = CityLayout.MinZ + z1 * CityLayout.Cell;
            W((x0 + x1) / 2, (zz0 + zz1) / 2, _mat.Ground).Top(x0, zz0, x1, zz1, 0, GroundColor(run.c));
        }
        // One pass beyond the last row: "next" stays empty there, so every rectangle still open is
        // emitted.
        for (int z = 0; z <= gh; z++)
        {
            next.Clear();
            if (z < gh)
            {
                int x = 0;
                while (x < gw)
                {
                    int c = GroundClass(_city.Cells[z * gw + x]);
                    int x1 = x + 1;
                    while (x1 < gw && GroundClass(_city.Cells[z * gw + x1]) == c) x1++;
                    if (c != 0)
                    {
                        var key = (x, x1, c);
                        // A run continues a rectangle only if both ends and the class match. A run
                        // over cells 10 to 20 in rows 5, 6 and 7 keeps z0 = 5, and when row 8
                        // lacks it, Emit gets rows 5 to 8.
                        next[key] = open.TryGetValue(key, out int z0) ? z0 : z;
                    }
                    x = x1;
                }
            }
            foreach (var (key, z0) in open)
                if (!next.ContainsKey(key)) Emit(key, z0, z);
            (open, next) = (next, open);
        }
    }

    void RoadMarkings()
    {
        var g = _city.Graph;
        var white = new Color(0.78f, 0.78f, 0.74f);
        var yellow = new Color(0.85f, 0.65f, 0.15f);
        var kerb = new Color(0.45f, 0.45f, 0.47f);
        foreach (var r in g.Roads)
        {
            var a = g.Junctions[r.From];
            var b = g.Junctions[r.To];
            var pa = a.Position;
            var pb = b.Position;
            var dir = Vector2.Normalize(pb - pa);
            // Unit vector across the road; offsets below are measured along it, negative on the
            // other side.
            var side = new Vector2(dir.Y, -dir.X);
            float hwA = CrossHalfWidth(a, r), hwB = CrossHalfWidth(b, r);
            // Lane lines run between these distances from junction a. At lights the crossing and
            // stop line end 5.9 beyond the crossing road's edge, so 6.5 clears them.
            float s0 = hwA + (a.HasLights ? 6.5f : 1), s1 = r.Length - hwB - (b.HasLights ? 6.5f : 1);
            // A road too short for lane lines also gets no crossings, stop lines or kerbs.
            if (s1 <= s0) continue;
            float hw = r.HalfWidth;
            var mid = (pa + pb) / 2;
            var w = W(mid.X, mid.Y, _mat.Markings);
            // Paints a strip from distance sa to sb, centred at off across the road. sb may be
            // smaller than sa, as for strips at the far junction.
            void Strip(float sa, float sb, float off, float width, Color c, float y = 0.03f)
            {
                var p0 = pa + dir * sa + side * (off - width / 2);
                var p1 = pa + dir * sb + side * (off - width / 2);
                var p2 = pa + dir * sb + side * (off + width / 2);
                var p3 = pa + dir * sa + side * (off + width / 2);
                // Upward quad whatever the direction: order the corners so the normal points up.
                var q0 = new Vector3(p0.X, y, p0.Y);
                var q1 = new Vector3(p1.X, y, p1.Y);
                var q2 = new Vector3(p2.X, y, p2.Y);
                var q3 = new Vector3(p3.X, y, p3.Y);
                // The corners turn downwards just when sb is less than sa; swapping q1 and q3 then
                // reverses the winding.
                if (Vector3.Cross(q1 - q0, q2 - q0).Y < 0) w.Quad(q0, q3, q2, q1, c);
                else w.Quad(q0, q1, q2, q3, c);
            }
            if (r.HalfWidth >= 10)
            {
                Strip(s0, s1, -0.2f, 0.18f, yellow);
                Strip(s0, s1, 0.2f, 0.18f, yellow);
                // The test on s + 3 drops a last dash that would not fit whole.
                for (float s = s0; s + 3 < s1; s += 9) { Strip(s, s + 3, 5, 0.16f, white); Strip(s, s + 3, -5, 0.16f, white); }
            }
            else
                for (float s = s0; s + 3 < s1; s += 7) Strip(s, s + 3, 0, 0.18f, yellow);
            Strip(s0, s1, hw - 0.7f, 0.16f, white);
            Strip(s0, s1, -(hw - 0.7f), 0.16f, white);
            // Stop lines and zebra crossings where lights stand.
            foreach (var (atStart, junction, hwj) in new[] { (true, a, hwA), (false, b, hwB) })
            {
                if (!junction.HasLights) continue;
                float baseS = atStart ? hwj + 0.6f : r.Length - hwj - 0.6f;
                float sgn = atStart ? 1 : -1;
                // Bars 0.65 wide at a pitch of 1.3 leave equal gaps. A half-width of 8 gives 12
                // bars, the last ending at 7.725, inside the road.
                for (float o = -hw + 0.8f; o < hw - 0.5f; o += 1.3f)
                    Strip(baseS, baseS + sgn * 3.6f, o + 0.3f, 0.65f, white);
                // The stop line covers the lane arriving at this junction.
                float stopS = baseS + sgn * 4.8f;
                // Traffic arrives at the two ends in opposite directions, so the stop line lies on
                // opposite halves.
                float laneOff = atStart ? -hw / 2 : hw / 2;
                Strip(stopS, stopS + sgn * 0.5f, laneOff, hw - 0.6f, white);
            }
            // Kerbs: low stone strips along both edges.
            var ks = W(mid.X, mid.Y, _mat.Structure);
            foreach (float sg in new[] { 1f, -1f })
            {
                // Kerbs run right up to the crossing roads, past the end of the lane lines. The
                // box is axis-aligned, so this relies on roads running along x or z.
                var k0 = pa + dir * (hwA) + side * sg * hw;
                var k1 = pa + dir * (r.Length - hwB) + side * sg * hw;
                var mn = Vector2.Min(k0, k1) - new Vector2(0.15f, 0.15f);
                var mx = Vector2.Max(k0, k1) + new Vector2(0.15f, 0.15f);
                ks.Box(new Vector3(mn.X, 0, mn.Y), new Vector3(mx.X, 0.14f, mx.Y), kerb);
            }
        }
    }

    /// <summary>Half-width of the widest road crossing <paramref name="r"/> at a junction (where markings stop).</summary>
    float CrossHalfWidth(RoadGraph.Junction j, RoadGraph.Road r)
    {
        float hw = 0;
        foreach (var (rid, _) in j.Roads)
        {
            var o = _city.Graph.Roads[rid];
            if (o.NorthSouth != r.NorthSouth) hw = MathF.Max(hw, o.HalfWidth);
        }
        // With no crossing road, as at a dead end, the road's own half-width keeps the markings
        // short of the junction.
        return hw == 0 ? r.HalfWidth : hw;
    }
}
