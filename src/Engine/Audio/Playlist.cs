namespace Engine.Audio;

/// <summary>Named music: clips played in order, from the first again after the last.</summary>
public sealed class Playlist
{
    /// <summary>A playlist of at least one clip.</summary>
    public Playlist(string name, params AudioClip[] clips)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0) throw new ArgumentException("A playlist needs at least one clip.", nameof(clips));
        Name = name;
        Clips = clips;
    }

    /// <summary>The name the game changes to it by.</summary>
    public string Name { get; }

    /// <summary>The clips in playing order.</summary>
    public IReadOnlyList<AudioClip> Clips { get; }

    /// <summary>Seconds of one pass through all clips.</summary>
    public float Length => Clips.Sum(c => c.Length);
}
