using Engine.Rendering;

namespace QuarnInt.UI;

/// <summary>One look of a tab: its background shape and the colours of its parts.</summary>
public sealed class UITabColors
{
    /// <summary>Shape name for the tab's background sprite; empty keeps the current one.</summary>
    public string _background = "";

    /// <summary>Colour of the background sprite and of the button.</summary>
    public Color _buttonColor = Color.White;

    /// <summary>Colour of the icon sprite.</summary>
    public Color _iconColor = Color.White;

    /// <summary>Colour of the label.</summary>
    public Color _textColor = Color.White;

    /// <summary>Shape name for the background sprite; empty keeps the current one.</summary>
    public string Background => _background;

    /// <summary>Colour of the background sprite and of the button.</summary>
    public Color ButtonColor => _buttonColor;

    /// <summary>Colour of the icon sprite.</summary>
    public Color IconColor => _iconColor;

    /// <summary>Colour of the label.</summary>
    public Color TextColor => _textColor;
}
