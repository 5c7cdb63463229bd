using System.Numerics;

namespace Game.VisualEffects;

/// <summary>One effect to play: its template, where (an offset from the target) and at which moment, and a sound.</summary>
public sealed record VFXPreset
{
    /// <summary>Added to the target's world position.</summary>
    public Vector3 _offset;

    /// <summary>The moment at which the preset plays.</summary>
    public TriggerMethods _method = TriggerMethods.Custom;

    /// <summary>The effect; its name is the pool key.</summary>
    public VFX _template = null!;

    /// <summary>A sound to play with the effect; empty for none.</summary>
    public string _sound = "";

    /// <summary>Added to the target's world position.</summary>
    public Vector3 Offset => _offset;

    /// <summary>The moment at which the preset plays.</summary>
    public TriggerMethods Method => _method;

    /// <summary>The effect template (its prototype's effect component).</summary>
    public VFX Template => _template;

    /// <summary>The sound name, or empty.</summary>
    public string Sound => _sound;
}
