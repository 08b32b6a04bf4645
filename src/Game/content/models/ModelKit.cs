using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Game.Content.Models;

/// <summary>
/// Helpers for the models built from primitives: shared materials, extra mesh shapes, and
/// placing a mesh part under a bone.
/// </summary>
public static class ModelKit
{
    static readonly Dictionary<string, Material> s_materials = new();
    static readonly Dictionary<string, Mesh> s_meshes = new();

    /// <summary>A lit material tinted by vertex colours; shared by every model that asks for the same name.</summary>
    public static Material Lit(string name, Color color)
    {
        lock (s_materials)
        {
            if (!s_materials.TryGetValue(name, out var m))
                s_materials[name] = m = new Material("Standard") { Name = name, Color = color };
            return m;
        }
    }

    /// <summary>
    /// How much of their own colour characters always show: a street lamp's cone lights the tops of
    /// heads and shoulders only, and without this floor a figure under it reads as a black silhouette.
    /// </summary>
    public const float CharacterLightFloor = 0.28f;

    /// <summary>
    /// A soft light from the camera's side on characters: the moon and the lamps light few of a
    /// figure's faces, and the floor alone leaves it a flat dark shape in the street.
    /// </summary>
    public const float CharacterViewFill = 0.5f;

    /// <summary>A lit material for the hero and people: readable at street level under any lamp.</summary>
    public static Material Character(string name)
    {
        var m = Lit(name, Color.White);
        m.VertexColorEmission = CharacterLightFloor;
        m.ViewFill = CharacterViewFill;
        return m;
    }

    /// <summary>A material that gives off its own light (visors, lamps, neon).</summary>
    public static Material Glow(string name, Color color, float strength = 1.6f)
    {
        lock (s_materials)
        {
            if (!s_materials.TryGetValue(name, out var m))
                s_materials[name] = m = new Material("Standard") { Name = name, Color = color, Emission = color * strength };
            return m;
        }
    }

    /// <summary>A mesh built once and shared by every copy of a model.</summary>
    public static Mesh Shared(string key, Func<MeshBuilder, MeshBuilder> build)
    {
        lock (s_meshes)
        {
            if (!s_meshes.TryGetValue(key, out var m))
                s_meshes[key] = m = build(new MeshBuilder()).Build(key);
            return m;
        }
    }

    public static GameObject Node(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A visible part: a child of <paramref name="parent"/> drawing <paramref name="mesh"/>.</summary>
    public static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition = default)
    {
        var go = Node(name, parent, localPosition);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    public static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);
    public static Matrix4x4 At(Vector3 p, Vector3 eulerDegrees) =>
        Matrix4x4.CreateFromQuaternion(Quat.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(p);

    /// <summary>A sphere (or an ellipsoid through <paramref name="m"/>'s scale).</summary>
    public static MeshBuilder Sphere(this MeshBuilder b, float radius, Color color, Matrix4x4 m, int rings = 8, int sides = 12)
    {
        Vector3 P(int ring, int side)
        {
            float lat = MathF.PI * ring / rings - MathF.PI / 2;
            float lon = MathF.Tau * side / sides;
            return Vector3.Transform(new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon)) * radius, m);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                var a = P(r, s); var bb = P(r + 1, s); var c = P(r + 1, s + 1); var d = P(r, s + 1);
                if (r == 0) b.Triangle(a, bb, c, color);
                else if (r == rings - 1) b.Triangle(a, bb, d, color);
                else b.Quad(a, bb, c, d, color);
            }
        return b;
    }

    /// <summary>A capsule standing on y = 0 up to <paramref name="height"/> (caps included).</summary>
    public static MeshBuilder Capsule(this MeshBuilder b, float radius, float height, Color color, Matrix4x4 m, int sides = 12)
    {
        float mid = MathF.Max(0f, height - 2 * radius);
        b.Cylinder(radius, radius, mid, sides, color, Matrix4x4.CreateTranslation(0, radius, 0) * m, caps: false);
        const int half = 4;
        for (int cap = 0; cap < 2; cap++)
        {
            float y0 = cap == 0 ? radius : radius + mid;
            float sign = cap == 0 ? -1 : 1;
            for (int r = 0; r < half; r++)
                for (int s = 0; s < sides; s++)
                {
                    Vector3 P(int ring, int side)
                    {
                        float lat = MathF.PI / 2 * ring / half;
                        float lon = MathF.Tau * side / sides;
                        return Vector3.Transform(new Vector3(MathF.Cos(lat) * MathF.Sin(lon) * radius, y0 + sign * MathF.Sin(lat) * radius, MathF.Cos(lat) * MathF.Cos(lon) * radius), m);
                    }
                    var a = P(r, s); var bb = P(r + 1, s); var c = P(r + 1, s + 1); var d = P(r, s + 1);
                    if (cap == 1) b.Quad(a, bb, c, d, color); else b.Quad(a, d, c, bb, color);
                }
        }
        return b;
    }

    /// <summary>A box with its edges cut: reads as machined metal rather than a plain cube.</summary>
    public static MeshBuilder Bevel(this MeshBuilder b, Vector3 size, float cut, Color color, Matrix4x4 m)
    {
        b.Box(new Vector3(size.X, size.Y - 2 * cut, size.Z - 2 * cut), color, m);
        b.Box(new Vector3(size.X - 2 * cut, size.Y, size.Z - 2 * cut), color, m);
        b.Box(new Vector3(size.X - 2 * cut, size.Y - 2 * cut, size.Z), color, m);
        return b;
    }
}
