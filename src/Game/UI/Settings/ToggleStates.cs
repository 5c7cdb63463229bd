namespace Game.UI;

/// <summary>The two states of a settings toggle.</summary>
public enum ToggleStates
{
    /// <summary>Off (for the language toggle: Russian).</summary>
    Inactive = 0,
    /// <summary>On (for the language toggle: English).</summary>
    Active = 1,
}
