using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle in UI units (+Y up), edges included.</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Max)
{
    /// <summary>The rectangle spanned by two opposite corners in any order.</summary>
    public static UiRect FromCorners(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Max(a, b));

    /// <summary>The rectangle of a size around a centre.</summary>
    public static UiRect FromCenter(Vector2 center, Vector2 size) => FromCorners(center - size * 0.5f, center + size * 0.5f);

    /// <summary>The middle point.</summary>
    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>Width and height.</summary>
    public Vector2 Size => Max - Min;

    /// <summary>Whether a point lies inside or on an edge.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}
