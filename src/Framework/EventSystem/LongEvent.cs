namespace QuarnInt.EventSystem;

/// <summary>A channel carrying a 64-bit integer.</summary>
public sealed class LongEvent : QuarnEvent<long>
{
}
