using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Input;
using Engine.Routines;
using Engine.UI;
using Game.Controls;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// Turns the one finger on the stage's input area into the game's input: a press in the lobby starts
/// the stage; in the runner phase a drag steers (a unit direction every frame while held); in the boss
/// fight a tap hits and a press held for a quarter of a second blocks until the finger lifts.
/// It sits beside the area's pointer events and only announces. Keys and a gamepad are a second finger:
/// Space, Enter or the pad's bottom button press and tap, the arrows, A/D, the d-pad or the stick steer as
/// a held drag would, and E, Shift or the pad's left button press the robot-form button (or whatever
/// keys and buttons the player has bound to these in the settings).
/// </summary>
public class InputController : Component, IScreenControl
{
    /// <summary>How far, in window pixels, the steering anchor trails behind the finger.</summary>
    public const float OFFSET = 80.0f;

    internal const float BLOCK_DELAY = 0.25f;

    /// <summary>How far the pad's stick must lean before it steers.</summary>
    internal const float STICK_DEAD_ZONE = 0.4f;

    /// <inheritdoc />
    ControlRole IScreenControl.Role => ControlRole.StageInput;

    /// <inheritdoc />
    HitBox? IScreenControl.PressBox => GetComponent<HitBox>();

    public EmptyEvent _onInptuStart = null!;
    public Vector2Event _onInptuMove = null!;
    public EmptyEvent _onInptuFinish = null!;
    public EmptyEvent _onHit = null!;
    public EmptyEvent _onBlockStart = null!;
    public EmptyEvent _onBlockFinish = null!;

    internal PointerEvents? trigger;
    internal StageController? stageController;
    internal bool isPressed;
    internal Vector2 startInputPosition;
    internal Vector2 direction;
    // Kept and restarted at each press of the fight, so that a press allocates nothing.
    private BlockWait? block;
    internal LobbyScreen? lobby;
    internal PressSource pressSource;
    internal bool keyTap;
    internal float keySteer;
    internal ChangeRobotFormButton? robotButton;
    private UIForm[]? forms;
    private Preferences? preferences;

    /// <summary>The block wait of the press still held, or null when none runs.</summary>
    internal object? blockRoutine => block is { IsRunning: true } ? block : null;

    /// <summary>The current steering direction; zero while no finger is down.</summary>
    public static Vector2 Movement { get; set; }

    /// <summary>Optional listener told when a drag begins.</summary>
    public static Action? OnInputStart { get; set; }

    /// <summary>Optional listener told each frame's steering direction.</summary>
    public static Action<Vector2>? OnInputMove { get; set; }

    /// <summary>Optional listener told when a drag ends.</summary>
    public static Action? OnInputFinish { get; set; }

    private static bool IsBossFight => StageController.Current is { Phase: StagePhases.BossFight };

    private Vector2 InputPosition => Scene.Input.PointerPosition;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        trigger = GetComponent<PointerEvents>()
            ?? throw new MissingComponentException($"There is no {nameof(PointerEvents)} component!");
        stageController = Scene.FindFirst<StageController>();

        trigger.OnClick.Add(OnClick);
        trigger.OnPress.Add(PointerPress);
        trigger.OnRelease.Add(PointerRelease);

