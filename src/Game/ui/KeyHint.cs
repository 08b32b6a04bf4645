using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.UI.Settings;

namespace NeonRebirth.Game.UI;

/// <summary>
/// A text that names keys: it shows the keys the player presses now for its game keys, and
/// follows a rebind the frame it happens. On a key badge it also keeps the letters at a readable
/// size in screen pixels, however small the window, and sizes the badge's plate to them.
/// </summary>
public sealed class KeyHint : Behaviour
{
    /// <summary>The smallest height of a badge's letters on screen, in pixels.</summary>
    public const float MinBadgePixels = 12f;

    public Text? text;
    /// <summary>The game keys named, in order (joined with <see cref="joiner"/>).</summary>
    public KeyCode[] keys = Array.Empty<KeyCode>();
    public string prefix = "", joiner = "", suffix = "";
    /// <summary>The badge plate this text sits on, sized to the letters; null for a hint inside a caption.</summary>
    public RectTransform? badge;
    /// <summary>The badge's letter size on the reference canvas, before the pixel floor.</summary>
    public float baseFontSize = 13f;

    // What is shown now, to rebuild the text only when a binding or the window changes.
    private readonly List<KeyCode> _shown = new();
    private float _shownScale = -1f;
    private Canvas? _canvas;

    /// <summary>Names <paramref name="gameKeys"/> on <paramref name="target"/> from now on.</summary>
    public static KeyHint Attach(Text target, string prefix, string suffix, params KeyCode[] gameKeys) =>
        Attach(target, prefix, suffix, null, gameKeys);

    /// <summary>As <see cref="Attach(Text, string, string, KeyCode[])"/>, on the badge plate <paramref name="badge"/>.</summary>
    public static KeyHint Attach(Text target, string prefix, string suffix, RectTransform? badge, params KeyCode[] gameKeys)
    {
        var hint = target.GameObject.GetComponent<KeyHint>() ?? target.GameObject.AddComponent<KeyHint>();
        hint.text = target;
        hint.prefix = prefix;
        hint.suffix = suffix;
        hint.keys = gameKeys;
        hint.badge = badge;
        if (badge is not null) hint.baseFontSize = target.FontSize;
        hint._shown.Clear();
        hint._shownScale = -1f;
        hint.Refresh();
        return hint;
    }

    /// <summary>The game key a label of the tables names ("空格", "W"), or None when it names no key of a row.</summary>
    public static KeyCode GameKeyOf(string label)
    {
        foreach (var r in KeyRebinding.Rows)
            if (KeyRebinding.KeyName(r.Key) == label || KeyRebinding.BadgeName(r.Key) == label) return r.Key;
        foreach (var k in s_fixed)
            if (KeyRebinding.KeyName(k) == label) return k;
        return KeyCode.None;
    }

    // Keys no row moves, but named on badges all the same.
    private static readonly KeyCode[] s_fixed = { KeyCode.Escape, KeyCode.Return, KeyCode.Backspace, KeyCode.F1, KeyCode.F11 };

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Shows the current keys when they (or the window's scale) changed.</summary>
    public void Refresh()
    {
        if (text.Live() is not { } t) return;
        float scale = badge is null ? 1f : CanvasScale();
        bool same = _shown.Count == keys.Length && scale == _shownScale;
        for (int i = 0; same && i < keys.Length; i++) same = _shown[i] == Pressed(keys[i]);
        if (same) return;
        _shown.Clear();
        var b = new System.Text.StringBuilder(prefix);
        for (int i = 0; i < keys.Length; i++)
        {
            var k = Pressed(keys[i]);
            _shown.Add(k);
            if (i > 0) b.Append(joiner);
            b.Append(badge is null ? KeyRebinding.KeyName(k) : KeyRebinding.BadgeName(k));
        }
        b.Append(suffix);
        t.Value = b.ToString();
        _shownScale = scale;
        if (badge is not null) FitBadge(t, scale);
    }

    private static KeyCode Pressed(KeyCode gameKey)
    {
        int row = KeyRebinding.RowOf(gameKey);
        return row < 0 ? gameKey : KeyRebinding.Pressed(row);
    }

    private float CanvasScale()
    {
        _canvas ??= GetComponentInParent<Canvas>();
        return _canvas.Live() is { } c ? MathF.Max(0.05f, c.ScaleFactor) : 1f;
    }

    private void FitBadge(Text t, float scale)
    {
        t.FontSize = BadgeFontSize(baseFontSize, scale);
        var size = Text.Measure(t.Value, t.FontSize);
        badge!.SizeDelta = BadgeSize(size.X, t.FontSize);
    }

    /// <summary>The letter size on the canvas that keeps a badge at least <see cref="MinBadgePixels"/> high on screen.</summary>
    public static float BadgeFontSize(float baseSize, float canvasScale) => MathF.Max(baseSize, MinBadgePixels / canvasScale);

    /// <summary>A badge plate around letters of the given width and size.</summary>
    public static Vector2 BadgeSize(float letters, float fontSize) => new(MathF.Max(fontSize * 1.7f, letters + fontSize * 0.8f), fontSize + 7f);
}
