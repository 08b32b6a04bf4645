using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Gameplay;

namespace NeonRebirth.Game.UI;

/// <summary>
/// Keeps a HUD mark over a world object: each frame the target (raised by one unit) is projected
/// through the game camera, and the mark moves there while the point is on screen, at least
/// <see cref="devValue"/> pixels inside the edges, and ahead of <see cref="self"/>.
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
        if (inside && direction >= 0f) Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }
}
