using System.Collections;
using Engine;
using Engine.Routines;
using Engine.UI;
using QuarnInt.EventSystem;
using QuarnInt.UI;

namespace Game.UI;

/// <summary>
/// The screen of a running stage: it shows the content group of the stage's phase and the boss-fight
/// hint, opens the result form when the stage ends in victory or defeat, and plays a full-screen fade
/// when it closes.
/// </summary>
public sealed class StageScreen : UIScreen
{
    /// <summary>The full-screen fade played forward when the screen closes.</summary>
    public AlphaTween _blackhole = null!;

    /// <summary>Raised a quarter of the fade after the close starts.</summary>
    public EmptyEvent _onBlackhole = null!;

    /// <summary>The content groups, one per phase.</summary>
    public PhaseContent[] _phaseContents = [];

    /// <summary>Shown during the boss fight.</summary>
    public SceneObject _bossHint = null!;

    /// <summary>Follows the stage's phase and finish, shows the current phase's group, then opens as a screen.</summary>
    public override void Enable()
    {
        StageController.OnStagePhaseChange += HandleStagePhase;
        StageController.OnStageFinish += HandleStageFinish;
        var stage = StageController.Current
            ?? throw new InvalidOperationException("The stage screen opens only while a stage runs.");
        UpdatePhaseContent(stage.Phase);
        base.Enable();
    }

    /// <summary>Stops following the stage, hides the groups and starts the fade; the screen's own hiding follows a quarter into it.</summary>
    public override void Disable()
    {
        StageController.OnStagePhaseChange -= HandleStagePhase;
        StageController.OnStageFinish -= HandleStageFinish;
        foreach (var content in _phaseContents) content.Clear();
        _blackhole.ResetToBeginning();
        _blackhole.Enabled = true;
        _blackhole.PlayForward();
        StartRoutine(BlackholeDelay());
    }

    /// <summary>Shows the group of <paramref name="phase"/> and hides the others; the boss fight shows the hint and hides the track's tutorial labels.</summary>
    public void UpdatePhaseContent(StagePhases phase)
    {
        foreach (var content in _phaseContents) content.SetActive(content.Phase == phase);
        bool bossFight = phase == StagePhases.BossFight;
        _bossHint.SetActive(bossFight);
        if (!bossFight || !Exists(StageController.StageTrack) || StageController.StageTrack.TutorialLabels is not { } labels) return;
        foreach (var label in labels)
            if (Exists(label)) label.SetActive(false);
    }

    /// <summary>The stage's phase changed.</summary>
    public void HandleStagePhase(object? sender, StagePhases phase)
    {
        if (SceneGuard.IsForeign(this, sender)) return;
        UpdatePhaseContent(phase);
    }

    /// <summary>The stage finished: a victory or a defeat opens the result form; a break changes nothing here.</summary>
    public void HandleStageFinish(object? sender, Stage stage)
    {
        if (SceneGuard.IsForeign(this, sender)) return;
        if (stage.Result is null or StageResults.Break) return;
        _bossHint.SetActive(false);
        ViewController.Open<StageResultForm>([stage]);
    }

    /// <summary>Waits a quarter of the fade, announces it, then hides the screen's elements.</summary>
    public IEnumerator BlackholeDelay()
    {
        yield return Wait.Seconds(_blackhole.Duration * 0.25f);
        _onBlackhole.Invoke(this);
        base.Disable();
    }
}
