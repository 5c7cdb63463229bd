namespace QuarnInt.EventSystem;

/// <summary>A channel carrying any object, a boxed value or nothing; receivers check the payload's type.</summary>
public sealed class CustomEvent : QuarnEvent<object?>
{
}
