using Engine;
using QuarnInt.EventSystem;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// Shows that a spent life is being replayed: a tint over the window and a pulsing rewind sign from the
/// rewind's start until the run goes on. A stage that ends first takes it away too (its fade is over long
/// before the stage screen has closed), so none is left over for the next one.
/// </summary>
public sealed class RewindOverlay : Component
{
    /// <summary>The movement whose rewinds are shown.</summary>
    public PlayerMovement _movement = null!;

    /// <summary>The overlay's show/hide switch.</summary>
    public UITweenObject _switch = null!;

    /// <summary>The stage-finish channel.</summary>
    public CustomEvent _onStageFinish = null!;

    /// <summary>A rewind began.</summary>
    public void HandleTakeTwoStart(object? sender, EventArgs args) => _switch.Forward(instant: false);

    /// <summary>The rewind is over and the run goes on.</summary>
    public void HandleTakeTwoFinish(object? sender, EventArgs args) => _switch.Reverse(instant: false);

    /// <summary>The stage ended, perhaps in the middle of a rewind.</summary>
    public void HandleStageFinish(object? sender, object? stage) => _switch.Reverse(instant: false);

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _movement.OnTakeTwoStart += HandleTakeTwoStart;
        _movement.OnTakeTwoFinish += HandleTakeTwoFinish;
        _onStageFinish.Subscribe(HandleStageFinish);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _movement.OnTakeTwoStart -= HandleTakeTwoStart;
        _movement.OnTakeTwoFinish -= HandleTakeTwoFinish;
        _onStageFinish.Unsubscribe(HandleStageFinish);
    }
}
