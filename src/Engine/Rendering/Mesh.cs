using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry: vertices, normals, texture coordinates and one triangle list per sub-mesh (each
/// drawn with the renderer's material of the same index). Front faces wind clockwise seen from outside.
/// Bump <see cref="Version"/> after editing the arrays in place so that drawers refresh their copy.
/// </summary>
public sealed class Mesh
{
    private readonly List<int[]> _subMeshes = new();

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "") => Name = name;

    /// <summary>The mesh's name (diagnostics).</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions in the object's local space.</summary>
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();

    /// <summary>One normal per vertex.</summary>
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();

    /// <summary>One texture coordinate per vertex.</summary>
    public Vector2[] Uv { get; private set; } = Array.Empty<Vector2>();

    /// <summary>The number of sub-meshes.</summary>
    public int SubMeshCount => _subMeshes.Count;

    /// <summary>Changes whenever the geometry changes.</summary>
    public int Version { get; private set; }

    /// <summary>The triangle list (three vertex indices each) of a sub-mesh.</summary>
    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Every triangle of every sub-mesh, in sub-mesh order.</summary>
    public int[] GetAllTriangles() => _subMeshes.SelectMany(t => t).ToArray();

    /// <summary>Replaces the vertex data; normals and coordinates default when not given.</summary>
    public void SetVertices(Vector3[] vertices, Vector3[]? normals = null, Vector2[]? uv = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (normals is not null && normals.Length != vertices.Length)
            throw new ArgumentException("There must be one normal per vertex.", nameof(normals));
        if (uv is not null && uv.Length != vertices.Length)
            throw new ArgumentException("There must be one texture coordinate per vertex.", nameof(uv));
        Vertices = vertices;
        Normals = normals ?? new Vector3[vertices.Length];
        Uv = uv ?? new Vector2[vertices.Length];
        Version++;
    }

    /// <summary>Sets the triangle list of a sub-mesh, adding sub-meshes as needed.</summary>
    public void SetTriangles(int[] triangles, int subMesh = 0)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle lists hold three indices per triangle.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)Vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {i} is outside the {Vertices.Length} vertices.");
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(Array.Empty<int>());
        _subMeshes[subMesh] = triangles;
        Version++;
    }

    /// <summary>Recomputes smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        foreach (var tris in _subMeshes)
            for (int i = 0; i < tris.Length; i += 3)
            {
                var a = Vertices[tris[i]];
                var face = Vector3.Cross(Vertices[tris[i + 1]] - a, Vertices[tris[i + 2]] - a);
                n[tris[i]] += face; n[tris[i + 1]] += face; n[tris[i + 2]] += face;
            }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Axes.Up;
        Normals = n;
        Version++;
    }

    /// <summary>The smallest box around the vertices, as centre and size.</summary>
    public (Vector3 Center, Vector3 Size) GetBounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return ((min + max) / 2f, max - min);
    }
}
