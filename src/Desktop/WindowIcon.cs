using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>The game's icon on its window: in the title bar, the task bar and the window switcher.</summary>
internal static class WindowIcon
{
    /// <summary>The sizes given to the window; the system picks the one each place needs.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>The icon at every size of <see cref="Sizes"/> (needs no window: drawn while it opens).</summary>
    public static byte[][] Draw() => Array.ConvertAll(Sizes, GameIcon.Rgba);

    /// <summary>Puts <paramref name="images"/>, from <see cref="Draw"/>, on the open window.</summary>
    public static unsafe void Show(byte[][] images)
    {
        // A macOS window has no icon of its own (the library would only warn): the bundle's counts there.
        if (SystemPlaces.Current == SystemPlaces.Kind.MacOS) return;
        var handles = images.Select(i => GCHandle.Alloc(i, GCHandleType.Pinned)).ToArray();
        try
        {
            var list = stackalloc Image[images.Length];
            for (int i = 0; i < images.Length; i++)
                list[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            // The library copies the pixels: they need not outlive the call.
            Raylib.SetWindowIcons(list, images.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
