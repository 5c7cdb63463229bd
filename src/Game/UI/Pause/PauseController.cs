using Engine;
using Engine.UI;
using QuarnInt.Gameplay;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// Pauses a running stage on Esc, P, the pad's Start button (or the keys bound to pausing in the settings)
/// or the window losing the focus, through the state machine (the clock stops), and shows its overlay for
/// as long as the game is paused. The same keys again, or the overlay's resume button, go on; its leave
/// button does what the break button does.
/// </summary>
public sealed class PauseController : Component
{
    /// <summary>The overlay shown while paused; it covers the input area.</summary>
    public SceneObject _overlay = null!;

    /// <summary>Goes on with the stage.</summary>
    public Button _resume = null!;

    /// <summary>Leaves the stage as the break button does.</summary>
    public Button _leave = null!;

    /// <summary>Played from its start each time the overlay shows; may be absent.</summary>
    public Tween? _pop;

    internal BreakSessionButton? breakButton;
    private UIForm[]? forms;

    /// <summary>Whether a pause would stop something: a stage runs, in the session, with no form over it.</summary>
    public bool CanPause =>
        GameStateMachine.Instance.Current == GameStates.Session && StageController.Current is not null && !FormOpen();

    /// <summary>Pauses the game when <see cref="CanPause"/>; returns whether it is paused now.</summary>
    public bool Pause()
    {
        if (CanPause) GameStateManager.Pause();
        return GameStateMachine.Instance.Current == GameStates.Pause;
    }

    /// <summary>Goes on from a pause; nothing happens when the game is not paused.</summary>
    public void Resume()
    {
        if (GameStateMachine.Instance.Current == GameStates.Pause) GameStateManager.Unpause();
        Sync();
    }

    /// <summary>Goes on from the pause and leaves the stage at once, as the break button does.</summary>
    public void Leave()
    {
        if (GameStateMachine.Instance.Current != GameStates.Pause) return;
        GameStateManager.Unpause();
        if (!Exists(breakButton)) breakButton = Scene.FindFirst<BreakSessionButton>(includeInactive: true);
        breakButton?.Break(BreakSessionButton.BY_PAUSE);
        Sync();
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        _resume.OnClick.Add(Resume);
        _leave.OnClick.Add(Leave);
        Sync();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = Scene.Input;
        bool toggle = Preferences.For(Scene).Controls.Pressed(input, ControlAction.Pause);

        if (GameStateMachine.Instance.Current == GameStates.Pause)
        {
            if (toggle) Resume();
        }
        else if (toggle || input.FocusLost)
        {
            Pause();
        }
        Sync();
    }

    // The overlay follows the state, whoever paused the game.
    private void Sync()
    {
        bool paused = GameStateMachine.Instance.Current == GameStates.Pause;
        if (_overlay.ActiveSelf == paused) return;
        _overlay.SetActive(paused);
        if (!paused || _pop is null) return;
        _pop.Factor = 0f;
        _pop.PlayForward();
    }

    private bool FormOpen() => OpenForms.Any(Scene, ref forms);
}
