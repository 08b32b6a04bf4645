using System.Numerics;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.UI;

/// <summary>A sprite drawn in the rectangle: stretched, nine-sliced or partly filled.</summary>
public class Image : Graphic, ICanvasRaycastFilter
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1, the shown part of a filled image.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }
    /// <summary>Which end a fill starts from: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Draws the middle of a sliced image.</summary>
    public bool FillCenter { get; set; } = true;
    /// <summary>Keeps the sprite's aspect inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>
    /// Touch filter: a pointer only hits where the sprite's alpha is at least this (0 = the whole
    /// rectangle), so transparent parts of a sprite let touches through.
    /// </summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    public override Texture2D? MainTexture => Sprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite's pixel size (anchors collapse to the lower one).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }

    /// <summary>The sprite's rectangle in texture space (u right, v up from the texture's bottom).</summary>
    public static Rect SpriteUv(Sprite? s)
    {
        if (s is null) return new Rect(0, 0, 1, 1);
        float tw = s.Texture.Width, th = s.Texture.Height;
        return Rect.MinMax(s.X / tw, 1f - (s.Y + s.Height) / th, (s.X + s.Width) / tw, 1f - s.Y / th);
    }

    /// <summary>The area the sprite is drawn in, after keeping its aspect.</summary>
    public Rect DrawRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Sprite is null || Sprite.Height == 0 || Type == ImageType.Sliced || r.Height <= 0) return r;
        float spriteRatio = (float)Sprite.Width / Sprite.Height;
        float rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (rectRatio > spriteRatio)
        {
            float w = r.Height * spriteRatio;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / spriteRatio;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    public override void PopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        var color = VertexColor;
        var uv = SpriteUv(Sprite);
        var rect = DrawRect();
        if (HoleRect() is { } hole)
        {
            BuildWithHole(mesh, rect, uv, hole, color);
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { } s && s.Border != Vector4.Zero:
                BuildSliced(mesh, rect, uv, s, color, FillCenter);
                break;
            case ImageType.Filled:
                BuildFilled(mesh, rect, uv, FillMethod, FillOrigin, _fillAmount, FillClockwise, color);
                break;
            default:
                mesh.AddQuad(rect, uv, color);
                break;
        }
    }

    /// <summary>
    /// A material carrying the vectors "_Center" (x, y) and "_Size" (width, height) cuts a rectangular
    /// hole out of the image (the tutorial overlay). Both are in the root canvas's local units.
    /// Returns the hole in this image's local space, or null.
    /// </summary>
    public Rect? HoleRect()
    {
        var mat = Material;
        if (mat is null || !mat.HasProperty("_Center") || !mat.HasProperty("_Size")) return null;
        var c = mat.GetVector("_Center");
        var size = mat.GetVector("_Size");
        var canvas = Canvas?.RootCanvas;
        var centre = new Vector3(c.X, c.Y, 0);
        Vector2 half = new(size.X * 0.5f, size.Y * 0.5f);
        Vector3 lo = centre - new Vector3(half, 0), hi = centre + new Vector3(half, 0);
        if (canvas is not null)
        {
            lo = Transform.InverseTransformPoint(canvas.Transform.TransformPoint(lo));
            hi = Transform.InverseTransformPoint(canvas.Transform.TransformPoint(hi));
        }
        return Rect.MinMax(MathF.Min(lo.X, hi.X), MathF.Min(lo.Y, hi.Y), MathF.Max(lo.X, hi.X), MathF.Max(lo.Y, hi.Y));
    }

    /// <summary>The rectangle minus a hole: up to four quads around it.</summary>
    public static void BuildWithHole(UiMesh mesh, Rect rect, Rect uv, Rect hole, Color color)
    {
        var h = rect.Intersect(hole);
        if (h.Width <= 0 || h.Height <= 0) { mesh.AddQuad(rect, uv, color); return; }
        Rect Uv(Rect p) => Rect.MinMax(
            uv.X + (p.XMin - rect.X) / rect.Width * uv.Width, uv.Y + (p.YMin - rect.Y) / rect.Height * uv.Height,
            uv.X + (p.XMax - rect.X) / rect.Width * uv.Width, uv.Y + (p.YMax - rect.Y) / rect.Height * uv.Height);
        void Add(Rect p) { if (p.Width > 0 && p.Height > 0) mesh.AddQuad(p, Uv(p), color); }
        Add(Rect.MinMax(rect.XMin, rect.YMin, rect.XMax, h.YMin));
        Add(Rect.MinMax(rect.XMin, h.YMax, rect.XMax, rect.YMax));
        Add(Rect.MinMax(rect.XMin, h.YMin, h.XMin, h.YMax));
        Add(Rect.MinMax(h.XMax, h.YMin, rect.XMax, h.YMax));
    }

    /// <summary>Nine quads: corners keep their pixel size, edges and middle stretch. Borders shrink when the rectangle is too small.</summary>
    public static void BuildSliced(UiMesh mesh, Rect rect, Rect uv, Sprite s, Color color, bool fillCenter)
    {
        var b = s.Border; // left, bottom, right, top in pixels
        float l = b.X, bo = b.Y, r = b.Z, t = b.W;
        float kx = l + r > rect.Width && l + r > 0 ? rect.Width / (l + r) : 1f;
        float ky = bo + t > rect.Height && bo + t > 0 ? rect.Height / (bo + t) : 1f;
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + l * kx, rect.XMax - r * kx, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + bo * ky, rect.YMax - t * ky, rect.YMax };
        float du = uv.Width / s.Width, dv = uv.Height / s.Height;
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + l * du, uv.XMax - r * du, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + bo * dv, uv.YMax - t * dv, uv.YMax };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                mesh.AddQuad(Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]), color);
            }
    }

    /// <summary>
    /// The shown part of a filled image. Horizontal with origin Left shows the left part, Right the
    /// right part; Vertical Bottom shows the lower part. Radial 360 sweeps from the origin edge's middle.
    /// </summary>
    public static void BuildFilled(UiMesh mesh, Rect rect, Rect uv, FillMethod method, int origin, float amount, bool clockwise, Color color)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    bool fromRight = origin == (int)OriginHorizontal.Right;
                    float w = rect.Width * amount, uw = uv.Width * amount;
                    var pos = fromRight ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                    var tex = fromRight ? new Rect(uv.XMax - uw, uv.Y, uw, uv.Height) : new Rect(uv.X, uv.Y, uw, uv.Height);
                    mesh.AddQuad(pos, tex, color);
                    break;
                }
            case FillMethod.Vertical:
                {
                    bool fromTop = origin == (int)OriginVertical.Top;
                    float h = rect.Height * amount, uh = uv.Height * amount;
                    var pos = fromTop ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
                    var tex = fromTop ? new Rect(uv.X, uv.YMax - uh, uv.Width, uh) : new Rect(uv.X, uv.Y, uv.Width, uh);
                    mesh.AddQuad(pos, tex, color);
                    break;
                }
            default:
                BuildRadial(mesh, rect, uv, origin, amount, clockwise, color);
                break;
        }
    }

    private static void BuildRadial(UiMesh mesh, Rect rect, Rect uv, int origin, float amount, bool clockwise, Color color)
    {
        if (amount >= 1f) { mesh.AddQuad(rect, uv, color); return; }
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        if (hw <= 0 || hh <= 0) return;
        float start = origin switch
        {
            (int)Origin360.Right => 0f,
            (int)Origin360.Top => MathF.PI * 0.5f,
            (int)Origin360.Left => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float sweep = amount * MathF.Tau * (clockwise ? -1f : 1f);
        // Boundary points: the start, every corner passed, the end.
        var angles = new List<float> { 0f };
        float cornerA = MathF.Atan2(hh, hw);
        Span<float> corners = stackalloc float[] { cornerA, MathF.PI - cornerA, MathF.PI + cornerA, MathF.Tau - cornerA };
        foreach (var ca in corners)
        {
            // Distance along the sweep direction from start to this corner, in [0, 2π).
            float d = clockwise ? start - ca : ca - start;
            d = ((d % MathF.Tau) + MathF.Tau) % MathF.Tau;
            if (d > 0 && d < MathF.Abs(sweep)) angles.Add(d);
        }
        angles.Add(MathF.Abs(sweep));
        angles.Sort();
        UiVertex V(Vector2 p) => new(p, new Vector2(
            uv.X + (p.X - rect.X) / rect.Width * uv.Width,
            uv.Y + (p.Y - rect.Y) / rect.Height * uv.Height), color);
        Vector2 Edge(float d)
        {
            float a = start + (clockwise ? -d : d);
            float cx = MathF.Cos(a), sy = MathF.Sin(a);
            float tx = MathF.Abs(cx) > 1e-6f ? hw / MathF.Abs(cx) : float.MaxValue;
            float ty = MathF.Abs(sy) > 1e-6f ? hh / MathF.Abs(sy) : float.MaxValue;
            float k = MathF.Min(tx, ty);
            return c + new Vector2(cx * k, sy * k);
        }
        var centre = V(c);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            if (angles[i + 1] - angles[i] < 1e-6f) continue;
            mesh.AddTriangle(centre, V(Edge(angles[i])), V(Edge(angles[i + 1])));
        }
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (AlphaHitTestMinimumThreshold <= 0f || Sprite is null) return true;
        var local = RectTransform.ScreenToLocal(screenPoint);
        var r = DrawRect();
        if (!r.Contains(local)) return false;
        var s = Sprite;
        float fx = (local.X - r.X) / r.Width, fy = (local.Y - r.Y) / r.Height;
        if (Type == ImageType.Sliced && s.Border != Vector4.Zero)
        {
            fx = SliceToSprite(local.X - r.X, r.Width, s.Border.X, s.Border.Z, s.Width);
            fy = SliceToSprite(local.Y - r.Y, r.Height, s.Border.Y, s.Border.W, s.Height);
        }
        int px = s.X + Math.Clamp((int)(fx * s.Width), 0, s.Width - 1);
        int py = s.Y + Math.Clamp((int)((1f - fy) * s.Height), 0, s.Height - 1);
        return s.Texture.GetPixel(px, py).A >= AlphaHitTestMinimumThreshold;
    }

    // Position along one axis of a sliced rectangle → fraction of the sprite.
    private static float SliceToSprite(float p, float size, float b0, float b1, float spriteSize)
    {
        if (p < b0) return p / spriteSize;
        if (p > size - b1) return (spriteSize - (size - p)) / spriteSize;
        float mid = size - b0 - b1;
        float t = mid > 0 ? (p - b0) / mid : 0.5f;
        return (b0 + t * (spriteSize - b0 - b1)) / spriteSize;
    }
}
