using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.UI;

namespace QuarnInt.UI;

/// <summary>
/// A scroll view over a long list that keeps a fixed set of rows: when the view nears one end, the row
/// farthest away at the other end moves over and takes the next data index, and
/// <see cref="OnElementReposition"/> lets the owner refill it. At most one row moves per physics step.
/// </summary>
public class UIBigDataScroller : ScrollView
{
    /// <summary>The table or grid holding the rows; the first among the scroller's children when empty.</summary>
    public ContentLayout? contentContainer;

    internal Vector3 elementPosition;

    /// <summary>Called after a row moved and took a new <see cref="UIScrollerElement.Index"/>, to fill it.</summary>
    public Action<UIScrollerElement>? OnElementReposition { get; set; }

    /// <summary>The rows in display order, top first.</summary>
    public List<UIScrollerElement> Elements { get; } = new();

    /// <summary>The last valid data index.</summary>
    public int MaxElementIndex { get; private set; }

    /// <summary>The container as a table, or null.</summary>
    public TableLayout? Table => contentContainer as TableLayout;

    /// <summary>The container as a grid, or null.</summary>
    public GridLayout? Grid => contentContainer as GridLayout;

    /// <summary>
    /// Sets the data length and, once, builds the rows from the container's direct children (the
    /// scroller's own without a container), each starting at its child position; every child must
    /// carry a widget. Call <see cref="ResetContent"/> first to build them again.
    /// </summary>
    public virtual void Construct(int length)
    {
        MaxElementIndex = length - 1;
        if (!EngineObject.Exists(contentContainer)) contentContainer = GetComponentInChildren<ContentLayout>(includeInactive: true);
        if (Elements.Count > 0) return;
        var parent = EngineObject.Exists(contentContainer) ? contentContainer.Transform : Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            var widget = child.GetComponent<Widget>()
                ?? throw new MissingComponentException(
                    $"Every child of the scroller '{Name}' must carry a widget; '{child.Name}' has none.");
            Elements.Add(new UIScrollerElement(widget, i));
        }
    }

    /// <summary>
    /// Moves a row to the other end: a row other than the first goes above the first with the index
    /// before it, the first goes below the last with the index after it; past either end of the data it
    /// stays. The new place is one row (plus the table's padding, or one grid cell) away.
    /// </summary>
    public virtual void RepositionChild(UIScrollerElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (Elements.Count == 0) return;
        int index;
        float y;
        if (element != Elements[0])
        {
            var first = Elements[0];
            index = first.Index - 1;
            if (index < 0) return;
            y = first.Widget.Transform.LocalPosition.Y + first.Widget.Height + Gap(first);
            Elements.Remove(element);
            Elements.Insert(0, element);
        }
        else
        {
            var last = Elements[^1];
            index = last.Index + 1;
            if (index > MaxElementIndex) return;
            y = last.Widget.Transform.LocalPosition.Y - last.Widget.Height - Gap(last);
            Elements.RemoveAt(0);
            Elements.Add(element);
        }
        element.Index = index;
        var t = element.Widget.Transform;
        elementPosition = new Vector3(t.LocalPosition.X, y, t.LocalPosition.Z);
        t.LocalPosition = elementPosition;
        InvalidateBounds();
        OnElementReposition?.Invoke(element);
    }

    /// <summary>Forgets the rows, so that the next <see cref="Construct"/> builds them again.</summary>
    public void ResetContent() => Elements.Clear();

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        // Both checks need a second row from each end.
        if (Elements.Count < 2) return;
        if (IsVisible(Elements[1].Widget))
        {
            RepositionChild(Elements[^1]);
            return;
        }
        if (IsVisible(Elements[^2].Widget)) RepositionChild(Elements[0]);
    }

    // What separates two neighbouring rows besides the height of the one passed.
    private float Gap(UIScrollerElement neighbour)
    {
        if (Table is { } table) return table.Padding.Y;
        if (Grid is { } grid) return grid.CellHeight - neighbour.Widget.Height;
        return 0f;
    }
}
