using Engine.Rendering;

namespace Game.UI;

/// <summary>The foreground colour a settings toggle shows in one state.</summary>
public sealed class ToggleColor
{
    public ToggleStates _state;
    public Color _foreground;

    /// <summary>An entry to fill in field by field.</summary>
    public ToggleColor() { }

    /// <summary>An entry for a state and its colour.</summary>
    public ToggleColor(ToggleStates state, Color foreground)
    {
        _state = state;
        _foreground = foreground;
    }

    /// <summary>The state this colour shows.</summary>
    public ToggleStates State => _state;

    /// <summary>The colour of the toggle's foreground in that state.</summary>
    public Color Foreground => _foreground;
}
