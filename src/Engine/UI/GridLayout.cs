namespace Engine.UI;

/// <summary>
/// Puts its children in cells of one size, row by row from the top left: each child is centred in its
/// cell; <see cref="PerLine"/> cells make a row.
/// </summary>
public sealed class GridLayout : ContentLayout
{
    /// <summary>Width of a cell in UI units.</summary>
    public float CellWidth { get; set; } = 200f;

    /// <summary>Height of a cell in UI units.</summary>
    public float CellHeight { get; set; } = 200f;

    /// <summary>Cells in a row; 0 or less makes one column.</summary>
    public int PerLine { get; set; }

    private protected override void Place(Widget child, int index)
    {
        int perLine = PerLine > 0 ? PerLine : 1;
        int column = index % perLine, row = index / perLine;
        var size = SizeOf(child);
        float w = size.X, h = size.Y;
        PlaceTopLeft(child, (column + 0.5f) * CellWidth - w * 0.5f, -(row + 0.5f) * CellHeight + h * 0.5f);
    }
}
