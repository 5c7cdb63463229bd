using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Framing;

/// <summary>A rectangle of window pixels, origin bottom left, as the camera projection and the canvas give them.</summary>
internal readonly record struct WindowBox(Vector2 Min, Vector2 Max)
{
    public static readonly WindowBox Empty = new(new Vector2(float.MaxValue), new Vector2(float.MinValue));

    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y;

    public float Area => IsEmpty ? 0f : (Max.X - Min.X) * (Max.Y - Min.Y);

    public WindowBox Add(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

    public WindowBox Union(WindowBox other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public WindowBox Intersection(WindowBox other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    public bool Overlaps(WindowBox other) => !Intersection(other).IsEmpty && Intersection(other).Area > 0f;

    public bool Contains(Vector2 p) => p.X > Min.X && p.X < Max.X && p.Y > Min.Y && p.Y < Max.Y;

    /// <summary>This box shrunk by <paramref name="margin"/> pixels on every side.</summary>
    public WindowBox Inset(float margin) => new(Min + new Vector2(margin), Max - new Vector2(margin));

    public bool Inside(WindowBox outer) => Min.X >= outer.Min.X && Min.Y >= outer.Min.Y && Max.X <= outer.Max.X && Max.Y <= outer.Max.Y;

    public static WindowBox Window(Viewport v) => new(Vector2.Zero, new Vector2(v.Width, v.Height));

    /// <summary>
    /// Where every drawn vertex below <paramref name="root"/> shows through <paramref name="camera"/>; a vertex
    /// behind the near plane throws, since it would cut the model open.
    /// </summary>
    public static WindowBox Of(SceneObject root, Camera camera, Viewport viewport)
    {
        var box = Empty;
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>())
        {
            var renderer = filter.GetComponent<MeshRenderer>();
            if (renderer is null || !renderer.IsActiveAndEnabled || filter.Mesh is null) continue;
            var world = filter.Transform.LocalToWorld;
            foreach (var v in filter.Mesh.Vertices)
            {
                var w = Vector3.Transform(v, world);
                if (!CameraProjection.WorldToWindow(camera, viewport, w, out var pixel))
                    throw new InvalidOperationException($"{filter.SceneObject.Name} of {root.Name} reaches behind the camera at {w}.");
                box = box.Add(pixel);
            }
        }
        return box;
    }

    /// <summary>The window rectangle of every shown widget below <paramref name="root"/>, itself included, but for groups filling their parent.</summary>
    public static WindowBox OfWidgets(SceneObject root, UiCanvas canvas)
    {
        var box = Empty;
        foreach (var widget in root.GetComponentsInChildren<Widget>())
        {
            if (!widget.IsVisible || widget.Stretch || widget.FinalAlpha <= 0.01f) continue;
            var r = widget.WorldRect;
            if (r.Size.X <= 0f || r.Size.Y <= 0f) continue;
            box = box.Add(canvas.UiToWindow(r.Min)).Add(canvas.UiToWindow(r.Max));
        }
        return box;
    }

    public override string ToString() => $"[{Min.X:0},{Min.Y:0} .. {Max.X:0},{Max.Y:0}]";
}
