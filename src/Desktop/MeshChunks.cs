using System.Numerics;

namespace Desktop;

/// <summary>
/// Cuts one sub-mesh into pieces that 16-bit indices can address, each with only the vertices its
/// triangles use, and with the winding that <see cref="GlSpace"/> needs.
/// </summary>
internal static class MeshChunks
{
    /// <summary>Most vertices one GPU mesh can have with 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>Splits <paramref name="triangles"/> over <paramref name="vertices"/>; triangles stay whole and in order.</summary>
    public static List<Chunk> Split(Vector3[] vertices, int[] triangles, int maxVertices = MaxVertices) =>
        Split(vertices, triangles, new Scratch(vertices.Length), maxVertices);

    /// <summary>
    /// Splits <paramref name="triangles"/> over <paramref name="vertices"/> with <paramref name="scratch"/> made for
    /// these vertices, which may be used again for other triangles over the same vertices (a mesh is split cell by cell).
    /// </summary>
    public static List<Chunk> Split(Vector3[] vertices, int[] triangles, Scratch scratch, int maxVertices = MaxVertices)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        if (scratch.Local.Length < vertices.Length) throw new ArgumentException("The scratch is made for fewer vertices.", nameof(scratch));
        var chunks = new List<Chunk>();
        if (triangles.Length < 3) return chunks;
        var local = scratch.Local;
        var used = scratch.Used;
        var indices = new ushort[triangles.Length - triangles.Length % 3];
        int count = 0, indexCount = 0;

        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 2], c = triangles[t + 1];
            int fresh = (local[a] < 0 ? 1 : 0) + (local[b] < 0 && b != a ? 1 : 0) + (local[c] < 0 && c != a && c != b ? 1 : 0);
            if (count + fresh > maxVertices) Flush();

            // Engine triangles (a, b, c) become (a, c, b): the mirror in the view turns their front around.
            indices[indexCount++] = Index(a);
            indices[indexCount++] = Index(b);
            indices[indexCount++] = Index(c);
        }
        Flush();
        return chunks;

        ushort Index(int vertex)
        {
            if (local[vertex] < 0)
            {
                local[vertex] = count;
                used[count++] = vertex;
            }
            return (ushort)local[vertex];
        }

        void Flush()
        {
            if (indexCount == 0) return;
            var positions = new Vector3[count];
            for (int i = 0; i < count; i++)
            {
                positions[i] = vertices[used[i]];
                local[used[i]] = -1;
            }
            chunks.Add(new Chunk(positions, indices[..indexCount]));
            count = indexCount = 0;
        }
    }

    /// <summary>
    /// Where each vertex of one mesh sits in the chunk being filled (−1: not yet in it), and which ones to
    /// forget when the next chunk starts. Made for one mesh and dropped with it: kept for longer (once, per
    /// thread) it held arrays as large as the largest level met on every thread that ever cut one.
    /// </summary>
    internal sealed class Scratch
    {
        /// <summary>Scratch for a mesh of <paramref name="vertexCount"/> vertices.</summary>
        public Scratch(int vertexCount)
        {
            Local = new int[vertexCount];
            Array.Fill(Local, -1);
            Used = new int[vertexCount];
        }

        /// <summary>Each vertex's place in the chunk being filled, −1 between splits.</summary>
        public int[] Local { get; }

        /// <summary>The vertices the chunk being filled took, in order.</summary>
        public int[] Used { get; }
    }

    /// <summary>One GPU-sized piece: its own vertex positions and 16-bit triangle indices, and the box around them.</summary>
    internal sealed record Chunk(Vector3[] Positions, ushort[] Indices)
    {
        /// <summary>The smallest corner of the box around the positions.</summary>
        public Vector3 Min { get; } = Bound(Positions, Vector3.Min);

        /// <summary>The largest corner of the box around the positions.</summary>
        public Vector3 Max { get; } = Bound(Positions, Vector3.Max);

        private static Vector3 Bound(Vector3[] positions, Func<Vector3, Vector3, Vector3> pick)
        {
            if (positions.Length == 0) return Vector3.Zero;
            var b = positions[0];
            foreach (var p in positions) b = pick(b, p);
            return b;
        }
    }
}
