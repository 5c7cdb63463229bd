namespace QuarnInt.EventSystem;

/// <summary>A channel carrying a decimal number.</summary>
public sealed class DecimalEvent : QuarnEvent<decimal>
{
}
