using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// One font file at one size, made in two steps so that the slow one needs no window: the glyphs are
/// rasterized and packed into an atlas image on any thread (<see cref="Rasterize"/>), and only the atlas
/// texture is uploaded on the window's thread (<see cref="Upload"/>). The result is the font the window
/// library's own loader would give.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // The padding the library's loader puts around each glyph of a TrueType font.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontAtlas(string path, int size, int count)
    {
        Path = path;
        Size = size;
        Count = count;
    }

    /// <summary>The font file.</summary>
    public string Path { get; }

    /// <summary>The size in pixels the glyphs were drawn at.</summary>
    public int Size { get; }

    private int Count { get; }

    /// <summary>Rasterizes <paramref name="codepoints"/> of the font in <paramref name="path"/> at <paramref name="size"/>; null when the file cannot be read as a font.</summary>
    public static FontAtlas? Rasterize(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            if (Engine.Storage.BoundedFile.Read(path, FontFileCheck.MaxRead).Bytes is not { } bytes) return null;
            data = bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var atlas = new FontAtlas(path, size, codepoints.Length);
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            atlas._glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (atlas._glyphs is null) return null;
        Rectangle* recs = null;
        atlas._atlas = Raylib.GenImageFontAtlas(atlas._glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        atlas._recs = recs;
        // As the library's loader does: each glyph's image becomes its cut of the packed atlas.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(atlas._glyphs[i].Image);
            atlas._glyphs[i].Image = Raylib.ImageFromImage(atlas._atlas, recs[i]);
        }
        return atlas;
    }

    /// <summary>Uploads the atlas (on the window's thread, once) and gives the font; it owns the glyph data from then on.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees what was made when it is never uploaded.</summary>
    public void Discard()
    {
        if (_glyphs is null) return;
        Raylib.UnloadFontData(_glyphs, Count);
        NativeMemory.Free(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
