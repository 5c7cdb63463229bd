using System.Collections;
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Engine.Routines;

namespace Game;

/// <summary>
/// A breakable object: it shatters into one physical piece per triangle of its mesh, pushed outwards,
/// and the pieces are removed after a delay. The object itself stays, with its renderer off. The pieces
/// (and the sound's copy) are made when the stage starts and put back after use, not made in the breaking frame.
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

    // Sets of pieces built when the stage starts and kept, inactive, under the object itself: a split moves
    // one set out and pushes it, the removal brings it back, so breaking allocates nothing.
    private readonly Stack<PieceSet> _free = new();
    private PooledSound? _sound;

    /// <summary>For bindings made in the scene: shatters the object.</summary>
    public void Trigger() => SplitMesh();

    /// <summary>Shatters the object now: one piece per triangle, in sub-mesh and triangle order.</summary>
    public void SplitMesh()
    {
        var mesh = Filter.Mesh ?? throw new MissingReferenceException($"The mesh filter of '{Name}' holds no mesh.");
        // Sets made for a mesh that has changed since show the old shape: they go, and one is built anew.
        while (_free.TryPeek(out var stale) && !stale.Shows(mesh))
            foreach (var piece in _free.Pop().Pieces) SceneObject.Destroy(piece);
        var set = _free.Count > 0 ? _free.Pop() : BuildSet(mesh, Renderer.Materials, prepare: false);

        var parent = Exists(Debris) ? Debris.Transform : null;
        for (int i = 0; i < set.Pieces.Length; i++) Launch(set.Pieces[i], set.Bodies[i], parent);

        Renderer.Enabled = false;
        if (Audio is not null) PlayAudio(Audio);
        if (DestroyParticles) set.Removal.Start(this, nameof(RemoveAfterDelay));
    }

    /// <summary>Builds one piece: the triangle drawn from both sides, with a fitted box, a body and the push.</summary>
    public void BuildTriangle(Material material, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, string name) =>
        BuildPiece(material, PieceMesh(vertices, normals, uvs, name), name);

    /// <inheritdoc />
    protected override void OnStarted()
    {
        if (Filter?.Mesh is not { } mesh || Renderer is null) return;
        if (Audio is not null) _sound = new PooledSound(this, Audio);
        StartRoutine(BuildAhead(mesh, Renderer.Materials, Scene.Render.PreparesMeshes));
    }

    // A few pieces a frame, so that placing a track with its walls makes no long frame; a split that comes
    // first builds its own set.
    private IEnumerator BuildAhead(Mesh mesh, Material[] materials, bool prepare)
    {
        foreach (var set in BuildSteps(mesh, materials, prepare, PiecesPerFrame))
        {
            if (set is null) yield return null;
            else _free.Push(set);
        }
    }

    private const int PiecesPerFrame = 32;

    private PieceSet BuildSet(Mesh mesh, Material[] materials, bool prepare) =>
        BuildSteps(mesh, materials, prepare, int.MaxValue).Last()!;

    // One piece per triangle, inactive under this object, each with its body; a drawer is handed the meshes
    // now. A null between every few pieces, then the set.
    private IEnumerable<PieceSet?> BuildSteps(Mesh mesh, Material[] materials, bool prepare, int perStep)
    {
        var pieces = new List<SceneObject>();
        var bodies = new List<RigidBody>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            for (int t = 0; t * 3 + 2 < indices.Length; t++)
            {
                if (pieces.Count > 0 && pieces.Count % perStep == 0) yield return null;
                string name = "Triangle" + t;
                var pieceMesh = PieceMesh(mesh, indices, t, name);
                if (prepare) Scene.Render.Prepare(pieceMesh);
                // Made under the debris first, so that its list of children has room for them at the split.
                var piece = new SceneObject(Scene, name, Exists(Debris) ? Debris.Transform : null, active: false);
                bodies.Add(Equip(piece, materials[s], pieceMesh));
                piece.Transform.SetParent(Transform, keepWorld: false);
                pieces.Add(piece);
            }
        }
        yield return new PieceSet(this, mesh, pieces.ToArray(), bodies.ToArray());
    }

    private static RigidBody Equip(SceneObject piece, Material material, Mesh mesh)
    {
        piece.AddComponent<MeshRenderer>(r => r.Material = material);
        piece.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        // Solid, so that the pieces come to rest on the road instead of falling through it.
        piece.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = false;
            c.FitToMesh(mesh);
        });
        return piece.AddComponent<RigidBody>();
    }

    // Puts a piece where the object stands, as it was drawn there, and pushes it outwards.
    private void Launch(SceneObject piece, RigidBody body, Transform? parent)
    {
        var t = piece.Transform;
        t.SetParent(parent, keepWorld: false);
        t.Position = Transform.Position;
        t.Rotation = Transform.Rotation;
        t.LocalScale = Transform.LocalScale;
        t.LocalRotation = Transform.LocalRotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        piece.SetActive(true);
        body.AddExplosionForce(Force, Transform.Position, Radius);
        body.UseGravity = UseGravity;
    }

    // Back under the object, out of sight and out of the physics; a set with a piece destroyed meanwhile is dropped.
    private void Return(PieceSet set)
    {
        foreach (var piece in set.Pieces)
            if (!Exists(piece)) return;
        foreach (var piece in set.Pieces)
        {
            piece.SetActive(false);
            piece.Transform.SetParent(Transform, keepWorld: false);
        }
        _free.Push(set);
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

    // A piece of its own, outside the sets: removed for good after the delay.
    private void BuildPiece(Material material, Mesh mesh, string name)
    {
        var piece = new SceneObject(Scene, name, Transform, active: false);
        var body = Equip(piece, material, mesh);
        Launch(piece, body, Exists(Debris) ? Debris.Transform : null);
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
        if (_sound is { } pooled)
        {
            pooled.Play();
            return;
        }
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

    private sealed class PieceSet
    {
        public readonly SceneObject[] Pieces;
        public readonly RigidBody[] Bodies;
        public readonly ReusableRoutine Removal;

        private readonly Mesh _from;
        private readonly int _version;

        public PieceSet(Fracture owner, Mesh from, SceneObject[] pieces, RigidBody[] bodies)
        {
            _from = from;
            _version = from.Version;
            Pieces = pieces;
            Bodies = bodies;
            Removal = new DelayedCall(() => owner.DestroyParticlesAfterSeconds, () => owner.Return(this));
        }

        public bool Shows(Mesh mesh) => ReferenceEquals(_from, mesh) && _version == mesh.Version;
    }

    // The sound's copy, made once with the stage and kept under the object between its plays.
    private sealed class PooledSound
    {
        private readonly Fracture _owner;
        private readonly SceneObject _copy;
        private readonly IOneShotSound _sound;
        private readonly float _length;
        private readonly DelayedCall _putAway;

        public PooledSound(Fracture owner, Template audio)
        {
            _owner = owner;
            _copy = audio.Instantiate(owner.Transform, owner.Scene);
            _copy.SetActive(false);
            _sound = _copy.GetComponent<IOneShotSound>()
                     ?? throw new MissingComponentException($"There is no {nameof(IOneShotSound)} component!");
            _length = _sound.ClipLength;
            _putAway = new DelayedCall(_length, PutAway);
        }

        public void Play()
        {
            // A sound still playing from an earlier split is cut short: its copy serves this one.
            _putAway.Stop();
            var t = _copy.Transform;
            t.SetParent(null, keepWorld: false);
            t.Position = _owner.Transform.Position;
            t.Rotation = Quaternion.Identity;
            _copy.SetActive(true);
            _sound.Play();
            _putAway.Start(_owner, nameof(DestroyAfter));
        }

        private void PutAway()
        {
            if (!Exists(_copy)) return;
            _copy.SetActive(false);
            _copy.Transform.SetParent(_owner.Transform, keepWorld: false);
        }
    }
}
