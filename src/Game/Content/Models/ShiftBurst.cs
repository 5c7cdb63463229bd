using Engine;
using Game.VisualEffects;

namespace Game.Content.Models;

/// <summary>
/// The flare of a change of form: the clips between the car and the robot call <see cref="OnShift"/> at
/// their turning point, and the effect trigger on the same object plays the preset there. Without a
/// preset or a trigger it stays dark.
/// </summary>
public sealed class ShiftBurst : Component
{
    /// <summary>The name of the clip event.</summary>
    public const string EVENT_NAME = nameof(OnShift);

    /// <summary>The flare to play; none plays nothing.</summary>
    public VFXPreset? _preset;

    /// <summary>Called by the clips of a change of form.</summary>
    public void OnShift()
    {
        if (_preset is not { } preset || GetComponent<VFXTrigger>() is not { } trigger) return;
        trigger.Call(preset, null);
    }
}
