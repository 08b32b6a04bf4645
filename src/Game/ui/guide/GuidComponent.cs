using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.UI.Guide;

/// <summary>
/// The tutorial overlay: dims the screen except a rectangular hole over one widget, points an
/// arrow and a prompt at it, and lets touches through the hole to the widget.
/// </summary>
public sealed class GuidComponent : Behaviour, ICanvasRaycastFilter, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler
{
    /// <summary>Seconds a step's prompt stays before it steps aside; the step still waits for its control.</summary>
    public const float PromptTimeout = 15f;
    float _shownFor;
    bool _dormant;

    /// <summary>The prompt timed out: no dimming, no arrow, and pointers pass to the HUD.</summary>
    public bool Dormant => _dormant;

    public GameObject? dialogShadow, dialogBG;
    public Transform? toast;
    public Transform? arrow;
    public static GuidComponent? Instance { get => GameSession.Instance<GuidComponent>(); set => GameSession.SetInstance(value); }
    public bool _isShow = true;
    /// <summary>The target's centre in screen units (touch tests).</summary>
    public Vector4 _Center;
    public Material? _Material;
    public float _CurrScale = 1f;
    /// <summary>The target's size in canvas units (the hole).</summary>
    public Vector4 _Size;
    /// <summary>The target's size in screen units (touch tests).</summary>
    public Vector2 _ScreenSize;
    public const string GuidObjName = "GUID_COMPONENT_NODE";
    public const string TemplatePath = "Prefabs/GuidNode";
    public static readonly Color DimColor = new(0, 0, 0, 65f / 255f);
    public Action? _okCallback, _skipCallback;
    public float yVelocity;
    public Vector3 prevPos;
    private Tween? _currSeq;
    private Image? _image;
    private Canvas? _canvas;

    /// <summary>What the overlay asks of the HUD: whether a step waits for the highlighted control.</summary>
    public static Func<bool>? WaitsForControl { get => Guide.WaitsForControl; set => Guide.WaitsForControl = value; }

    private sealed class GuideState
    {
        public Func<bool>? WaitsForControl;
    }

    private static GuideState Guide => GameSession.Slot<GuideState>();

    private Image? Img => _image ??= GetComponent<Image>();

    /// <summary>Shows the overlay over <paramref name="in_Target"/> with the prompt; null when there is no overlay template.</summary>
    public static GuidComponent? showGuid(RectTransform in_Target, string in_Prompt, Action? in_OK, Action? in_Skip)
    {
        var canvas = UIUtils.findCanvans(in_Target);
        var node = canvas.Transform.Find(GuidObjName)?.GameObject;
        if (node is null)
        {
            node = Templates.Instantiate(TemplatePath, canvas.Transform);
            if (node is null) return null;
            node.Name = GuidObjName;
            (node.Transform as RectTransform)?.Stretch();
            // Under the five last children of the canvas, but above the panel the target is on.
            int above = 0;
            for (var t = in_Target.Transform; t.Parent is not null; t = t.Parent)
                if (t.Parent == canvas.Transform) { above = t.GetSiblingIndex() + 1; break; }
            node.Transform.SetSiblingIndex(Math.Max(above, canvas.Transform.ChildCount - 6));
        }
        node.SetActive(true);
        var guid = node.GetComponent<GuidComponent>();
        if (guid is null) return null;
        guid._canvas = canvas;
        if (guid.Img is { } img)
        {
            img.Color = new Color(0, 0, 0, 0);
            guid._Material ??= img.Material ??= new Material("UI/GuideHole");
        }
        Instance = guid;
        guid._isShow = true;
        guid._dormant = false;
        guid._shownFor = 0f;
        guid.StartDimming();
        guid.StepAsideWhile = null;
        guid._aside = false;
        guid._okCallback = in_OK;
        guid._skipCallback = in_Skip;
        guid.Target(in_Target, in_Prompt);
        return guid;
    }

    private int _dimFrames = -1;

    private void StartDimming() => _dimFrames = 2;

    private RectTransform? _target;

    /// <summary>The widget the step points at.</summary>
    public RectTransform? TargetWidget => _target.Live();

