using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Stacks its children top down, left edges at <see cref="Padding"/>.X, the first top at
/// −<see cref="Padding"/>.Y and each next one <see cref="Padding"/>.Y below the one before.
/// </summary>
public sealed class TableLayout : ContentLayout
{
    private float _nextTop;

    /// <summary>Left margin (X) and the gap above each row (Y), in UI units.</summary>
    public Vector2 Padding { get; set; }

    private protected override void Place(Widget child, int index)
    {
        if (index == 0) _nextTop = 0f;
        _nextTop -= Padding.Y;
        PlaceTopLeft(child, Padding.X, _nextTop);
        _nextTop -= SizeOf(child).Y;
    }
}
