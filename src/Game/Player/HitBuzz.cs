using Engine;
using QuarnInt.EventSystem;
using QuarnInt.Extensions;
using QuarnInt.Gameplay;

namespace Game;

/// <summary>
/// Buzzes for the hits that cost no spare life, as the spare-life hits do: the crash that ends a run and
/// each boss blow that lands. A blow met by the block costs nothing and is not felt.
/// </summary>
public sealed class HitBuzz : Component
{
    /// <summary>The crash: a harmful contact with no spare life left (payload: the tag hit).</summary>
    public CustomEvent _onPlayerCollision = null!;

    /// <summary>The player's health in the fight; only a boss blow that lands takes from it.</summary>
    public HealthComponent _playerHealth = null!;

    /// <summary>The run ended in a crash.</summary>
    public void HandlePlayerCollision(object? sender, object? tag) => Buzz();

    /// <summary>A boss blow got through.</summary>
    public void HandlePlayerHealthSubtract(object? sender, HealthComponent.HealthData data)
    {
        if (data.Value > 0) Buzz();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _onPlayerCollision.Subscribe(HandlePlayerCollision);
        _playerHealth.OnSubtract += HandlePlayerHealthSubtract;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _onPlayerCollision.Unsubscribe(HandlePlayerCollision);
        _playerHealth.OnSubtract -= HandlePlayerHealthSubtract;
    }

    private static void Buzz() => DeviceVibration.Vibrate(VibrationHandler.HIT_PULSE_MILLISECONDS);
}
