using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>Overrides how a child is sized by layout groups, or takes it out of layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    /// <summary>Negative means "not set".</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its rectangle to the preferred size of its layout group or text.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal void Fit()
    {
        if (Transform is not RectTransform rt) return;
        if (HorizontalFit == FitMode.PreferredSize)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, LayoutUtility.PreferredSize(rt, 0));
        if (VerticalFit == FitMode.PreferredSize)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, LayoutUtility.PreferredSize(rt, 1));
    }
}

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

/// <summary>Base of the layout groups: padding and where the children block sits.</summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    protected RectTransform Rt => (RectTransform)Transform;

    /// <summary>Positions (and maybe sizes) the children; called by the canvas's layout pass.</summary>
    public abstract void Arrange();

    public abstract float PreferredSize(int axis);

    /// <summary>Runs layout now (after adding children, before reading their positions).</summary>
    public void ForceRebuild() => Arrange();

    // Offset of a block of size `used` inside the padded area along an axis, per the alignment.
    protected float AlignOffset(int axis, float used)
    {
        var r = Rt.Rect;
        float inner = axis == 0 ? r.Width - Padding.Horizontal : r.Height - Padding.Vertical;
        float k = axis == 0 ? ChildAlignment.Horizontal() : 1f - ChildAlignment.Vertical();
        return (inner - used) * k;
    }
}

/// <summary>Lines children up in one row (horizontal) or column (vertical), in sibling order.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    protected abstract int MainAxis { get; }

    public override void Arrange()
    {
        var children = LayoutUtility.LayoutChildren(Transform);
        var r = Rt.Rect;
        int main = MainAxis, cross = 1 - main;
        float innerMain = main == 0 ? r.Width - Padding.Horizontal : r.Height - Padding.Vertical;
        float innerCross = cross == 0 ? r.Width - Padding.Horizontal : r.Height - Padding.Vertical;
        bool controlMain = main == 0 ? ChildControlWidth : ChildControlHeight;
        bool controlCross = cross == 0 ? ChildControlWidth : ChildControlHeight;
        bool expandMain = main == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        bool expandCross = cross == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

        var sizes = new Vector2[children.Count];
        float used = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var cr = c.Rect;
            float m = controlMain ? LayoutUtility.PreferredSize(c, main) : (main == 0 ? cr.Width : cr.Height);
            float x = controlCross ? (expandCross ? innerCross : LayoutUtility.PreferredSize(c, cross)) : (cross == 0 ? cr.Width : cr.Height);
            sizes[i] = main == 0 ? new Vector2(m, x) : new Vector2(x, m);
            used += m;
        }
        used += Spacing * Math.Max(0, children.Count - 1);
        float extra = expandMain && controlMain && children.Count > 0 ? MathF.Max(0, innerMain - used) / children.Count : 0;
        if (extra > 0)
        {
            for (int i = 0; i < sizes.Length; i++)
                sizes[i] = main == 0 ? sizes[i] + new Vector2(extra, 0) : sizes[i] + new Vector2(0, extra);
            used = innerMain;
        }

        float pos = (main == 0 ? Padding.Left : Padding.Top) + AlignOffset(main, used);
        for (int i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            float sm = main == 0 ? s.X : s.Y, sc = cross == 0 ? s.X : s.Y;
            float crossPos = (cross == 0 ? Padding.Left : Padding.Top) + AlignOffset(cross, sc);
            var at = main == 0 ? new Vector2(pos, crossPos) : new Vector2(crossPos, pos);
            LayoutUtility.Place(children[i], at, s);
            pos += sm + Spacing;
        }
    }

    public override float PreferredSize(int axis)
    {
        var children = LayoutUtility.LayoutChildren(Transform);
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float total = 0;
        foreach (var c in children)
        {
            float s = LayoutUtility.PreferredSize(c, axis);
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis) total += Spacing * Math.Max(0, children.Count - 1);
        return total + pad;
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}
