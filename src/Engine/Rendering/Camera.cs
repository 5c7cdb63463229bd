using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A perspective view from its object's position along its +Z.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Farthest distance drawn.</summary>
    public float FarClip { get; set; } = 600f;

    /// <summary>
    /// An offset in the camera's own axes that only the drawing adds to its position (a shake); the
    /// transform, and everything the game computes from it, stays where it is.
    /// </summary>
    public System.Numerics.Vector3 ViewOffset { get; set; }

    /// <summary>Where the view is drawn from: the position plus <see cref="ViewOffset"/>.</summary>
    public System.Numerics.Vector3 ViewPosition =>
        Transform.Position + System.Numerics.Vector3.Transform(ViewOffset, Transform.Rotation);

    /// <summary>The ray from this camera through a window pixel (origin bottom left) of the scene's window.</summary>
    public Ray ScreenPointToRay(System.Numerics.Vector2 pixel) => CameraProjection.WindowToRay(this, Scene.Viewport, pixel);

    /// <summary>The camera the window shows: the first enabled camera tagged "MainCamera" in the current scene.</summary>
    public static Camera? Main => Scene.Current?.MainCamera;
}
