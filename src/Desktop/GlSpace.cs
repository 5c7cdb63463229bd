using System.Numerics;

namespace Desktop;

/// <summary>
/// The one place where the engine's left-handed world (+Z forward) meets OpenGL's right-handed eye space
/// (looking down −Z). Geometry and world positions stay in engine space; only the view matrix mirrors Z.
/// A mirror reverses the winding of every triangle, so uploads emit each triangle as (a, c, b).
/// All matrices here are System.Numerics row-vector matrices (p' = p × M).
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World-to-eye matrix for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>OpenGL perspective (depth −1 at <paramref name="near"/>, +1 at <paramref name="far"/>) from a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / float.Tan(fieldOfViewDegrees * float.Pi / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// The same matrix in the memory layout the native library reads (column-vector, so the transpose of
    /// ours); every matrix handed to it goes through here, or translations vanish.
    /// </summary>
    public static Matrix4x4 ForNative(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
