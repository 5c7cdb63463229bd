using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game.UI;

/// <summary>
/// Turns the one finger on the stage's input area into the game's input: a press in the lobby starts
/// the stage; in the runner phase a drag steers (a unit direction every frame while held); in the boss
/// fight a tap hits and a press held for a quarter of a second blocks until the finger lifts.
/// It sits beside the area's pointer events and only announces.
/// </summary>
public class InputController : Component
{
    /// <summary>How far, in window pixels, the steering anchor trails behind the finger.</summary>
    public const float OFFSET = 80.0f;

    internal const float BLOCK_DELAY = 0.25f;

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
    internal RoutineHandle? blockRoutine;
    internal LobbyScreen? lobby;

    private Func<bool>? whilePressed;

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
        trigger.OnPress.Add(OnPress);
        trigger.OnRelease.Add(OnRelease);

        StageController.OnStageFinish += HandleStageFinish;
        StageController.OnStagePhaseChange += HandleStagePhase;
    }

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
            StopRoutine(blockRoutine);
            blockRoutine = StartRoutine(Block());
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
        if (!isPressed || IsBossFight) return;

        var position = InputPosition;
        var d = position - startInputPosition;
        float length = d.Length();
        if (length > OFFSET) startInputPosition += d / length * (length - OFFSET);

        var offset = position - startInputPosition;
        direction = offset.Length() > 0.00001f ? Vector2.Normalize(offset) : Vector2.Zero;
        Movement = direction;
        OnInputMove?.Invoke(Movement);
        _onInptuMove.Invoke(this, Movement);
    }

    private IEnumerator Block()
    {
        yield return Wait.Seconds(BLOCK_DELAY);
        if (!isPressed)
        {
            blockRoutine = null;
            yield break;
        }

        _onBlockStart.Invoke(this);
        yield return Wait.While(whilePressed ??= () => isPressed);
        _onBlockFinish.Invoke(this);
        blockRoutine = null;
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
