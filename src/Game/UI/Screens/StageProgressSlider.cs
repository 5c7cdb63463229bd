using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>The running stage's progress along its track, as a bar.</summary>
public sealed class StageProgressSlider : Component
{
    /// <summary>The bar; value 0..1.</summary>
    public Slider _slider = null!;

    /// <summary>Sets the bar from the running stage's progress.</summary>
    public void UpdateValue()
    {
        var stage = StageController.Current
            ?? throw new InvalidOperationException("The progress bar shows a running stage only.");
        _slider.Value = stage.Progress;
    }

    /// <summary>The stage reported progress; the bar reads it from the stage.</summary>
    public void HandleStageProgress(object? sender, float value)
    {
        if (SceneGuard.IsForeign(this, sender)) return;
        UpdateValue();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        StageController.OnStageProgress += HandleStageProgress;
        UpdateValue();
    }

    /// <inheritdoc />
    protected override void OnDisabled() => StageController.OnStageProgress -= HandleStageProgress;
}
