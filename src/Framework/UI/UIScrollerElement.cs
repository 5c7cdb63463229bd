using Engine;
using Engine.UI;

namespace QuarnInt.UI;

/// <summary>One recycled row of a <see cref="UIBigDataScroller"/>: its root widget and the data index it shows.</summary>
public sealed class UIScrollerElement
{
    /// <summary>A row over a widget showing a starting index; a missing widget fails naming "widget".</summary>
    public UIScrollerElement(Widget widget, int index)
    {
        if (!EngineObject.Exists(widget)) throw new ArgumentNullException(nameof(widget));
        Widget = widget;
        Index = index;
    }

    /// <summary>The row's root widget; its height places the rows.</summary>
    public Widget Widget { get; }

    /// <summary>The data index the row shows now.</summary>
    public int Index { get; set; }

    /// <summary>The row's scene object.</summary>
    public SceneObject SceneObject => Widget.SceneObject;

    /// <summary>The first component of a kind on the row's object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Every component of a kind on the row's object.</summary>
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
}
