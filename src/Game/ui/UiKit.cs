using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;

namespace NeonRebirth.Game.UI;

/// <summary>
/// The game's one UI look: dark glass panels with neon rims, round neon buttons with an icon, a
/// caption and the key that presses them. Everything is placed on the 1280×720 reference canvas.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#e6f4ff");
    public static readonly Color Dim = Color.FromHex("#8fa3c8");
    public static readonly Color Shade = new(0.01f, 0.02f, 0.06f, 0.72f);

    public static Sprite? Skin(string name) => Resources.Load<Sprite>("Skin/" + name);
    public static Sprite? Icon(string name) => Resources.Load<Sprite>("Icons/" + name);

    /// <summary>Corners and edges of the parent, for <see cref="Place"/>.</summary>
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1),
        Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f),
        BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);

    /// <summary>A new object whose centre sits <paramref name="offset"/> from the anchor point of its parent.</summary>
    public static GameObject Place(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = UiFactory.CreateObject(name, parent);
        go.Rect().Set(anchor, anchor, offset, size, new Vector2(0.5f, 0.5f));
        return go;
    }

    /// <summary>A new object stretched over its parent.</summary>
    public static GameObject Fill(string name, Transform parent)
    {
        var go = UiFactory.CreateObject(name, parent);
        go.Rect().Stretch();
        return go;
    }

    public static Image AddImage(GameObject go, Sprite? sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        if (sliced) img.Type = ImageType.Sliced;
        return img;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string skin = "panel") =>
        AddImage(Place(name, parent, anchor, offset, size), Skin(skin), Color.White, sliced: true, raycast: true);

    public static Text Label(string name, Transform parent, string value, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.CreateText(name, parent, value, size, align);
        t.Color = color;
        t.RaycastTarget = false;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    public static Text LabelAt(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string value, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = Place(name, parent, anchor, offset, size);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = color;
        t.RaycastTarget = false;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>
    /// A round neon button: the rim, a child "Image" with the icon, a caption under it and, when
    /// the key table binds one, the key in a small badge. <paramref name="tap"/> null makes a
    /// button for press-and-hold (its hold component is added by whoever drives it).
    /// </summary>
    public static GameObject RoundButton(string name, Transform parent, Vector2 anchor, Vector2 offset, float diameter,
        string icon, string caption, Action? tap, Color? tint = null)
    {
        var go = Place(name, parent, anchor, offset, new Vector2(diameter, diameter));
        var rim = AddImage(go, Skin("round"), tint ?? Color.White, raycast: true);
        var img = AddImage(Place("Image", go.Transform, Center, Vector2.Zero, new Vector2(diameter * 0.58f, diameter * 0.58f)), Icon(icon), tint ?? Palette.Cyan);
        img.PreserveAspect = true;
        if (caption.Length > 0)
            Backed(LabelAt("Label", go.Transform, Bottom, new Vector2(0, -11), new Vector2(diameter + 30, 20), caption, 14, Ink));
        if (tap is not null)
        {
            var b = go.AddComponent<Button>();
            b.TargetGraphic = rim;
            b.PressedScale = 0.92f;
            b.OnClick.AddListener(tap);
        }
        KeyBadge(go, diameter, round: true);
        return go;
    }

    public static readonly Color CaptionBacking = new(0.01f, 0.02f, 0.06f, 0.78f);

    /// <summary>
    /// A dark plate "LabelBg" just behind a caption, as wide as its letters, so it reads over
    /// bright roofs, neon and sky alike.
    /// </summary>
    public static Text Backed(Text caption)
    {
        var rt = (RectTransform)caption.Transform;
        var size = Text.Measure(caption.Value, caption.FontSize);
        var plate = UiFactory.CreateObject(caption.GameObject.Name + "Bg", caption.Transform.Parent!);
        var pr = plate.Rect();
        pr.Set(rt.AnchorMin, rt.AnchorMax, rt.AnchoredPosition, new Vector2(size.X + 12, caption.FontSize + 8), new Vector2(0.5f, 0.5f));
        AddImage(plate, Skin("white"), CaptionBacking);
        plate.Transform.SetSiblingIndex(caption.Transform.GetSiblingIndex());
        return caption;
    }

    /// <summary>A flat neon button with a text, for menus and dialogs.</summary>
    public static GameObject TextButton(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption,
        Action? tap, float fontSize = 26, string skin = "button")
    {
        var go = Place(name, parent, anchor, offset, size);
        var bg = AddImage(go, Skin(skin), Color.White, sliced: true, raycast: true);
        Label("Text", go.Transform, caption, fontSize, Ink);
        if (tap is not null)
        {
            var b = go.AddComponent<Button>();
            b.TargetGraphic = bg;
            b.PressedScale = 0.95f;
            b.OnClick.AddListener(tap);
        }
        KeyBadge(go, size.Y);
        return go;
    }

    /// <summary>
    /// The bound key, in a small badge at the upper right of a button (nothing when the table has
    /// none). On a round button the badge sits just outside the ring, growing up and to the right;
    /// on a flat one it straddles the top right corner.
    /// </summary>
    public static void KeyBadge(GameObject button, float size, bool round = false)
    {
        var key = HudKeys.GameKeyFor(button.Name);
        if (key == KeyCode.None) return;
        var badge = Place("Key", button.Transform, round ? Center : TopRight, Vector2.Zero, new Vector2(22, 20)).Rect();
        if (round)
        {
            badge.Pivot = Vector2.Zero;
            badge.AnchoredPosition = new Vector2(size * 0.5f * RingCorner, size * 0.5f * RingCorner);
        }
        else
        {
            badge.Pivot = new Vector2(0.75f, 0.5f);
            badge.AnchoredPosition = new Vector2(0, -4);
        }
        BadgePlate(badge);
        var text = Label("Text", badge.Transform, "", 13, Palette.Gold);
        KeyHint.Attach(text, "", "", badge, key);
    }

    /// <summary>The colour under a key badge's letters: solid, so they read over any hatching.</summary>
    public static readonly Color BadgeBack = Color.FromHex("#0a0f1eff");

    /// <summary>A key badge's plate: a solid dark back under the tab's neon edge.</summary>
    public static void BadgePlate(RectTransform badge)
    {
        AddImage(badge.GameObject, Skin("white"), BadgeBack);
        AddImage(Fill("Edge", badge.Transform), Skin("tab"), Color.White, sliced: true);
    }

    /// <summary>Where a badge's corner touches a round button: just past the ring at 45°, as a share of the radius.</summary>
    public const float RingCorner = 0.72f;

    /// <summary>A horizontal bar: a sliced back and a child "hpValue" filled from the left.</summary>
    public static Image Bar(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color fill)
    {
        var back = Place(name, parent, anchor, offset, size);
        AddImage(back, Skin("bar_bg"), Color.White, sliced: true);
        var value = Fill("hpValue", back.Transform);
        value.Rect().OffsetMin = new Vector2(3, 3);
        value.Rect().OffsetMax = new Vector2(-3, -3);
        var img = AddImage(value, Skin("bar_fill"), fill);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = (int)OriginHorizontal.Left;
        return img;
    }
}

