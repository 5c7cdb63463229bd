namespace Engine;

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
}
