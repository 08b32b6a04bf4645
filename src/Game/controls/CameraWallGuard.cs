using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Controls;

/// <summary>
/// Keeps a camera in front of walls: from the camera's parent it casts a sphere back toward
/// the wanted distance and pulls the camera in to just before anything in the way.
/// </summary>
public sealed class CameraWallGuard : Behaviour
{
    /// <summary>The wanted distance of the camera behind its pivot.</summary>
    public float distance = 4f;
    public float closestDistance = 0.5f;
    public float sphereCastRadius = 0.1f;
    public float clipMoveTime = 0.05f;
    public float returnTime = 0.4f;
    public int layerMask = Physics.DefaultRaycastLayers;
    /// <summary>Objects with this tag never pull the camera in.</summary>
    public string dontClipTag = "Player";
    public Transform? cam;
    public bool protecting;

    float _current, _velocity;

    protected override void Start()
    {
        cam ??= GameObject.GetComponentInChildren<Engine.Rendering.Camera>(true)?.Transform;
        _current = distance;
    }

    protected override void LateUpdate()
    {
        var c = cam;
        var pivot = c?.Parent;
        if (c is null || pivot is null) return;
        float target = distance;
        var back = -pivot.Forward;
        protecting = false;
        if (Physics.SphereCast(pivot.Position, sphereCastRadius, back, out var h, distance, layerMask) &&
            !h.GameObject.CompareTag(dontClipTag) && !h.BodyObject.CompareTag(dontClipTag))
        {
            target = MathF.Max(closestDistance, h.Distance);
            protecting = true;
        }
        _current = Mathf.SmoothDamp(_current, target, ref _velocity, _current > target ? clipMoveTime : returnTime, Time.DeltaTime, float.PositiveInfinity);
        c.LocalPosition = new Vector3(0f, 0f, -_current);
    }
}
