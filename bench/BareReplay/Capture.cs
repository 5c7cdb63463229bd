/*
 * Reads one recorded frame from a binary file into memory, so that a replay can draw it without
 * the game. Read checks the magic string, then takes the fields one after another through the
 * small Read helpers and UiItem.Read. The file has no offsets or field tags: a value is known by
 * its place alone, so the order of the reads is the format. The lists are filled during Read, and
 * DrawFrame and Replay later go through them in that same order.
 */
using System.Numerics;
using Raylib_cs;

namespace BareReplay;

/// <summary>
/// A frame recorded by the game's --capture: the calls that drew it, read back in the order written. Both
/// formats are read: the second (every mesh drawn with the surface's uniforms, the sky first) is that of
/// the reference frames in bench/Reference; the third adds painted batches and draws the sky after the
/// solid surfaces.
/// </summary>
internal sealed class Capture
{
    private const string Magic2 = "SHIFTBOT-FRAME-2";
    private const string Magic3 = "SHIFTBOT-FRAME-3";

    /// <summary>
    /// Size of the window the frame was drawn in; the replay opens its window at this size, and the
    /// sky and interface coordinates are in its pixels.
    /// </summary>
    public int Width { get; private init; }
    public int Height { get; private init; }
    public string VertexShader { get; private init; } = "";
    public string FragmentShader { get; private init; } = "";
    public string? PaintedVertexShader { get; private init; }
    public string? PaintedFragmentShader { get; private init; }
    public bool SkyAfterSolid { get; private init; }
    /// <summary>
    /// Paints and Glows are either both null or both as long as Positions, one entry a vertex.
    /// Their presence decides which upload the replay uses.
    /// </summary>
    public List<(Vector3[] Positions, ushort[] Indices, Vector4[]? Paints, Vector3[]? Glows)> Meshes { get; } = new();
    /// <summary>
    /// Horizon is the height in pixels of the gradient, measured from the top of the window; at
    /// zero or below no gradient is drawn and Clear alone shows.
    /// </summary>
    public (Color Clear, int Horizon, Color Top, Color Bottom) Sky { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 View { get; private set; }
    public List<(string Name, float[] Values)> FrameUniforms { get; private set; } = new();
    /// <summary>
    /// Mesh is an index into Meshes, and several draws may name the same mesh. Surface is applied
    /// to draws that are not Painted; painted ones get just the frame's uniforms.
    /// </summary>
    public List<(int Mesh, Matrix4x4 World, List<(string Name, float[] Values)> Surface, bool NoDepthWrite, bool Painted)> Draws { get; } = new();
    /// <summary>
    /// These are corners, not whole particles: four in a row make one quad, so the four must agree
    /// on Additive to stay together when the replay splits the list by it.
    /// </summary>
    public List<(Vector3 Position, Color Color, bool Additive)> Particles { get; } = new();
    public int[] Codepoints { get; private set; } = [];
    /// <summary>
    /// TextureId is the id the font's texture had in the recorded process. It serves as a key to
    /// find the texture loaded here, not as an id to bind.
    /// </summary>
    public List<(string Path, int Size, uint TextureId)> Fonts { get; } = new();
    public uint DefaultFontTexture { get; private set; }
    public uint ShapesTexture { get; private set; }
    public List<UiItem> Interface { get; } = new();

    /// <summary>Reads a capture file; fails with a message naming what is wrong.</summary>
    public static Capture Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        string magic = r.ReadString();
        if (magic != Magic2 && magic != Magic3) throw new InvalidDataException($"'{path}' is not a frame capture of a known version");
        bool third = magic == Magic3;
        // The members of an initializer run in the order written, so this order is the file's
        // order and must not be rearranged. The painted shaders take up no bytes in the second
        // format.
        var c = new Capture
        {
            Width = r.ReadInt32(), Height = r.ReadInt32(), VertexShader = r.ReadString(), FragmentShader = r.ReadString(),
            PaintedVertexShader = third ? r.ReadString() : null, PaintedFragmentShader = third ? r.ReadString() : null,
            SkyAfterSolid = third,
        };
        int meshes = r.ReadInt32();
        for (int m = 0; m < meshes; m++)
        {
            var positions = new Vector3[r.ReadInt32()];
            for (int i = 0; i < positions.Length; i++) positions[i] = ReadVector(r);
            // Indices are 16 bits wide, so a mesh can address at most 65,536 vertices.
            var indices = new ushort[r.ReadInt32()];
            for (int i = 0; i < indices.Length; i++) indices[i] = r.ReadUInt16();
            Vector4[]? paints = null;
            Vector3[]? glows = null;
            // The second format has no flag here. Because && stops at a false left side, no byte
            // is consumed for it; swapping the operands would shift all later reads.
            if (third && r.ReadBoolean())
            {
                // Paints and glows carry no count of their own; they take the count of positions,
                // with the whole paint array stored before the glows.
                paints = new Vector4[positions.Length];
                for (int i = 0; i < paints.Length; i++) paints[i] = new Vector4(ReadVector(r), r.ReadSingle());
                glows = new Vector3[positions.Length];
                for (int i = 0; i < glows.Length; i++) glows[i] = ReadVector(r);
            }
            c.Meshes.Add((positions, indices, paints, glows));
        }
        c.Sky = (ReadColor(r), r.ReadInt32(), ReadColor(r), ReadColor(r));
        c.Projection = ReadMatrix(r);
        c.View = ReadMatrix(r);
        c.FrameUniforms = ReadUniforms(r);
        int draws = r.ReadInt32();
        // Arguments are evaluated from left to right, which matches the file. The painted flag is
        // again read for the third format alone.
        for (int d = 0; d < draws; d++) c.Draws.Add((r.ReadInt32(), ReadMatrix(r), ReadUniforms(r), r.ReadBoolean(), third && r.ReadBoolean()));
        int corners = r.ReadInt32();
        for (int i = 0; i < corners; i++) c.Particles.Add((ReadVector(r), ReadColor(r), r.ReadBoolean()));
        c.Codepoints = new int[r.ReadInt32()];
        for (int i = 0; i < c.Codepoints.Length; i++) c.Codepoints[i] = r.ReadInt32();
        int fonts = r.ReadInt32();
        for (int i = 0; i < fonts; i++) c.Fonts.Add((r.ReadString(), r.ReadInt32(), r.ReadUInt32()));
        c.DefaultFontTexture = r.ReadUInt32();
        c.ShapesTexture = r.ReadUInt32();
        int items = r.ReadInt32();
        for (int i = 0; i < items; i++) c.Interface.Add(UiItem.Read(r));
        return c;
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());

    /// <summary>
    /// Values are stored row by row: the fifth float of a matrix lands in m[1, 0].
    /// </summary>
    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++) m[row, col] = r.ReadSingle();
        return m;
    }

    /// <summary>
    /// A count, then for each uniform its name, the number of its floats and the floats. That
    /// number later picks the uniform's type in Program.SetUniform.
    /// </summary>
    private static List<(string, float[])> ReadUniforms(BinaryReader r)
    {
        var list = new List<(string, float[])>();
        int count = r.ReadInt32();
        for (int i = 0; i < count; i++)
        {
            string name = r.ReadString();
            var values = new float[r.ReadInt32()];
            for (int k = 0; k < values.Length; k++) values[k] = r.ReadSingle();
            list.Add((name, values));
        }
        return list;
    }
}
