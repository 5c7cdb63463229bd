/*
 * Checks ray queries against the physics world: which collider a ray reports, at what distance and
 * point, and with what surface normal. The tests build a PhysicsScene, put objects into it through
 * Place and query the world directly; only the last one advances the simulation first. The
 * expected distances rest on default collider sizes: a box of side 1, and a radius of 0.5 for
 * sphere and capsule.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Layer and position are set before the callback runs, so the callback can add a collider to
    /// an object that already stands in its place, and may still turn or scale it.
    /// </summary>
    private static SceneObject Place(string name, Vector3 position, int layer, Action<SceneObject> add)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        add(o);
        return o;
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_on_the_masked_layers_within_its_reach()
    {
        var p = new PhysicsScene();
        // The ray starts inside the big zone, which it therefore does not hit.
        Place("zone", Vector3.Zero, 0, o => o.AddComponent<BoxCollider>(b => b.Size = new Vector3(50f)));
        // Nearer than the other targets and on the masked layer, so if a disabled collider
        // counted, it would win both the open and the layer 3 query.
        Place("off", new Vector3(0f, 0f, 2f), 3, o => o.AddComponent<SphereCollider>(s => s.Enabled = false));
        Place("box", new Vector3(0f, 0f, 5f), 0, o => o.AddComponent<BoxCollider>());
        Place("ball", new Vector3(0f, 0f, 10f), 3, o => o.AddComponent<SphereCollider>());
        Place("pill", new Vector3(0f, 0f, 15f), 3, o => o.AddComponent<CapsuleCollider>());
        // Length 2 shows that distance is measured in world units: counted in multiples of this
        // vector, the box would be 2.25 away, not 4.5.
        var dir = new Vector3(0f, 0f, 2f);
        int layer3 = 1 << 3;

        Assert.True(p.World.Raycast(Vector3.Zero, dir, float.PositiveInfinity, ~0, out var nearest));
        Assert.True(p.World.Raycast(Vector3.Zero, dir, float.PositiveInfinity, layer3, out var onLayer));
        // The ball's surface starts at 9.5, just beyond this reach of 9.
        Assert.False(p.World.Raycast(Vector3.Zero, dir, 9f, layer3, out var none));
        var all = p.World.RaycastAll(Vector3.Zero, dir, float.PositiveInfinity, layer3);

        Assert.Equal(("box", 4.5f, new Vector3(0f, 0f, 4.5f), -Vector3.UnitZ),
            (nearest.SceneObject!.Name, nearest.Distance, nearest.Point, nearest.Normal));
        Assert.Equal(("ball", 9.5f), (onLayer.SceneObject!.Name, onLayer.Distance));
        Assert.Null(none.Collider);
        Assert.Equal(new[] { ("ball", 9.5f), ("pill", 14.5f) }, all.Select(h => (h.SceneObject!.Name, h.Distance)));
    }

    /// <summary>
    /// Columns are name, setup, ray origin, direction, expected distance and expected normal. For
    /// the capsule cap, the cap's centre lies at x = 1.5, so a ray at x = 1.8 is 0.3 off it and
    /// meets the surface at height sqrt(0.25 - 0.09) = 0.4. That gives distance 5 - 0.4 = 4.6 and
    /// normal (0.3, 0.4) / 0.5 = (0.6, 0.8).
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, Vector3, Vector3, float, Vector3> Surfaces => new()
    {
        { "turned box face", o => { o.Transform.EulerAngles = new Vector3(0f, 45f, 0f); o.AddComponent<BoxCollider>(); },
            new Vector3(-5f, 0f, -5f), new Vector3(1f, 0f, 1f), 5f * float.Sqrt(2f) - 0.5f, Vector3.Normalize(new Vector3(-1f, 0f, -1f)) },
        { "scaled sphere", o => { o.Transform.LocalScale = new Vector3(2f); o.AddComponent<SphereCollider>(); },
            new Vector3(0f, 0f, -5f), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "capsule side", o => o.AddComponent<CapsuleCollider>(c => { c.Direction = 0; c.Height = 4f; }),
            new Vector3(1.2f, 5f, 0f), -Axes.Up, 4.5f, Axes.Up },
        { "capsule cap", o => o.AddComponent<CapsuleCollider>(c => { c.Direction = 0; c.Height = 4f; }),
            new Vector3(1.8f, 5f, 0f), -Axes.Up, 4.6f, new Vector3(0.6f, 0.8f, 0f) },
        { "capsule tip, end on", o => o.AddComponent<CapsuleCollider>(c => { c.Direction = 0; c.Height = 4f; }),
            new Vector3(10f, 0f, 0f), -Vector3.UnitX, 8f, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_hit_reports_where_the_ray_enters_and_the_surface_normal(
        string what, Action<SceneObject> add, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var p = new PhysicsScene();
        var target = Place("target", Vector3.Zero, 0, add);

        Assert.True(p.World.Raycast(origin, direction, 100f, ~0, out var hit), what);

        Assert.Same(target, hit.SceneObject);
        Assert.Equal(distance, hit.Distance, 3);
        // The direction is normalised here because the turned box case passes one of length
        // sqrt(2).
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * distance, hit.Point) < 1e-3f, $"{what}: point {hit.Point}");
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"{what}: normal {hit.Normal}");
    }

    [Fact]
    public void A_ray_sees_colliders_where_they_stand_now_not_at_the_last_step()
    {
        var p = new PhysicsScene();
        var box = Place("box", new Vector3(0f, 0f, 5f), 0, o => o.AddComponent<BoxCollider>());
        p.StepTo(1);

        // No step follows this move, so an answer of 4.5 would mean the ray still used the
        // position from step 1.
        box.Transform.Position = new Vector3(0f, 0f, 20f);

        Assert.True(p.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, ~0, out var hit));
        Assert.Equal(19.5f, hit.Distance, 4);
    }
}
