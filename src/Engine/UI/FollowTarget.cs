using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Keeps its UI object over a 3D object: after each frame's updates it puts the object's UI origin (the
/// widget's pivot) where the target shows through the game camera, and hides it while the target is not
/// in front of the camera.
/// </summary>
public sealed class FollowTarget : Component
{
    private UiCanvas? _canvas;

    /// <summary>The 3D object followed; nothing moves while it is missing.</summary>
    public Transform? Target { get; set; }

    /// <summary>World-space offset from the target's position to the point followed.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The camera the scene is seen through; null takes the scene's main camera.</summary>
    public Camera? GameCamera { get; set; }

    /// <summary>The canvas the object lives in; null takes the nearest one above it.</summary>
    public UiCanvas? Canvas
    {
        get => Exists(_canvas) ? _canvas : _canvas = GetComponentInParent<UiCanvas>();
        set => _canvas = value;
    }

    /// <summary>
    /// What is hidden while the target is behind the camera: this object (a child, usually) is
    /// deactivated; null disables the widget on this object instead. It must not be this object itself.
    /// </summary>
    public SceneObject? Content { get; set; }

    /// <summary>Whether the target was in front of the camera at the last placement.</summary>
    public bool IsTargetInView { get; private set; } = true;

    /// <summary>Places the object now (the after-frame hook does it each frame).</summary>
    public void UpdatePlacement()
    {
        var target = Target;
        var camera = GameCamera is { } set && Exists(set) ? set : Scene.MainCamera;
        var canvas = Canvas;
        if (target is null || !Exists(target.SceneObject) || camera is null || canvas is null) return;
        bool inView = CameraProjection.WorldToWindow(camera, Scene.Viewport, target.Position + Offset, out var pixel);
        if (inView) UiPlacement.MoveTo(Transform, canvas.WindowToUi(pixel));
        if (inView != IsTargetInView) Show(inView);
        IsTargetInView = inView;
    }

    /// <inheritdoc />
    protected internal override void OnAfterFrame() => UpdatePlacement();

    private void Show(bool visible)
    {
        if (Content is { } content)
        {
            if (content == SceneObject) throw new InvalidOperationException($"FollowTarget on '{Name}' cannot hide its own object: set Content to a child.");
            content.SetActive(visible);
        }
        else if (GetComponent<Widget>() is { } widget) widget.Enabled = visible;
    }
}