        StageController.OnStageFinish += HandleStageFinish;
        StageController.OnStagePhaseChange += HandleStagePhase;
    }

    /// <summary>Where the current press came from.</summary>
    internal enum PressSource { None, Pointer, Keys }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // The events are static: a destroyed controller must not go on answering them.
        StageController.OnStageFinish -= HandleStageFinish;
        StageController.OnStagePhaseChange -= HandleStagePhase;
    }

    /// <summary>Bound to the area's press: starts the stage from the lobby, then a drag or a block wait.</summary>
    public void OnPress()
    {
        if (isPressed) return;

        var machine = GameStateMachine.Instance;
        if (machine.Current == GameStates.Lobby)
        {
            // The state turns to the lobby before the stage screen has closed: a press in between would
            // begin a stage on the old track, under a lobby that has not rebuilt it yet.
            if (!LobbyShown()) return;
            GameStateManager.ToSession();
            StageControllerInScene().Begin();
        }

        isPressed = true;
        if (IsBossFight)
        {
            (block ??= new BlockWait(this)).Start(this, "Block");
            return;
        }

        startInputPosition = InputPosition;
        OnInputStart?.Invoke();
        _onInptuStart.Invoke(this);
    }

    /// <summary>Bound to the area's release: ends the drag, or lets the block routine end the block.</summary>
    public void OnRelease()
    {
        if (!isPressed) return;

        isPressed = false;
        pressSource = PressSource.None;
        Movement = Vector2.Zero;
        // The block routine sees the release at its next check.
        if (IsBossFight) return;

        OnInputFinish?.Invoke();
        _onInptuFinish.Invoke(this);
    }

    /// <summary>Bound to the area's click: a hit in the boss fight.</summary>
    public void OnClick()
    {
        if (GameStateMachine.Instance.Current != GameStates.Lobby && IsBossFight) _onHit.Invoke(this);
    }

    /// <summary>A finished stage lets go of a held finger.</summary>
    public void HandleStageFinish(object? sender, Stage stage)
    {
        if (isPressed) OnRelease();
    }

    /// <summary>The boss fight beginning under a held finger ends the drag and starts a block wait.</summary>
    public void HandleStagePhase(object? sender, StagePhases phase)
    {
        if (phase != StagePhases.BossFight || !isPressed) return;

        isPressed = false;
        Movement = Vector2.Zero;
        OnInputFinish?.Invoke();
        _onInptuFinish.Invoke(this);
        // The finger still down becomes a press of the boss fight: a block once it has been held long enough.
        OnPress();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        ReadKeys();
        if (!isPressed || IsBossFight) return;

        // A key press steers as a finger held a full trail's length to one side of the anchor would.
        var position = pressSource == PressSource.Keys ? startInputPosition + new Vector2(keySteer * OFFSET, 0f) : InputPosition;
        var d = position - startInputPosition;
        float length = d.Length();
        if (length > OFFSET) startInputPosition += d / length * (length - OFFSET);

        var offset = position - startInputPosition;
        direction = offset.Length() > 0.00001f ? Vector2.Normalize(offset) : Vector2.Zero;
        Movement = direction;
        OnInputMove?.Invoke(Movement);
        _onInptuMove.Invoke(this, Movement);
    }

    private void PointerPress()
    {
        if (isPressed) return;
        OnPress();
        if (isPressed) pressSource = PressSource.Pointer;
    }

    // The keys hold their own press: the mouse letting go must not end it.
    private void PointerRelease()
    {
        if (pressSource != PressSource.Keys) OnRelease();
    }

    private void ReadKeys()
    {
        var input = Scene.Input;
        var state = GameStateMachine.Instance.Current;
        if (state == GameStates.Pause) return;

        var controls = (preferences ??= Preferences.For(Scene)).Controls;
        keySteer = SteerAxis(input, controls);
        bool tapped = controls.Pressed(input, ControlAction.TapBlock);
        bool tapHeld = controls.Held(input, ControlAction.TapBlock);
        bool runner = state == GameStates.Session && StageController.Current is { Phase: StagePhases.Runner };

        if (isPressed && pressSource == PressSource.Keys && !(keyTap ? tapHeld : keySteer != 0f))
            ReleaseKeys();

        if (!isPressed && !FormOpen())
        {
            if (tapped) PressKeys(tap: true);
            else if (runner && keySteer != 0f) PressKeys(tap: false);
            // Pressed and let go between two frames: a whole tap.
            if (isPressed && pressSource == PressSource.Keys && keyTap && !tapHeld) ReleaseKeys();
        }

        if (runner && controls.Pressed(input, ControlAction.Robot)) RobotButton()?.PressFromKeys();
    }

    private void PressKeys(bool tap)
    {
        OnPress();
        if (!isPressed) return;
        pressSource = PressSource.Keys;
        keyTap = tap;
    }

    private void ReleaseKeys()
    {
        bool tap = keyTap;
        OnRelease();
        if (tap) OnClick();
    }

    private static float SteerAxis(InputState input, ControlBindings controls)
    {
        float axis = (controls.Held(input, ControlAction.SteerRight) ? 1f : 0f) - (controls.Held(input, ControlAction.SteerLeft) ? 1f : 0f);
        if (axis == 0f && float.Abs(input.PadStick.X) >= STICK_DEAD_ZONE) axis = float.Sign(input.PadStick.X);
        return axis;
    }

    private bool FormOpen() => OpenForms.Any(Scene, ref forms);

    private ChangeRobotFormButton? RobotButton()
    {
        if (!Exists(robotButton)) robotButton = Scene.FindFirst<ChangeRobotFormButton>(includeInactive: true);
        return robotButton;
    }

    // A press held for the delay is a block until it is let go.
    private sealed class BlockWait(InputController input) : ReusableRoutine
    {
        private readonly WaitInstruction _whilePressed = Wait.While(() => input.isPressed);

        public override bool MoveNext()
        {
            switch (Step++)
            {
                case 0:
                    Current = Wait.Seconds(BLOCK_DELAY);
                    return true;
                case 1:
                    if (!input.isPressed) return false;
                    input._onBlockStart.Invoke(input);
                    Current = _whilePressed;
                    return true;
                case 2:
                    input._onBlockFinish.Invoke(input);
                    return false;
                default:
                    return false;
            }
        }
    }

    private bool LobbyShown()
    {
        if (!Exists(lobby)) lobby = Scene.FindFirst<LobbyScreen>(includeInactive: true);
        return lobby is null || lobby.IsActive;
    }

    private StageController StageControllerInScene()
    {
        if (!Exists(stageController)) stageController = Scene.FindFirst<StageController>();
        return stageController
            ?? throw new MissingComponentException($"There is no {nameof(StageController)} component!");
    }
}
