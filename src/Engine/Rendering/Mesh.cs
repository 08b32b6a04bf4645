using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>Triangle geometry in local space. Winding is clockwise seen from the front (left-handed).</summary>
public sealed class Mesh
{
    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uv { get; set; } = [];
    /// <summary>Per-vertex tint multiplied with the material colour; empty means white.</summary>
    public Color[] Colors { get; set; } = [];
    public int[] Indices { get; set; } = [];
    public Bounds Bounds { get; private set; }
    /// <summary>Grows on every change so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Call after replacing the arrays.</summary>
    public void MarkChanged()
    {
        if (Vertices.Length == 0) Bounds = default;
        else
        {
            var min = Vertices[0];
            var max = Vertices[0];
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            Bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }
}
