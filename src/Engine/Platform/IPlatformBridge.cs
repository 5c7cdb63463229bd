namespace Engine.Platform;

/// <summary>
/// The bridge to the platform's own classes (on a phone: its system services), by class, field and method
/// name. Handles are opaque objects that only the bridge understands.
/// </summary>
public interface IPlatformBridge
{
    /// <summary>The handle of a platform class; fails when the platform has no such class.</summary>
    object GetClass(string className);

    /// <summary>The value of a static field of a class.</summary>
    object? GetStatic(object platformClass, string fieldName);

    /// <summary>Calls a method of a platform object and returns its result (null for none).</summary>
    object? Call(object target, string methodName, params object?[] arguments);

    /// <summary>Calls a static method of a platform class and returns its result (null for none).</summary>
    object? CallStatic(object platformClass, string methodName, params object?[] arguments);
}
