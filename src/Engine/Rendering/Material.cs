using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>
/// How a surface is drawn: colour, emission, texture, blending and named shader values.
/// Renderers share materials; <see cref="MeshRenderer.Material"/> makes a per-renderer copy on first access.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, Vector4> _vectors = new();
    readonly Dictionary<string, float> _floats = new();

    public Material(string shader = "Standard") => Shader = shader;

    /// <summary>A copy with the same values (the copy's values are its own).</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Color = source.Color;
        Emission = source.Emission;
        Texture = source.Texture;
        Blend = source.Blend;
        Unlit = source.Unlit;
        DoubleSided = source.DoubleSided;
        RenderQueue = source.RenderQueue;
        VertexColorEmission = source.VertexColorEmission;
        ViewFill = source.ViewFill;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    /// <summary>"Standard", "Transparent/Diffuse", "Unlit", or a shader the game names (its values are read by name).</summary>
    public string Shader { get; set; }
    public string Name { get; set; } = "";
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            Interlocked.Increment(ref s_colorChanges);
        }
    }
    Color _color = Color.White;

    // Bumped on any material's colour change, so a renderer with colours baked in batches
    // compares them only after something was recoloured.
    static int s_colorChanges;
    internal static int ColorChanges => Volatile.Read(ref s_colorChanges);
    /// <summary>Light the surface gives off itself (windows, neon), added after lighting; not fogged as much.</summary>
    public Color Emission { get; set; } = Color.Black;
    public Texture2D? Texture { get; set; }
    public BlendMode Blend { get; set; }
    /// <summary>Drawn with its colour only, no lighting.</summary>
    public bool Unlit { get; set; }
    public bool DoubleSided { get; set; }
    /// <summary>Draw order among transparent materials of equal depth; higher draws later.</summary>
    public int RenderQueue { get; set; }
    /// <summary>Share of the vertex colour the surface also gives off (lit windows baked into a batch).</summary>
    public float VertexColorEmission { get; set; }
    /// <summary>
    /// Strength of a soft light from the viewer's side: surfaces facing the camera show their colour,
    /// edges stay dark, so a figure reads in a dark street without glowing flat.
    /// </summary>
    public float ViewFill { get; set; }

    public bool IsTransparent => Blend != BlendMode.Opaque || Shader == "Transparent/Diffuse";

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : default;
    public void SetColor(string name, Color c) => _vectors[name] = new Vector4(c.R, c.G, c.B, c.A);
    public bool HasProperty(string name) => _vectors.ContainsKey(name) || _floats.ContainsKey(name);
}
