namespace QuarnInt.UI;

/// <summary>The suffix style of the compact number text.</summary>
public enum Symbols
{
    /// <summary>One "k" per thousand step: 1.2k, 1.2kk.</summary>
    K = 0,
    /// <summary>T, M or B for thousands, millions and billions.</summary>
    TMB = 1,
    /// <summary>No suffix.</summary>
    Space = 2,
}
