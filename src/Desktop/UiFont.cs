using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The interface's one typeface in its regular and bold weights, each as glyph atlases at two sizes
/// (Latin and Cyrillic, bilinear filtered), and the measurer labels lay out with, so that measured and
/// drawn widths agree. Without a font file it falls back to the built-in ASCII font.
/// </summary>
internal sealed class UiFont : ITextMeasurer, IDisposable
{
    private const int SmallSize = 32;
    private const int LargeSize = 72;
    private const int FirstCyrillic = 0x400;
    private const int LastCyrillic = 0x4FF;
    private const int FirstCombining = 0x483;
    private const int LastCombining = 0x489;
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Face _regular;
    private readonly Face _bold;
    private readonly bool _thickenBold;

    private UiFont(Face regular, Face bold, bool thickenBold, bool builtIn)
    {
        _regular = regular;
        _bold = bold;
        _thickenBold = thickenBold;
        IsBuiltIn = builtIn;
    }

    /// <summary>Drawing with the built-in font: Cyrillic shows as '?'.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>The characters every atlas holds.</summary>
    public static IReadOnlyList<int> AtlasCodepoints => Codepoints;

    /// <summary>Every atlas loaded from a file: the file, the size it was made at, and its texture.</summary>
    public IReadOnlyList<(string Path, int Size, uint TextureId)> Atlases =>
        HasBoldFace ? [.. _regular.Atlases, .. _bold.Atlases] : _regular.Atlases;

    /// <summary>Whether bold is a real bold face (not the regular one drawn thicker).</summary>
    public bool HasBoldFace => !ReferenceEquals(_regular, _bold);

    /// <summary>
    /// Loads the fonts of <paramref name="files"/> (a window must be open); the built-in font when
    /// <paramref name="files"/> is null or its regular file cannot be loaded, with <paramref name="problem"/> saying so.
    /// </summary>
    public static UiFont Load(FontFiles? files, out string? problem) => Load(Rasterize(files), out problem);

    /// <summary>
    /// The slow half of <see cref="Load(FontFiles?, out string?)"/>, which needs no window and may run on
    /// any thread: the glyphs of <paramref name="files"/> rasterized into atlas images.
    /// </summary>
    public static Rasterized Rasterize(FontFiles? files)
    {
        if (files is null) return new Rasterized(null, null, null);
        return new Rasterized(files, BothSizes(files.Regular), files.Bold is null ? null : BothSizes(files.Bold));
    }

    /// <summary>Uploads what <see cref="Rasterize"/> made (a window must be open) and gives the font, as <see cref="Load(FontFiles?, out string?)"/> does.</summary>
    public static UiFont Load(Rasterized rasterized, out string? problem)
    {
        problem = null;
        if (rasterized.Files is not { } files)
        {
            problem = FontFinder.NotFound;
            return BuiltIn();
        }
        var regular = Face.Upload(rasterized.Regular);
        if (regular is null)
        {
            Face.Discard(rasterized.Bold);
            problem = $"the font '{files.Regular}' could not be loaded; Cyrillic text shows as '?'";
            return BuiltIn();
        }
        var bold = Face.Upload(rasterized.Bold);
        return bold is null ? new UiFont(regular, regular, true, false) : new UiFont(regular, bold, false, false);
    }

    // Both sizes of one file; null when the file is not a font the library can read (checked first, so the
    // library never complains about it).
    private static (FontAtlas Small, FontAtlas Large)? BothSizes(string path)
    {
        if (FontFileCheck.Problem(path) is not null) return null;
        var small = FontAtlas.Rasterize(path, SmallSize, Codepoints);
        var large = small is null ? null : FontAtlas.Rasterize(path, LargeSize, Codepoints);
        if (large is not null) return (small!, large);
        small?.Discard();
        return null;
    }

    /// <inheritdoc />
    public float Measure(ReadOnlySpan<char> text, bool bold, float fontSize)
    {
        var face = bold ? _bold : _regular;
        float width = 0f;
        foreach (char c in text) width += face.Advance(c);
        return width * fontSize;
    }

