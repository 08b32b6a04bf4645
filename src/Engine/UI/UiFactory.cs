using System.Numerics;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.UI;

/// <summary>Shortcuts for building UI trees in code.</summary>
public static class UiFactory
{
    /// <summary>A new object with a rectangle transform under <paramref name="parent"/> (local values kept).</summary>
    public static GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, new RectTransform());
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A root screen-overlay canvas scaled from the 1280×720 reference.</summary>
    /// <summary>A UI template: its copies' roots are rectangles, so they size and anchor like any widget.</summary>
    public static Prefab Template(string name, Action<GameObject> build) =>
        new(name, build, n => new GameObject(n, new RectTransform()));

    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, new RectTransform());
        go.AddComponent<CanvasScaler>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Rect(this GameObject go) => go.Transform as RectTransform
        ?? throw new InvalidOperationException($"'{go.Path}' has no RectTransform");

    /// <summary>An object with a rectangle placed at <paramref name="anchoredPosition"/> with <paramref name="size"/> (centre anchors).</summary>
    public static GameObject CreateObject(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var go = CreateObject(name, parent);
        var rt = go.Rect();
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return go;
    }

    public static Image CreateImage(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Color color, Sprite? sprite = null)
    {
        var img = CreateObject(name, parent, anchoredPosition, size).AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static Text CreateText(string name, Transform parent, string value, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = CreateObject(name, parent);
        go.Rect().Stretch();
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        return t;
    }
}
