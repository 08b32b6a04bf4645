/*
 * Lays out children along a main axis that the subclass picks (0 for a row, 1 for a column), with
 * the other as cross axis. Arrange sizes the children first, then shares out spare room, then
 * places them one after another through LayoutUtility.Place. PreferredSize reports the space the
 * group wants; LayoutUtility.PreferredSize calls it for nested groups, so the two recurse down the
 * hierarchy.
 */
using System.Numerics;

namespace NeonRebirth.Engine.UI;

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
            // Force-expand across takes effect only when the group also controls that size.
            float x = controlCross ? (expandCross ? innerCross : LayoutUtility.PreferredSize(c, cross)) : (cross == 0 ? cr.Width : cr.Height);
            sizes[i] = main == 0 ? new Vector2(m, x) : new Vector2(x, m);
            used += m;
        }
        // Gaps lie between children only; Max stops an empty group from subtracting one.
        used += Spacing * Math.Max(0, children.Count - 1);
        // Spare room is split equally: inner 300 with two children of 100 and spacing 20 gives
        // used 220, so each gains 40. When children overflow, the clamp to 0 leaves their sizes
        // alone instead of shrinking them.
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
            // Each child is aligned across by its own size, whereas the main axis aligned the
            // whole block once.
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
            // Sizes add up along the main axis; across it the largest child decides.
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis) total += Spacing * Math.Max(0, children.Count - 1);
        return total + pad;
    }
}
