namespace Engine.UI;

/// <summary>How a sprite's fill amount uncovers it.</summary>
public enum FillDirection
{
    /// <summary>From the left edge rightwards (from the right when flipped horizontally).</summary>
    Horizontal,
    /// <summary>From the bottom edge upwards (from the top when flipped vertically).</summary>
    Vertical,
    /// <summary>Clockwise from the top round the centre (anticlockwise when flipped horizontally).</summary>
    Radial,
}
