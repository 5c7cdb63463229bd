using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A rectangle of the UI: size, pivot, anchor in the parent's rectangle, depth, colour and alpha. Its
/// transform's local position is the offset from the anchor in UI units and its local scale scales it.
/// Labels and sprites derive from it.
/// </summary>
public class Widget : Component
{
    /// <summary>Width in UI units, before scaling.</summary>
    public float Width { get; set; } = 100f;

    /// <summary>Height in UI units, before scaling.</summary>
    public float Height { get; set; } = 100f;

    /// <summary>The point of the widget its position places: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the parent's rectangle the position is measured from: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// When true the widget fills its parent's whole rectangle (under a canvas the whole window, not only
    /// the safe area), whatever its size, anchor and position say; its pivot and scale still apply.
    /// </summary>
    public bool Stretch { get; set; }

    /// <summary>Draw and hit order: a higher depth is drawn over and hit before a lower one.</summary>
    public int Depth { get; set; }

    /// <summary>The widget's own colour; its alpha is <see cref="Alpha"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The widget's own opacity in [0, 1].</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The opacity it shows with: its own alpha times that of every widget above it.</summary>
    public float FinalAlpha
    {
        get
        {
            float alpha = Alpha;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Widget>() is { } above) alpha *= above.Alpha;
            return alpha;
        }
    }

    /// <summary>The colour to draw with: <see cref="Color"/> with <see cref="FinalAlpha"/>.</summary>
    public Color FinalColor => Color.WithAlpha(FinalAlpha);

    /// <summary>Drawn only while enabled on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>Where the pivot lies in UI space.</summary>
    public Vector2 CanvasPosition
    {
        get
        {
            UiSpace.Frame(Transform, out var origin, out _);
            return origin;
        }
    }

    /// <summary>The widget's rectangle in UI space, through the transform chain up to the canvas.</summary>
    public UiRect WorldRect => UiSpace.ToUi(Transform, LocalRect);

    /// <summary>The rectangle relative to the pivot, in the widget's own units.</summary>
    internal UiRect LocalRect
    {
        get
        {
            var size = StretchedRect is { } fill ? fill.Size : new Vector2(Width, Height);
            return UiRect.FromCorners(-Pivot * size, (Vector2.One - Pivot) * size);
        }
    }

    /// <summary>The parent's rectangle a stretched widget fills, in the parent's units; null when it keeps its own.</summary>
    internal UiRect? StretchedRect => Stretch && Transform.Parent is { } parent ? UiSpace.FillRect(parent.SceneObject) : null;
}
