namespace QuarnInt.EventSystem;

/// <summary>A channel carrying a 64-bit float.</summary>
public sealed class DoubleEvent : QuarnEvent<double>
{
}
