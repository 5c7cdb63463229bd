namespace Engine.Audio.Synthesis;

/// <summary>What notes are written into: a buffer that renders them at once, or a score that keeps them to render later.</summary>
public interface INoteTarget
{
    /// <summary>1 or 2.</summary>
    int Channels { get; }

    /// <summary>Adds <paramref name="tone"/> starting at <paramref name="start"/> seconds with a gate of <paramref name="gate"/> seconds.</summary>
    void Add(double start, float gate, in Tone tone);
}
