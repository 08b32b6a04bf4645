using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>Plane tests against a camera's view volume.</summary>
public static class GeometryUtility
{
    public static Plane[] CalculateFrustumPlanes(Camera camera) => camera.CalculateFrustumPlanes();
    public static Plane[] CalculateFrustumPlanes(Matrix4x4 viewProjection) => CameraMath.FrustumPlanes(viewProjection);

    /// <summary>True when the box is inside or crosses every plane (conservative: may pass boxes just outside a corner).</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        foreach (var p in planes)
        {
            // The box corner farthest along the plane normal.
            var c = bounds.Center;
            var e = bounds.Extents;
            float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, c) + p.D + r < 0f) return false;
        }
        return true;
    }
}
