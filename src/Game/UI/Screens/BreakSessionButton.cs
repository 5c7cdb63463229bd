using Engine;
using Engine.UI;
using QuarnInt.Gameplay;

namespace Game.UI;

/// <summary>Leaves the running stage: it finishes with the break result and the game goes back to the lobby at once.</summary>
public sealed class BreakSessionButton : Component
{
    internal Button? button;
    internal StageController? stageController;

    /// <summary>The click: the stage breaks, then the lobby. With no stage running (a second tap while the button fades) nothing happens.</summary>
    public void Break()
    {
        if (StageController.Current is null) return;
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
