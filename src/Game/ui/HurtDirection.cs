using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;

namespace NeonRebirth.Game.UI;

/// <summary>
/// A chevron round the screen's centre pointing towards whoever just hurt the hero, turning with
/// the view while it fades: an attacker out of sight is still found.
/// </summary>
public sealed class HurtDirection : Behaviour
{
    /// <summary>Seconds the cue shows after a hit.</summary>
    public const float Length = 1.6f;
    /// <summary>Distance of the chevron from the screen's centre, canvas units.</summary>
    public const float Radius = 170f;

    public RectTransform? arrow;
    public readonly List<Image> parts = new();
    public float alpha;
    public Vector3 source;
    public Transform? hero;

    public void Show(Vector3 from, Transform target)
    {
        source = from;
        hero = target;
        alpha = 1f;
        Place();
    }

    /// <summary>Where the source lies from the view's heading, degrees clockwise on screen: 0 ahead, 90 right, ±180 behind.</summary>
    public static float Bearing(Vector3 viewForward, Vector3 viewRight, Vector3 at, Vector3 source)
    {
        var d = source - at;
        float ahead = d.X * viewForward.X + d.Z * viewForward.Z;
        float right = d.X * viewRight.X + d.Z * viewRight.Z;
        return MathF.Atan2(right, ahead) * 180f / MathF.PI;
    }

    /// <summary>The bearing now, through the main camera.</summary>
    public float CurrentBearing =>
        Camera.Main is { } cam && hero.Live() is { } h ? Bearing(cam.Transform.Forward, cam.Transform.Right, h.Position, source) : 0f;

    void Place()
    {
        if (arrow.Live() is not { } a) return;
        float b = CurrentBearing * MathF.PI / 180f;
        a.LocalPosition = new Vector3(MathF.Sin(b) * Radius, MathF.Cos(b) * Radius, 0f);
        a.LocalEulerAngles = new Vector3(0f, 0f, -CurrentBearing);
    }

    protected override void LateUpdate()
    {
        if (alpha <= 0f && arrow.Live() is { } off && !off.GameObject.ActiveSelf) return;
        alpha = MathF.Max(0f, alpha - Time.UnscaledDeltaTime / Length);
        bool on = alpha > 0.01f;
        if (arrow.Live() is { } a && a.GameObject.ActiveSelf != on) a.GameObject.SetActive(on);
        if (!on) return;
        Place();
        // Full strength for most of its time, then a quick fade.
        float shown = MathF.Min(1f, alpha * 3f) * 0.9f;
        foreach (var p in parts) p.Color = Palette.Red with { A = shown };
    }
}
