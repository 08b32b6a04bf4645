using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Controls;

/// <summary>Shows an arrow pointing from the joystick toward the finger while the thumb is pushed out.</summary>
public sealed class JoystickImgRotate : Behaviour
{
    public GameObject? img;
    public Transform? thumb;
    public Vector3 thumbStartPos;

    /// <summary>Canvas units the thumb must leave its rest point before the arrow shows.</summary>
    public const float ShowDistance = 28f;

    protected override void Start()
    {
        if (thumb is not null) thumbStartPos = thumb.LocalPosition;
        img?.SetActive(false);
    }

    protected override void Update()
    {
        if (thumb is null) return;
        var offset = thumb.LocalPosition - thumbStartPos;
        if (offset.Length() > ShowDistance)
        {
            if (img is not null && !img.ActiveSelf) img.SetActive(true);
            // The thumb follows the finger, so the finger lies along the thumb's offset.
            var dir = new Vector2(offset.X, offset.Y);
            // The arrow image points up at rest; turn it about the screen's normal.
            float angle = MathF.Atan2(-dir.X, dir.Y) * 57.29578f;
            Transform.LocalRotation = Quat.Euler(0f, 0f, angle);
        }
        else if (img is not null && img.ActiveSelf) img.SetActive(false);
    }
}
