using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Gameplay;

namespace NeonRebirth.Game.UI;

/// <summary>
/// Keeps a HUD mark over a world object: each frame the target (raised by one unit) is projected
/// through the game camera, and the mark moves there while the point is on screen, at least
/// <see cref="devValue"/> pixels inside the edges, and ahead of <see cref="self"/>. It slides off
/// the HUD groups in <see cref="avoid"/> rather than covering their buttons and labels.
/// </summary>
public sealed class CArrowLockAt : Behaviour
{
    public Transform? target;
    /// <summary>Whose forward direction decides what lies ahead; the camera when unset.</summary>
    public Transform? self;
    public float direction;
    public Vector3 u;
    /// <summary>Screen margin in pixels.</summary>
    public float devValue = 30f;
    public float showWidth, showHeight;
    public Quaternion originRot;
    /// <summary>HUD groups the mark never covers (the bars, the panel buttons, the map, the offers under it).</summary>
    public RectTransform[] avoid = Array.Empty<RectTransform>();

    protected override void Start() => originRot = Transform.Rotation;

    protected override void LateUpdate()
    {
        var t = target.Live();
        if (t is null) return;
        var cam = GameManager._Instance?.mainCamera.Live() ?? Camera.Main;
        if (cam is null) return;
        var screen = GameObject.World?.ScreenSize ?? new Vector2(1280, 720);
        showWidth = screen.X * 0.5f - devValue;
        showHeight = screen.Y * 0.5f - devValue;
        var aim = t.Position + Vector3.UnitY;
        var p = cam.WorldToScreenPoint(aim);
        u = p;
        var from = self.Live() ?? cam.Transform;
        var dir = aim - from.Position;
        direction = dir.LengthSquared() > 0 ? Vector3.Dot(from.Forward, Vector3.Normalize(dir)) : 0f;
        bool inside = p.X >= devValue && p.X <= screen.X - devValue && p.Y >= devValue && p.Y <= screen.Y - devValue;
        if (inside && direction >= 0f)
        {
            var at = ClearOf(new Vector2(p.X, p.Y), screen);
            Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        }
    }

    /// <summary>The nearest place to <paramref name="at"/> where the mark overlaps none of <see cref="avoid"/>, on screen.</summary>
    Vector2 ClearOf(Vector2 at, Vector2 screen)
    {
        if (avoid.Length == 0 || Transform is not RectTransform me) return at;
        var mine = me.WorldRect;
        var offset = mine.Center - new Vector2(Transform.Position.X, Transform.Position.Y);
        var half = mine.Size * 0.5f;
        if (Clear(at + offset, half, screen)) return at;
        // Off the group it covers, or off that and then off the neighbour the first step lands on.
        var start = at + offset;
        Vector2 best = start;
        float bestDistance = float.MaxValue;
        Span<Vector2> first = stackalloc Vector2[4];
        Span<Vector2> second = stackalloc Vector2[4];
        foreach (var r in avoid)
        {
            if (!Covers(r, start, half, out var a)) continue;
            Escapes(a, start, half, first);
            foreach (var e1 in first)
            {
                if (Clear(e1, half, screen)) { Keep(e1); continue; }
                if (!OnScreen(e1, half, screen)) continue;
                foreach (var r2 in avoid)
                {
                    if (!Covers(r2, e1, half, out var a2)) continue;
                    Escapes(a2, e1, half, second);
                    foreach (var e2 in second)
                        if (Clear(e2, half, screen)) Keep(e2);
                }
            }
        }
        return bestDistance == float.MaxValue ? at : best - offset;

        void Keep(Vector2 c)
        {
            float d = Vector2.DistanceSquared(c, start);
            if (d < bestDistance) { best = c; bestDistance = d; }
        }
    }

    static bool OnScreen(Vector2 c, Vector2 half, Vector2 screen) =>
        c.X - half.X >= 0f && c.X + half.X <= screen.X && c.Y - half.Y >= 0f && c.Y + half.Y <= screen.Y;

    bool Clear(Vector2 c, Vector2 half, Vector2 screen)
    {
        if (!OnScreen(c, half, screen)) return false;
        foreach (var r in avoid)
            if (Covers(r, c, half, out _)) return false;
        return true;
    }

    static bool Covers(RectTransform r, Vector2 c, Vector2 half, out Rect a)
    {
        a = default;
        if (r.GameObject is not { ActiveInHierarchy: true }) return false;
        a = r.WorldRect;
        return c.X + half.X > a.XMin && c.X - half.X < a.XMax && c.Y + half.Y > a.YMin && c.Y - half.Y < a.YMax;
    }

    // Just clear of each side of a group, keeping the other coordinate.
    static void Escapes(Rect a, Vector2 c, Vector2 half, Span<Vector2> into)
    {
        into[0] = new Vector2(a.XMin - half.X, c.Y);
        into[1] = new Vector2(a.XMax + half.X, c.Y);
        into[2] = new Vector2(c.X, a.YMin - half.Y);
        into[3] = new Vector2(c.X, a.YMax + half.Y);
    }
}
