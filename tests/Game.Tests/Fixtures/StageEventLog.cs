namespace Game.Tests.Fixtures;

/// <summary>
/// Records the stage controller's static events as "start", "progress", "phase BossFight", "finish Victory"
/// until disposed (the events are static and outlive the test).
/// </summary>
public sealed class StageEventLog : IDisposable
{
    public StageEventLog()
    {
        StageController.OnStageStart += Start;
        StageController.OnStageFinish += Finish;
        StageController.OnStageProgress += Progress;
        StageController.OnStagePhaseChange += Phase;
    }

    public List<string> Told { get; } = new();

    /// <summary>Every told progress value, in order.</summary>
    public List<float> Progresses { get; } = new();

    public void Dispose()
    {
        StageController.OnStageStart -= Start;
        StageController.OnStageFinish -= Finish;
        StageController.OnStageProgress -= Progress;
        StageController.OnStagePhaseChange -= Phase;
    }

    private void Start(object? sender, Stage stage) => Told.Add("start");

    private void Finish(object? sender, Stage stage) => Told.Add("finish " + stage.Result);

    private void Progress(object? sender, float value)
    {
        Progresses.Add(value);
        if (Told.Count == 0 || Told[^1] != "progress") Told.Add("progress");
    }

    private void Phase(object? sender, StagePhases phase) => Told.Add("phase " + phase);
}
