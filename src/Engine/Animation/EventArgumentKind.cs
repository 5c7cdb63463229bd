namespace Engine.Animation;

/// <summary>The kind of the one optional argument that a clip event passes to the methods it calls.</summary>
public enum EventArgumentKind
{
    /// <summary>No argument: only methods without parameters are called.</summary>
    None,
    /// <summary>A text argument.</summary>
    String,
    /// <summary>An integer argument.</summary>
    Int,
    /// <summary>A floating-point argument.</summary>
    Float,
}
