using System.Numerics;
using Engine.Platform;

namespace Engine.Rendering;

/// <summary>
/// Shakes the view of the camera on its object at each haptic pulse, as a phone's motor would be felt:
/// briefly, fading out, in real time. It moves only what is drawn (<see cref="Camera.ViewOffset"/>).
/// </summary>
public sealed class CameraShake : Component
{
    private float _left;
    private float _length;
    private float _strength;
    private float _time;

    /// <summary>The largest offset of a full-strength shake, in metres.</summary>
    public float Amplitude { get; set; } = 0.12f;

    /// <summary>The longest a shake lasts, in seconds, however long the pulse.</summary>
    public float MaxDuration { get; set; } = 0.35f;

    /// <summary>Whether a shake is under way.</summary>
    public bool IsShaking => _left > 0f;

    /// <summary>Starts a shake of <paramref name="duration"/> (capped) at <paramref name="strength"/>.</summary>
    public void Shake(TimeSpan duration, float strength = 1f)
    {
        _length = _left = Math.Min((float)duration.TotalSeconds, MaxDuration);
        _strength = Math.Clamp(strength, 0f, 1f);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        Haptics.Pulsed += HandlePulse;
        Haptics.Cancelled += Stop;
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        Haptics.Pulsed -= HandlePulse;
        Haptics.Cancelled -= Stop;
        Stop();
    }

    /// <inheritdoc />
    protected internal override void OnAfterFrame()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        if (_left <= 0f)
        {
            camera.ViewOffset = Vector3.Zero;
            return;
        }
        float dt = Clock.RealDeltaTime;
        _time += dt;
        _left = Math.Max(0f, _left - dt);
        float k = Amplitude * _strength * (_length > 0f ? _left / _length : 0f);
        // Two unrelated wobbles per axis look like a jolt, not a swing.
        camera.ViewOffset = k * new Vector3(
            MathF.Sin(_time * 71f) * 0.6f + MathF.Sin(_time * 113f) * 0.4f,
            MathF.Sin(_time * 89f + 1.3f) * 0.6f + MathF.Sin(_time * 131f) * 0.4f,
            0f);
    }

    private void HandlePulse(HapticPulse pulse)
    {
        if (Exists(this)) Shake(pulse.Duration, pulse.Strength);
    }

    private void Stop()
    {
        _left = 0f;
        if (GetComponent<Camera>() is { } camera) camera.ViewOffset = Vector3.Zero;
    }
}
