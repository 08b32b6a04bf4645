using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>
/// A transform placed by anchors inside its parent's rectangle. The anchored position, size change,
/// anchors and pivot are the truth; the local position is kept in step with them, and a write to
/// the local or world position (tweens, "position from a screen point") moves the anchored position.
/// On a screen-overlay canvas world units are screen pixels, origin bottom-left, y up.
/// </summary>
public class RectTransform : Transform, IPoseListener
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private bool _syncing;

    public RectTransform() => PoseListener = this;

    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left, Right, Top, Bottom }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; _anchorMin = value; Sync(true); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; _anchorMax = value; Sync(true); }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition == value) return; _anchoredPosition = value; Sync(false); }
    }

    /// <summary>Size minus the part given by the anchors' spread.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; _sizeDelta = value; Sync(true); }
    }

    /// <summary>0..1 within the own rectangle; rotation and scale happen around it.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; _pivot = value; Sync(true); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Sync(true);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Sync(true);
        }
    }

    /// <summary>Sets anchors and offsets at once with one re-layout.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        if (pivot is { } p) _pivot = p;
        Sync(true);
    }

    /// <summary>Fills the parent: anchors (0,0)–(1,1), zero offsets.</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// The parent's rectangle in the parent's local space. A plain transform in between (the root of
    /// a template, a grouping node) is see-through: the nearest rectangle above is used, shifted by
    /// the plain nodes' local positions. Zero when there is no rectangle above.
    /// </summary>
    public Rect ParentRect
    {
        get
        {
            Vector2 offset = Vector2.Zero;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                if (p is RectTransform rp)
                {
                    var r = rp.Rect;
                    return new Rect(r.X - offset.X, r.Y - offset.Y, r.Width, r.Height);
                }
                var lp = p.LocalPosition;
                offset += new Vector2(lp.X, lp.Y);
            }
            return default;
        }
    }

    /// <summary>The own rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = LocalSize(ParentRect.Size);
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 LocalSize(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>Where the anchors put the pivot before the anchored position is added (parent local space).</summary>
    public Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            return pr.Min + pr.Size * a;
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect.Size;
        int i = (int)axis;
        var sd = _sizeDelta;
        if (i == 0) sd.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Anchors to one parent edge with an inset from it and a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool horizontal = edge is Edge.Left or Edge.Right;
        bool end = edge is Edge.Right or Edge.Top;
        float anchor = end ? 1f : 0f;
        var amin = _anchorMin; var amax = _anchorMax; var ap = _anchoredPosition; var sd = _sizeDelta;
        if (horizontal)
        {
            amin.X = amax.X = anchor;
            sd.X = size;
            ap.X = end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        }
        else
        {
            amin.Y = amax.Y = anchor;
            sd.Y = size;
            ap.Y = end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        }
        Set(amin, amax, ap, sd);
    }

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>Bounding box of the world corners: for a screen-overlay canvas, screen pixels.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = c[0].X, y0 = c[0].Y, x1 = x0, y1 = y0;
            for (int i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, c[i].X); y0 = MathF.Min(y0, c[i].Y);
                x1 = MathF.Max(x1, c[i].X); y1 = MathF.Max(y1, c[i].Y);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Centre of the rectangle in world (screen) space; scripts tap widgets there.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var r = Rect;
            var p = TransformPoint(new Vector3(r.Center, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>A screen point in this rectangle's local space (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var p = InverseTransformPoint(new Vector3(screen, Position.Z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a screen point falls inside the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    public override void SetParent(Transform? parent, bool worldPositionStays)
    {
        var keep = _anchoredPosition;
        base.SetParent(parent, worldPositionStays);
        // Keeping local values keeps the anchored layout; keeping the world pose was derived above.
        if (!worldPositionStays) _anchoredPosition = keep;
        Sync(true);
    }

    void IPoseListener.OnPoseWritten(Transform t)
    {
        if (_syncing) return;
        var lp = LocalPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference;
    }

    /// <summary>Writes the local position the anchors ask for; with children, re-places the subtree too.</summary>
    internal void Sync(bool children)
    {
        var want = AnchorReference + _anchoredPosition;
        var lp = LocalPosition;
        if (lp.X != want.X || lp.Y != want.Y)
        {
            _syncing = true;
            try { LocalPosition = new Vector3(want, lp.Z); }
            finally { _syncing = false; }
        }
        if (children) SyncBelow(this);
    }

    // Re-places the rectangles below a node, looking through plain transforms.
    private static void SyncBelow(Transform t)
    {
        foreach (var c in t.Children)
            if (c is RectTransform rc) rc.Sync(true);
            else SyncBelow(c);
    }
}
