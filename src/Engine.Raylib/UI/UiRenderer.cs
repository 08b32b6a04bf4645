using System.Numerics;
using System.Runtime.CompilerServices;
using NeonRebirth.Engine.UI;
using Raylib_cs;
using ERect = NeonRebirth.Engine.UI.Rect;
using ETexture = NeonRebirth.Engine.Rendering.Texture2D;
using RL = Raylib_cs.Raylib;

namespace NeonRebirth.Engine.Raylib.UI;

/// <summary>
/// Draws every active canvas over the 3D scene: canvases in sorting order, each depth-first by
/// sibling order; images (simple, sliced, filled), raw images and texts, clipped by masks.
/// Call <see cref="Draw"/> inside the frame's drawing (after the 3D pass) with a window open.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    public const string DefaultFontFile = "DroidSansFallbackFull.ttf";

    private readonly List<UiDrawItem> _items = new();
    private readonly UiMesh _mesh = new();
    private readonly ConditionalWeakTable<ETexture, Uploaded> _textures = new();
    private readonly List<(WeakReference<ETexture> Source, Uploaded Gpu)> _uploaded = new();
    private int _drawCount;
    private FontAtlas? _font;
    private int _seenPreload = -1;
    private CanvasSystem? _seenSystem;

    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
        public int Width, Height;
    }

    /// <param name="fontPath">The CJK font; by default resources/fonts beside the executable (or above it, for tests and tools).</param>
    public UiRenderer(string? fontPath = null) => FontPath = fontPath ?? FindFont();

    public string FontPath { get; }

    /// <summary>The font atlas (after the first draw or <see cref="Initialise"/>).</summary>
    public FontAtlas? Font => _font;

    public static string FindFont()
    {
        var rel = System.IO.Path.Combine("resources", "fonts", DefaultFontFile);
        var first = System.IO.Path.Combine(AppContext.BaseDirectory, rel);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var p = System.IO.Path.Combine(dir.FullName, rel);
            if (File.Exists(p)) return p;
        }
        return first;
    }

    /// <summary>Loads the font with the base glyph set; needs an open window. Draw calls it when needed.</summary>
    public void Initialise()
    {
        if (_font is not null) return;
        _font = new FontAtlas(FontPath);
        _font.Ensure(GlyphSet.Gather(Array.Empty<Text>()));
        GlyphMetrics.Current = _font;
    }

    /// <summary>Draws all canvases of <paramref name="world"/>.</summary>
    public void Draw(World world)
    {
        var canvases = world.GetSystem<CanvasSystem>();
        if (canvases is null) return;
        Initialise();
        canvases.Refresh();
        UpdateGlyphs(canvases);
        canvases.CollectDrawList(_items);
        if (_items.Count == 0) return;

        float screenH = world.ScreenSize.Y, screenW = world.ScreenSize.X;
        GraphicsDrawn = GraphicsSkipped = 0;
        int first = SkipInvisible ? FirstUncovered(screenW, screenH) : 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        ERect? clip = null;
        bool scissor = false;
        for (int n = first; n < _items.Count; n++)
        {
            var item = _items[n];
            if (item.Clip != clip)
            {
                if (scissor) RL.EndScissorMode();
                scissor = false;
                clip = item.Clip;
                if (clip is { } c)
                {
                    if (c.Width <= 0 || c.Height <= 0) continue;
                    RL.BeginScissorMode((int)MathF.Floor(c.XMin), (int)MathF.Floor(screenH - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                    scissor = true;
                }
            }
            if (clip is { Width: <= 0 } or { Height: <= 0 }) continue;
            try
            {
                if (SkipInvisible && B(item.Alpha) == 0) GraphicsSkipped++;
                else if (item.Graphic is Text t) DrawText(t, item.Alpha, screenH);
                else DrawGraphic(item.Graphic, item.Alpha, screenH, screenW);
            }
            catch (Exception e) { Log.Exception(e, $"drawing {item.Graphic.Path}"); }
        }
        Rlgl.DrawRenderBatchActive();
        if (scissor) RL.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        if (++_drawCount % 600 == 0) FreeDeadTextures();
    }

    /// <summary>
    /// The last item that hides everything drawn before it (an opaque, untextured, unclipped picture
    /// over the whole screen, like a fade to black); earlier items need not be drawn.
    /// </summary>
    private int FirstUncovered(float screenW, float screenH)
    {
        for (int n = _items.Count - 1; n > 0; n--)
        {
            var item = _items[n];
            if (item.Clip is not null || item.Alpha < 1f || item.Graphic is not NeonRebirth.Engine.UI.Image img || img.MainTexture is not null || img.Material is not null) continue;
            if (img.Color.A < 1f || img.Type != ImageType.Simple || img.PreserveAspect || img.Transform.Rotation != Quaternion.Identity) continue;
            var r = img.RectTransform.WorldRect;
            if (r.XMin <= 0f && r.YMin <= 0f && r.XMax >= screenW && r.YMax >= screenH)
            {
                GraphicsSkipped += n;
                return n;
            }
        }
        return 0;
    }

    // GPU copies of pictures the game no longer holds.
    private void FreeDeadTextures()
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Source.TryGetTarget(out _)) continue;
            RL.UnloadTexture(_uploaded[i].Gpu.Texture);
            _uploaded.RemoveAt(i);
        }
    }

    /// <summary>Textures currently on the GPU for UI pictures.</summary>
    public int UploadedTextureCount => _uploaded.Count;

    private readonly List<Text> _changedTexts = new();
    private readonly HashSet<int> _cps = new();

    private void UpdateGlyphs(CanvasSystem canvases)
    {
        _changedTexts.Clear();
        canvases.TakeChangedTexts(_changedTexts);
        if (!ReferenceEquals(canvases, _seenSystem) || GlyphSet.PreloadVersion != _seenPreload)
        {
            // A new world or new preloads: everything once.
            _seenSystem = canvases;
            _seenPreload = GlyphSet.PreloadVersion;
            _font!.Ensure(GlyphSet.Gather(canvases.Texts()));
        }
        else if (_changedTexts.Count > 0)
        {
            // Only the texts that changed since the last frame (a distance label, a typing effect).
            _cps.Clear();
            GlyphSet.Collect(_changedTexts, _cps);
            _font!.Ensure(_cps);
        }
        GlyphMetrics.Current = _font!;
    }

    // The graphic's corners in screen space (y down) and their colours, reused.
    private readonly List<(Vector2 Position, Vector2 Uv, Color32 Color)> _screen = new();

    private readonly record struct Color32(byte R, byte G, byte B, byte A);

    /// <summary>Skip what shows nothing (off only to measure what that saves).</summary>
    internal static bool SkipInvisible = true;

    /// <summary>When set, the next frames add each picture and text drawn with its area on screen in pixels (for the benchmark).</summary>
    internal List<(string Path, float Area)>? DrawnAreas;

    /// <summary>Graphics drawn and skipped (nothing to see: no alpha, off screen or covered) in the last frame.</summary>
    public int GraphicsDrawn { get; private set; }
    public int GraphicsSkipped { get; private set; }

    private void DrawGraphic(Graphic g, float alpha, float screenH, float screenW)
    {
        g.PopulateMesh(_mesh);
        if (_mesh.Indices.Count == 0) return;
        var m = g.Transform.LocalToWorld;
        _screen.Clear();
        bool seen = false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var verts = _mesh.Vertices;
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            var w = Vector3.Transform(new Vector3(v.Position, 0), m);
            var c = v.Color;
            var c32 = new Color32(B(c.R), B(c.G), B(c.B), B(c.A * alpha));
            seen |= c32.A != 0;
            float x = w.X, y = screenH - w.Y;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            _screen.Add((new Vector2(x, y), new Vector2(v.Uv.X, 1f - v.Uv.Y), c32));
        }
        // Fully transparent (a drag area, a hidden overlay) or wholly off screen: blending it changes no pixel.
        if (SkipInvisible && (!seen || maxX <= 0f || maxY <= 0f || minX >= screenW || minY >= screenH))
        {
            GraphicsSkipped++;
            return;
        }
        GraphicsDrawn++;
        DrawnAreas?.Add((g.Path, (MathF.Min(maxX, screenW) - MathF.Max(minX, 0f)) * (MathF.Min(maxY, screenH) - MathF.Max(minY, 0f))));
        var tex = g.MainTexture;
        uint id = tex is null ? Rlgl.GetTextureIdDefault() : Upload(tex).Texture.Id;
        // Quads mode, like raylib's own 2D drawing: switching modes would reset the bound texture.
        // Each triangle goes out as a quad with its last corner repeated.
        Rlgl.CheckRenderBatchLimit(_mesh.Indices.Count / 3 * 4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        var idx = _mesh.Indices;
        for (int i = 0; i + 2 < idx.Count; i += 3)
        {
            Emit(_screen[idx[i]]);
            Emit(_screen[idx[i + 1]]);
            Emit(_screen[idx[i + 2]]);
            Emit(_screen[idx[i + 2]]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Emit((Vector2 Position, Vector2 Uv, Color32 Color) v)
        {
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
    }

    private void DrawText(Text t, float alpha, float screenH)
    {
        var atlas = _font!;
        var layout = t.GetLayout(atlas);
        if (layout.Glyphs.Count == 0) return;
        var m = t.Transform.LocalToWorld;
        // One pass per font texture, so glyphs of one face batch together.
        uint current = 0, first = FirstTexture(layout, atlas);
        bool open = false;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var g in layout.Glyphs)
            {
                if (!atlas.TryGlyph(g.Codepoint, out var info, out var rec, out var f, out float faceScale, out float faceShift)) continue;
                bool primary = f.Texture.Id == first;
                if (primary != (pass == 0)) continue;
                if (!open || f.Texture.Id != current)
                {
                    if (open) { Rlgl.End(); Rlgl.SetTexture(0); }
                    current = f.Texture.Id;
                    Rlgl.SetTexture(current);
                    Rlgl.Begin(DrawMode.Quads);
                    open = true;
                }
                Rlgl.CheckRenderBatchLimit(8);
                float tw = f.Texture.Width, th = f.Texture.Height;
                float pad = f.GlyphPadding;
                float k = g.Size / f.BaseSize * faceScale;
                float left = g.Position.X + (info.OffsetX - pad) * k;
                float top = g.Position.Y - (info.OffsetY - pad) * k - faceShift * g.Size / f.BaseSize;
                float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                float shear = g.Italic ? h * 0.2f : 0f;
                var c = g.Color;
                byte a = B(c.A * alpha);
                if (a == 0 && SkipInvisible) continue;
                int passes = g.Bold ? 2 : 1;
                DrawnAreas?.Add((t.Path, w * h * passes));
                for (int p = 0; p < passes; p++)
                {
                    float dx = p * g.Size * 0.04f;
                    // Corners: top-left, bottom-left, bottom-right, top-right (local y up).
                    var tl = Vector3.Transform(new Vector3(left + dx + shear, top, 0), m);
                    var bl = Vector3.Transform(new Vector3(left + dx, top - h, 0), m);
                    var br = Vector3.Transform(new Vector3(left + dx + w, top - h, 0), m);
                    var tr = Vector3.Transform(new Vector3(left + dx + w + shear, top, 0), m);
                    Vert(tl, u0, v0); Vert(bl, u0, v1); Vert(br, u1, v1); Vert(tr, u1, v0);
                }

                void Vert(Vector3 pt, float u, float v)
                {
                    Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), a);
                    Rlgl.TexCoord2f(u, v);
                    Rlgl.Vertex2f(pt.X, screenH - pt.Y);
                }
            }
        }
        if (open) { Rlgl.End(); Rlgl.SetTexture(0); }
    }

    // The texture of the text's first drawable glyph: drawn in the first pass.
    private static uint FirstTexture(TextLayoutResult layout, FontAtlas atlas)
    {
        foreach (var g in layout.Glyphs)
            if (atlas.TryGlyph(g.Codepoint, out _, out _, out var f)) return f.Texture.Id;
        return 0;
    }

    private Uploaded Upload(ETexture tex)
    {
        if (_textures.TryGetValue(tex, out var up))
        {
            if (up.Version == tex.Version) return up;
            if (up.Width == tex.Width && up.Height == tex.Height)
            {
                fixed (uint* px = tex.Pixels) RL.UpdateTexture(up.Texture, px);
                up.Version = tex.Version;
                return up;
            }
            RL.UnloadTexture(up.Texture);
            // A loop, not RemoveAll with a lambda: capturing 'up' would allocate on every call.
            for (int i = _uploaded.Count - 1; i >= 0; i--)
                if (ReferenceEquals(_uploaded[i].Gpu, up)) _uploaded.RemoveAt(i);
            _textures.Remove(tex);
        }
        Texture2D t;
        fixed (uint* px = tex.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = px,
                Width = tex.Width,
                Height = tex.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(t, tex.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(t, tex.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        up = new Uploaded { Texture = t, Version = tex.Version, Width = tex.Width, Height = tex.Height };
        _textures.AddOrUpdate(tex, up);
        _uploaded.Add((new WeakReference<ETexture>(tex), up));
        return up;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Frees the textures and the font atlas (before the window closes).</summary>
    public void Unload()
    {
        foreach (var (_, up) in _uploaded) RL.UnloadTexture(up.Texture);
        _uploaded.Clear();
        _textures.Clear();
        if (ReferenceEquals(GlyphMetrics.Current, _font)) GlyphMetrics.Current = new FixedGlyphMetrics();
        _font?.Dispose();
        _font = null;
        _seenSystem = null;
    }

    public void Dispose() => Unload();
}
