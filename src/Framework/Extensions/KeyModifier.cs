namespace QuarnInt.Extensions;

/// <summary>A modifier key that must be held with a shortcut, or none.</summary>
public enum KeyModifier
{
    /// <summary>No modifier is needed.</summary>
    None = 0,

    /// <summary>The left Control key.</summary>
    LeftCtrl = 1,

    /// <summary>The right Control key.</summary>
    RightCtrl = 2,

    /// <summary>The left Alt key.</summary>
    LeftAlt = 3,

    /// <summary>The right Alt key.</summary>
    RightAlt = 4,

    /// <summary>The left Shift key.</summary>
    LeftShift = 5,

    /// <summary>The right Shift key.</summary>
    RightShift = 6,
}
