namespace Engine.Rendering;

/// <summary>Light from far away along its object's +Z, like the sun.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How strong the light is (1 is full).</summary>
    public float Intensity { get; set; } = 1f;
}
