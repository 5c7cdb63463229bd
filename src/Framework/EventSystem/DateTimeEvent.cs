namespace QuarnInt.EventSystem;

/// <summary>A channel carrying a date and time.</summary>
public sealed class DateTimeEvent : QuarnEvent<DateTime>
{
}
