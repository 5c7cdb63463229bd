namespace Desktop;

/// <summary>A rectangle of the desktop in screen pixels, from its top left corner.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>The first column right of it.</summary>
    public int Right => X + Width;

    /// <summary>The first row below it.</summary>
    public int Bottom => Y + Height;

    /// <inheritdoc />
    public override string ToString() => $"{Width} × {Height} at ({X}, {Y})";
}
