namespace Game.Autoplay;

/// <summary>A footprint in the path's frame: metres along the path and metres to the right of its centre line.</summary>
internal readonly record struct PathBox(float S0, float S1, float X0, float X1)
{
    /// <summary>An empty box that any union replaces.</summary>
    public static PathBox Empty => new(float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);

    public PathBox Shift(float along, float lateral) => new(S0 + along, S1 + along, X0 + lateral, X1 + lateral);

    public PathBox Union(in PathBox other) =>
        new(float.Min(S0, other.S0), float.Max(S1, other.S1), float.Min(X0, other.X0), float.Max(X1, other.X1));

    public PathBox Include(float along, float lateral) =>
        new(float.Min(S0, along), float.Max(S1, along), float.Min(X0, lateral), float.Max(X1, lateral));

    public PathBox Grow(float along, float lateral) => new(S0 - along, S1 + along, X0 - lateral, X1 + lateral);
}
