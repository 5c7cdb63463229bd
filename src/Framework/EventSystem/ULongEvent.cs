namespace QuarnInt.EventSystem;

/// <summary>A channel carrying an unsigned 64-bit integer.</summary>
public sealed class ULongEvent : QuarnEvent<ulong>
{
}
