using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Levels;

/// <summary>
/// Collects one mesh with several sub-meshes (one per material), so that a whole road or a whole stretch
/// of scenery draws as one object. Triangles are wound so that their fronts face a given normal.
/// </summary>
internal sealed class SubMeshBuilder
{
    private static readonly Mesh UnitBox = Primitives.Box();

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int>[] _triangles;

    public SubMeshBuilder(int subMeshCount)
    {
        _triangles = new List<int>[subMeshCount];
        for (int i = 0; i < subMeshCount; i++) _triangles[i] = new List<int>();
    }

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    public void AddTriangle(int subMesh, int a, int b, int c, Vector3 facing)
    {
        var cross = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(cross, facing) < 0f) (b, c) = (c, b);
        var list = _triangles[subMesh];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>A flat quad of four corners in order around its edge.</summary>
    public void AddQuad(int subMesh, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = AddVertex(p0, normal, new Vector2(0f, 0f));
        int b = AddVertex(p1, normal, new Vector2(0f, 1f));
        int c = AddVertex(p2, normal, new Vector2(1f, 1f));
        int d = AddVertex(p3, normal, new Vector2(1f, 0f));
        AddTriangle(subMesh, a, b, c, normal);
        AddTriangle(subMesh, a, c, d, normal);
    }

    /// <summary>An upright box from its centre, size and yaw about +Y (radians).</summary>
    public void AddBox(int subMesh, Vector3 centre, Vector3 size, float yaw = 0f) =>
        Add(subMesh, UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre));

    /// <summary>
    /// Appends every triangle of <paramref name="mesh"/> into one sub-mesh, placed by <paramref name="transform"/>
    /// (row-vector convention; no mirroring, so that windings keep their faces).
    /// </summary>
    public void Add(int subMesh, Mesh mesh, Matrix4x4 transform)
    {
        int first = _vertices.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        for (int i = 0; i < vertices.Length; i++)
        {
            var n = Vector3.TransformNormal(normals[i], transform);
            AddVertex(Vector3.Transform(vertices[i], transform), n.LengthSquared() > 0f ? Vector3.Normalize(n) : Axes.Up, uv[i]);
        }
        var list = _triangles[subMesh];
        for (int s = 0; s < mesh.SubMeshCount; s++)
            foreach (int index in mesh.GetTriangles(s))
                list.Add(first + index);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_vertices.ToArray(), _normals.ToArray(), _uv.ToArray());
        for (int s = 0; s < _triangles.Length; s++) mesh.SetTriangles(_triangles[s].ToArray(), s);
        return mesh;
    }
}
