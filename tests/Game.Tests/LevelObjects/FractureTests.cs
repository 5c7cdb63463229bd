/*
 * Checks how a breakable object is split into one piece per triangle, and how those pieces look,
 * move, disappear and get reused. Breakable builds a wall with a Fracture and its trigger, and
 * tests either call SplitMesh directly or walk a player into the wall. Pieces then reads the
 * result from the debris object's children. Running a frame before the split matters: it gives the
 * object time to build pieces ahead, while a split without one has to make them on the spot.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Engine.Tests;

namespace Game.Tests.LevelObjects;

public class FractureTests
{
    private static readonly Vector3 Spot = new(2f, 0f, 10f);
    private readonly LevelObjectsWorld _world = new();
    private readonly Material _first = new(Color.White, "First");
    private readonly Material _second = new(Color.Black, "Second");

    // Two sub-meshes of three triangles each, over six vertices.
    private static Mesh TwoPartMesh(bool withUv)
    {
        var mesh = new Mesh("Block");
        var vertices = new Vector3[6];
        var normals = new Vector3[6];
        var uv = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            // The six positions all differ, from (0, 0, 0) to (5, 1, 2), so a piece built from the
            // wrong vertex shows up in a comparison. The texture coordinates start at 0.1 and
            // 0.05, so none of them equals the zero used when a mesh has no coordinates.
            vertices[i] = new Vector3(i, i % 2, i % 3);
            normals[i] = Vector3.Normalize(new Vector3(1f, i, 0f));
            uv[i] = new Vector2(0.1f * (i + 1), 0.05f * (i + 1));
        }
        mesh.SetVertices(vertices, normals, withUv ? uv : null);
        mesh.SetTriangles([0, 1, 2, 2, 3, 4, 4, 5, 0], 0);
        // The same vertices in reverse order: triangle 1 is 3, 2, 1 here but 2, 3, 4 in sub-mesh
        // 0, so mixing up the sub-meshes cannot go unnoticed.
        mesh.SetTriangles([5, 4, 3, 3, 2, 1, 1, 0, 5], 1);
        return mesh;
    }

    /// <summary>
    /// Builds the wall inactive and activates it last, so the components start with their
    /// references in place. The setup action runs after the defaults and can therefore override
    /// them, even setting Debris back to null. The uneven scale and the turn of 30 degrees make
    /// sure a piece that ignores the object's transform is caught.
    /// </summary>
    private (Fracture Fracture, SceneObject Debris) Breakable(Mesh mesh, Action<Fracture>? setup = null)
    {
        var debris = new SceneObject("Debris");
        var o = new SceneObject("Wall", null, active: false);
        o.Transform.Position = Spot;
        o.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        o.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var filter = o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        var renderer = o.AddComponent<MeshRenderer>(r => r.Materials = [_first, _second]);
        o.AddComponent<BoxCollider>(c => c.FitToMesh(mesh));
        var fracture = o.AddComponent<Fracture>(f =>
        {
            f.Filter = filter;
            f.Renderer = renderer;
            f.Debris = debris;
            setup?.Invoke(f);
        });
        o.AddComponent<FractureTrigger>();
        o.SetActive(true);
        return (fracture, debris);
    }

    /// <summary>
    /// Copies the children into an array, so a test can keep following the pieces after they have
    /// left the debris.
    /// </summary>
    private static SceneObject[] Pieces(SceneObject debris) => debris.Transform.Children.Select(c => c.SceneObject).ToArray();

    [Fact]
    public void Each_triangle_becomes_a_piece_named_by_its_place_in_its_sub_mesh_with_that_sub_mesh_material()
    {
        var mesh = TwoPartMesh(withUv: true);
        var (fracture, debris) = Breakable(mesh);

        fracture.SplitMesh();

        var pieces = Pieces(debris);
        // Numbering starts again at 0 in each sub-mesh, so names repeat and only the order tells
        // the two halves apart: index 4 is the 3 pieces of sub-mesh 0 plus triangle 1.
        Assert.Equal(["Triangle0", "Triangle1", "Triangle2", "Triangle0", "Triangle1", "Triangle2"], pieces.Select(p => p.Name));
        Assert.Equal([_first, _first, _first, _second, _second, _second], pieces.Select(p => p.GetComponent<MeshRenderer>()!.Material));
        Assert.False(fracture.Renderer.Enabled);
        Assert.True(fracture.SceneObject.ActiveSelf);

        // The fifth piece is triangle 1 of sub-mesh 1: vertices 3, 2, 1, drawn from both sides.
        var piece = pieces[4];
        var pieceMesh = piece.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal([mesh.Vertices[3], mesh.Vertices[2], mesh.Vertices[1]], pieceMesh.Vertices);
        Assert.Equal([mesh.Normals[3], mesh.Normals[2], mesh.Normals[1]], pieceMesh.Normals);
        Assert.Equal([mesh.Uv[3], mesh.Uv[2], mesh.Uv[1]], pieceMesh.Uv);
        // A piece has three vertices and two triangles over them, the second wound the other way,
        // which makes the back visible too.
        Assert.Equal([0, 1, 2, 2, 1, 0], pieceMesh.GetTriangles(0));
        Assert.Equal(Spot, piece.Transform.Position);
        Assert.Equal(fracture.Transform.Rotation, piece.Transform.Rotation);
        Assert.Equal(new Vector3(1f, 2f, 1f), piece.Transform.LocalScale);
        Assert.NotNull(piece.GetComponent<RigidBody>());
        var box = piece.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        // The collider is measured from the piece's own three vertices, not from the whole mesh.
        Assert.Equal(pieceMesh.GetBounds().Size, box.Size);
    }

    [Fact]
    public void A_mesh_without_texture_coordinates_gives_pieces_with_zero_coordinates()
    {
        var (fracture, debris) = Breakable(TwoPartMesh(withUv: false));
        fracture.SplitMesh();
        Assert.All(Pieces(debris), p => Assert.All(p.GetComponent<MeshFilter>()!.Mesh!.Uv, uv => Assert.Equal(Vector2.Zero, uv)));
    }

    [Fact]
    public void Pieces_are_pushed_away_from_the_object_and_fall_only_with_gravity()
    {
        // Both walls stand at the same place with the same mesh and force, so gravity is the only
        // difference between their pieces.
        var (falling, fallingDebris) = Breakable(TwoPartMesh(true), f => f.Force = 100f);
        var (floating, floatingDebris) = Breakable(TwoPartMesh(true), f =>
        {
            f.Force = 100f;
            f.UseGravity = false;
        });
        // Without a floor height, nothing at floor level can interfere with the falling pieces.
        PhysicsWorld.For(_world.Scene).FloorHeight = null;
        falling.SplitMesh();
        floating.SplitMesh();
        _world.Host.Step(2);

        foreach (var piece in Pieces(floatingDebris))
        {
            var body = piece.GetComponent<RigidBody>()!;
            // The piece's own position is the object's position, as its vertices keep their place
            // in the mesh. The direction outward has to be taken from the centre of its box
            // instead.
            var centre = piece.Transform.TransformPoint(piece.GetComponent<BoxCollider>()!.Center);
            var away = centre - Spot;
            Assert.False(body.UseGravity);
            Assert.True(Vector3.Dot(body.Velocity, away) > 0f, $"{piece.Name} moves toward the centre");
            // For two unit vectors the length of the cross product is the sine of the angle
            // between them, so 0.05 allows about 3 degrees. It would also be small for opposite
            // directions, which the dot product above rules out.
            Assert.True(Vector3.Cross(Vector3.Normalize(body.Velocity), Vector3.Normalize(away)).Length() < 0.05f);
        }
        var fell = Pieces(fallingDebris)[0].GetComponent<RigidBody>()!;
        var held = Pieces(floatingDebris)[0].GetComponent<RigidBody>()!;
        // Index 0 is the same triangle in both walls and got the same push, so the lower vertical
        // speed comes from gravity alone.
        Assert.True(fell.Velocity.Y < held.Velocity.Y - 0.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pieces_go_after_the_delay_unless_told_to_stay(bool destroy)
    {
        var (fracture, debris) = Breakable(TwoPartMesh(true), f =>
        {
            f.DestroyParticles = destroy;
            f.DestroyParticlesAfterSeconds = 1f;
        });
        fracture.SplitMesh();
        // Taken right after the split, because with destroy on the debris is empty by the time of
        // the last checks.
        var pieces = Pieces(debris);

        // 0.9 seconds is just short of the delay of 1 second, and the next 0.2 brings the total to
        // 1.1, just past it.
        _world.Host.StepSeconds(0.9f);
        Assert.All(pieces, p => Assert.True(p.ActiveInHierarchy));
        _world.Host.StepSeconds(0.2f);

        // Gone from the debris and from sight, kept under the object for its next split.
        Assert.All(pieces, p => Assert.Equal(!destroy, p.ActiveInHierarchy));
        Assert.Equal(destroy ? 0 : 6, debris.Transform.ChildCount);
    }

    [Fact]
    public void The_pieces_built_with_the_stage_serve_every_split_and_a_warm_split_allocates_nothing()
    {
        var sound = new Template("Crash", root => root.AddComponent<FakeSound>());
        var (fracture, debris) = Breakable(TwoPartMesh(true), f =>
        {
            f.DestroyParticlesAfterSeconds = 1f;
            f.Audio = sound;
        });
        // This one frame is enough to build the six pieces, which wait inactive under the object.
        // The sound copy may wait there too and is filtered out by its name.
        _world.Host.Step();
        var before = fracture.Transform.Children.Select(c => c.SceneObject).Where(c => c.Name != "Crash(Clone)").ToArray();
        Assert.Equal(6, before.Length);
        Assert.All(before, p => Assert.False(p.ActiveSelf));

        fracture.SplitMesh();
        // The split hands over the very objects that were waiting, in the same order, instead of
        // making new ones.
        Assert.Equal(before, Pieces(debris));
        // While it plays, the copy is a root of the scene, so it does not depend on the broken
        // object.
        var copy = _world.Scene.Roots.Single(r => r.Name == "Crash(Clone)");
        Assert.True(copy.ActiveSelf);
        Assert.Equal(Spot, copy.Transform.Position);
        Assert.Equal(1, copy.GetComponent<FakeSound>()!.Plays);
        // Runs 0.6 seconds, past the clip's 0.5 but short of the pieces' 1 second. The further 0.5
        // below makes 1.1, when the pieces have gone back as well and a second split can use them.
        _world.Host.StepSeconds(FakeSound.Length + 0.1f);
        Assert.False(copy.ActiveInHierarchy);
        // Pushed afresh each time: a piece of the second split starts from the object, not where it came to rest.
        _world.Host.StepSeconds(0.5f);
        Assert.Empty(Pieces(debris));
        fracture.SplitMesh();
        Assert.Equal(before, Pieces(debris));
        Assert.All(before, p => Assert.Equal(Spot, p.Transform.Position));
        _world.Host.StepSeconds(1.1f);

        // Each round runs for 1.1 seconds after its split, so the pieces and the sound are back
        // before the next round needs them. A shorter wait would split again with pieces still
        // out, which is not the warm case measured here.
        long bytes = Allocations.Steady(() =>
        {
            fracture.SplitMesh();
            _world.Host.StepSeconds(1.1f);
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_large_mesh_is_made_into_pieces_a_few_a_frame_and_a_split_before_they_are_ready_makes_its_own()
    {
        var mesh = new Mesh("Big");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]);
        // Repeats one triangle 70 times, giving 70 pieces from only three vertices.
        mesh.SetTriangles(Enumerable.Repeat(new[] { 0, 1, 2 }, 70).SelectMany(t => t).ToArray(), 0);
        var (early, earlyDebris) = Breakable(mesh, f => f.DestroyParticles = false);
        var (late, _) = Breakable(mesh, f => f.DestroyParticles = false);
        // Counts inactive children, which are the pieces built ahead and not yet used.
        int Kept(Fracture f) => f.Transform.Children.Count(c => !c.SceneObject.ActiveSelf);

        _world.Host.Step();
        // Some but not all pieces exist after one frame, which shows the work is spread over
        // frames.
        Assert.InRange(Kept(late), 1, 69);
        // Splitting now finds only part of the pieces ready, and the split still has to deliver
        // all 70 at once.
        early.SplitMesh();
        Assert.Equal(70, earlyDebris.Transform.ChildCount);
        _world.Host.Step(3);
        // Four frames in total are enough for the untouched object to finish its 70.
        Assert.Equal(70, Kept(late));
    }

    [Fact]
    public void Without_debris_the_pieces_are_roots_of_the_scene()
    {
        var (fracture, _) = Breakable(TwoPartMesh(true), f => f.Debris = null);
        // Counted after the wall is built, so the six new pieces are the only difference. The last
        // root is then triangle 2 of sub-mesh 1.
        int before = _world.Scene.Roots.Count;
        fracture.SplitMesh();
        Assert.Equal(before + 6, _world.Scene.Roots.Count);
        Assert.Equal("Triangle2", _world.Scene.Roots[^1].Name);
    }

    [Fact]
    public void The_robot_splits_it_at_each_new_contact_and_the_car_never_does()
    {
        var (fracture, debris) = Breakable(TwoPartMesh(true), f => f.DestroyParticles = false);
        // The mesh spans 0 to 5, 0 to 1 and 0 to 2, so this is the middle of the box fitted to it.
        // TransformPoint carries it through the wall's scale, turn and position.
        var inside = fracture.Transform.TransformPoint(new Vector3(2.5f, 0.5f, 1f));
        var away = new Vector3(2f, 0f, -20f);
        var player = _world.Player(PlayerForms.Car, away);

        _world.MoveAndStep(player, inside);
        Assert.Equal(0, debris.Transform.ChildCount);

        // The player leaves before changing form, because a split needs a new contact and the car
        // is already inside the wall.
        _world.MoveAndStep(player, away);
        player.Behaviour.CurrentForm = PlayerForms.Robot;
        _world.MoveAndStep(player, inside);
        Assert.Equal(6, debris.Transform.ChildCount);

        // Staying inside for four more frames adds nothing: only entering counts.
        _world.Host.Step(4);
        Assert.Equal(6, debris.Transform.ChildCount);
        _world.MoveAndStep(player, away);
        _world.MoveAndStep(player, inside);
        // The pieces of the first split stay because DestroyParticles is off, so a second contact
        // brings 6 + 6 = 12.
        Assert.Equal(12, debris.Transform.ChildCount);
    }

    [Fact]
    public void The_split_sound_plays_once_at_the_object_and_goes_when_it_has_played()
    {
        var sound = new Template("Crash", root => root.AddComponent<FakeSound>());
        var (fracture, _) = Breakable(TwoPartMesh(true), f => f.Audio = sound);

        // No frame runs before this split, so the copy is made for it and destroyed after playing.
        // In the warm split test above, the copy is only checked to be inactive.
        fracture.SplitMesh();

        var copy = _world.Scene.Roots.Single(r => r.Name == "Crash(Clone)");
        Assert.Equal(Spot, copy.Transform.Position);
        Assert.Equal(1, copy.GetComponent<FakeSound>()!.Plays);
        // 0.4 seconds is within the clip's 0.5, and the next 0.2 goes past its end.
        _world.Host.StepSeconds(FakeSound.Length - 0.1f);
        Assert.True(EngineObject.Exists(copy));
        _world.Host.StepSeconds(0.2f);
        Assert.False(EngineObject.Exists(copy));
    }

    /// <summary>
    /// Stands in for a real sound: it counts the calls to Play and reports a fixed length, from
    /// which the copy's lifetime follows.
    /// </summary>
    internal sealed class FakeSound : Component, IOneShotSound
    {
        public const float Length = 0.5f;

        public int Plays { get; private set; }

        public float ClipLength => Length;

        public void Play() => Plays++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_drawer_the_pieces_are_made_and_handed_over_before_the_split_and_are_the_ones_it_uses(bool drawer)
    {
        _world.Scene.Render.PreparesMeshes = drawer;
        var mesh = TwoPartMesh(withUv: true);
        var (fracture, debris) = Breakable(mesh, f => f.DestroyParticles = false);
        _world.Host.Step();

        // Empties the queue before the split, so the list holds only meshes made ahead of it.
        // Without a drawer nothing is queued and the list stays empty.
        var handed = new List<Mesh>();
        while (_world.Scene.Render.TryTakePrepared(out var m)) handed.Add(m);
        fracture.SplitMesh();
        var used = Pieces(debris).Select(p => p.GetComponent<MeshFilter>()!.Mesh!).ToArray();

        Assert.Equal(drawer ? 6 : 0, handed.Count);
        // The split must use the meshes already handed over, in the same order, or the work done
        // on them ahead would be wasted.
        if (drawer) Assert.Equal(handed, used);
        // Made early or on the spot, a piece is the same triangle drawn from both sides.
        Assert.Equal([mesh.Vertices[3], mesh.Vertices[2], mesh.Vertices[1]], used[4].Vertices);
        Assert.Equal([mesh.Uv[3], mesh.Uv[2], mesh.Uv[1]], used[4].Uv);
        Assert.Equal([0, 1, 2, 2, 1, 0], used[4].GetTriangles(0));
    }

    [Fact]
    public void Pieces_made_for_a_mesh_that_changed_since_are_not_used()
    {
        _world.Scene.Render.PreparesMeshes = true;
        var mesh = TwoPartMesh(withUv: false);
        var (fracture, debris) = Breakable(mesh, f => f.DestroyParticles = false);
        // This frame makes pieces from the old vertices. Moving the vertices up by one afterwards
        // makes those pieces out of date.
        _world.Host.Step();
        var handed = new List<Mesh>();
        while (_world.Scene.Render.TryTakePrepared(out var m)) handed.Add(m);

        var moved = mesh.Vertices.Select(v => v + Vector3.UnitY).ToArray();
        mesh.SetVertices(moved, mesh.Normals);
        fracture.SplitMesh();

        var used = Pieces(debris).Select(p => p.GetComponent<MeshFilter>()!.Mesh!).ToArray();
        // No mesh made earlier may appear among the used ones, and the first piece must show the
        // moved vertices 0, 1 and 2.
        Assert.Empty(used.Intersect(handed));
        Assert.Equal([moved[0], moved[1], moved[2]], used[0].Vertices);
    }
}
