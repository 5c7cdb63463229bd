using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places objects in UI space. An object's frame is the UI point of its local origin and its UI scale.
/// A widget's local position is an offset from its anchor point in the parent's rectangle (the canvas's
/// safe area, the parent widget's rectangle, or the parent's origin for a plain parent); objects without a
/// widget sit at their local position from the parent's origin. A stretched widget ignores anchor and
/// position and covers the parent's whole rectangle. UI objects do not rotate.
/// </summary>
internal static class UiSpace
{
    internal static void Frame(Transform t, out Vector2 origin, out Vector2 scale)
    {
        var o = t.SceneObject;
        if (o.GetComponent<UiCanvas>() is not null)
        {
            origin = Vector2.Zero;
            scale = Vector2.One;
            return;
        }
        var local = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        var localScale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        var parent = t.Parent;
        if (parent is null)
        {
            origin = local;
            scale = localScale;
            return;
        }
        Frame(parent, out var parentOrigin, out var parentScale);
        var widget = o.GetComponent<Widget>();
        if (widget?.StretchedRect is { } fill)
        {
            origin = parentOrigin + parentScale * (fill.Min + fill.Size * widget.Pivot);
            scale = parentScale * localScale;
            return;
        }
        var anchor = widget is null ? Vector2.Zero : AnchorPoint(parent.SceneObject, widget.Anchor);
        origin = parentOrigin + parentScale * (anchor + local);
        scale = parentScale * localScale;
    }

    internal static UiRect ToUi(Transform t, UiRect local)
    {
        Frame(t, out var origin, out var scale);
        return UiRect.FromCorners(origin + scale * local.Min, origin + scale * local.Max);
    }

    // The whole rectangle of a parent, relative to its origin, in its units: what a stretched child fills.
    internal static UiRect? FillRect(SceneObject parent)
    {
        if (parent.GetComponent<UiCanvas>() is { } canvas) return canvas.Rect;
        return parent.GetComponent<Widget>()?.LocalRect;
    }

    // The anchor's point of the parent's rectangle, relative to the parent's origin, in the parent's units.
    private static Vector2 AnchorPoint(SceneObject parent, Vector2 anchor)
    {
        UiRect rect;
        if (parent.GetComponent<UiCanvas>() is { } canvas) rect = canvas.SafeRect;
        else if (parent.GetComponent<Widget>() is { } widget) rect = widget.LocalRect;
        else return Vector2.Zero;
        return rect.Min + rect.Size * anchor;
    }
}
