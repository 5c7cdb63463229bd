using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The box the UI pointer tests touches against. It covers its object's widget unless given a size;
/// only enabled boxes on active objects are hit.
/// </summary>
public sealed class HitBox : Component
{
    /// <summary>Size in the object's UI units; null takes the widget's size (nothing without a widget).</summary>
    public Vector2? Size { get; set; }

    /// <summary>Offset of the box's centre from the widget's centre (the object's origin without a widget).</summary>
    public Vector2 Center { get; set; }

    /// <summary>The depth of the widget on the same object, 0 without one.</summary>
    public int Depth => GetComponent<Widget>()?.Depth ?? 0;

    /// <summary>The box in UI space.</summary>
    public UiRect WorldRect
    {
        get
        {
            var widget = GetComponent<Widget>();
            // The widget's rectangle, not its Width and Height: a stretched widget is bigger than those say.
            var local = widget?.LocalRect;
            var size = Size ?? local?.Size ?? Vector2.Zero;
            var center = (local?.Center ?? Vector2.Zero) + Center;
            return UiSpace.ToUi(Transform, UiRect.FromCenter(center, size));
        }
    }

    /// <summary>Whether a point of UI space lies in the box (enabled or not).</summary>
    public bool Contains(Vector2 point) => WorldRect.Contains(point);
}
