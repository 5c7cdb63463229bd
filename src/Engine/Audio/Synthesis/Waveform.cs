namespace Engine.Audio.Synthesis;

/// <summary>The shape of an oscillator's wave.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>Soft and hollow.</summary>
    Triangle,
    /// <summary>Bright and buzzy.</summary>
    Saw,
    /// <summary>Hollow and reedy.</summary>
    Square,
    /// <summary>A narrow pulse (a quarter of the period high): thin and nasal.</summary>
    Pulse,
    /// <summary>White noise; the frequency is ignored.</summary>
    Noise,
}
