/*
 * Verifies how transforms combine local values into world values, turn world values back into
 * local ones, and react to a new parent or sibling place. Make and RandomChain build the
 * hierarchies, either from fixed numbers that can be worked out by hand or from a seeded
 * generator. Results pass through float rotations and divisions by scale, so most comparisons
 * allow a small tolerance; exact ones are kept for values that must not be touched. The host is a
 * field so that a scene exists before the first object is made.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Tests.Scenes;

public class TransformTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The parent is given at construction and the values are set afterwards, so all three are
    /// local to that parent.
    /// </summary>
    private static Transform Make(string name, Transform? parent, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;
        return t;
    }

    [Fact]
    public void World_values_compose_through_the_parent_chain()
    {
        // The parent's quarter turn about the up axis carries forward (0,0,1) to (1,0,0). The
        // child's offset is doubled to 2 and turned that way, so it lands at (1,2,3) + (2,0,0) =
        // (3,2,3).
        var parent = Make("parent", null, new(1, 2, 3), new(0, 90, 0), new(2, 2, 2));
        var child = Make("child", parent, new(0, 0, 1), new(0, 90, 0), new(1, 2, 3));

        Approx.Equal(new(3, 2, 3), child.Position);
        Approx.Equal(new(0, 0, -1), child.Forward);
        Approx.Equal(new(-1, 0, 0), child.Right);
        Approx.Equal(Axes.Up, child.Up);
        Approx.Equal(new(0, 180, 0), child.EulerAngles, 1e-3f);
        Approx.Equal(new(2, 4, 6), child.LossyScale);
        // The point is scaled by 2 × 1 and turned by the combined 180 degrees to (-2,0,0), then
        // moved by (3,2,3). The direction below is only turned, neither scaled nor moved.
        Approx.Equal(new(1, 2, 3), child.TransformPoint(Vector3.UnitX));
        Approx.Equal(new(-1, 0, -1), child.TransformDirection(new(1, 0, 1)));
    }

    [Fact]
    public void Cached_world_values_follow_changes_above_them()
    {
        var top = Make("top", null, Vector3.Zero, Vector3.Zero, Vector3.One);
        var middle = Make("middle", top, new(0, 0, 1), Vector3.Zero, Vector3.One);
        var leaf = Make("leaf", middle, new(0, 0, 1), Vector3.Zero, Vector3.One);
        // These reads matter: they fill the cached world values that the changes below have to
        // make stale, two levels down as well as one.
        Approx.Equal(new(0, 0, 2), leaf.Position);
        Approx.Equal(new(0, 0, 1), middle.Position);

        top.LocalEulerAngles = new(0, 90, 0);
        Approx.Equal(new(2, 0, 0), leaf.Position);
        top.LocalScale = new(3, 3, 3);
        Approx.Equal(new(6, 0, 0), leaf.Position);
        top.LocalPosition = new(0, 5, 0);
        Approx.Equal(new(6, 5, 0), leaf.Position);
        // The leaf's own offset of 1 is all that is left, scaled by 3 and turned along x: 3 plus
        // the top's (0,5,0).
        middle.LocalPosition = Vector3.Zero;
        Approx.Equal(new(3, 5, 0), leaf.Position);

        var elsewhere = Make("elsewhere", null, new(100, 0, 0), Vector3.Zero, Vector3.One);
        leaf.SetParent(elsewhere, keepWorld: false);
        Approx.Equal(new(100, 0, 1), leaf.Position);
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>
    /// Builds a chain of the given depth and returns its deepest transform; the depth must be at
    /// least 1. Either the scales are uniform and the rotations free, or the scales differ by axis
    /// and nothing is rotated. Mixing both would shear the space below, which a position, rotation
    /// and scale cannot express, and the round trips would fail. The scales stay at about 0.5 or
    /// above, so dividing by them is well behaved.
    /// </summary>
    private static Transform RandomChain(Random rng, string name, int depth, bool uniformScale)
    {
        Transform? t = null;
        for (int i = 0; i < depth; i++)
        {
            float s = 0.5f + rng.NextSingle() * 2f;
            var scale = uniformScale ? new Vector3(s) : new Vector3(s, 0.5f + rng.NextSingle(), 1.5f - rng.NextSingle());
            var euler = uniformScale ? RandomVector(rng, 360f) : Vector3.Zero;
            t = Make($"{name}{i}", t, RandomVector(rng, 10f), euler, scale);
        }
        return t!;
    }

    private static Vector3 RandomVector(Random rng, float size) =>
        new((rng.NextSingle() - 0.5f) * size, (rng.NextSingle() - 0.5f) * size, (rng.NextSingle() - 0.5f) * size);

    /// <summary>
    /// Even seeds take the rotated chain with uniform scales, odd seeds the unrotated one with
    /// uneven scales.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void World_and_local_values_round_trip_through_rotated_and_scaled_parents(int seed)
    {
        var rng = new Random(seed);
        var parent = RandomChain(rng, "p", 3, uniformScale: seed % 2 == 0);
        var child = new SceneObject("child", parent).Transform;
        var position = RandomVector(rng, 20f);
        var rotation = Rotations.FromEuler(RandomVector(rng, 360f));
        var point = RandomVector(rng, 4f);

        child.Position = position;
        child.Rotation = rotation;

        Approx.Equal(position, child.Position, 1e-3f, "world position");
        Approx.SameRotation(rotation, child.Rotation, 1e-4f, "world rotation");
        // The world position was turned into a local one by the setter; sending that through the
        // parent must lead back.
        Approx.Equal(position, parent.TransformPoint(child.LocalPosition), 1e-3f, "parent space");
        Approx.Equal(point, child.InverseTransformPoint(child.TransformPoint(point)), 1e-3f, "point");
        Approx.Equal(point, child.InverseTransformDirection(child.TransformDirection(point)), 1e-4f, "direction");
        Approx.Equal(Vector3.Transform(point, rotation), child.TransformDirection(point), 1e-4f, "direction by world rotation");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void SetParent_keeps_the_world_placement_unless_told_otherwise(int seed)
    {
        var rng = new Random(seed);
        bool uniform = seed % 2 == 0;
        var from = RandomChain(rng, "from", 2, uniform);
        var to = RandomChain(rng, "to", 2, uniform);
        // An uneven scale is fine on the child itself, since it lies below any rotation in the
        // chain. It is only rotated when the parents scale uniformly.
        var child = Make("child", from, RandomVector(rng, 5f), uniform ? RandomVector(rng, 360f) : Vector3.Zero, new(1.5f, 1f, 0.5f));
        // World values are taken before the move, as they are what must survive it.
        var (position, rotation, scale) = (child.Position, child.Rotation, child.LossyScale);

        child.SetParent(to);

        Assert.Same(to, child.Parent);
        Approx.Equal(position, child.Position, 1e-3f, "position");
        Approx.SameRotation(rotation, child.Rotation, 1e-4f, "rotation");
        Approx.Equal(scale, child.LossyScale, 1e-3f, "scale");

        child.SetParent(null);
        Approx.Equal(position, child.Position, 1e-3f, "position as a root");
        // Without a parent, local and world scale are the same, so the former must have taken over
        // the whole chain's scale.
        Approx.Equal(scale, child.LocalScale, 1e-3f, "scale as a root");

        var (local, localRotation) = (child.LocalPosition, child.LocalRotation);
        child.SetParent(to, keepWorld: false);
        // Exact, because with keepWorld off the local values are not recomputed.
        Assert.Equal(local, child.LocalPosition);
        Approx.SameRotation(localRotation, child.LocalRotation);
    }

    [Fact]
    public void SetParent_refuses_cycles_and_keeps_the_order_of_children_and_roots()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b", a).Transform;
        var c = new SceneObject("c", b).Transform;
        var d = new SceneObject("d").Transform;

        // Both a descendant and the transform itself are refused as parent, and the refused call
        // must leave the hierarchy as it was.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Same(b, c.Parent);

        // A new child goes to the end. Moving the last one to index 0 then shifts the others back
        // without changing their order.
        d.SetParent(a);
        c.SetParent(a);
        Assert.Equal(new[] { "b", "d", "c" }, a.Children.Select(t => t.SceneObject.Name));
        c.SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "b", "d" }, a.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(0, b.ChildCount);

        b.SetParent(null);
        // A transform made a root goes behind the existing roots, and its sibling index counts
        // among them.
        Assert.Equal(new[] { "a", "b" }, _host.Scene.Roots.Select(o => o.Name));
        Assert.Equal(1, b.GetSiblingIndex());
        Assert.True(c.IsChildOf(a) && !b.IsChildOf(a));
    }
}
