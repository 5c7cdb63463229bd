namespace Engine.Audio;

/// <summary>A named volume that the sound groups on it follow; it fades and stays where a fade leaves it.</summary>
public sealed class AudioBus
{
    private VolumeFade _fade;

    /// <summary>A bus at full volume.</summary>
    public AudioBus(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _fade = new VolumeFade(1f);
    }

    /// <summary>The bus's name.</summary>
    public string Name { get; }

    /// <summary>The volume now, 0 to 1.</summary>
    public float Volume => _fade.Volume;

    /// <summary>Where the running fade ends (the volume itself when none runs).</summary>
    public float TargetVolume => _fade.Target;

    /// <summary>Whether a fade is under way.</summary>
    public bool IsFading => _fade.IsFading;

    /// <summary>
    /// Fades to <paramref name="volume"/> (clamped to 0–1) over <paramref name="seconds"/> of mixed sound;
    /// no callback, no stop at the end and no return to the old volume. A new fade replaces a running one.
    /// </summary>
    public void FadeTo(float volume, float seconds) => _fade.FadeTo(volume, seconds);

    /// <summary>
    /// A steady gain over the fades, 0 to 1 (clamped; 1 at first): the player's volume for the sounds on the
    /// bus. A change ramps over the next mixed block, so that it never clicks.
    /// </summary>
    public float Level
    {
        get => _level;
        set => _level = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private float _level = 1f;
    private float _levelMixed = 1f;

    // The volume at the start of the next block, with the level the last block ended at.
    internal float Advance(int frames)
    {
        float start = _fade.Advance(frames) * _levelMixed;
        _levelMixed = _level;
        return start;
    }

    internal float LevelledVolume => _fade.Volume * _level;

    // The volume at the start and the end of the block being mixed.
    internal float BlockStart;
    internal float BlockEnd;
}
