namespace Engine;

/// <summary>The scene's look: the sky gradient, distance fog and ambient light.</summary>
public sealed class RenderSettings
{
    /// <summary>Sky colour at the top of the window.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("4A90D9");

    /// <summary>Sky colour at the horizon (bottom of the window).</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("CFE8F7");

    /// <summary>The colour far things fade to.</summary>
    public Color FogColor { get; set; } = Color.FromHex("CFE8F7");

    /// <summary>Distance at which the fog starts.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance at which the fog hides everything.</summary>
    public float FogEnd { get; set; } = 180f;

    /// <summary>Light that reaches every surface, as a fraction of full.</summary>
    public float Ambient { get; set; } = 0.45f;
}
