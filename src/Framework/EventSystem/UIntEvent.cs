namespace QuarnInt.EventSystem;

/// <summary>A channel carrying an unsigned 32-bit integer.</summary>
public sealed class UIntEvent : QuarnEvent<uint>
{
}
