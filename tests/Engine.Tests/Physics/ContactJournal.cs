using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Writes each trigger moment it hears as "begin other@step", so a test reads the contact story of an
/// object; runs of continues fold into "continue other@first..last". May act from inside a hook.
/// </summary>
public sealed class ContactJournal : Component
{
    public List<string> Entries { get; } = new();

    public Action<ContactJournal, string, Collider>? React { get; set; }

    public List<string> Folded()
    {
        var folded = new List<string>();
        string? run = null;
        long first = 0, last = 0;
        foreach (var entry in Entries)
        {
            int at = entry.LastIndexOf('@');
            string what = entry[..at];
            long step = long.Parse(entry[(at + 1)..]);
            if (what.StartsWith("continue", StringComparison.Ordinal) && what == run && step == last + 1)
            {
                last = step;
                continue;
            }
            Flush();
            if (what.StartsWith("continue", StringComparison.Ordinal)) { run = what; first = last = step; }
            else folded.Add(entry);
        }
        Flush();
        return folded;

        void Flush()
        {
            if (run is not null) folded.Add(first == last ? $"{run}@{first}" : $"{run}@{first}..{last}");
            run = null;
        }
    }

    protected internal override void OnTriggerBegin(Collider other) => Note("begin", other);
    protected internal override void OnTriggerContinue(Collider other) => Note("continue", other);
    protected internal override void OnTriggerEnd(Collider other) => Note("end", other);

    private void Note(string moment, Collider other)
    {
        Entries.Add($"{moment} {other.Name}@{Clock.PhysicsStepCount}");
        React?.Invoke(this, moment, other);
    }
}
