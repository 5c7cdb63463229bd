namespace Engine.UI;

/// <summary>A second copy of a label's text drawn behind it, for reading over busy backgrounds.</summary>
public enum TextEffect
{
    /// <summary>Just the text.</summary>
    None,
    /// <summary>A copy shifted down and right.</summary>
    Shadow,
    /// <summary>Copies shifted all round.</summary>
    Outline,
}
