namespace QuarnInt.EventSystem;

/// <summary>A channel carrying a 3D vector.</summary>
public sealed class Vector3Event : QuarnEvent<System.Numerics.Vector3>
{
}
