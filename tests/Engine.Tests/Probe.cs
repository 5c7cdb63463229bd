namespace Engine.Tests;

/// <summary>
/// A component that writes every moment it sees into a journal as "label.moment" and may react to it,
/// so a test can read the order of moments across components and act from inside a hook.
/// </summary>
public class Probe : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";

    /// <summary>Called after each moment is written, with the moment's name.</summary>
    public Action<Probe, string>? React { get; set; }

    public int Count(string moment) => Journal.Count(e => e == $"{Label}.{moment}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted() => Note("started");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");

    private void Note(string moment)
    {
        Journal.Add($"{Label}.{moment}");
        React?.Invoke(this, moment);
    }
}
