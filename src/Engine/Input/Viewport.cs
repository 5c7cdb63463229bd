namespace Engine.Input;

/// <summary>The size of the window the scene is shown in, in pixels.</summary>
public sealed class Viewport
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 960;

    /// <summary>Width divided by height.</summary>
    public float Aspect => Height <= 0 ? 1f : (float)Width / Height;
}
