namespace Engine.Audio;

/// <summary>
/// A named sound as the game asks for it: one or more clip variations, the bus it plays through, its
/// volume, and whether it loops while attached to an active object.
/// </summary>
public sealed class SoundGroup
{
    private int _last = -1;

    /// <summary>A group of <paramref name="variations"/> (at least one) on <paramref name="bus"/> ("" for none).</summary>
    public SoundGroup(string name, string bus, params AudioClip[] variations)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(variations);
        if (variations.Length == 0) throw new ArgumentException("A sound group needs at least one clip.", nameof(variations));
        Name = name;
        Bus = bus;
        Variations = variations;
    }

    /// <summary>The name the game plays it by.</summary>
    public string Name { get; }

    /// <summary>The bus whose volume it follows; empty for none.</summary>
    public string Bus { get; }

    /// <summary>The clips one of which plays each time.</summary>
    public IReadOnlyList<AudioClip> Variations { get; }

    /// <summary>Loudness of the group, 0 to 1 (1 unless set).</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>
    /// Played attached to an object, it loops until the object is no longer active in the scene; played
    /// any other way it sounds once.
    /// </summary>
    public bool Loop { get; init; }

    /// <summary>Takes any variation, never the same one twice in a row when there are several.</summary>
    internal AudioClip Pick(Random random)
    {
        int n = Variations.Count;
        int i = n == 1 ? 0 : random.Next(n - 1);
        if (n > 1 && i >= _last && _last >= 0) i++;
        _last = i;
        return Variations[i];
    }
}
