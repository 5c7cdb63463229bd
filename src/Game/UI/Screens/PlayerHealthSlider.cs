/*
 * Supplies the base bar with the health component on the scene's player, looked up anew at each
 * enable because the base drops it on disable.
 */
using Engine;
using Engine.Failures;
using QuarnInt.Gameplay;

namespace Game.UI;

/// <summary>The player's health bar in the boss fight.</summary>
public sealed class PlayerHealthSlider : HealthSlider
{
    /// <inheritdoc />
    protected override HealthComponent FindHealth()
    {
        var player = Scene.FindFirst<PlayerBehaviour>()
            ?? throw new MissingComponentException($"There is no {nameof(PlayerBehaviour)} component!");
        // Throwing here stops the base's OnEnabled before it subscribes or draws.
        return player.GetComponent<HealthComponent>()
            ?? throw new MissingComponentException($"There is no {nameof(HealthComponent)} component!");
    }
}
