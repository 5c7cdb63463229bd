namespace QuarnInt.EventSystem;

/// <summary>A channel carrying one UTF-16 code unit.</summary>
public sealed class CharEvent : QuarnEvent<char>
{
}
