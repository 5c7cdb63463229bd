namespace Engine.Input;

/// <summary>What a raw input event is.</summary>
public enum InputEventKind
{
    /// <summary>The pointer went down.</summary>
    PointerDown,

    /// <summary>The pointer moved.</summary>
    PointerMove,

    /// <summary>The pointer went up.</summary>
    PointerUp,

    /// <summary>A key went down.</summary>
    KeyDown,

    /// <summary>A key went up.</summary>
    KeyUp,

    /// <summary>The gamepad's left stick moved; the position holds the stick (each axis in [-1, 1]).</summary>
    PadStick,

    /// <summary>The window lost the focus.</summary>
    FocusLost,
}
