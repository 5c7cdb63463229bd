namespace QuarnInt.EventSystem;

/// <summary>A channel carrying a 2D vector.</summary>
public sealed class Vector2Event : QuarnEvent<System.Numerics.Vector2>
{
}
