using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Follows the reduced-motion preference where the engine moves the view by itself: with it on, the
/// camera on this object does not shake at a hit. (The slow-motion framing and the flashes ask the
/// preference themselves.)
/// </summary>
public sealed class MotionGuard : Component
{
    private Preferences? _preferences;

    /// <summary>Whether motion is reduced now: for the parts that ask.</summary>
    public static bool Reduced(Scene scene) => Preferences.For(scene).ReduceMotion;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _preferences = Preferences.For(Scene);
        _preferences.Changed += Apply;
        Apply();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (_preferences is not null) _preferences.Changed -= Apply;
    }

    private void Apply()
    {
        if (GetComponent<CameraShake>() is { } shake) shake.Enabled = !_preferences!.ReduceMotion;
    }
}
