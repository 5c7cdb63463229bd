namespace QuarnInt.EventSystem;

/// <summary>A channel carrying an unsigned 8-bit integer.</summary>
public sealed class ByteEvent : QuarnEvent<byte>
{
}
