using System.Numerics;
using Engine;
using QuarnInt.Gameplay;

namespace Game;

/// <summary>
/// The boss's reaction to every blow it takes, whatever its clip is doing: the body is shoved back, away
/// from the player, and leans back, then settles within a fifth of a second.
/// </summary>
public sealed class BossFlinch : Component
{
    /// <summary>Seconds the jolt takes to settle.</summary>
    public const float DURATION = 0.2f;

    /// <summary>Metres the body is shoved back at the blow.</summary>
    public const float PUSH = 0.25f;

    /// <summary>Degrees the body leans back at the blow.</summary>
    public const float LEAN = 8f;

    /// <summary>The pivot that carries the whole body, below the animated object and outside every clip.</summary>
    public Transform _body = null!;

    /// <summary>The boss's health: each subtraction is a blow.</summary>
    public HealthComponent _health = null!;

    private EventHandler<HealthComponent.HealthData>? _onSubtract;
    private Vector3 _restPosition;
    private Vector3 _restEuler;
    private float _left;

    /// <summary>How far through its jolt the body is: 1 at the blow, 0 at rest.</summary>
    public float Amount => _left / DURATION;

    /// <summary>A blow landed.</summary>
    public void HandleSubtract(object? sender, HealthComponent.HealthData data)
    {
        _left = DURATION;
        Pose();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _restPosition = _body.LocalPosition;
        _restEuler = _body.LocalEulerAngles;
        _health.OnSubtract += _onSubtract ??= HandleSubtract;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _health.OnSubtract -= _onSubtract;
        _left = 0f;
        Pose();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        _left = float.Max(0f, _left - Clock.DeltaTime);
        Pose();
    }

    private void Pose()
    {
        float k = Amount;
        float a = k * k * (3f - 2f * k);
        // The body is turned to face the player; a lean back about its own X tips its top away from him.
        _body.LocalPosition = _restPosition + new Vector3(0f, 0f, PUSH * a);
        _body.LocalEulerAngles = _restEuler + new Vector3(-LEAN * a, 0f, 0f);
    }
}
