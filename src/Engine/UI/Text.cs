using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>
/// A text drawn in the rectangle with the game's CJK font. The string is <see cref="Value"/>
/// (also reachable as <see cref="ITextTarget.Text"/> for tweens).
/// </summary>
public sealed class Text : Graphic, ITextTarget
{
    private string _value = "";
    private TextLayoutResult? _cached;
    private TextSettings _cachedSettings;
    private string? _cachedValue;
    private GlyphMetrics? _cachedMetrics;
    private int _cachedMetricsVersion;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (_value == value) return;
            _value = value;
            Track();
        }
    }

    string ITextTarget.Text { get => Value; set => Value = value; }

    public float FontSize { get; set; } = 14;
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float LineSpacing { get; set; } = 1f;
    public bool SupportRichText { get; set; } = true;
    public bool ResizeTextForBestFit { get; set; }
    public int ResizeTextMinSize { get; set; } = 10;
    public int ResizeTextMaxSize { get; set; } = 40;

    /// <summary>Grows on every change of the string; the renderer watches it for new glyphs.</summary>
    public int ContentVersion { get; private set; }

    public TextSettings Settings(Rect rect) => new()
    {
        Rect = rect,
        FontSize = FontSize,
        Color = VertexColor,
        FontStyle = FontStyle,
        Alignment = Alignment,
        HorizontalOverflow = HorizontalOverflow,
        VerticalOverflow = VerticalOverflow,
        LineSpacing = LineSpacing,
        RichText = SupportRichText,
        BestFit = ResizeTextForBestFit,
        MinSize = ResizeTextMinSize,
        MaxSize = ResizeTextMaxSize,
    };

    /// <summary>Glyphs placed in local space with the given (or current) metrics; cached until something changes.</summary>
    public TextLayoutResult GetLayout(GlyphMetrics? metrics = null)
    {
        var m = metrics ?? GlyphMetrics.Current;
        var settings = Settings(RectTransform.Rect);
        if (_cached is not null && ReferenceEquals(_cachedValue, _value) && _cachedSettings == settings
            && ReferenceEquals(_cachedMetrics, m) && _cachedMetricsVersion == m.Version)
            return _cached;
        _cached = TextLayout.Layout(RichText.Parse(_value, SupportRichText), settings, m);
        _cachedValue = _value;
        _cachedSettings = settings;
        _cachedMetrics = m;
        _cachedMetricsVersion = m.Version;
        return _cached;
    }

    /// <summary>Width of the text on one line (no wrapping).</summary>
    public float PreferredWidth => TextLayout.Layout(RichText.Parse(_value, SupportRichText),
        Settings(new Rect(0, 0, 1e6f, 1e6f)) with { HorizontalOverflow = HorizontalWrapMode.Overflow, BestFit = false }, GlyphMetrics.Current).Width;

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var r = RectTransform.Rect;
            return TextLayout.Layout(RichText.Parse(_value, SupportRichText),
                Settings(new Rect(0, 0, r.Width, 1e6f)) with { VerticalOverflow = VerticalWrapMode.Overflow, BestFit = false }, GlyphMetrics.Current).Height;
        }
    }

    /// <summary>Texts are drawn from the font atlas by the renderer, not as a mesh.</summary>
    public override void PopulateMesh(UiMesh mesh) => mesh.Clear();

    protected internal override void Awake() => Track();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Track();
    }

    private void Track()
    {
        ContentVersion++;
        // Texts made before any canvas are picked up when the canvas system starts.
        GameObject.World?.GetSystem<CanvasSystem>()?.TrackText(this);
    }

    /// <summary>Code points to keep in the font atlas even before a text shows them (dialogue, typing effects).</summary>
    public static void PreloadGlyphs(string text) => GlyphSet.Preload(text);

    /// <summary>A text with the usual settings for the game's panels.</summary>
    public static Vector2 Measure(string text, float size, GlyphMetrics? metrics = null)
    {
        var r = TextLayout.Layout(RichText.Parse(text), new TextSettings
        {
            Rect = new Rect(0, 0, 1e6f, 1e6f),
            FontSize = size,
            Color = Color.White,
            LineSpacing = 1f,
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
        }, metrics ?? GlyphMetrics.Current);
        return new Vector2(r.Width, r.Height);
    }
}
