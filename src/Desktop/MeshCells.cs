using System.Numerics;

namespace Desktop;

/// <summary>
/// Sorts the triangles of a large sub-mesh (a road, a level's scenery) into square cells of the ground,
/// so that each cell becomes its own GPU piece with its own bounds and the renderer can leave out the
/// cells the camera cannot see. A sub-mesh that fits in one cell stays whole.
/// </summary>
internal static class MeshCells
{
    /// <summary>Metres along each side of a cell.</summary>
    public const float Size = 24f;

    /// <summary>
    /// The triangles of <paramref name="triangles"/> (three indices each) by the cell that holds their centre,
    /// in the order they first appear; each cell keeps its triangles in their order.
    /// </summary>
    public static List<int[]> Split(Vector3[] vertices, int[] triangles, float size = Size)
    {
        if (size <= 0f) throw new ArgumentOutOfRangeException(nameof(size));
        if (triangles.Length == 0) return [];
        if (!Spans(vertices, triangles, size)) return [triangles];

        var cells = new Dictionary<(int X, int Z), List<int>>();
        var order = new List<List<int>>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            var centre = (vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]]) / 3f;
            var key = ((int)float.Floor(centre.X / size), (int)float.Floor(centre.Z / size));
            if (!cells.TryGetValue(key, out var list))
            {
                list = new List<int>();
                cells.Add(key, list);
                order.Add(list);
            }
            list.Add(triangles[t]);
            list.Add(triangles[t + 1]);
            list.Add(triangles[t + 2]);
        }
        return order.ConvertAll(l => l.ToArray());
    }

    // Whether the triangles reach across more than one cell's width on the ground.
    private static bool Spans(Vector3[] vertices, int[] triangles, float size)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (int i in triangles)
        {
            var v = new Vector2(vertices[i].X, vertices[i].Z);
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        var extent = max - min;
        return extent.X > size || extent.Y > size;
    }
}
