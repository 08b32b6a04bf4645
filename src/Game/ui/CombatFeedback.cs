using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.Enemies;

namespace NeonRebirth.Game.UI;

/// <summary>
/// Health bars over enemies the hero has hurt: each follows its enemy on screen for a few seconds
/// after the last hit and goes when he dies or leaves the view.
/// </summary>
public sealed class EnemyHealthBars : Behaviour
{
    public const int Slots = 4;
    /// <summary>Seconds a bar stays after the last hit.</summary>
    public const float ShowFor = 4f;
    public static readonly Vector2 Size = new(70, 8);

    public readonly Image?[] backs = new Image?[Slots];
    public readonly Image?[] fills = new Image?[Slots];
    readonly Transform?[] _targets = new Transform?[Slots];
    readonly float[] _until = new float[Slots];
    readonly float[] _max = new float[Slots];

    public Transform? TargetOf(int slot) => _targets[slot];

    public void Track(Transform enemy)
    {
        int slot = -1;
        for (int i = 0; i < Slots; i++)
            if (ReferenceEquals(_targets[i], enemy)) { slot = i; break; }
        if (slot < 0)
        {
            // A free slot, else the one closest to running out.
            slot = 0;
            for (int i = 0; i < Slots; i++)
            {
                if (_targets[i].Live() is null) { slot = i; break; }
                if (_until[i] < _until[slot]) slot = i;
            }
            _targets[slot] = enemy;
            _max[slot] = 0f;
        }
        _until[slot] = Time.UnscaledTime + ShowFor;
    }

    /// <summary>Health left and the most seen, of a monster, the boss or a street enemy; false for others.</summary>
    public static bool Health(GameObject go, out float hp, out float max)
    {
        hp = max = 0f;
        if (go.GetComponent<CP9_Base>() is { } m) { hp = m.life; return true; }
        if (go.GetComponent<AttributeVri>() is { } b) { hp = b.currentHp; max = b.maxHp; return true; }
        return false;
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        var screen = GameObject.World?.ScreenSize ?? new Vector2(1280, 720);
        for (int i = 0; i < Slots; i++)
        {
            var back = backs[i];
            var fill = fills[i];
            if (back is null || fill is null) continue;
            var t = _targets[i].Live();
            bool show = false;
            if (t is not null && cam is not null && t.GameObject.ActiveInHierarchy && Time.UnscaledTime < _until[i] &&
                Health(t.GameObject, out float hp, out float max) && hp > 0f)
            {
                _max[i] = MathF.Max(MathF.Max(_max[i], max), hp);
                var head = Physics.DrawnPosition(t) + Vector3.UnitY * 2.3f;
                var p = cam.WorldToScreenPoint(head);
                var ahead = Vector3.Dot(cam.Transform.Forward, head - cam.Transform.Position) > 0f;
                if (ahead && p.X >= 0 && p.X <= screen.X && p.Y >= 0 && p.Y <= screen.Y && hp < _max[i])
                {
                    show = true;
                    back.Transform.Position = new Vector3(p.X, p.Y, back.Transform.Position.Z);
                    fill.FillAmount = hp / _max[i];
                }
            }
            if (back.GameObject.ActiveSelf != show) back.GameObject.SetActive(show);
            if (!show && t is not null && Time.UnscaledTime >= _until[i]) _targets[i] = null;
        }
    }
}

/// <summary>A red glow at the screen's edge when the hero is hurt, fading out.</summary>
public sealed class HurtEdge : Behaviour
{
    public readonly List<Image> edges = new();
    public float alpha;
    public const float Fade = 1.6f;

    public void Show(float damage) => alpha = MathF.Min(0.75f, MathF.Max(alpha, 0.3f + damage / 40f));

    protected override void LateUpdate()
    {
        if (alpha <= 0f && !edges.Exists(e => e.GameObject.ActiveSelf)) return;
        alpha = MathF.Max(0f, alpha - Time.UnscaledDeltaTime * Fade * MathF.Max(alpha, 0.2f));
        foreach (var e in edges)
        {
            e.Color = Palette.Red with { A = alpha };
            bool on = alpha > 0.01f;
            if (e.GameObject.ActiveSelf != on) e.GameObject.SetActive(on);
        }
    }
}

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
