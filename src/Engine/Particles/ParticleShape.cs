namespace Engine.Particles;

/// <summary>How the window draws the particles of a system.</summary>
public enum ParticleShape
{
    /// <summary>A square facing the camera.</summary>
    Square = 0,

    /// <summary>A round blob facing the camera: smoke, flames, flashes.</summary>
    Round = 1,

    /// <summary>A streak along the particle's flight, tapering behind it: sparks.</summary>
    Streak = 2,
}
