namespace QuarnInt.EventSystem;

/// <summary>A channel carrying a 32-bit integer.</summary>
public sealed class IntEvent : QuarnEvent<int>
{
}
