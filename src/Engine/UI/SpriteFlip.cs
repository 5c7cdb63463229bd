namespace Engine.UI;

/// <summary>Mirroring of a sprite's shape and fill.</summary>
[Flags]
public enum SpriteFlip
{
    /// <summary>As drawn.</summary>
    None = 0,
    /// <summary>Left and right swapped.</summary>
    Horizontal = 1,
    /// <summary>Top and bottom swapped.</summary>
    Vertical = 2,
    /// <summary>Both.</summary>
    Both = Horizontal | Vertical,
}
