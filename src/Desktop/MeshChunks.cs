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
    public static List<Chunk> Split(Vector3[] vertices, int[] triangles, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var chunks = new List<Chunk>();
        var map = new Dictionary<int, ushort>();
        var positions = new List<Vector3>();
        var indices = new List<ushort>();

        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (!map.ContainsKey(triangles[t + k]) && !Repeats(triangles, t, k)) fresh++;
            if (positions.Count + fresh > maxVertices) Flush();

            // Engine triangles (a, b, c) become (a, c, b): the mirror in the view turns their front around.
            indices.Add(Index(triangles[t]));
            indices.Add(Index(triangles[t + 2]));
            indices.Add(Index(triangles[t + 1]));
        }
        Flush();
        return chunks;

        ushort Index(int vertex)
        {
            if (!map.TryGetValue(vertex, out var local))
            {
                local = (ushort)positions.Count;
                map.Add(vertex, local);
                positions.Add(vertices[vertex]);
            }
            return local;
        }

        void Flush()
        {
            if (indices.Count == 0) return;
            chunks.Add(new Chunk(positions.ToArray(), indices.ToArray()));
            map.Clear();
            positions.Clear();
            indices.Clear();
        }
    }

    private static bool Repeats(int[] triangles, int t, int k)
    {
        for (int j = 0; j < k; j++)
            if (triangles[t + j] == triangles[t + k]) return true;
        return false;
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
