using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.App;

/// <summary>
/// Drives the panels with a gamepad: the D-pad or the left stick moves a focus frame between the
/// buttons and switches that can be pressed now (those no dialog covers), A presses the focused
/// one, B presses the panel's close or back button. The HUD's own controls stay on their pad
/// buttons; focus appears only where a panel or the menu offers buttons.
/// </summary>
public sealed class PadNavigator : IWorldSystem
{
    public const string CanvasName = "PadFocus";

    // The HUD's play controls: driven by their own pad buttons, never focused.
    private static readonly string[] HudGroups =
        { "control_player_bts", "control_fligth_bts", "control_Drive_bts", "Joystick", "TouchDrag", "PanelButtons", "Incentives", "smallMap", "Gold", "Diamond" };

    private readonly World _world;
    private Selectable? _focus;
    private bool _moved;
    private float _stickRepeat;
    private GameObject? _frame;

    private PadNavigator(World world) => _world = world;

    public static PadNavigator Attach(World world)
    {
        var nav = new PadNavigator(world);
        world.AddSystem(nav);
        return nav;
    }

    /// <summary>The focused button or switch, or null.</summary>
    public Selectable? Focus => _focus.Live() is { } f && f.IsInteractable() ? f : null;

    // B stays the game's too: the pop-ups close on it themselves.
    private static readonly KeyCode[] Owned = { KeyCode.PadA, KeyCode.PadUp, KeyCode.PadDown, KeyCode.PadLeft, KeyCode.PadRight };

    /// <summary>The player steers the focus: the pad's A and D-pad are the navigator's, not the game's.</summary>
    public bool Navigating => _moved && Focus is not null;

    void IWorldSystem.Update(float dt)
    {
        var input = _world.Input;
        Step(input, dt);
        bool own = Navigating;
        foreach (var k in Owned)
        {
            bool owned = input.ActsAs(k) == KeyCode.None;
            if (own != owned) input.Remap(k, own ? KeyCode.None : k);
        }
    }

    private void Step(InputState input, float dt)
    {
        var dir = Direction(input, dt);
        bool a = input.GetRawKeyDown(KeyCode.PadA), b = input.GetRawKeyDown(KeyCode.PadB);
        if (dir == Vector2.Zero && !a && !b)
        {
            // A focus whose panel closed goes.
            if (_focus is not null && (Focus is null || !Reachable(_focus))) { _focus = null; _moved = false; }
            return;
        }
        var candidates = Candidates();
        if (candidates.Count == 0)
        {
            _focus = null;
            _moved = false;
            return;
        }
        if (Focus is not { } f || !candidates.Contains(f))
        {
            // The first move puts the focus on the panel's first button.
            _focus = candidates.OrderByDescending(c => Center(c).Y).ThenBy(c => Center(c).X).First();
            _moved = dir != Vector2.Zero;
            return;
        }
        if (dir != Vector2.Zero)
        {
            _focus = Next(f, dir, candidates) ?? f;
            _moved = true;
        }
        // A and B act only once the player steers the focus; until then the panels' own pad keys do.
        else if (a && _moved) Press(f);
        else if (b && _moved && !PopupKeys.AnyOpen && CloseButton(candidates) is { } close) Press(close);
    }

    void IWorldSystem.LateUpdate(float dt) => ShowFrame();

