using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;

namespace NeonRebirth.Game.UI.Hints;

/// <summary>The look shared by every pop-up: dark glass boxes with neon rims, gold for rewards.</summary>
internal static class PopupStyle
{
    public static readonly Color TitleColor = Palette.Cyan;
    public static readonly Color BodyColor = Color.FromHex("#e6ecff");
    public static readonly Color KeyColor = Color.FromHex("#8fa3c8");
    public static readonly Color NameColor = Palette.Gold;
    public static readonly Color Dim = new(0f, 0f, 0f, 0f);

    public static Sprite? Skin(string name) => Resources.Load<Sprite>("Skin/" + name);

    /// <summary>A child with a rectangle: anchors, pivot, position and size in one go.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = UiFactory.CreateObject(name, parent);
        go.Rect().Set(anchorMin, anchorMax, position, size, pivot ?? new Vector2(0.5f, 0.5f));
        return go;
    }

    /// <summary>A child centred in its parent.</summary>
    public static GameObject Centered(string name, Transform parent, Vector2 position, Vector2 size) =>
        Node(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    /// <summary>A child filling its parent.</summary>
    public static GameObject Stretched(string name, Transform parent)
    {
        var go = UiFactory.CreateObject(name, parent);
        go.Rect().Stretch();
        return go;
    }

    /// <summary>The full-screen dimming on a modal's root: black, transparent until it fades in.</summary>
    public static Image DimRoot(GameObject root)
    {
        if (root.Transform is not RectTransform) throw new InvalidOperationException("pop-up roots are built with a rectangle");
        root.Rect().Stretch();
        var img = root.AddComponent<Image>();
        img.Color = Dim;
        return img;
    }

    /// <summary>The solid dark glass inside a card's rim, so the scene never shows through the card.</summary>
    public static readonly Color BackingColor = new(0.03f, 0.05f, 0.11f, 1f);

    /// <summary>A solid backing as the first child of <paramref name="box"/>, inside its rim.</summary>
    public static Image Backing(GameObject box, float rim = 6f)
    {
        var go = UiFactory.CreateObject("backing", box.Transform);
        go.Rect().Set(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2 * rim, -2 * rim));
        go.Transform.SetSiblingIndex(0);
        var img = go.AddComponent<Image>();
        img.Color = BackingColor;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A nine-sliced skin picture on <paramref name="go"/>.</summary>
    public static Image Frame(GameObject go, string skin, bool blocksPointer = true)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = Skin(skin);
        img.Type = ImageType.Sliced;
        img.RaycastTarget = blocksPointer;
        return img;
    }

    public static Text Label(GameObject go, string value, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A text child filling its parent.</summary>
    public static Text LabelChild(string name, Transform parent, string value, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter) =>
        Label(Stretched(name, parent), value, size, color, align);

    /// <summary>A button with a caption and, after it, the key that presses it.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string caption, string? key, bool gold = false,
        Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        var go = Node(name, parent, a, a, position, size);
        var img = Frame(go, gold ? "button_gold" : "button");
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.PressedScale = 0.95f;
        var text = LabelChild("Text", go.Transform, Caption(caption, key), size.Y * 0.42f, gold ? Palette.Gold : BodyColor);
        // A key the player can move is named as he has it now.
        if (key is not null && KeyHint.GameKeyOf(key) is var k && k != KeyCode.None)
            KeyHint.Attach(text, caption + KeyOpen, KeyClose, k);
        return b;
    }

    private const string KeyOpen = " <size=16><color=#8fa3c8>[", KeyClose = "]</color></size>";

    /// <summary>"确定 [空格]": the key in a smaller grey hint after the caption.</summary>
    public static string Caption(string caption, string? key) =>
        key is null ? caption : caption + KeyOpen + key + KeyClose;
}
