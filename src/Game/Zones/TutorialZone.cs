using Engine;
using Game.Controls;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>
/// A tutorial stop, used once: unless the player already has the form the hint asks for, it brings up the
/// robot-form button with its arrow (when a form is asked for) and pauses the run (when it should).
/// </summary>
public sealed class TutorialZone : EventZone
{
    public PlayerForms _targetForm;
    public bool _pause;
    public CustomEvent _tutorialPause = null!;

    internal bool isActive = true;

    /// <inheritdoc />
    public override void OnEnter(SceneObject other)
    {
        if (!isActive) return;
        // Something that is not the player (a shot, a piece of a wall) leaves the stop waiting for it.
        var player = ZonePlayer.BehaviourOf(other);
        if (player is null) return;
        isActive = false;
        if (player.CurrentForm == _targetForm) return;

        // A stop that waits for the robot must not strand a player who missed the pickups: the hint
        // tops the meter up so the button it points at can be pressed.
        if (_pause && _targetForm == PlayerForms.Robot && player.Energy < PlayerBehaviour.MAX_ENERGY)
            player.PickUpEnergy(PlayerBehaviour.MAX_ENERGY - player.Energy);

        if (_targetForm != PlayerForms.None && Scene.FindFirst<IRobotFormButton>() is { } button)
        {
            button.Show();
            button.ShowTutorial();
        }
        if (_pause) _tutorialPause.Invoke(this, _targetForm);
    }
}
