namespace Engine.UI;

/// <summary>The looks of a button.</summary>
public enum ButtonState
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Hover,
    /// <summary>Held down.</summary>
    Pressed,
    /// <summary>Not usable.</summary>
    Disabled,
}
