using System.Numerics;

namespace NeonRebirth.Engine.UI;

/// <summary>
/// Turns the world's pointers into widget events once per frame. The mouse (button 0) is
/// pointer -1 and is ignored while fingers touch; each touch is a pointer by its finger id.
/// Several pointers work at once. The up goes to the object that took the down, even when the
/// pointer has left it; a click needs the up over that same object. Created by the first canvas.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    public const int MousePointerId = -1;

    private readonly World _world;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly HashSet<int> _seen = new();

    private EventSystem(World world) => _world = world;

    public static EventSystem For(World world)
    {
        var s = world.GetSystem<EventSystem>();
        if (s is null)
        {
            CanvasSystem.For(world);
            s = new EventSystem(world);
            world.AddSystem(s);
        }
        return s;
    }

    /// <summary>The event system of the current world (made on first use).</summary>
    public static EventSystem Current => For(World.Require());

    /// <summary>Screen pixels a pressed pointer must move before a drag begins.</summary>
    public float PixelDragThreshold { get; set; } = 8f;

    /// <summary>Off stops all pointer processing (pointers in flight are released).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Whether the pointer is over a widget that takes pointers (-1 = the mouse). A finger lifted
    /// this frame or the last still answers for where it was; the mouse answers from its current
    /// position even while touches have taken over.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId)
    {
        if (_pointers.TryGetValue(pointerId, out var p)) return p.PointerCurrentRaycast is { } go && go.IsAlive;
        if (pointerId == MousePointerId) return CanvasSystem.For(_world).Raycast(_world.Input.MousePosition) is not null;
        return _lastHit.TryGetValue(pointerId, out var last) && _world.Time.FrameCount - last.Frame <= 1
            && last.Hit is { } g && g.IsAlive;
    }

    private readonly Dictionary<int, (GameObject? Hit, int Frame)> _lastHit = new();

    public bool IsPointerOverGameObject(int pointerId = MousePointerId) => IsPointerOverUI(pointerId);

    /// <summary>State of a pointer seen this frame or still pressed, else null.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    public IEnumerable<PointerEventData> Pointers => _pointers.Values;

    void IWorldSystem.Update(float dt) => Process();

    /// <summary>Reads this frame's pointers from the input and sends the events.</summary>
    public void Process()
    {
        var canvases = CanvasSystem.For(_world);
        canvases.Refresh();
        var input = _world.Input;
        _seen.Clear();
        if (!Enabled)
        {
            foreach (var id in PointerIds()) Release(_pointers[id], null, touch: id != MousePointerId);
            _pointers.Clear();
            return;
        }

        bool anyTouch = input.Touches.Count > 0;
        foreach (var (id, d) in _pointers)
            if (id != MousePointerId && d.IsPressed) anyTouch = true;
        foreach (var t in input.Touches)
        {
            if (!_seen.Add(t.FingerId)) continue;
            bool began = t.Phase == TouchPhase.Began;
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            var data = Get(t.FingerId, t.Position, began);
            var hit = canvases.Raycast(t.Position);
            data.PointerCurrentRaycast = hit;
            if (began || !data.IsPressed)
            {
                // A finger arriving: it enters what it touches, then presses it.
                data.PressPosition = t.Position;
                data.Delta = Vector2.Zero;
                HandleEnterExit(data, hit);
                Press(data, hit);
            }
            _lastHit[t.FingerId] = (hit, _world.Time.FrameCount);
            if (ended)
            {
                Release(data, hit, touch: true);
                _pointers.Remove(t.FingerId);
                continue;
            }
            HandleEnterExit(data, hit);
            Drag(data);
        }

        // Fingers that vanished without an end phase are released where they were last seen.
        foreach (var id in PointerIds())
        {
            if (id == MousePointerId || _seen.Contains(id)) continue;
            var d = _pointers[id];
            d.Delta = Vector2.Zero;
            Release(d, d.PointerCurrentRaycast, touch: true);
            _pointers.Remove(id);
        }

        if (!anyTouch) ProcessMouse(canvases);
        else if (_pointers.TryGetValue(MousePointerId, out var mouse))
        {
            // Touch input takes over: the mouse lets go of what it held or hovered.
            Release(mouse, null, touch: true);
            _pointers.Remove(MousePointerId);
        }
    }

    private readonly List<int> _ids = new();

    // A copy of the pointer ids, reused every frame, so pointers can be removed while walking it.
    private List<int> PointerIds()
    {
        _ids.Clear();
        foreach (var id in _pointers.Keys) _ids.Add(id);
        return _ids;
    }

    private void ProcessMouse(CanvasSystem canvases)
    {
        var input = _world.Input;
        var pos = input.MousePosition;
        var data = Get(MousePointerId, pos, false);
        var hit = canvases.Raycast(pos);
        data.PointerCurrentRaycast = hit;
        data.Button = PointerButton.Left;
        data.ScrollDelta = input.MouseScroll;

        // Enter before a press on the same frame, as a finger does.
        HandleEnterExit(data, hit);
        if (input.GetMouseButtonDown(0) && !data.IsPressed)
        {
            data.PressPosition = pos;
            Press(data, hit);
        }
        if (!input.GetMouseButton(0) && data.IsPressed) Release(data, hit, touch: false);
        if (data.IsPressed) Drag(data);
        if (data.ScrollDelta != Vector2.Zero && hit is not null)
            ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.Scroll);
    }

    private PointerEventData Get(int id, Vector2 pos, bool fresh)
    {
        if (!_pointers.TryGetValue(id, out var d))
        {
            d = new PointerEventData { PointerId = id, Position = pos, PressPosition = pos };
            _pointers[id] = d;
        }
        d.Delta = fresh ? Vector2.Zero : pos - d.Position;
        d.Position = pos;
        d.Used = false;
        return d;
    }

    private void Press(PointerEventData data, GameObject? hit)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.RawPointerPress = hit;

        var pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.PointerDown)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        float now = _world.Time.UnscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, data.PointerPress) && now - data.ClickTime < 0.3f) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = pressed;

        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    private static void Release(PointerEventData data, GameObject? hit, bool touch)
    {
        if (data.IsPressed)
        {
            data.IsPressed = false;
            ExecuteEvents.Execute(data.PointerPress.Live(), data, ExecuteEvents.PointerUp);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
            if (data.PointerPress is not null && data.EligibleForClick && ReferenceEquals(data.PointerPress, clickHandler))
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
            if (data.PointerDrag is not null && data.Dragging)
                ExecuteEvents.Execute(data.PointerDrag.Live(), data, ExecuteEvents.EndDrag);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.PointerDrag = null;
            data.Dragging = false;
        }
        // A lifted finger is no longer over anything.
        if (touch) HandleEnterExit(data, null);
    }

    private void Drag(PointerEventData data)
    {
        if (!data.IsPressed || data.PointerDrag is null) return;
        if (!data.PointerDrag.IsAlive) { data.PointerDrag = null; return; }
        if (!data.Dragging)
        {
            if (!data.IsPointerMoving()) return;
            bool beyond = !data.UseDragThreshold || (data.Position - data.PressPosition).Length() >= PixelDragThreshold;
            if (!beyond) return;
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }
        if (!data.IsPointerMoving()) return;
        // Dragging something else than what was pressed cancels the press: no click.
        if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute(data.PointerPress.Live(), data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    /// <summary>Exits from the old target up to the common parent, enters from the new one up to it.</summary>
    private static void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        data.Hovered.RemoveAll(g => !g.IsAlive);
        if (target is null || data.PointerEnter is null || !data.PointerEnter.IsAlive)
        {
            for (int i = data.Hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExit);
            data.Hovered.Clear();
            data.PointerEnter = null;
            if (target is null) return;
        }
        if (ReferenceEquals(data.PointerEnter, target)) return;

        Transform? common = null;
        if (data.PointerEnter is not null)
            for (var t = data.PointerEnter.Transform; t is not null && common is null; t = t.Parent)
                if (target.Transform.IsChildOf(t)) common = t;

        if (data.PointerEnter is not null)
            for (var t = data.PointerEnter.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExit);
                data.Hovered.Remove(t.GameObject);
            }

        data.PointerEnter = target;
        var entering = new List<GameObject>();
        for (var t = target.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent) entering.Add(t.GameObject);
        foreach (var go in entering)
        {
            ExecuteEvents.Execute(go, data, ExecuteEvents.PointerEnter);
            if (!data.Hovered.Contains(go)) data.Hovered.Add(go);
        }
    }
}
