using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// A breakable object: it shatters into one physical piece per triangle of its mesh, pushed outwards,
/// and the pieces are removed after a delay. The object itself stays, with its renderer off.
/// </summary>
public sealed class Fracture : Component
{
    private static readonly int[] BothWindings = [0, 1, 2, 2, 1, 0];

    /// <summary>Pieces fall under gravity.</summary>
    public bool UseGravity = true;

    /// <summary>Pieces are removed after <see cref="DestroyParticlesAfterSeconds"/>.</summary>
    public bool DestroyParticles = true;

    /// <summary>Scaled seconds before the pieces are removed.</summary>
    public float DestroyParticlesAfterSeconds = 5f;

    /// <summary>Strength of the outward push.</summary>
    public float Force = 20f;

    /// <summary>Radius of the push.</summary>
    public float Radius = 30f;

    /// <summary>Optional sound played once at the split; its root carries an <see cref="IOneShotSound"/>.</summary>
    public Template? Audio;

    /// <summary>Optional parent of the pieces.</summary>
    public SceneObject? Debris;

    /// <summary>The object's renderer: one material per sub-mesh.</summary>
    public MeshRenderer Renderer = null!;

    /// <summary>The object's mesh.</summary>
    public MeshFilter Filter = null!;

    // The pieces' meshes of the next split, built (and handed to the drawer to upload) while the stage
    // starts, so that the frame the object shatters neither builds nor uploads them.
    private Mesh[]? _ready;
    private Mesh? _readyFrom;
    private int _readyVersion;

    /// <summary>For bindings made in the scene: shatters the object.</summary>
    public void Trigger() => SplitMesh();

    /// <summary>Shatters the object now: one piece per triangle, in sub-mesh and triangle order.</summary>
    public void SplitMesh()
    {
        var mesh = Filter.Mesh ?? throw new MissingReferenceException($"The mesh filter of '{Name}' holds no mesh.");
        var materials = Renderer.Materials;
        var ready = ReferenceEquals(_readyFrom, mesh) && _readyVersion == mesh.Version ? _ready : null;
        _ready = null;
        _readyFrom = null;

        int piece = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            for (int t = 0; t * 3 + 2 < indices.Length; t++, piece++)
            {
                string name = "Triangle" + t;
                BuildPiece(materials[s], ready?[piece] ?? PieceMesh(mesh, indices, t, name), name);
            }
        }

        Renderer.Enabled = false;
        if (Audio is not null) PlayAudio(Audio);
    }

    /// <summary>Builds one piece: the triangle drawn from both sides, with a fitted box, a body and the push.</summary>
    public void BuildTriangle(Material material, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, string name) =>
        BuildPiece(material, PieceMesh(vertices, normals, uvs, name), name);

    /// <inheritdoc />
    protected override void OnStarted()
    {
        // Only a drawer needs the pieces early; headless they are built when the object shatters.
        if (!Scene.Render.PreparesMeshes || Filter?.Mesh is not { } mesh) return;
        var ready = new List<Mesh>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            for (int t = 0; t * 3 + 2 < indices.Length; t++)
            {
                var piece = PieceMesh(mesh, indices, t, "Triangle" + t);
                Scene.Render.Prepare(piece);
                ready.Add(piece);
            }
        }
        _ready = ready.ToArray();
        _readyFrom = mesh;
        _readyVersion = mesh.Version;
    }

    // Triangle t of a sub-mesh's indices as a mesh of its own (texture coordinates zero when the source has none).
    private static Mesh PieceMesh(Mesh source, int[] indices, int t, string name)
    {
        var vertices = source.Vertices;
        var normals = source.Normals;
        var uv = source.Uv;
        bool hasUv = uv.Length == vertices.Length && vertices.Length > 0;
        var pieceVertices = new Vector3[3];
        var pieceNormals = new Vector3[3];
        var pieceUv = new Vector2[3];
        for (int k = 0; k < 3; k++)
        {
            int index = indices[t * 3 + k];
            pieceVertices[k] = vertices[index];
            pieceNormals[k] = normals[index];
            if (hasUv) pieceUv[k] = uv[index];
        }
        return PieceMesh(pieceVertices, pieceNormals, pieceUv, name);
    }

    private static Mesh PieceMesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices, normals, uvs);
        mesh.SetTriangles(BothWindings);
        return mesh;
    }

    private void BuildPiece(Material material, Mesh mesh, string name)
    {
        var piece = new SceneObject(Scene, name, Exists(Debris) ? Debris.Transform : null);
        var t = piece.Transform;
        t.Position = Transform.Position;
        t.Rotation = Transform.Rotation;
        t.LocalScale = Transform.LocalScale;
        t.LocalRotation = Transform.LocalRotation;

        piece.AddComponent<MeshRenderer>(r => r.Material = material);
        piece.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        // Solid, so that the pieces come to rest on the road instead of falling through it.
        piece.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = false;
            c.FitToMesh(mesh);
        });
        var body = piece.AddComponent<RigidBody>();
        body.AddExplosionForce(Force, Transform.Position, Radius);
        body.UseGravity = UseGravity;

        if (DestroyParticles) StartRoutine(RemoveAfterDelay(piece, mesh));
    }

    private IEnumerator RemoveAfterDelay(SceneObject piece, Mesh mesh)
    {
        yield return Wait.Seconds(DestroyParticlesAfterSeconds);
        mesh.SetTriangles([]);
        mesh.SetVertices([]);
        SceneObject.Destroy(piece);
    }

    private void PlayAudio(Template audio)
    {
        var copy = audio.Instantiate(null, Scene);
        copy.Transform.Position = Transform.Position;
        copy.Transform.Rotation = Quaternion.Identity;
        var sound = copy.GetComponent<IOneShotSound>()
                    ?? throw new MissingComponentException($"There is no {nameof(IOneShotSound)} component!");
        sound.Play();
        StartRoutine(DestroyAfter(copy, sound.ClipLength));
    }

    private static IEnumerator DestroyAfter(SceneObject copy, float seconds)
    {
        yield return Wait.Seconds(seconds);
        SceneObject.Destroy(copy);
    }
}
