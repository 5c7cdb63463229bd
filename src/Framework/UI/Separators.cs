namespace QuarnInt.UI;

/// <summary>The character put between digit groups, or between the head and the tail of a compact number.</summary>
public enum Separators
{
    /// <summary>".".</summary>
    Point = 0,
    /// <summary>",".</summary>
    Comma = 1,
    /// <summary>" ".</summary>
    Space = 2,
}
