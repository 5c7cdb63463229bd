/*
 * Holds one recorded interface step and decodes it from the capture stream, where the leading byte
 * decides which of two layouts follows.
 */
using System.Numerics;
using Raylib_cs;

namespace BareReplay;

/// <summary>One step of the interface: a clip turned on or off, or one batch draw of the window library's vertices.</summary>
internal sealed record UiItem(int Kind, int X, int Y, int Width, int Height, int Mode, uint Texture, Vector3[] Positions, Vector2[] Uv, Color[] Colors)
{
    public const int ClipOn = 0;
    public const int ClipOff = 1;
    public const int Draw = 2;

    public static UiItem Read(BinaryReader r)
    {
        int kind = r.ReadByte();
        // A clip step is four integers and no vertices. ClipOff carries the rectangle's 16 bytes
        // too, so they must be read to stay in step.
        if (kind != Draw) return new UiItem(kind, r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), 0, 0, [], [], []);
        int mode = r.ReadInt32();
        uint texture = r.ReadUInt32();
        int count = r.ReadInt32();
        var positions = new Vector3[count];
        var uv = new Vector2[count];
        var colors = new Color[count];
        for (int v = 0; v < count; v++)
        {
            // Vertices are interleaved, 24 bytes each: 12 of position, 8 of texture coordinate, 4
            // of colour.
            positions[v] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            uv[v] = new Vector2(r.ReadSingle(), r.ReadSingle());
            colors[v] = new Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
        }
        return new UiItem(kind, 0, 0, 0, 0, mode, texture, positions, uv, colors);
    }
}
