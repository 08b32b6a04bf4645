using System.Numerics;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.UI;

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
