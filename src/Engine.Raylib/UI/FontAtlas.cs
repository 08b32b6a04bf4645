using Raylib_cs;
using RL = Raylib_cs.Raylib;
using NeonRebirth.Engine.UI;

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
        var page = Rasterise(face, cps.ToArray());
        if (page is null) return;
        face.Pages.Add(page);
        foreach (var cp in cps) Own(face, page, cp);
    }

    // Too many pages: one atlas with every character of the face.
    private void Rebuild(Face face)
    {
        var page = Rasterise(face, face.Assigned.ToArray());
        if (page is null) return;
        foreach (var old in face.Pages) RL.UnloadFont(old.Font);
        face.Pages.Clear();
        face.Pages.Add(page);
        foreach (var cp in face.Assigned) Own(face, page, cp);
    }

    private static Page? Rasterise(Face face, int[] arr)
    {
        var ttf = face.Ttf!;
        Font font;
        fixed (byte* data = ttf)
        fixed (int* cp = arr)
        {
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            font = RL.LoadFontFromMemory(ext, data, ttf.Length, BaseSize, cp, arr.Length);
        }
        if (font.Texture.Id == 0) { Log.Warning($"font atlas for {face.Name} could not be built"); return null; }
        // Mipmaps keep small HUD labels (well under the rasterised size) from shimmering.
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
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
