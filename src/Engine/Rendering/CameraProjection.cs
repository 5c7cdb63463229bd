using System.Numerics;
using Engine.Input;
using Engine.Mathematics;

namespace Engine.Rendering;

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

    /// <summary>
    /// The ray from <paramref name="camera"/> through a window pixel (origin bottom left), starting on the near
    /// plane: what lies under the pointer lies along it.
    /// </summary>
    public static Ray WindowToRay(Camera camera, Viewport viewport, Vector2 pixel)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(viewport);
        var t = camera.Transform;
        return WindowToRay(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, viewport.Width, viewport.Height, pixel);
    }

    /// <summary>The same for a camera given by its position, rotation, vertical field of view in degrees and near distance.</summary>
    public static Ray WindowToRay(Vector3 eye, Quaternion rotation, float fieldOfViewDegrees, float near, int width, int height, Vector2 pixel)
    {
        float tanHalf = float.Tan(fieldOfViewDegrees * float.Pi / 360f);
        float aspect = width > 0 && height > 0 ? (float)width / height : 1f;
        float ndcX = height > 0 && width > 0 ? pixel.X / width * 2f - 1f : 0f;
        float ndcY = height > 0 && width > 0 ? pixel.Y / height * 2f - 1f : 0f;
        // In the camera's space the pixel's point on the plane one metre ahead; the near plane is that scaled.
        var local = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        return new Ray(eye + Vector3.Transform(local * near, rotation), direction);
    }
}
