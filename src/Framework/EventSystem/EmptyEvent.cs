namespace QuarnInt.EventSystem;

/// <summary>A channel without payload.</summary>
public sealed class EmptyEvent : QuarnEvent
{
}
