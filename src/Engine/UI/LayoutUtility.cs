using System.Numerics;

namespace NeonRebirth.Engine.UI;

public static class LayoutUtility
{
    /// <summary>Preferred width (axis 0) or height (axis 1): a layout element's, a layout group's, a text's, else the current size.</summary>
    public static float PreferredSize(RectTransform rt, int axis)
    {
        var go = rt.GameObject;
        if (go.GetComponent<LayoutElement>() is { } le && le.IsActiveAndEnabled)
        {
            float v = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if (v >= 0) return v;
        }
        if (go.GetComponent<LayoutGroup>() is { } g && g.IsActiveAndEnabled) return g.PreferredSize(axis);
        if (go.GetComponent<Text>() is { } t && t.IsActiveAndEnabled) return axis == 0 ? t.PreferredWidth : t.PreferredHeight;
        var r = rt.Rect;
        return axis == 0 ? r.Width : r.Height;
    }

    /// <summary>Children that take part in layout: active, with a rectangle, not ignoring layout.</summary>
    public static List<RectTransform> LayoutChildren(Transform parent)
    {
        var list = new List<RectTransform>();
        foreach (var c in parent.Children)
        {
            if (c is not RectTransform rt || !c.GameObject.ActiveInHierarchy) continue;
            if (c.GameObject.GetComponent<LayoutElement>() is { IgnoreLayout: true } le && le.IsActiveAndEnabled) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>Places a child from the parent's top-left: <paramref name="pos"/> from the left or top edge, with a size.</summary>
    public static void Place(RectTransform child, Vector2 pos, Vector2 size)
    {
        var p = child.Pivot;
        child.Set(new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(pos.X + size.X * p.X, -pos.Y - size.Y * (1 - p.Y)), size);
    }
}
