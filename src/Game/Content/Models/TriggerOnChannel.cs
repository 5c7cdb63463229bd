using Engine;
using Engine.Animation;
using Engine.Failures;
using QuarnInt.EventSystem;

namespace Game.Content.Models;

/// <summary>
/// Scene binding: sets a trigger of an animation player each time a channel is raised, while enabled.
/// The player's finisher starts this way when the boss is stunned.
/// </summary>
public class TriggerOnChannel : Component
{
    public EmptyEvent _channel = null!;
    public AnimationPlayer _animator = null!;
    public string _trigger = "";

    /// <summary>Sets the trigger.</summary>
    public void HandleChannel(object? sender, EventArgs e)
    {
        if (!Exists(_animator)) throw new MissingReferenceException($"TriggerOnChannel on '{Name}' has no animator to set '{_trigger}' on.");
        _animator.SetTrigger(_trigger);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (_channel is null) throw new MissingReferenceException($"TriggerOnChannel on '{Name}' has no channel.");
        _channel.Subscribe(HandleChannel);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // Nothing was subscribed when enabling failed for want of a channel.
        if (_channel is not null) _channel.Unsubscribe(HandleChannel);
    }
}
