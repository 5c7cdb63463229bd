namespace Engine;

/// <summary>Base of everything the scene can destroy; a destroyed object counts as missing everywhere.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed; it must not be used after that.</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>The one null test of the engine: false for null and for destroyed objects.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;
}
