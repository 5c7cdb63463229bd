namespace Engine.UI;

/// <summary>Fades the alpha of the widget on its object from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class AlphaTween : Tween
{
    private Widget? _widget;

    /// <summary>The alpha at factor 0.</summary>
    public float From { get; set; }

    /// <summary>The alpha at factor 1.</summary>
    public float To { get; set; } = 1f;

    /// <inheritdoc />
    protected override void Apply(float value, bool isFinished) =>
        TweenTargets.WidgetOf(this, ref _widget).Alpha = Math.Clamp(From + (To - From) * value, 0f, 1f);
}
