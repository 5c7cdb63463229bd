using System.Numerics;

namespace Engine;

/// <summary>
/// Where a world point shows in the window through a camera: the same perspective the window draws
/// with (vertical field of view, the window's aspect), so UI placed here lines up with the scene.
/// </summary>
public static class CameraProjection
{
    /// <summary>
    /// The window pixel (origin bottom left, +Y up) of <paramref name="world"/> seen by
    /// <paramref name="camera"/> in <paramref name="viewport"/>; false when the point is not in front of
    /// the camera's near plane (behind it, it has no place in the window).
    /// </summary>
    public static bool WorldToWindow(Camera camera, Viewport viewport, Vector3 world, out Vector2 pixel)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(viewport);
        var t = camera.Transform;
        return WorldToWindow(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, viewport.Width, viewport.Height, world, out pixel);
    }

    /// <summary>The same for a camera given by its position, rotation, vertical field of view in degrees and near distance.</summary>
    public static bool WorldToWindow(Vector3 eye, Quaternion rotation, float fieldOfViewDegrees, float near,
        int width, int height, Vector3 world, out Vector2 pixel)
    {
        var local = Vector3.Transform(world - eye, Quaternion.Inverse(rotation));
        if (local.Z <= near || width <= 0 || height <= 0)
        {
            pixel = default;
            return false;
        }
        float tanHalf = float.Tan(fieldOfViewDegrees * float.Pi / 360f);
        float aspect = (float)width / height;
        float ndcX = local.X / (local.Z * tanHalf * aspect);
        float ndcY = local.Y / (local.Z * tanHalf);
        pixel = new Vector2((ndcX + 1f) * 0.5f * width, (ndcY + 1f) * 0.5f * height);
        return true;
    }
}
