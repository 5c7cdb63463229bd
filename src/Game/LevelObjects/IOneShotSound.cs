namespace Game;

/// <summary>A sound on a template's root that plays once when asked; its copy is thrown away afterwards.</summary>
public interface IOneShotSound
{
    /// <summary>Seconds the sound lasts.</summary>
    float ClipLength { get; }

    /// <summary>Starts the sound.</summary>
    void Play();
}
