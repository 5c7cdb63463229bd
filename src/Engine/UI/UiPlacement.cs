using System.Numerics;

namespace Engine.UI;

/// <summary>Moves UI objects to points of UI space.</summary>
internal static class UiPlacement
{
    // An object's UI origin moves by its parent's UI scale times a change of its local position.
    internal static void MoveTo(Transform t, Vector2 uiPoint)
    {
        UiSpace.Frame(t, out var origin, out _);
        var parentScale = Vector2.One;
        if (t.Parent is { } parent) UiSpace.Frame(parent, out _, out parentScale);
        var delta = (uiPoint - origin) / new Vector2(NonZero(parentScale.X), NonZero(parentScale.Y));
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(local.X + delta.X, local.Y + delta.Y, local.Z);
    }

    private static float NonZero(float s) => float.Abs(s) < 1e-6f ? 1e-6f : s;
}
