namespace QuarnInt.EventSystem;

/// <summary>A channel carrying a signed 8-bit integer.</summary>
public sealed class SByteEvent : QuarnEvent<sbyte>
{
}
