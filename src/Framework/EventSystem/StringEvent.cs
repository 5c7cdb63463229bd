namespace QuarnInt.EventSystem;

/// <summary>A channel carrying a text, which may be absent.</summary>
public sealed class StringEvent : QuarnEvent<string?>
{
}
