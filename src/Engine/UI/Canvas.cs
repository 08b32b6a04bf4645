using System.Numerics;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a drawn UI tree. A root canvas covers the screen: its rectangle is the screen
/// divided by the scale factor (from a <see cref="CanvasScaler"/> on the same object, else 1), and
/// its world units are screen pixels. Canvases draw in ascending sorting order; inside one,
/// later siblings draw on top and take pointers first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public int SortingOrder { get; set; }
    /// <summary>A camera component for camera-space canvases; overlay canvases ignore it.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Canvas units to screen pixels (root canvases; nested ones read their root's).</summary>
    public float ScaleFactor => IsRootCanvas ? _scale : RootCanvas.ScaleFactor;

    private float _scale = 1f;
    private Vector2 _appliedScreen = new(-1, -1);

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"canvas '{Path}' needs a RectTransform (new GameObject(name, new RectTransform()))");

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
            return root;
        }
    }

    protected internal override void OnEnable()
    {
        _ = RectTransform;
        var world = GameObject.World;
        if (world is null) return;
        CanvasSystem.For(world).Register(this);
        EventSystem.For(world);
        UpdateScreenRect(world.ScreenSize, force: true);
    }

    protected internal override void OnDisable() => GameObject.World?.GetSystem<CanvasSystem>()?.Unregister(this);

    /// <summary>Places a root canvas over the screen; nested canvases are laid out by their parents.</summary>
    internal void UpdateScreenRect(Vector2 screen, bool force = false)
    {
        if (!IsRootCanvas) return;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        float s = scaler is { Enabled: true } ? scaler.ComputeScale(screen) : 1f;
        if (!force && s == _scale && screen == _appliedScreen) return;
        _scale = s;
        _appliedScreen = screen;
        var rt = RectTransform;
        rt.LocalScale = new Vector3(s, s, 1f);
        rt.LocalRotation = System.Numerics.Quaternion.Identity;
        rt.Set(Vector2.Zero, Vector2.Zero, screen * 0.5f, screen / s, new Vector2(0.5f, 0.5f));
        // Under a plain parent (a persistent manager) the canvas still covers the screen.
        if (rt.Parent is not null) rt.Position = new Vector3(screen * 0.5f, 0f);
    }

    /// <summary>
    /// The canvas a widget belongs to: the nearest enabled one up the parent chain, else the last
    /// active root object of the active scene that has one, else a new root "Canvas".
    /// </summary>
    public static Canvas FindOrCreate(GameObject? near = null)
    {
        for (var t = near?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c) return c;
        var world = World.Require();
        var roots = world.Scenes.Active.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (roots[i].ActiveInHierarchy && roots[i].GetComponent<Canvas>() is { Enabled: true } c) return c;
        return UiFactory.CreateCanvas("Canvas");
    }
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>Scales a root canvas so a layout made for the reference resolution fits the screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>Expand keeps the whole reference area on screen whatever the aspect.</summary>
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.Expand;
    /// <summary>0 matches the width, 1 the height (MatchWidthOrHeight only).</summary>
    public float MatchWidthOrHeight { get; set; }
    /// <summary>The scale for ConstantPixelSize.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScale(Vector2 screen) => UiScaleMode == ScaleMode.ConstantPixelSize
        ? ScaleFactor
        : Compute(screen, ReferenceResolution, ScreenMatchMode, MatchWidthOrHeight);

    public static float Compute(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float kx = screen.X / reference.X, ky = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => MathF.Min(kx, ky),
            ScreenMatchMode.Shrink => MathF.Max(kx, ky),
            // Blend in log space so 2× wider and 2× taller weigh the same.
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(kx), MathF.Log2(ky), Mathf.Clamp01(match))),
        };
    }
}

/// <summary>Fades, disables or lets pointers through a whole subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every group above <paramref name="go"/> (itself included) allows interaction.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            foreach (var g in t.GameObject.GetComponents<CanvasGroup>())
            {
                if (!g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        return true;
    }
}
