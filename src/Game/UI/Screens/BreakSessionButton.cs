using Engine;
using Engine.Failures;
using Engine.UI;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game.UI;

/// <summary>Leaves the running stage: it finishes with the break result and the game goes back to the lobby at once.</summary>
public sealed class BreakSessionButton : Component
{
    /// <summary>The way a stage is left by the break button.</summary>
    public const string BY_BUTTON = "button";

    /// <summary>The way a stage is left by the pause overlay's leave button.</summary>
    public const string BY_PAUSE = "pause";

    /// <summary>Raised just before a stage is left (payload: <see cref="BY_BUTTON"/> or <see cref="BY_PAUSE"/>); may be absent.</summary>
    public CustomEvent? _onStageLeave;

    internal Button? button;
    internal StageController? stageController;

    /// <summary>The click: the stage breaks, then the lobby. With no stage running (a second tap while the button fades) nothing happens.</summary>
    public void Break() => Break(BY_BUTTON);

    /// <summary>Leaves the running stage as <see cref="Break()"/> does, telling which way it was left.</summary>
    internal void Break(string way)
    {
        if (StageController.Current is null) return;
        _onStageLeave?.Invoke(this, way);
        stageController!.Break();
        GameStateManager.ToLobby();
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        button = GetComponent<Button>()
            ?? throw new MissingComponentException($"There is no {nameof(Button)} component!");
        stageController = Scene.FindFirst<StageController>()
            ?? throw new MissingComponentException($"There is no {nameof(StageController)} component!");
        button.OnClick.Add(Break);
    }
}
