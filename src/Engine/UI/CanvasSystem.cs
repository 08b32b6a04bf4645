using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>
/// The canvases of a world: keeps root canvases over the screen, runs layout groups and size
/// fitters each late frame, lists what to draw in order and finds what a screen point hits.
/// Created on demand by the first canvas.
/// </summary>
public sealed class CanvasSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<WeakReference<Text>> _texts = new();
    private readonly HashSet<Text> _textSet = new(ReferenceEqualityComparer.Instance);
    private int _textVersion;

    private CanvasSystem(World world)
    {
        _world = world;
        foreach (var go in world.AllObjects())
            foreach (var t in go.GetComponents<Text>()) TrackText(t);
    }

    public static CanvasSystem For(World world)
    {
        var s = world.GetSystem<CanvasSystem>();
        if (s is null)
        {
            s = new CanvasSystem(world);
            world.AddSystem(s);
        }
        return s;
    }

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Enabled root canvases, lowest sorting order first (drawn first, hit last).</summary>
    public List<Canvas> RootCanvases()
    {
        // Reused every call (layout, pointers and drawing ask each frame): no garbage.
        var list = _roots;
        list.Clear();
        foreach (var c in _canvases)
        {
            if (!(c.IsAlive && c.IsActiveAndEnabled && c.IsRootCanvas)) continue;
            // Insertion keeps it stable: equal orders keep their creation order.
            int at = list.Count;
            while (at > 0 && list[at - 1].SortingOrder > c.SortingOrder) at--;
            list.Insert(at, c);
        }
        return list;
    }

    private readonly List<Canvas> _roots = new();

    // ---- Texts in use, for the font atlas ----

    private readonly List<Text> _changed = new();
    private readonly HashSet<Text> _changedSet = new(ReferenceEqualityComparer.Instance);

    internal void TrackText(Text t)
    {
        _textVersion++;
        if (_textSet.Add(t)) _texts.Add(new WeakReference<Text>(t));
        if (_changedSet.Add(t)) _changed.Add(t);
    }

    /// <summary>Moves the texts added or changed since the last call into <paramref name="into"/> (for the font atlas).</summary>
    public void TakeChangedTexts(List<Text> into)
    {
        foreach (var t in _changed) if (t.IsAlive) into.Add(t);
        _changed.Clear();
        _changedSet.Clear();
    }

    /// <summary>Grows whenever a tracked text's string changes or a text is added.</summary>
    public int TextVersion => _textVersion;

    /// <summary>Live texts of this world, shown or hidden.</summary>
    public IEnumerable<Text> Texts()
    {
        for (int i = _texts.Count - 1; i >= 0; i--)
        {
            if (!_texts[i].TryGetTarget(out var t) || !t.IsAlive)
            {
                if (t is not null) _textSet.Remove(t);
                _texts.RemoveAt(i);
                continue;
            }
        }
        foreach (var w in _texts)
            if (w.TryGetTarget(out var t)) yield return t;
    }

    void IWorldSystem.ComponentAdded(Component c)
    {
        if (c is Text t) TrackText(t);
    }

    void IWorldSystem.LateUpdate(float dt) => Refresh();

    /// <summary>Fits root canvases to the screen and runs layout. Called before pointers are tested and before drawing.</summary>
    public void Refresh()
    {
        var screen = _world.ScreenSize;
        foreach (var c in RootCanvases())
        {
            c.UpdateScreenRect(screen);
            LayoutPass(c.GameObject);
        }
    }

    /// <summary>Runs size fitters and layout groups of a subtree now (after adding children, before reading their rectangles).</summary>
    public static void ForceRebuildLayout(RectTransform root) => LayoutPass(root.GameObject);

    private static void LayoutPass(GameObject root)
    {
        // Sizes from the leaves up, then positions from the root down.
        FitSizes(root);
        ArrangeChildren(root);
    }

    private static void FitSizes(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.Transform.Children) FitSizes(c.GameObject);
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.IsAlive && f.IsActiveAndEnabled) f.Fit();
    }

    private static void ArrangeChildren(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.IsAlive && g.IsActiveAndEnabled) g.Arrange();
        foreach (var c in go.Transform.Children) ArrangeChildren(c.GameObject);
    }

    // ---- Drawing order ----

    /// <summary>Everything to draw this frame, back to front: canvases by sorting order, then depth-first by sibling order.</summary>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        foreach (var c in RootCanvases()) Collect(c.GameObject, 1f, null, into);
    }

    private static void Collect(GameObject go, float alpha, Rect? clip, List<UiDrawItem> into)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            if (c is CanvasGroup g && g.IsActiveAndEnabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is Mask m && m.IsActiveAndEnabled) mask ??= m;
        }
        bool masking = mask is not null;
        if (!masking || mask!.ShowMaskGraphic)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.IsAlive && gr.IsActiveAndEnabled) into.Add(new UiDrawItem(gr, alpha, clip));
        if (masking)
        {
            var r = mask!.ScreenRect;
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        foreach (var child in go.Transform.Children) Collect(child.GameObject, alpha, clip, into);
    }

    // ---- Pointer tests ----

    /// <summary>The topmost object whose graphic takes a pointer at <paramref name="screen"/>, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        var canvases = RootCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = Hit(canvases[i].GameObject, screen);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Every object under the point, topmost first (for tests and scripts).</summary>
    public List<GameObject> RaycastAll(Vector2 screen)
    {
        var list = new List<GameObject>();
        var canvases = RootCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--) HitAll(canvases[i].GameObject, screen, list);
        return list;
    }

    private static GameObject? Hit(GameObject go, Vector2 p)
    {
        if (!Enter(go, p)) return null;
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var h = Hit(children[i].GameObject, p);
            if (h is not null) return h;
        }
        return TakesPointer(go, p) ? go : null;
    }

    private static void HitAll(GameObject go, Vector2 p, List<GameObject> list)
    {
        if (!Enter(go, p)) return;
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) HitAll(children[i].GameObject, p, list);
        if (TakesPointer(go, p)) list.Add(go);
    }

    // Whether the pointer test may look inside this object at all.
    private static bool Enter(GameObject go, Vector2 p)
    {
        if (!go.ActiveInHierarchy) return false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            if (c is CanvasGroup g && g.IsActiveAndEnabled && !g.BlocksRaycasts) return false;
            if (c is Mask m && m.IsActiveAndEnabled && go.Transform is RectTransform rt && !rt.ContainsScreenPoint(p)) return false;
        }
        return true;
    }

    private static bool TakesPointer(GameObject go, Vector2 p)
    {
        var comps = go.ComponentList;
        bool any = false;
        for (int i = 0; i < comps.Count && !any; i++)
            any = comps[i] is Graphic g && g.IsAlive && g.IsActiveAndEnabled && g.RaycastTarget && g.RectTransform.ContainsScreenPoint(p);
        if (!any) return false;
        // Every filter on the object is asked (they may have side effects), and all must agree.
        bool ok = true;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICanvasRaycastFilter f || !comps[i].IsAlive) continue;
            if (f is Behaviour b && !b.IsActiveAndEnabled) continue;
            if (!f.IsRaycastLocationValid(p, null)) ok = false;
        }
        return ok;
    }
}