    private Vector2 Direction(InputState input, float dt)
    {
        if (input.GetRawKeyDown(KeyCode.PadUp)) return new Vector2(0, 1);
        if (input.GetRawKeyDown(KeyCode.PadDown)) return new Vector2(0, -1);
        if (input.GetRawKeyDown(KeyCode.PadLeft)) return new Vector2(-1, 0);
        if (input.GetRawKeyDown(KeyCode.PadRight)) return new Vector2(1, 0);
        // The stick repeats while held, as a menu does.
        float x = input.GetAxis("Horizontal"), y = input.GetAxis("Vertical");
        bool keyboard = input.GetKey(KeyCode.W) || input.GetKey(KeyCode.A) || input.GetKey(KeyCode.S) || input.GetKey(KeyCode.D)
            || input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.LeftArrow) || input.GetKey(KeyCode.RightArrow);
        if (keyboard || MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.6f)
        {
            _stickRepeat = 0f;
            return Vector2.Zero;
        }
        _stickRepeat -= dt;
        if (_stickRepeat > 0f) return Vector2.Zero;
        _stickRepeat = 0.28f;
        return MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, MathF.Sign(y));
    }

    private static Vector2 Center(Selectable s) => ((RectTransform)s.Transform).WorldCenter;

    private bool Reachable(Selectable s)
    {
        if (!s.IsInteractable() || !s.GameObject.ActiveInHierarchy) return false;
        var hit = CanvasSystem.For(_world).Raycast(Center(s));
        for (var t = hit?.Transform; t is not null; t = t.Parent) if (t == s.Transform) return true;
        return false;
    }

    private static bool InHud(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
            if (Array.IndexOf(HudGroups, x.GameObject.Name) >= 0) return true;
        return false;
    }

    /// <summary>Buttons and switches a finger could press now, outside the HUD's play controls.</summary>
    private List<Selectable> Candidates()
    {
        var list = new List<Selectable>();
        foreach (var scene in _world.Scenes.Loaded)
            foreach (var root in scene.Roots)
            {
                if (!root.ActiveInHierarchy || root.GetComponent<Canvas>() is null || root.Name == CanvasName) continue;
                var screen = ((RectTransform)root.Transform).WorldRect;
                foreach (var s in root.GetComponentsInChildren<Selectable>())
                    if (!InHud(s.Transform) && !CoversScreen(s, screen) && Reachable(s)) list.Add(s);
            }
        return list;
    }

    // A "tap anywhere" area (the dialogue's next-line catcher) is not a button to steer to.
    private static bool CoversScreen(Selectable s, Rect screen)
    {
        var r = ((RectTransform)s.Transform).WorldRect;
        return r.Width * r.Height > 0.5f * screen.Width * screen.Height;
    }

    /// <summary>The nearest candidate in the direction, preferring ones straight ahead.</summary>
    private static Selectable? Next(Selectable from, Vector2 dir, List<Selectable> candidates)
    {
        var c0 = Center(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var d = Center(c) - c0;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private static Selectable? CloseButton(List<Selectable> candidates)
    {
        foreach (var c in candidates)
        {
            var n = c.GameObject.Name.ToLowerInvariant();
            if (n.Contains("close") || n.Contains("back") || n.Contains("return")) return c;
        }
        return null;
    }

    private static void Press(Selectable s)
    {
        if (s is Button b) b.Press();
        else if (s is Toggle t) t.IsOn = !t.IsOn;
    }

    private void ShowFrame()
    {
        var f = Focus;
        if (f is null)
        {
            if (_frame.Live() is { ActiveSelf: true } fr) fr.SetActive(false);
            return;
        }
        if (_frame.Live() is null)
        {
            var canvas = UiFactory.CreateCanvas(CanvasName, sortingOrder: 9500);
            EngineObject.DontDestroyOnLoad(canvas.GameObject);
            // An outline, not a fill: a focused button as big as the screen (the dialogue's
            // "next" area) must not wash the whole view in the frame's colour.
            var outline = UiFactory.CreateImage("PadFocusFrame", canvas.Transform, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0));
            outline.RaycastTarget = false;
            foreach (var edge in FrameEdges)
            {
                var line = UiFactory.CreateImage(edge, outline.Transform, Vector2.Zero, Vector2.Zero, new Color(0.13f, 0.89f, 0.95f, 0.9f));
                line.RaycastTarget = false;
            }
            _frame = canvas.GameObject;
        }
        var frame = _frame!;
        if (!frame.ActiveSelf) frame.SetActive(true);
        var rect = ((RectTransform)f.Transform).WorldRect;
        var canvasScale = frame.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        var box = frame.Transform.GetChild(0);
        var size = new Vector2(rect.Width + 8, rect.Height + 8) / canvasScale;
        box.GameObject.Rect().Set(Vector2.Zero, Vector2.Zero, new Vector2(rect.Center.X, rect.Center.Y) / canvasScale,
            size, new Vector2(0.5f, 0.5f));
        // Each edge hugs one side of the box: (anchor, pivot, size).
        const float t = FrameThickness;
        PlaceEdge(box.GetChild(0), new Vector2(0, 1), new Vector2(size.X, t));
        PlaceEdge(box.GetChild(1), new Vector2(0, 0), new Vector2(size.X, t));
        PlaceEdge(box.GetChild(2), new Vector2(0, 0), new Vector2(t, size.Y));
        PlaceEdge(box.GetChild(3), new Vector2(1, 0), new Vector2(t, size.Y));
    }

    private const float FrameThickness = 4f;
    private static readonly string[] FrameEdges = { "Top", "Bottom", "Left", "Right" };

    private static void PlaceEdge(Transform edge, Vector2 corner, Vector2 size) =>
        edge.GameObject.Rect().Set(corner, corner, Vector2.Zero, size, corner);
}