    /// <summary>
    /// Draws one line of text with its top left corner at <paramref name="topLeft"/> (window pixels,
    /// +Y down) and its type <paramref name="size"/> pixels high, advancing as <see cref="Measure"/> says.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, bool bold, Vector2 topLeft, float size, Raylib_cs.Color tint)
    {
        var face = bold ? _bold : _regular;
        var font = face.For(size);
        float thicken = bold && _thickenBold ? float.Max(1f, size / 24f) : 0f;
        var pen = topLeft;
        foreach (char c in text)
        {
            if (c != ' ')
            {
                Raylib.DrawTextCodepoint(font, c, pen, size, tint);
                if (thicken > 0f) Raylib.DrawTextCodepoint(font, c, pen + new Vector2(thicken, 0f), size, tint);
            }
            pen.X += face.Advance(c) * size;
        }
    }

    /// <summary>Frees the atlases.</summary>
    public void Dispose()
    {
        _regular.Dispose();
        if (HasBoldFace) _bold.Dispose();
    }

    private static UiFont BuiltIn()
    {
        var face = Face.BuiltIn();
        return new UiFont(face, face, true, true);
    }

    // The combining marks U+0483–U+0489 are left out: text never uses them alone, and the enclosing
    // signs among them overflow the atlas cell (the library warns about each).
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = FirstCyrillic; c <= LastCyrillic; c++)
            if (c is < FirstCombining or > LastCombining) list.Add(c);
        return list.ToArray();
    }

    // Where a character's advance sits in the table: the loaded characters, then one slot for the rest.
    private static int Slot(char c) =>
        c is >= ' ' and <= '~' ? c - ' '
        : c is >= (char)FirstCyrillic and < (char)FirstCombining ? 95 + c - FirstCyrillic
        : c is > (char)LastCombining and <= (char)LastCyrillic ? 95 + c - FirstCyrillic - (LastCombining - FirstCombining + 1)
        : Codepoints.Length;

    /// <summary>The glyphs of the files found, rasterized: each weight at both sizes, null where a file could not be read.</summary>
    internal sealed record Rasterized(FontFiles? Files, (FontAtlas Small, FontAtlas Large)? Regular, (FontAtlas Small, FontAtlas Large)? Bold);

    /// <summary>One weight: a small and a large atlas and the advance of each character per pixel of type.</summary>
    private sealed class Face : IDisposable
    {
        private readonly Font _small;
        private readonly Font _large;
        private readonly float[] _advance;
        private readonly bool _owned;
        private readonly string? _path;

        private Face(Font small, Font large, float spacing, bool owned, string? path = null)
        {
            _path = path;
            _small = small;
            _large = large;
            _owned = owned;
            _advance = new float[Codepoints.Length + 1];
            for (int i = 0; i < Codepoints.Length; i++) _advance[i] = GlyphAdvance(large, Codepoints[i], spacing);
            _advance[^1] = GlyphAdvance(large, '?', spacing);
        }

        public static Face? Upload((FontAtlas Small, FontAtlas Large)? atlases)
        {
            if (atlases is not var (small, large)) return null;
            return new Face(Filtered(small.Upload()), Filtered(large.Upload()), 0f, owned: true, small.Path);
        }

        public static void Discard((FontAtlas Small, FontAtlas Large)? atlases)
        {
            atlases?.Small.Discard();
            atlases?.Large.Discard();
        }

        // The built-in font is drawn with a tenth of its size between letters, as the library itself does.
        public static Face BuiltIn()
        {
            var font = Raylib.GetFontDefault();
            return new Face(font, font, 1f, owned: false);
        }

        public float Advance(char c) => _advance[Slot(c)];

        public IReadOnlyList<(string Path, int Size, uint TextureId)> Atlases =>
            _path is null ? [] : [(_path, SmallSize, _small.Texture.Id), (_path, LargeSize, _large.Texture.Id)];

        public Font For(float size) => size <= SmallSize * 1.25f ? _small : _large;

        public void Dispose()
        {
            if (!_owned) return;
            Raylib.UnloadFont(_small);
            Raylib.UnloadFont(_large);
        }

        private static Font Filtered(Font font)
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }

        private static unsafe float GlyphAdvance(Font font, int codepoint, float spacing)
        {
            int index = Raylib.GetGlyphIndex(font, codepoint);
            float advance = font.Glyphs[index].AdvanceX;
            if (advance == 0f) advance = font.Recs[index].Width;
            return (advance + spacing) / font.BaseSize;
        }
    }
}