    private void Target(RectTransform target, string prompt)
    {
        _target = target;
        _covered = false;
        var corners = target.GetWorldCorners();
        var rect = target.Rect;
        _Size = new Vector4(rect.Width, rect.Height, 0, 0);
        _ScreenSize = new Vector2(MathF.Abs(corners[3].X - corners[0].X), MathF.Abs(corners[1].Y - corners[0].Y));
        var centre = new Vector2((corners[0].X + corners[3].X) / 2f, (corners[0].Y + corners[1].Y) / 2f);
        var local = WorldToCanvasPos(_canvas, centre);
        _Material?.SetVector("_Center", new Vector4(local.X, local.Y, 0, 0));
        // The hole opens over the whole screen and closes in on the target.
        _CurrScale = 1f;
        if (_canvas?.Transform is RectTransform crt)
        {
            foreach (var c in crt.GetWorldCorners())
            {
                var lc = WorldToCanvasPos(_canvas, new Vector2(c.X, c.Y));
                float d = Vector2.Distance(lc, local);
                float unit = MathF.Max(1f, MathF.Min(_Size.X, _Size.Y));
                _CurrScale = MathF.Max(_CurrScale, d * 2f / unit);
            }
        }
        _Material?.SetVector("_Size", _Size * _CurrScale);
        _Center = new Vector4(centre.X, centre.Y, 0, 0);
        showToast(new Vector3(local, 0), prompt);
    }

    /// <summary>Canvas-local coordinates of a screen point.</summary>
    public static Vector2 WorldToCanvasPos(Canvas? canvas, Vector2 world)
    {
        if (canvas is null) return world;
        var p = canvas.Transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Ends the step: runs the OK action, hides the overlay, forgets both actions.</summary>
    public void closeGuid()
    {
        var ok = _okCallback;
        _okCallback = null;
        _skipCallback = null;
        _isShow = false;
        GameObject.SetActive(false);
        ok?.Invoke();
    }

    public void showDialog()
    {
        dialogShadow.Live()?.SetActive(true);
        dialogBG.Live()?.SetActive(true);
    }

    protected override void Update()
    {
        if (!_isShow)
        {
            GameObject.SetActive(false);
            return;
        }
        if (_dimFrames > 0 && --_dimFrames == 0 && !_covered && !_dormant && Img is { } img) img.Color = DimColor;
        // A player who has not taken the step by now knows the game another way: the prompt goes.
        if (!_covered && !_dormant && (_shownFor += Time.UnscaledDeltaTime) >= PromptTimeout) ShowCovered(false, dormant: true);
        float before = _CurrScale;
        _CurrScale = Mathf.SmoothDamp(_CurrScale, 1f, ref yVelocity, 0.08f, MathF.Max(Time.UnscaledDeltaTime, 1e-4f));
        if (MathF.Abs(before - _CurrScale) > 1e-4f) _Material?.SetVector("_Size", _Size * _CurrScale);
    }

    private bool _covered;

    // After every update, so a panel opened this frame is never drawn under the step.
    protected override void LateUpdate()
    {
        if (!_isShow) return;
        _aside = StepAsideWhile?.Invoke() ?? false;
        bool covered = CoveredNow() || _aside;
        if (covered != _covered) ShowCovered(covered);
    }

    /// <summary>While this holds the step keeps out of sight as if covered (an on-foot step while the hero drives).</summary>
    public Func<bool>? StepAsideWhile;
    bool _aside;

    /// <summary>A panel drawn over the step's widget hides the step (its dimming, arrow and prompt).</summary>
    public bool Covered => _covered;

    /// <summary>
    /// Shows a prompt that stepped aside again, for another full spell: the player asked for
    /// something the step still holds back, so he is told what it waits for.
    /// </summary>
    public void Wake()
    {
        if (!_isShow || !_dormant) return;
        _dormant = false;
        _shownFor = 0f;
        ShowCovered(_covered);
    }

    private void ShowCovered(bool covered, bool dormant = false)
    {
        _covered = covered;
        _dormant |= dormant;
        bool hidden = covered || _dormant;
        if (Img is { } img) img.Color = hidden || _dimFrames > 0 ? new Color(0, 0, 0, 0) : DimColor;
        toast.Live()?.GameObject.SetActive(!hidden);
        arrow.Live()?.GameObject.SetActive(!hidden);
    }

    // The dimmed screen still turns the camera: a drag over it is the drag area's.
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;
    public void OnDrag(PointerEventData e) => Vog_TouchDrag.RaiseDrag(DragData.From(e));
    public void OnEndDrag(PointerEventData e) => Vog_TouchDrag.RaiseEndDrag(DragData.From(e));

    /// <summary>
    /// Whether something modal covers the widget: a screen-wide picture that takes pointers
    /// (a panel's backing) drawn after the widget and not one of the panels holding it.
    /// </summary>
    public bool CoveredNow()
    {
        if (_target.Live() is not { } target || _canvas.Live() is not { } canvas) return false;
        var screen = ((RectTransform)canvas.Transform).WorldRect;
        bool passed = false;
        return CoversAfter(canvas.Transform, target, screen, ref passed);
    }

    private bool CoversAfter(Transform t, RectTransform target, Rect screen, ref bool passed)
    {
        if (ReferenceEquals(t, Transform) || !t.GameObject.ActiveSelf) return false;
        if (ReferenceEquals(t, target)) { passed = true; return false; }
        if (passed && t is RectTransform rt && t.GameObject.GetComponent<Image>() is { Enabled: true, RaycastTarget: true } img
            && img.Color.A > 0.01f && !IsAncestorOf(t, target))
        {
            var r = rt.WorldRect;
            if (r.Width >= screen.Width * 0.9f && r.Height >= screen.Height * 0.9f) return true;
        }
        for (int i = 0; i < t.ChildCount; i++)
            if (CoversAfter(t.GetChild(i), target, screen, ref passed)) return true;
        return false;
    }

    private static bool IsAncestorOf(Transform a, Transform b)
    {
        for (var x = b.Parent; x is not null; x = x.Parent) if (ReferenceEquals(x, a)) return true;
        return false;
    }

    private bool Inside(Vector2 p) =>
        MathF.Abs(p.X - _Center.X) < _ScreenSize.X / 2f && MathF.Abs(p.Y - _Center.Y) < _ScreenSize.Y / 2f;

    public bool isClick(Vector2 prev, Vector2 curr) => Inside(prev) && Inside(curr);

    /// <summary>True: the overlay takes the touch; false: it passes to the widget below.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        // Under a panel the step neither blocks nor ends: the panel's own buttons take the pointer.
        if (CoveredNow()) return false;
        bool inside = Inside(screenPoint);
        var input = GameObject.World?.Input;
        Vector2? began = null, ended = null;
        if (input?.Touches is { Count: > 0 } touches)
        {
            // The finger that begins or ends now (another may rest on the joystick).
            foreach (var t in touches)
            {
                if (t.Phase == TouchPhase.Began) { began = t.Position; break; }
                if (t.Phase == TouchPhase.Ended) { ended = t.Position; break; }
            }
        }
        else if (input is not null)
        {
            // The desktop's mouse is the primary pointer.
            if (input.GetMouseButtonDown(0)) began = input.MousePosition;
            else if (input.GetMouseButtonUp(0)) ended = input.MousePosition;
        }
        if (began is { } b) prevPos = new Vector3(b, 0);
        else if (ended is { } e)
        {
            if (WaitsForControl?.Invoke() ?? false) return false;
            if (isClick(new Vector2(prevPos.X, prevPos.Y), e)) closeGuid();
        }
        // Stepped aside, it leaves the HUD under it to the player's fingers.
        if (!inside) return !_dormant && !_aside;
        return dialogShadow.Live()?.ActiveSelf ?? false;
    }

