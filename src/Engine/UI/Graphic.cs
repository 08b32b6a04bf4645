using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.UI;

/// <summary>Something drawn on a canvas inside its rectangle.</summary>
public abstract class Graphic : Behaviour, IColored
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether pointers stop on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Set by buttons and toggles for state feedback; multiplies the colour when drawn.</summary>
    public Color TintColor { get; set; } = Color.White;
    /// <summary>Extra opacity set by widgets (a toggle's check mark), separate from the colour.</summary>
    public float RendererAlpha { get; set; } = 1f;
    /// <summary>A material of its own (custom effects); null draws plainly.</summary>
    public Material? Material { get; set; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Path}' needs a RectTransform to carry a {GetType().Name}");

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Texture the mesh samples; null draws untextured (white).</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>Colour a vertex gets before group alpha: colour × tint, alpha × renderer alpha.</summary>
    public Color VertexColor
    {
        get
        {
            var c = Color * TintColor;
            return c with { A = c.A * RendererAlpha };
        }
    }

    /// <summary>Builds the geometry in local space (relative to the pivot).</summary>
    public virtual void PopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        mesh.AddQuad(RectTransform.Rect, new Rect(0, 0, 1, 1), VertexColor);
    }

    protected internal override void OnEnable() { }
}
