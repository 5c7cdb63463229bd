namespace Engine.Rendering;

/// <summary>How a surface looks: a base colour lit by the light, and an emissive colour added unlit.</summary>
public sealed class Material
{
    /// <summary>A material of a colour.</summary>
    public Material(Color color, string name = "")
    {
        Color = color;
        Name = name;
    }

    /// <summary>The material's name (diagnostics).</summary>
    public string Name { get; set; }

    /// <summary>Base colour; alpha below 1 draws the surface see-through.</summary>
    public Color Color { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color Emissive { get; set; } = Color.Black;
}