    /// <summary>Puts the prompt and the arrow beside the target, the arrow bouncing towards it.</summary>
    public void showToast(Vector3 in_Pos, string in_Prompt)
    {
        if (toast.Live()?.Find("text")?.GameObject.GetComponent<Text>() is { } label) Prompt(label, in_Prompt);
        toast.Live()?.GameObject.SetActive(true);
        arrow.Live()?.GameObject.SetActive(true);
        _distance = ((toast.Live() as RectTransform)?.Rect.Width ?? 200f) + 20f;
        var dir = ClearDirection(new Vector2(in_Pos.X, in_Pos.Y), ArrowDirection(new Vector2(in_Pos.X, in_Pos.Y), Vector2.Zero));
        if (arrow.Live() is { } a)
        {
            a.LocalEulerAngles = new Vector3(0, 0, ArrowAngle(dir));
            var at = new Vector3(new Vector2(in_Pos.X, in_Pos.Y) + dir * 20f, 0);
            a.LocalPosition = at;
            _currSeq?.Kill();
            var seq = Tweens.Sequence();
            seq.Append(a.DOLocalMove(at + new Vector3(dir * 50f, 0), 0.8f));
            seq.Append(a.DOLocalMove(at, 0.8f));
            seq.SetLoops(-1).SetUpdate(true);
            _currSeq = seq;
        }
        if (toast.Live() is { } tt)
        {
            tt.LocalPosition = new Vector3(new Vector2(in_Pos.X, in_Pos.Y) + dir * _distance, 0);
        }
    }

    private static readonly float[] s_turns = { 0, 15, -15, 30, -30, 45, -45, 60, -60, 75, -75, 90, -90, 120, -120, 150, -150, 180 };
    private readonly List<Rect> _obstacles = new();

