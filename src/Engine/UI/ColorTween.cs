using Engine.Rendering;

namespace Engine.UI;

/// <summary>Changes the colour (alpha included) of the widget on its object from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class ColorTween : Tween
{
    private Widget? _widget;

    /// <summary>The colour at factor 0.</summary>
    public Color From { get; set; } = Color.White;

    /// <summary>The colour at factor 1.</summary>
    public Color To { get; set; } = Color.White;

    /// <inheritdoc />
    protected override void Apply(float value, bool isFinished) =>
        TweenTargets.WidgetOf(this, ref _widget).Color = Color.Lerp(From, To, value);
}
