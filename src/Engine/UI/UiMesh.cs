/*
 * Collects triangles as a vertex list and an index list that points into it, three indices per
 * triangle. The add methods append to both lists, so shapes accumulate until Clear empties the two
 * together. Bounds and Area are recomputed from the current contents on each call.
 */
namespace NeonRebirth.Engine.UI;

/// <summary>Triangles in a graphic's local space, rebuilt on demand and reused.</summary>
public sealed class UiMesh
{
    public readonly List<UiVertex> Vertices = new();
    public readonly List<int> Indices = new();

    public void Clear() { Vertices.Clear(); Indices.Clear(); }

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c)
    {
        // Read before the vertices go in, so the indices stay right in a filled mesh: with 4
        // vertices present they are 4, 5, 6.
        int i = Vertices.Count;
        Vertices.Add(a); Vertices.Add(b); Vertices.Add(c);
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
    }

    /// <summary>A quad from a local rectangle and a texture-space rectangle.</summary>
    public void AddQuad(Rect pos, Rect uv, Color color)
    {
        if (pos.Width <= 0 || pos.Height <= 0) return;
        int i = Vertices.Count;
        Vertices.Add(new UiVertex(new(pos.XMin, pos.YMin), new(uv.XMin, uv.YMin), color));
        Vertices.Add(new UiVertex(new(pos.XMin, pos.YMax), new(uv.XMin, uv.YMax), color));
        Vertices.Add(new UiVertex(new(pos.XMax, pos.YMax), new(uv.XMax, uv.YMax), color));
        Vertices.Add(new UiVertex(new(pos.XMax, pos.YMin), new(uv.XMax, uv.YMin), color));
        // Both triangles share the min-to-max diagonal and wind the same way, so four vertices
        // serve six indices.
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
        Indices.Add(i); Indices.Add(i + 2); Indices.Add(i + 3);
    }

    /// <summary>Bounding box of all vertices (empty mesh: zero rect).</summary>
    public Rect Bounds()
    {
        // Without this the inverted start extremes would reach MinMax.
        if (Vertices.Count == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in Vertices)
        {
            x0 = MathF.Min(x0, v.Position.X); y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X); y1 = MathF.Max(y1, v.Position.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Total area covered by the triangles.</summary>
    public float Area()
    {
        float a = 0;
        for (int i = 0; i + 2 < Indices.Count; i += 3)
        {
            var p0 = Vertices[Indices[i]].Position; var p1 = Vertices[Indices[i + 1]].Position; var p2 = Vertices[Indices[i + 2]].Position;
            // Half the absolute cross product of two edges, so winding does not matter; overlaps
            // count repeatedly. (0,0), (4,0), (0,3) gives 6.
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }
        return a;
    }
}
