using System.Numerics;

namespace NeonRebirth.Engine.Raylib;

/// <summary>
/// Where the left-handed engine meets right-handed OpenGL. The engine's view matrix is followed by
/// a z mirror and a standard right-handed perspective; meshes reverse their winding on upload.
/// Matrices are transposed for GLSL's column vectors.
/// </summary>
internal static class GlBoundary
{
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Right-handed OpenGL perspective (looks along -z, depth -1..1), row-vector form.</summary>
    public static Matrix4x4 PerspectiveRH(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, -(far + near) / (far - near), -1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>World (engine) to OpenGL clip space.</summary>
    public static Matrix4x4 ViewProjection(Matrix4x4 engineView, float fovDegrees, float aspect, float near, float far) =>
        engineView * FlipZ * PerspectiveRH(fovDegrees, aspect, near, far);

    /// <summary>For upload: GLSL multiplies column vectors.</summary>
    public static Matrix4x4 ForGl(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
