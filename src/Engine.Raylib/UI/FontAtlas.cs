using NeonRebirth.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace NeonRebirth.Engine.Raylib.UI;

/// <summary>
/// The UI font rasterised for exactly the code points in use. Characters a text shows for the
/// first time go onto a small extra atlas page (cheap); after a few pages the face is rebuilt as
/// one. The CJK font comes first; characters it lacks (Latin letters, digits, some signs)
/// come from the next face that has them: another font beside it, a system sans font, and
/// finally raylib's built-in ASCII font. Also the glyph metrics texts lay out with.
/// </summary>
public sealed unsafe class FontAtlas : GlyphMetrics, IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; texts scale from it.</summary>
    public const int BaseSize = 48;

    /// <summary>Sans fonts tried for characters the CJK font lacks, after other fonts beside it.</summary>
    public static readonly string[] SystemFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "C:/Windows/Fonts/arial.ttf",
    };

    /// <summary>One rasterised atlas texture of a face.</summary>
    private sealed class Page
    {
        public Font Font;
        public readonly Dictionary<int, int> Index = new();
    }

    private sealed class Face
    {
        public required string Name;
        public byte[]? Ttf;          // null: raylib's built-in font
        public TrueTypeCmap? Cmap;
        public readonly List<Page> Pages = new();
        public readonly SortedSet<int> Assigned = new();
        /// <summary>Em size and baseline, in pixels of the rasterised size (from the font's metrics).</summary>
        public float Em = BaseSize, Baseline = BaseSize * 0.8f;
        /// <summary>Scale and downward shift that put this face's glyphs on the first face's em and baseline.</summary>
        public float Scale = 1f, Shift;

        public bool Covers(int cp) => Ttf is null ? cp is >= 32 and < 127 : Cmap?.Covers(cp) ?? false;
    }

    // Raylib's texture parameter for the mip level bias, in hundredths of a level.
    private const int MipmapBiasRatio = 0x4000;
    /// <summary>The mip level bias of glyph pages, in hundredths of a level (negative: sharper).</summary>
    public const int MipmapBias = -100;

    /// <summary>New characters go to a small extra page; past this many pages a face is rebuilt as one.</summary>
    public const int MaxPages = 6;

    private readonly List<Face> _faces = new();
    private readonly Dictionary<int, (Face Face, Page Page, int Index)> _owner = new();
    private readonly HashSet<int> _asked = new();

    public FontAtlas(string path)
    {
        Path = path;
        AddFace(path, required: true);
        var dir = System.IO.Path.GetDirectoryName(path);
        if (dir is not null && Directory.Exists(dir))
            foreach (var other in Directory.GetFiles(dir, "*.ttf").Concat(Directory.GetFiles(dir, "*.otf")).Order())
                if (!string.Equals(System.IO.Path.GetFullPath(other), System.IO.Path.GetFullPath(path), StringComparison.Ordinal))
                    AddFace(other, required: false);
        foreach (var sys in SystemFallbacks)
            if (File.Exists(sys)) { AddFace(sys, required: false); break; }
        _faces.Add(new Face { Name = "built-in" });
    }

    private void AddFace(string file, bool required)
    {
        if (!File.Exists(file))
        {
            if (required) Log.Warning($"UI font not found at {file}; Chinese texts will not show");
            return;
        }
        var bytes = File.ReadAllBytes(file);
        var cmap = TrueTypeCmap.Read(bytes);
        if (cmap is null) { Log.Warning($"UI font {file} has no usable character map"); return; }
        var face = new Face { Name = System.IO.Path.GetFileName(file), Ttf = bytes, Cmap = cmap };
        var (upem, asc, desc) = TrueTypeCmap.ReadMetrics(bytes);
        if (upem > 0 && asc - desc > 0)
        {
            // Raylib rasterises so that ascender − descender spans the pixel size.
            float px = (float)BaseSize / (asc - desc);
            face.Em = upem * px;
            face.Baseline = asc * px;
        }
        if (_faces.Count > 0)
        {
            var first = _faces[0];
            face.Scale = first.Em / face.Em;
            face.Shift = first.Baseline - face.Baseline * face.Scale;
        }
        _faces.Add(face);
    }

    public string Path { get; }
    public int RebuildCount { get; private set; }
    public IReadOnlyList<string> FaceNames => _faces.Select(f => f.Name).ToArray();

    /// <summary>Whether the atlas can draw this code point.</summary>
    public bool Has(int cp) => _owner.ContainsKey(cp);

    /// <summary>Which face draws the code point, or null.</summary>
    public string? FaceOf(int cp) => _owner.TryGetValue(cp, out var o) ? o.Face.Name : null;

    /// <summary>Atlas textures in use (all faces).</summary>
    public int PageCount => _faces.Sum(f => f.Pages.Count);

    /// <summary>Makes sure every code point of <paramref name="wanted"/> is rasterised; true when something was added.</summary>
    public bool Ensure(IEnumerable<int> wanted)
    {
        var fresh = new Dictionary<Face, List<int>>();
        foreach (var cp in wanted)
        {
            if (!_asked.Add(cp)) continue;
            var face = _faces.FirstOrDefault(f => f.Covers(cp));
            if (face is null) continue; // no font has it: it is skipped when drawn
            face.Assigned.Add(cp);
            if (!fresh.TryGetValue(face, out var list)) fresh[face] = list = new List<int>();
            list.Add(cp);
        }
        foreach (var (face, cps) in fresh)
        {
            if (face.Ttf is null) AddBuiltIn(face);
            else if (face.Pages.Count >= MaxPages) Rebuild(face);
            else AddPage(face, cps);
        }
        if (fresh.Count > 0) { RebuildCount++; Version++; }
        return fresh.Count > 0;
    }

    private void AddBuiltIn(Face face)
    {
        if (face.Pages.Count > 0)
        {
            foreach (var cp in face.Assigned) Own(face, face.Pages[0], cp);
            return;
        }
        var page = new Page { Font = RL.GetFontDefault() };
        RL.SetTextureFilter(page.Font.Texture, TextureFilter.Point);
        for (int i = 0; i < page.Font.GlyphCount; i++) page.Index.TryAdd(page.Font.Glyphs[i].Value, i);
        face.Pages.Add(page);
        foreach (var cp in face.Assigned) Own(face, page, cp);
    }

    private void Own(Face face, Page page, int cp)
    {
        if (page.Index.TryGetValue(cp, out int i)) _owner[cp] = (face, page, i);
    }

    private void AddPage(Face face, List<int> cps)
    {
        foreach (var (page, owned) in Pages(face, cps.ToArray()))
        {
            face.Pages.Add(page);
            foreach (var cp in owned) Own(face, page, cp);
        }
    }

    /// <summary>
    /// Rasterises <paramref name="cps"/> onto new pages of the face. Raylib sizes an atlas from the
    /// glyphs' total width and drops the ones that do not fit its rows (they keep their advance but
    /// draw nothing), so those go onto one more page, until every one has a place.
    /// </summary>
    private static List<(Page Page, List<int> Owned)> Pages(Face face, int[] cps)
    {
        var pages = new List<(Page, List<int>)>();
        while (cps.Length > 0)
        {
            var page = Rasterise(face, cps);
            if (page is null) break;
            var owned = new List<int>();
            var left = new List<int>();
            foreach (var cp in cps)
            {
                if (!page.Index.TryGetValue(cp, out int i)) continue;
                if (Unpacked(page.Font, i)) left.Add(cp);
                else owned.Add(cp);
            }
            pages.Add((page, owned));
            // Nothing placed at all: stop rather than loop.
            if (owned.Count == 0) break;
            cps = left.ToArray();
        }
        return pages;
    }

    /// <summary>A glyph raylib could not fit on its atlas: an empty rectangle at the corner (placed ones start past the padding).</summary>
    private static bool Unpacked(Font font, int i)
    {
        var r = font.Recs[i];
        return r.X == 0 && r.Y == 0 && r.Width == 0 && r.Height == 0;
    }

    // Too many pages: one atlas with every character of the face (and more where it overflows).
    private void Rebuild(Face face)
    {
        var pages = Pages(face, face.Assigned.ToArray());
        if (pages.Count == 0) return;
        foreach (var old in face.Pages) RL.UnloadFont(old.Font);
        face.Pages.Clear();
        foreach (var cp in face.Assigned) _owner.Remove(cp);
        foreach (var (page, owned) in pages)
        {
            face.Pages.Add(page);
            foreach (var cp in owned) Own(face, page, cp);
        }
    }

    /// <summary>Whether the code point has a glyph on an atlas page with a place to draw it from (or needs none: a space).</summary>
    public bool Drawable(int cp)
    {
        if (!_owner.TryGetValue(cp, out var o)) return false;
        var r = o.Page.Font.Recs[o.Index];
        return r.Width > 0 && r.Height > 0 || o.Page.Font.Glyphs[o.Index].Image.Width == 0 || char.IsWhiteSpace((char)cp);
    }

    /// <summary>Empty pixels round each glyph on a page (what the drawing's source rectangles reach into).</summary>
    public const int Padding = 4;

    /// <summary>
    /// The glyphs of <paramref name="arr"/> on one page of their own packing. Raylib's own atlas
    /// guesses its size from the glyphs' widths and assumes none is taller than the font size: with
    /// many characters or tall ones it drops the last (they draw nothing) or writes past its image.
    /// Here rows are as tall as their tallest glyph and the page grows until all fit.
    /// </summary>
    private static Page? Rasterise(Face face, int[] arr)
    {
        var ttf = face.Ttf!;
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cp = arr)
            glyphs = RL.LoadFontData(data, ttf.Length, BaseSize, cp, arr.Length, FontType.Default);
        if (glyphs == null) { Log.Warning($"font atlas for {face.Name} could not be built"); return null; }
        int n = arr.Length;
        var recs = (Rectangle*)RL.MemAlloc((uint)(sizeof(Rectangle) * n));
        long area = 0;
        for (int i = 0; i < n; i++) area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
        int width = 256;
        while (width < 4096 && (long)width * width < area * 2) width *= 2;
        int x = Padding, y = Padding, row = 0;
        for (int i = 0; i < n; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x + w + Padding > width)
            {
                x = Padding;
                y += row + 2 * Padding;
                row = 0;
            }
            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * Padding;
            row = Math.Max(row, h);
        }
        int height = 64;
        while (height < y + row + Padding) height *= 2;
        // Grey and alpha: white letters whose coverage is the alpha, as raylib's atlases are.
        var pixels = (byte*)RL.MemAlloc((uint)(width * height * 2));
        new Span<byte>(pixels, width * height * 2).Clear();
        for (int i = 0; i < n; i++)
        {
            var img = glyphs[i].Image;
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) continue;
            var src = (byte*)img.Data;
            int rx = (int)recs[i].X, ry = (int)recs[i].Y;
            for (int py = 0; py < img.Height; py++)
                for (int px = 0; px < img.Width; px++)
                {
                    int at = ((ry + py) * width + rx + px) * 2;
                    pixels[at] = 255;
                    pixels[at + 1] = src[py * img.Width + px];
                }
        }
        var atlas = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        var font = new Font { BaseSize = BaseSize, GlyphCount = n, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        if (font.Texture.Id == 0) { Log.Warning($"font atlas for {face.Name} could not be built"); RL.UnloadFont(font); return null; }
        // Mipmaps keep small HUD labels (well under the rasterised size) from shimmering.
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        // One mip level sharper than the screen size asks: a key badge's 12-pixel "i" keeps its stem.
        Rlgl.TextureParameters(font.Texture.Id, MipmapBiasRatio, MipmapBias);
        var page = new Page { Font = font };
        for (int i = 0; i < font.GlyphCount; i++) page.Index.TryAdd(font.Glyphs[i].Value, i);
        return page;
    }

    /// <summary>The glyph, its atlas rectangle and the font holding it.</summary>
    public bool TryGlyph(int cp, out GlyphInfo glyph, out Rectangle rec, out Font font) =>
        TryGlyph(cp, out glyph, out rec, out font, out _, out _);

    /// <summary>Also the face's size factor and the downward shift (in rasterised pixels) that align it with the first face.</summary>
    public bool TryGlyph(int cp, out GlyphInfo glyph, out Rectangle rec, out Font font, out float scale, out float shift)
    {
        if (_owner.TryGetValue(cp, out var o))
        {
            font = o.Page.Font;
            glyph = font.Glyphs[o.Index];
            rec = font.Recs[o.Index];
            scale = o.Face.Scale;
            shift = o.Face.Shift;
            return true;
        }
        glyph = default; rec = default; font = default; scale = 1f; shift = 0f;
        return false;
    }

    public override float Advance(int codepoint, float size, bool bold)
    {
        float extra = bold ? size * 0.04f : 0f;
        if (TryGlyph(codepoint, out var g, out var rec, out var font, out float scale, out _))
        {
            float k = size / font.BaseSize * scale;
            // The built-in font leaves a one-pixel gap the others do not have.
            float adv = g.AdvanceX > 0 ? g.AdvanceX : rec.Width + (font.BaseSize < 20 ? 1 : 0);
            return adv * k + extra;
        }
        return (codepoint == ' ' ? size * 0.3f : TextLayout.IsWide(codepoint) ? size : size * 0.55f) + extra;
    }

    public void Dispose()
    {
        foreach (var f in _faces)
        {
            if (f.Ttf is not null)
                foreach (var p in f.Pages) RL.UnloadFont(p.Font);
            f.Pages.Clear();
            f.Assigned.Clear();
        }
        _owner.Clear();
        _asked.Clear();
    }
}
