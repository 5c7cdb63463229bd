using Engine;
using Engine.Failures;
using QuarnInt.Gameplay;

namespace Game.UI;

/// <summary>The boss's health bar; enabled only once the track holding the boss is placed.</summary>
public sealed class BossHealthSlider : HealthSlider
{
    /// <inheritdoc />
    protected override HealthComponent FindHealth()
    {
        var boss = Scene.FindFirst<Boss>()
            ?? throw new MissingComponentException($"There is no {nameof(Boss)} component!");
        return boss.GetComponent<HealthComponent>()
            ?? throw new MissingComponentException($"There is no {nameof(HealthComponent)} component!");
    }
}
