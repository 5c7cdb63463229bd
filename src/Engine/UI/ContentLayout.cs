using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A container that places its direct children that carry a widget (active ones only): a
/// <see cref="TableLayout"/> or a <see cref="GridLayout"/>. It must be a plain object (no widget), so
/// that its children's positions are measured from its origin. It places them when it starts and at
/// each <see cref="Reposition"/>, then tells the scroll view above it that the bounds changed.
/// </summary>
public abstract class ContentLayout : Component
{
    /// <summary>Places the children now.</summary>
    public void Reposition()
    {
        int index = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<Widget>() is not { } widget) continue;
            Place(widget, index++);
        }
        GetComponentInParent<ScrollView>()?.InvalidateBounds();
    }

    /// <summary>Places the <paramref name="index"/>-th child in this container's units.</summary>
    private protected abstract void Place(Widget child, int index);

    /// <inheritdoc />
    protected internal override void OnStarted() => Reposition();

    /// <summary>Moves a child so that its rectangle's top left corner is at a point of this container.</summary>
    private protected static void PlaceTopLeft(Widget child, float x, float y)
    {
        var size = SizeOf(child);
        float w = size.X, h = size.Y;
        var p = child.Transform.LocalPosition;
        child.Transform.LocalPosition = new(x + child.Pivot.X * w, y - (1f - child.Pivot.Y) * h, p.Z);
    }

    /// <summary>The child's size in this container's units.</summary>
    private protected static Vector2 SizeOf(Widget child)
    {
        var scale = child.Transform.LocalScale;
        return child.LocalRect.Size * new Vector2(scale.X, scale.Y);
    }
}
