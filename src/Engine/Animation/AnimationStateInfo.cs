namespace Engine.Animation;

/// <summary>What a player is playing in a state: its name, length and normalised time (loops counted).</summary>
public readonly struct AnimationStateInfo
{
    private readonly string? _name;

    internal AnimationStateInfo(string name, float normalizedTime, float length, bool isLooping)
    {
        _name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        IsLooping = isLooping;
    }

    /// <summary>The state's name ("" when there is no state).</summary>
    public string Name => _name ?? "";

    /// <summary>Time in the state over its length: 0 at entry, 1 at the end of the first play, 2.5 in the middle of the third loop.</summary>
    public float NormalizedTime { get; }

    /// <summary>The state's clip length in seconds (one second for a state without a clip).</summary>
    public float Length { get; }

    /// <summary>Whether the state loops its clip.</summary>
    public bool IsLooping { get; }

    /// <summary>Whether this is the state with the given name.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({NormalizedTime:0.###})";
}
