using System.Numerics;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.UI;

/// <summary>A texture drawn with an explicit texture rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    /// <summary>Texture rectangle (u right, v up), default the whole texture.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override Texture2D? MainTexture => Texture;

    public override void PopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        mesh.AddQuad(RectTransform.Rect, UvRect, VertexColor);
    }

    public void SetNativeSize()
    {
        if (Texture is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
    }
}
