using Engine;
using QuarnInt.EventSystem;

namespace QuarnInt.Extensions;

/// <summary>Buzzes the device for half a second each time its channel reports that the player was hit.</summary>
public class VibrationHandler : Component
{
    /// <summary>Length of the buzz of one hit, in milliseconds.</summary>
    public const long HIT_PULSE_MILLISECONDS = 500;

    /// <summary>The hit channel, set in the scene.</summary>
    public EmptyEvent _onPlayerCollision = null!;

    /// <summary>The player was hit: one pulse of 500 ms.</summary>
    public void HandlePlayerGetDamage(object? sender, EventArgs args) => DeviceVibration.Vibrate(HIT_PULSE_MILLISECONDS);

    /// <inheritdoc />
    protected override void OnStarted() => _onPlayerCollision.Subscribe(HandlePlayerGetDamage);
}
