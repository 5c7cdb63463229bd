namespace Engine;

/// <summary>A shared piece of data that outlives scenes (channels, keyed entities); never destroyed.</summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>The asset's name, used by resource folders and diagnostics.</summary>
    public string Name { get; set; } = "";

    /// <inheritdoc />
    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : Name;
}
