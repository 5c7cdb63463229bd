namespace QuarnInt.EventSystem;

/// <summary>A channel carrying a 32-bit float.</summary>
public sealed class FloatEvent : QuarnEvent<float>
{
}
