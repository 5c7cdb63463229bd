namespace QuarnInt.EventSystem;

/// <summary>A channel carrying a bool.</summary>
public sealed class BoolEvent : QuarnEvent<bool>
{
}
