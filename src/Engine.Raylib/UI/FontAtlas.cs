using Raylib_cs;
using RL = Raylib_cs.Raylib;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Engine.Raylib.UI;

/// <summary>
/// The UI font rasterised for exactly the code points in use, rebuilt when a text shows a new
/// character. The CJK font comes first; characters it lacks (Latin letters, digits, some signs)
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

    private sealed class Face
    {
        public required string Name;
        public byte[]? Ttf;          // null: raylib's built-in font
        public TrueTypeCmap? Cmap;
        public Font Font;
        public bool Loaded;
        public readonly SortedSet<int> Assigned = new();
        public readonly Dictionary<int, int> Index = new();
        /// <summary>Em size and baseline, in pixels of the rasterised size (from the font's metrics).</summary>
        public float Em = BaseSize, Baseline = BaseSize * 0.8f;
        /// <summary>Scale and downward shift that put this face's glyphs on the first face's em and baseline.</summary>
        public float Scale = 1f, Shift;

        public bool Covers(int cp) => Ttf is null ? cp is >= 32 and < 127 : Cmap?.Covers(cp) ?? false;
    }

    private readonly List<Face> _faces = new();
    private readonly Dictionary<int, Face> _owner = new();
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
    public bool Has(int cp) => _owner.TryGetValue(cp, out var f) && f.Index.ContainsKey(cp);

    /// <summary>Which face draws the code point, or null.</summary>
    public string? FaceOf(int cp) => _owner.TryGetValue(cp, out var f) ? f.Name : null;

    /// <summary>Makes sure every code point of <paramref name="wanted"/> is rasterised; true when a face was rebuilt.</summary>
    public bool Ensure(IEnumerable<int> wanted)
    {
        var dirty = new HashSet<Face>();
        foreach (var cp in wanted)
        {
            if (!_asked.Add(cp)) continue;
            var face = _faces.FirstOrDefault(f => f.Covers(cp));
            if (face is null) continue; // no font has it: it is skipped when drawn
            face.Assigned.Add(cp);
            _owner[cp] = face;
            dirty.Add(face);
        }
        foreach (var f in _faces)
            if (!f.Loaded && f.Assigned.Count > 0) dirty.Add(f);
        foreach (var f in dirty) Build(f);
        if (dirty.Count > 0) { RebuildCount++; Version++; }
        return dirty.Count > 0;
    }

    private static void Build(Face face)
    {
        var arr = face.Assigned.ToArray();
        Font font;
        if (face.Ttf is { } ttf)
        {
            fixed (byte* data = ttf)
            fixed (int* cp = arr)
            {
                sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
                font = RL.LoadFontFromMemory(ext, data, ttf.Length, BaseSize, cp, arr.Length);
            }
            if (font.Texture.Id == 0) { Log.Warning($"font atlas for {face.Name} could not be built"); return; }
            if (face.Loaded) RL.UnloadFont(face.Font);
        }
        else font = RL.GetFontDefault();
        RL.SetTextureFilter(font.Texture, face.Ttf is null ? TextureFilter.Point : TextureFilter.Bilinear);
        face.Font = font;
        face.Loaded = true;
        face.Index.Clear();
        for (int i = 0; i < font.GlyphCount; i++) face.Index.TryAdd(font.Glyphs[i].Value, i);
    }

    /// <summary>The glyph, its atlas rectangle and the font holding it.</summary>
    public bool TryGlyph(int cp, out GlyphInfo glyph, out Rectangle rec, out Font font) =>
        TryGlyph(cp, out glyph, out rec, out font, out _, out _);

    /// <summary>Also the face's size factor and the downward shift (in rasterised pixels) that align it with the first face.</summary>
    public bool TryGlyph(int cp, out GlyphInfo glyph, out Rectangle rec, out Font font, out float scale, out float shift)
    {
        if (_owner.TryGetValue(cp, out var f) && f.Loaded && f.Index.TryGetValue(cp, out int i))
        {
            glyph = f.Font.Glyphs[i];
            rec = f.Font.Recs[i];
            font = f.Font;
            scale = f.Scale;
            shift = f.Shift;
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
            if (f.Loaded && f.Ttf is not null) RL.UnloadFont(f.Font);
        foreach (var f in _faces) { f.Loaded = false; f.Index.Clear(); f.Assigned.Clear(); }
        _owner.Clear();
        _asked.Clear();
    }
}
