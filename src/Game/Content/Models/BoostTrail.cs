using Engine;
using Engine.Particles;
using QuarnInt.EventSystem;

namespace Game.Content.Models;

/// <summary>
/// Jets from the car's tail while the springboard boost (a ramp's run-up or a tunnel) speeds it: they
/// burn only while the boost is on and the player is the car, and go out at the stage's end.
/// </summary>
public sealed class BoostTrail : Component
{
    /// <summary>The boost switching on and off.</summary>
    public BoolEvent _onSpringboardTriggered = null!;

    /// <summary>The stage-finish channel.</summary>
    public CustomEvent _onStageFinish = null!;

    /// <summary>Whose form counts.</summary>
    public PlayerBehaviour _player = null!;

    /// <summary>The jets.</summary>
    public ParticleSystem _flames = null!;

    internal bool boosted;

    /// <summary>The boost switched.</summary>
    public void HandleSpringboard(object? sender, bool value) => boosted = value;

    /// <summary>The stage ended: no boost outlives it.</summary>
    public void HandleStageFinish(object? sender, object? stage) => boosted = false;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _onSpringboardTriggered.Subscribe(HandleSpringboard);
        _onStageFinish.Subscribe(HandleStageFinish);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _onSpringboardTriggered.Unsubscribe(HandleSpringboard);
        _onStageFinish.Unsubscribe(HandleStageFinish);
        boosted = false;
        _flames.Stop();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        bool burn = boosted && _player.CurrentForm == PlayerForms.Car;
        if (burn && !_flames.IsPlaying) _flames.Play();
        else if (!burn && _flames.IsPlaying) _flames.Stop();
    }
}
