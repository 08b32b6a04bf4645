using System.Numerics;

namespace NeonRebirth.Engine.Rendering;

/// <summary>The camera's formulas, shared by the component and the renderer.</summary>
public static class CameraMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Quaternion.Normalize(rotation)));

    /// <summary>Left-handed perspective (the camera looks along +z) into OpenGL clip space (depth -1..1).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Viewport x, y (0..1 from the bottom left) and the depth in front of the camera.</summary>
    public static Vector3 WorldToViewport(Vector3 world, Vector3 camPos, Quaternion camRot, float fovDegrees, float aspect)
    {
        var local = Vector3.Transform(world - camPos, Quaternion.Inverse(Quaternion.Normalize(camRot)));
        float t = MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        float z = local.Z;
        // Points on the camera plane project to infinity; keep them finite and far off-screen.
        float w = MathF.Abs(z) < 1e-6f ? 1e-6f * (z < 0 ? -1 : 1) : z;
        float nx = local.X / (w * t * aspect);
        float ny = local.Y / (w * t);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, z);
    }

    /// <summary>Camera-space direction through a viewport point, with z = 1.</summary>
    public static Vector3 ViewportDirection(Vector2 viewport, float fovDegrees, float aspect)
    {
        float t = MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        return new Vector3((viewport.X * 2f - 1f) * t * aspect, (viewport.Y * 2f - 1f) * t, 1f);
    }

    /// <summary>Frustum planes (inward normals, normalised) from a row-vector view-projection matrix.</summary>
    public static Plane[] FrustumPlanes(Matrix4x4 m)
    {
        var planes = new Plane[6];
        FrustumPlanes(m, planes);
        return planes;
    }

    /// <summary>The six planes into an array the caller keeps (no garbage for per-frame tests).</summary>
    public static void FrustumPlanes(Matrix4x4 m, Plane[] into)
    {
        if (into.Length < 6) throw new ArgumentException("room for six planes is needed", nameof(into));
        // Columns of the row-vector matrix are the rows of the usual column-vector form.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        static Plane P(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
        into[0] = P(c4 + c1); into[1] = P(c4 - c1);
        into[2] = P(c4 + c2); into[3] = P(c4 - c2);
        into[4] = P(c4 + c3); into[5] = P(c4 - c3);
    }
}