    /// <summary>
    /// The way from the target to put the prompt: towards the screen centre when the prompt lies
    /// clear of the HUD there, else the nearest turn of it that does (or covers the least).
    /// </summary>
    private Vector2 ClearDirection(Vector2 at, Vector2 dir)
    {
        if (toast.Live() is not RectTransform tt || _canvas.Live() is not { } canvas || _target.Live() is not { } target) return dir;
        _obstacles.Clear();
        var screen = ((RectTransform)canvas.Transform).WorldRect;
        Obstacles(canvas.Transform, target, screen);
        float w = tt.Rect.Width;
        var best = dir;
        float bestCover = float.MaxValue;
        _distance = w + 20f;
        foreach (float far in s_distances)
            foreach (float turn in s_turns)
            {
                float a = turn * MathF.PI / 180f;
                var d = new Vector2(dir.X * MathF.Cos(a) - dir.Y * MathF.Sin(a), dir.X * MathF.Sin(a) + dir.Y * MathF.Cos(a));
                tt.LocalPosition = new Vector3(at + d * (w * far + 20f), 0);
                var r = tt.WorldRect;
                // Off the screen is no place for it.
                if (r.XMin < screen.XMin || r.XMax > screen.XMax || r.YMin < screen.YMin || r.YMax > screen.YMax) continue;
                float cover = 0f;
                foreach (var o in _obstacles)
                {
                    var i = r.Intersect(o);
                    if (i.Width > 0 && i.Height > 0) cover += i.Width * i.Height;
                }
                if (cover < bestCover) { bestCover = cover; best = d; _distance = w * far + 20f; }
                if (cover <= 0f) return best;
            }
        return best;
    }

    // How far from the target the prompt goes, as shares of its width: the usual first.
    private static readonly float[] s_distances = { 1f, 0.8f, 1.25f, 1.5f };
    private float _distance;

    // What the prompt should not hide: every small thing drawn on the canvas but the target, its panels and the step itself.
    private void Obstacles(Transform t, RectTransform target, Rect screen)
    {
        if (ReferenceEquals(t, Transform) || ReferenceEquals(t, target) || !t.GameObject.ActiveSelf) return;
        if (t is RectTransform rt && !IsAncestorOf(t, target) && t.GameObject.GetComponent<Graphic>() is { Enabled: true } g && g.Color.A > 0.05f)
        {
            var r = g is Text text ? TextInk(text) : rt.WorldRect;
            if (r.Width > 0 && r.Height > 0 && r.Width * r.Height < screen.Width * screen.Height * 0.25f) _obstacles.Add(r);
        }
        for (int i = 0; i < t.ChildCount; i++) Obstacles(t.GetChild(i), target, screen);
    }

    /// <summary>Where a text's letters are on screen: its preferred width placed by its alignment, one line high.</summary>
    public static Rect TextInk(Text t)
    {
        var rt = (RectTransform)t.Transform;
        var r = rt.WorldRect;
        if (t.Value.Length == 0) return default;
        float scale = r.Width / MathF.Max(1f, rt.Rect.Width);
        float w = MathF.Min(t.PreferredWidth * scale, t.HorizontalOverflow == HorizontalWrapMode.Overflow ? float.MaxValue : r.Width);
        float h = MathF.Min(t.FontSize * 1.2f * scale, r.Height);
        float x = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.XMin,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - w,
            _ => r.Center.X - w / 2,
        };
        return Rect.MinMax(x, r.Center.Y - h / 2, x + w, r.Center.Y + h / 2);
    }

    /// <summary>
    /// The prompt, and after it the key that does the same as the widget (the player's own, followed
    /// when rebound); the prompt's plate widens to hold both.
    /// </summary>
    private void Prompt(Text label, string prompt)
    {
        var keys = _target.Live() is { } t ? KeysOf(t.GameObject.Name) : Array.Empty<KeyCode>();
        var hint = label.GameObject.GetComponent<KeyHint>();
        if (keys.Length > 0) KeyHint.Attach(label, prompt + " <size=18><color=#8fa3c8>[", "]</color></size>", keys).Enabled = true;
        else
        {
            if (hint is not null) hint.Enabled = false;
            label.Value = prompt;
        }
        if (toast.Live() is RectTransform tt)
            tt.SizeDelta = new Vector2(MathF.Max(260f, Text.Measure(label.Value, label.FontSize).X + 40f), tt.SizeDelta.Y);
    }

    private static KeyCode[] KeysOf(string widget) => widget switch
    {
        "Joystick" => new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D },
        _ => HudKeys.GameKeyFor(widget) is var k && k != KeyCode.None ? new[] { k } : Array.Empty<KeyCode>(),
    };

    /// <summary>From the target towards the screen centre; diagonally up-right at the centre itself.</summary>
    public static Vector2 ArrowDirection(Vector2 pos, Vector2 centre)
    {
        var d = centre - pos;
        if (d.LengthSquared() < 1e-8f) d = new Vector2(1, 1);
        return Vector2.Normalize(d);
    }

    /// <summary>The arrow's z rotation for a direction: ±acos(dir · (−1, 0)), negative when pointing up.</summary>
    public static float ArrowAngle(Vector2 dir)
    {
        float a = MathF.Acos(Math.Clamp(Vector2.Dot(dir, new Vector2(-1, 0)), -1f, 1f)) * 180f / MathF.PI;
        return dir.Y > 0 ? -a : a;
    }
}
