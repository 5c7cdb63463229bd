using Engine;
using Engine.Input;
using Engine.UI;
using QuarnInt.Gameplay;

namespace Game.UI;

/// <summary>
/// Presses a button from the keyboard or pad: a press of one of its keys clicks the button when a tap
/// could, that is while its hit box is on and shown. Nothing happens while the game is paused.
/// </summary>
public sealed class KeyButton : Component
{
    /// <summary>The button clicked.</summary>
    public Button _button = null!;

    /// <summary>The hit box that must be taking touches; the button's own when not set.</summary>
    public HitBox? _hitBox;

    /// <summary>The keys that press it.</summary>
    public Key[] _keys = [];

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (GameStateMachine.Instance.Current == GameStates.Pause) return;
        var input = Scene.Input;
        bool pressed = false;
        foreach (var key in _keys) pressed |= input.IsKeyPressed(key);
        if (!pressed) return;

        var box = _hitBox ?? _button.GetComponent<HitBox>();
        if (box is null || !box.Enabled || !box.SceneObject.ActiveInHierarchy) return;
        _button.OnClick.Invoke();
    }
}
