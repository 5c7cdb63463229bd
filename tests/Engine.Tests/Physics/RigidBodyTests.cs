/*
 * Checks how rigid bodies move under gravity, drag, spin, floor contact and explosions, and how a
 * box collider fits itself to a mesh. The motion tests set up a PhysicsScene, call StepTo and
 * compare velocity and position with closed formulas. StepTo takes the number of the step to
 * reach, not a count of further steps, so StepTo(150) followed by StepTo(160) runs ten more. The
 * explosion on a mesh piece ties both subjects together, since the push starts from the middle of
 * the fitted box.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Has to equal the scene's own step length in seconds, because the expected values are worked
    /// out from it; 25 steps make half a second.
    /// </summary>
    private const float Step = 0.02f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance, string what)
    {
        if (Vector3.Distance(expected, actual) > tolerance) Assert.Fail($"{what}: expected {expected}, got {actual}");
    }

    [Fact]
    public void Free_bodies_follow_gravity_drag_and_spin_and_kinematic_ones_stay_put()
    {
        var p = new PhysicsScene();
        p.World.FloorHeight = null;
        RigidBody Body(string name, Action<RigidBody> init) => new SceneObject(name).AddComponent(init);
        var falling = Body("falling", _ => { });
        // Has a velocity that must neither move it nor be changed by gravity.
        var kinematic = Body("kinematic", b => { b.IsKinematic = true; b.Velocity = Vector3.UnitX; });
        var dragged = Body("dragged", b => { b.UseGravity = false; b.Drag = 1f; b.Velocity = Vector3.UnitX; });
        var spinning = Body("spinning", b => { b.UseGravity = false; b.AngularVelocity = new Vector3(0f, float.Pi, 0f); });

        p.StepTo(25);

        // Velocity first, then position: after n steps y = -g dt² n(n + 1) / 2.
        Near(new Vector3(0f, -9.81f * Step * 25, 0f), falling.Velocity, 1e-4f, "falling velocity");
        // Since velocity is updated first, step k moves the body by g dt² k, and the sum over 25
        // steps is 325 g dt², about 1.275 down.
        Near(new Vector3(0f, -9.81f * Step * Step * 25 * 26 / 2, 0f), falling.Transform.Position, 1e-4f, "falling position");
        Assert.Equal(Vector3.Zero, kinematic.Transform.Position);
        Assert.Equal(Vector3.UnitX, kinematic.Velocity);
        // Drag multiplies the velocity by 1 - drag * dt = 0.98 in a step, which leaves about 0.603
        // of it after 25.
        float kept = float.Pow(1f - Step, 25);
        Near(new Vector3(kept, 0f, 0f), dragged.Velocity, 1e-4f, "dragged velocity");
        // Half a turn per second for half a second: +Z has turned a quarter, toward +X.
        Near(Vector3.UnitX, spinning.Transform.Forward, 1e-3f, "spinning forward");
    }

    /// <summary>
    /// Rows give tilt in degrees, floor height and the resting height of the centre. A unit box
    /// tilted by 45° stands on an edge sqrt(0.5) = 0.70711 below its centre; an upright one on a
    /// floor at 2 rests at 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(45f, 0f, 0.70711f)]
    [InlineData(0f, 2f, 2.5f)]
    public void Solid_debris_lands_on_the_floor_with_its_lowest_point_and_stops_sliding(float tilt, float floor, float restingY)
    {
        var p = new PhysicsScene();
        p.World.FloorHeight = floor;
        var piece = new SceneObject("piece");
        piece.Transform.Position = new Vector3(0f, 4f, 0f);
        piece.Transform.EulerAngles = new Vector3(0f, 0f, tilt);
        // Must be solid, because the floor does not hold a trigger.
        piece.AddComponent<BoxCollider>(b => b.IsTrigger = false);
        var body = piece.AddComponent<RigidBody>(b => b.Velocity = new Vector3(3f, 0f, 0f));

        p.StepTo(150);
        // The fall of about 3.5 takes under a second, so the piece has long been at rest after 150
        // steps, and ten more must not shift it at all.
        var settled = piece.Transform.Position;
        p.StepTo(160);

        Assert.Equal(restingY, settled.Y, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(settled, piece.Transform.Position);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, null)]
    public void A_trigger_body_or_a_world_without_floor_lets_bodies_fall(bool trigger, float? floor)
    {
        var p = new PhysicsScene();
        p.World.FloorHeight = floor;
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        o.AddComponent<BoxCollider>(b => b.IsTrigger = trigger);
        o.AddComponent<RigidBody>();

        p.StepTo(50);

        // Works out to about -4.0, far below the floor at 0 that the trigger row has.
        Assert.Equal(1f - 9.81f * Step * Step * 50 * 51 / 2, o.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Rows give the offset from the centre, mass, kinematic flag and expected velocity, which is
    /// 20 * (1 - distance / 30) * Step / mass along the offset. For (3, 4, 0) the distance is 5, so
    /// the speed is 20 * 25/30 * 0.02 = 0.333, split 0.6 to 0.8. At the radius, beyond it, exactly
    /// at the centre and for a kinematic body, the push is zero.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 1f, false, 20f * (2f / 3f) * Step, 0f, 0f)]
    [InlineData(0f, 0f, -15f, 2f, false, 0f, 0f, -20f * 0.5f * Step / 2f)]
    [InlineData(3f, 4f, 0f, 1f, false, 0.6f * 20f * (25f / 30f) * Step, 0.8f * 20f * (25f / 30f) * Step, 0f)]
    [InlineData(30f, 0f, 0f, 1f, false, 0f, 0f, 0f)]
    [InlineData(45f, 0f, 0f, 1f, false, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, false, 0f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 1f, true, 0f, 0f, 0f)]
    public void An_explosion_pushes_away_from_its_centre_once_fading_to_nothing_at_the_radius(
        float x, float y, float z, float mass, bool kinematic, float vx, float vy, float vz)
    {
        var p = new PhysicsScene();
        p.World.FloorHeight = null;
        // Kept off the world origin so that a push measured from there would give wrong numbers.
        var centre = new Vector3(1f, 2f, 3f);
        var o = new SceneObject("o");
        o.Transform.Position = centre + new Vector3(x, y, z);
        var body = o.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = mass; b.IsKinematic = kinematic; });

        body.AddExplosionForce(20f, centre, 30f);
        p.StepTo(1);
        var afterFirst = body.Velocity;
        p.StepTo(2);

        Near(new Vector3(vx, vy, vz), afterFirst, 1e-5f, "velocity after the push");
        // With gravity off, an unchanged velocity proves that the force acted during one step
        // only.
        Assert.Equal(afterFirst, body.Velocity);
    }

    [Fact]
    public void A_piece_is_pushed_from_the_middle_of_the_box_fitted_to_its_mesh()
    {
        var p = new PhysicsScene();
        p.World.FloorHeight = null;
        var origin = new Vector3(5f, 1f, 0f);
        var mesh = new Mesh("triangle");
        mesh.SetVertices(new[] { new Vector3(1.5f, 0f, 0f), new Vector3(2.5f, 0f, 0f), new Vector3(2f, 0f, 1f) });
        mesh.SetTriangles(new[] { 0, 1, 2, 2, 1, 0 });
        var piece = new SceneObject("Triangle0");
        // The object's own position is the explosion centre, so a push measured from it would have
        // no direction; only the box's middle gives one.
        piece.Transform.Position = origin;
        piece.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // The mesh has to be there before the collider, which takes its size from it on being
        // added.
        piece.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        var box = piece.AddComponent<BoxCollider>();
        var body = piece.AddComponent<RigidBody>(b => b.UseGravity = false);

        body.AddExplosionForce(20f, origin, 30f);
        p.StepTo(1);

        Assert.Equal(new Vector3(2f, 0f, 0.5f), box.Center);
        Assert.Equal(new Vector3(1f, 0f, 1f), box.Size);
        // The box's middle (2, 0, 0.5) turned a quarter about Y lies at (0.5, 0, -2) from the centre.
        var away = Vector3.Normalize(new Vector3(0.5f, 0f, -2f));
        // The distance is sqrt(4.25), about 2.06, which gives a speed of about 0.373.
        float strength = 20f * (1f - float.Sqrt(4.25f) / 30f) * Step;
        Near(away * strength, body.Velocity, 1e-4f, "piece velocity");
    }

    /// <summary>
    /// Without a mesh the box stays a unit cube. A given size blocks fitting altogether, so the
    /// centre stays at zero, whereas a given centre is kept and only the size is fitted.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(true, false, false, 2f, 0f, 0.5f, 1f, 0f, 1f)]
    [InlineData(true, true, false, 0f, 0f, 0f, 4f, 4f, 4f)]
    [InlineData(true, false, true, 9f, 9f, 9f, 1f, 0f, 1f)]
    public void A_box_added_beside_a_mesh_with_no_size_fits_the_mesh(
        bool withMesh, bool sizeGiven, bool centreGiven, float cx, float cy, float cz, float sx, float sy, float sz)
    {
        _ = new HeadlessHost();
        var mesh = new Mesh();
        mesh.SetVertices(new[] { new Vector3(1.5f, 0f, 0f), new Vector3(2.5f, 0f, 0f), new Vector3(2f, 0f, 1f) });
        var o = new SceneObject("o");
        if (withMesh) o.AddComponent<MeshFilter>(f => f.Mesh = mesh);

        var box = o.AddComponent<BoxCollider>(b =>
        {
            if (sizeGiven) b.Size = new Vector3(4f);
            if (centreGiven) b.Center = new Vector3(9f);
        });

        Assert.Equal(new Vector3(cx, cy, cz), box.Center);
        Assert.Equal(new Vector3(sx, sy, sz), box.Size);
        // An explicit fit replaces both values, even those given by the caller, and needs no
        // MeshFilter.
        box.FitToMesh(mesh);
        Assert.Equal(new Vector3(2f, 0f, 0.5f), box.Center);
        Assert.Equal(new Vector3(1f, 0f, 1f), box.Size);
    }
}
