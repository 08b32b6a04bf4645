using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z), y up, left-handed.
/// Screen space is pixels with the origin at the bottom left and y up; viewport space is 0..1
/// the same way. The z of a projected point is its distance in front of the camera (negative behind).
/// </summary>
public sealed class Camera : Behaviour
{
    RenderScene? _scene;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.02f, 0.02f, 0.06f);
    /// <summary>Of the enabled cameras, the one with the highest depth renders.</summary>
    public float Depth { get; set; }
    /// <summary>Offset added to the drawn view only (screen shake); the projection helpers ignore it.</summary>
    public Vector3 ShakeOffset { get; set; }

    internal int EnableOrder;

    /// <summary>
    /// The camera that renders: the enabled camera with the highest depth; among equal depths the one
    /// enabled last. Null when none is enabled.
    /// </summary>
    public static Camera? Main => World.Current is { } w ? RenderScene.For(w).MainCamera : null;

    /// <summary>Every enabled camera of the current world.</summary>
    public static IReadOnlyList<Camera> AllCameras => World.Current is { } w ? RenderScene.For(w).Cameras : [];

    /// <summary>Size of the drawing surface, from the world.</summary>
    public Vector2 PixelSize
    {
        get
        {
            var s = GameObject.World?.ScreenSize ?? new Vector2(1280, 720);
            return new Vector2(MathF.Max(1f, s.X), MathF.Max(1f, s.Y));
        }
    }

    public int PixelWidth => (int)PixelSize.X;
    public int PixelHeight => (int)PixelSize.Y;
    public float Aspect => PixelSize.X / PixelSize.Y;

    protected internal override void OnEnable()
    {
        _scene = RenderScene.Of(this);
        _scene?.Add(this);
    }

    protected internal override void OnDisable()
    {
        _scene?.Remove(this);
        _scene = null;
    }

    // ---- Matrices (row vectors: clip = world * View * Projection) ----

    /// <summary>World to camera space: x right, y up, z forward.</summary>
    public Matrix4x4 ViewMatrix => CameraMath.View(Transform.Position, Transform.Rotation);

    /// <summary>Camera space to clip space; depth maps near..far to -1..1 (OpenGL's range).</summary>
    public Matrix4x4 ProjectionMatrix => CameraMath.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    // ---- Projection helpers ----

    public Vector3 WorldToViewportPoint(Vector3 world) =>
        CameraMath.WorldToViewport(world, Transform.Position, Transform.Rotation, FieldOfView, Aspect);

    /// <summary>Pixels from the bottom left, y up; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = PixelSize;
        return new Vector3(v.X * s.X, v.Y * s.Y, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var dir = CameraMath.ViewportDirection(new Vector2(viewport.X, viewport.Y), FieldOfView, Aspect);
        // dir has z = 1 in camera space, so scaling by z puts the point at that depth.
        return Transform.Position + Vector3.Transform(dir * viewport.Z, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = PixelSize;
        return ViewportToWorldPoint(new Vector3(screen.X / s.X, screen.Y / s.Y, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var s = PixelSize;
        return new Vector3(screen.X / s.X, screen.Y / s.Y, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var s = PixelSize;
        return new Vector3(viewport.X * s.X, viewport.Y * s.Y, viewport.Z);
    }

    /// <summary>A ray from the camera through a viewport point (0..1, bottom left origin).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var dir = CameraMath.ViewportDirection(new Vector2(viewport.X, viewport.Y), FieldOfView, Aspect);
        var worldDir = Vector3.Transform(dir, Transform.Rotation);
        var origin = Transform.Position + Vector3.Transform(dir * NearClipPlane, Transform.Rotation);
        return new Ray(origin, worldDir);
    }

    /// <summary>A ray from the near plane through a screen point (pixels, bottom left origin).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The six planes of the view volume, normals pointing inwards: left, right, bottom, top, near, far.</summary>
    public Plane[] CalculateFrustumPlanes() => CameraMath.FrustumPlanes(ViewProjection);

    /// <summary>The view volume's planes into <paramref name="planes"/> (six or more).</summary>
    public void CalculateFrustumPlanes(Plane[] planes) => CameraMath.FrustumPlanes(ViewProjection, planes);
}
