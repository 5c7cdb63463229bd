/*
 * Checks the box, sphere and capsule colliders in two ways: the local half size each one reports
 * together with where a ray meets it, and the refusal of invalid dimensions. Both theories receive
 * the collider as a factory that adds it to a new object, so one test body serves all shapes. A
 * scene or host is created first in each test, before the object that the collider belongs to.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ColliderVolumeTests
{
    /// <summary>
    /// The vector is half the extent on each axis. A capsule's height includes its round caps, so a
    /// height of 3 gives 1.5 along its axis and the radius of 0.5 across it.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Collider>, Vector3> Volumes => new()
    {
        { "box", o => o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 2f, 4f)), new Vector3(0.5f, 1f, 2f) },
        { "sphere", o => o.AddComponent<SphereCollider>(s => s.Radius = 0.75f), new Vector3(0.75f) },
        { "capsule along Y", o => o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; }), new Vector3(0.5f, 1.5f, 0.5f) },
        { "capsule along X", o => o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = 0; }), new Vector3(1.5f, 0.5f, 0.5f) },
        { "capsule along Z", o => o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = 2; }), new Vector3(0.5f, 0.5f, 1.5f) },
        // Shorter than its diameter, a capsule is a sphere.
        { "short capsule", o => o.AddComponent<CapsuleCollider>(c => { c.Radius = 1f; c.Height = 0.5f; }), new Vector3(1f) },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Each_volume_tells_its_local_box_and_moves_with_its_centre(string what, Func<SceneObject, Collider> add, Vector3 half)
    {
        var p = new PhysicsScene();
        var collider = add(new SceneObject(what));
        Assert.Equal(half, collider.LocalHalfSize);

        // A centre set while the collider is in the world is where the next ray finds it.
        collider.Center = new Vector3(0f, 0f, 10f);
        // The ray starts 15 m in front of the new centre and meets the surface half a depth
        // earlier: at 13 m for the box and 14.25 m for the sphere. The mask ~0 has all bits set,
        // so no layer is left out.
        Assert.True(p.World.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 100f, ~0, out var hit), what);
        Assert.Equal(15f - half.Z, hit.Distance, 4);
    }

    private static readonly Func<SceneObject, Collider> Box = o => o.AddComponent<BoxCollider>();
    private static readonly Func<SceneObject, Collider> Sphere = o => o.AddComponent<SphereCollider>();
    private static readonly Func<SceneObject, Collider> Capsule = o => o.AddComponent<CapsuleCollider>();

    /// <summary>
    /// NaN has its own row because it compares false with any number, so a plain "less than 0"
    /// check would let it through.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Collider>, Action<Collider>, string> Refused => new()
    {
        { "negative radius", Sphere, c => ((SphereCollider)c).Radius = -0.1f, "A radius cannot be negative." },
        { "radius NaN", Sphere, c => ((SphereCollider)c).Radius = float.NaN, "A radius cannot be negative." },
        { "negative capsule radius", Capsule, c => ((CapsuleCollider)c).Radius = -1f, "A radius cannot be negative." },
        { "negative height", Capsule, c => ((CapsuleCollider)c).Height = -2f, "A height cannot be negative." },
        { "axis 3", Capsule, c => ((CapsuleCollider)c).Direction = 3, "The direction is an axis index: 0, 1 or 2." },
        { "negative size", Box, c => ((BoxCollider)c).Size = new Vector3(1f, -1f, 1f), "A box cannot have a negative size." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_value_is_refused_with_its_reason_and_the_volume_stays(
        string what, Func<SceneObject, Collider> add, Action<Collider> set, string message)
    {
        _ = new HeadlessHost();
        var collider = add(new SceneObject(what));
        var before = collider.LocalHalfSize;

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => set(collider));

        // Only the start is compared, since .NET appends the parameter name to the message of this
        // exception when one is given.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
        // A refused value must leave the shape as it was, so a setter has to check before it
        // stores.
        Assert.Equal(before, collider.LocalHalfSize);
    }
}
