using Engine;
using Engine.Failures;
using Engine.UI;
using Game.Controls;
using QuarnInt.Gameplay;

namespace Game.UI;

/// <summary>
/// Starts a stage on touch-down: the game enters the session, then the stage begins. Its hit box stays
/// off after a press until the button is enabled again, so one lobby starts one stage.
/// </summary>
public sealed class PlayButton : Component, IScreenControl
{
    internal HitBox? boxCollider;
    internal PointerEvents? trigger;
    internal StageController? stageController;

    /// <inheritdoc />
    public ControlRole Role => ControlRole.Play;

    /// <inheritdoc />
    public HitBox? PressBox => GetComponent<HitBox>();

    /// <summary>The press: no second one, then the session state and the stage.</summary>
    public void Press()
    {
        Collider().Enabled = false;
        GameStateManager.ToSession();
        if (!Exists(stageController)) stageController = FindStageController();
        stageController.Begin();
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Collider().Enabled = true;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        trigger = GetComponent<PointerEvents>()
            ?? throw new MissingComponentException($"There is no {nameof(PointerEvents)} component!");
        stageController = FindStageController();
        trigger.OnPress.Add(Press);
    }

    private HitBox Collider()
    {
        if (!Exists(boxCollider)) boxCollider = GetComponent<HitBox>();
        return boxCollider ?? throw new MissingComponentException($"There is no {nameof(HitBox)} component!");
    }

    private StageController FindStageController() =>
        Scene.FindFirst<StageController>()
        ?? throw new MissingComponentException($"There is no {nameof(StageController)} component!");
}
