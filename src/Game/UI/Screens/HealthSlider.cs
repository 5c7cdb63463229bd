using Engine;
using Engine.UI;
using QuarnInt.Gameplay;

namespace Game.UI;

/// <summary>
/// A health bar: the health's fraction as the bar and its number as text; a change flashes the bar and
/// pulses the number. The concrete bars choose whose health they show.
/// </summary>
public abstract class HealthSlider : Component
{
    /// <summary>The bar; value = health fraction.</summary>
    public Slider _slider = null!;

    /// <summary>The health number.</summary>
    public Label _value = null!;

    /// <summary>The flash of the bar on a change.</summary>
    public ColorTween _foregroundTweener = null!;

    /// <summary>The pulse of the number on a change.</summary>
    public ScaleTween _labelTweener = null!;

    internal HealthComponent? healthComponent;
    private float? flashDuration;

    /// <summary>Shows <paramref name="current"/> and <paramref name="percent"/> (0..1); with <paramref name="tween"/> the bar flashes and the number pulses.</summary>
    public void UpdateValue(int current, float percent, bool tween)
    {
        _value.Text = NumberTexts.Format(FightNumbers.HEALTH_FORMAT, current);
        _slider.Value = percent;
        if (tween) Tween();
    }

    /// <summary>Plays the flash, then the pulse, forward from where they stand.</summary>
    public void Tween()
    {
        // Reduced motion shortens the flash, not the pulse of the number.
        flashDuration ??= _foregroundTweener.Duration;
        _foregroundTweener.Duration = MotionGuard.Reduced(Scene)
            ? flashDuration.Value * HitFlash.REDUCED_SHARE
            : flashDuration.Value;
        _foregroundTweener.PlayForward();
        _labelTweener.PlayForward();
    }

    /// <summary>The shown health changed; the payload is not used.</summary>
    public void HandleChange(object? sender, HealthComponent.HealthData data)
    {
        var health = healthComponent!;
        UpdateValue(health.Current, health.Percent, tween: true);
    }

    /// <summary>The health component this bar shows; fails when there is none.</summary>
    protected abstract HealthComponent FindHealth();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var health = healthComponent = FindHealth();
        health.OnChange += HandleChange;
        UpdateValue(health.Current, health.Percent, tween: false);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (healthComponent is not null) healthComponent.OnChange -= HandleChange;
        healthComponent = null;
    }
}
