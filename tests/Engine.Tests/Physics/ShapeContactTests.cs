/*
 * Checks that boxes, spheres and capsules report a contact exactly when their volumes overlap.
 * Cases pairs two Vol descriptions, made by the Box, Sphere and Capsule helpers, with the expected
 * answer, mostly as a narrow touch followed by a narrow miss. The theory turns both into scene
 * objects with Build, runs one physics step and looks for the begin entry in the ContactJournal on
 * the first object. Box and capsule angles are in degrees, and the shapes have a default radius of
 * 0.5 or side of 1.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ShapeContactTests
{
    /// <summary>A volume to place: box (Dims = size), sphere (Dims.X = radius) or capsule (Dims = radius, height).</summary>
    public sealed record Vol(string Kind, Vector3 Position, Quaternion Rotation, Vector3 Dims, int Direction = 1, float Scale = 1f)
    {
        public override string ToString() => $"{Kind} at {Position}";

        /// <summary>The same volume with the whole arrangement turned about the world origin.</summary>
        public Vol TurnedBy(Quaternion turn) => this with { Position = Vector3.Transform(Position, turn), Rotation = turn * Rotation };

        /// <summary>
        /// Turns the description into a live object. The transform is complete before the collider
        /// is added, and a Kind other than box or sphere is built as a capsule.
        /// </summary>
        public SceneObject Build(string name)
        {
            var o = new SceneObject(name);
            o.Transform.Position = Position;
            o.Transform.Rotation = Rotation;
            // Scale stretches X only. A box scaled by 3 reaches x = 1.5, so a sphere of radius 0.5
            // touches it up to x = 2. A sphere scaled by 2 grows to radius 1 from that one axis
            // and touches a plain sphere up to 1.5.
            o.Transform.LocalScale = new Vector3(Scale, 1f, 1f);
            switch (Kind)
            {
                case "box": o.AddComponent<BoxCollider>(b => b.Size = Dims); break;
                case "sphere": o.AddComponent<SphereCollider>(s => s.Radius = Dims.X); break;
                default:
                    // Height spans the whole capsule including its caps, and Direction picks the
                    // long axis: 0 for X, 1 for Y.
                    o.AddComponent<CapsuleCollider>(c => { c.Radius = Dims.X; c.Height = Dims.Y; c.Direction = Direction; });
                    break;
            }
            return o;
        }
    }

    /// <summary>
    /// Sine and cosine of 45°, about 0.7071. Using d * D for both X and Z puts a shape at distance
    /// d along the diagonal: 0.98 * D lies 0.98 away, within the 1.0 at which two unit boxes turned
    /// by 45° meet face to face, while 1.05 * D lies outside it.
    /// </summary>
    private static readonly float D = float.Sqrt(0.5f);

    /// <summary>
    /// A unit cube, so its half size is 0.5. Turned by 45° about X or Z, its top edge rises to
    /// 0.7071, which is why the crossed edges meet at 1.4142: the case at 1.3842 overlaps by 0.03
    /// and the one at 1.4442 misses by 0.03.
    /// </summary>
    private static Vol Box(float x, float y, float z, float ex = 0, float ey = 0, float ez = 0, float scale = 1f) =>
        new("box", new Vector3(x, y, z), Rotations.FromEuler(ex, ey, ez), Vector3.One, Scale: scale);
    private static Vol Sphere(float x, float y, float z, float r = 0.5f, float scale = 1f) =>
        new("sphere", new Vector3(x, y, z), Quaternion.Identity, new Vector3(r, 0, 0), Scale: scale);
    /// <summary>
    /// With radius 0.5 and height 2 the core segment runs 0.5 either way from the centre, and the
    /// tips lie at 1. A sphere at (0.69, 1.19) is therefore 0.69 off the segment's end on both
    /// axes, 0.976 in all, and touches; at (0.75, 1.25) it is 1.061 away and misses.
    /// </summary>
    private static Vol Capsule(float x, float y, float z, int direction = 1, float height = 2f, float ex = 0, float ey = 0, float ez = 0) =>
        new("capsule", new Vector3(x, y, z), Rotations.FromEuler(ex, ey, ez), new Vector3(0.5f, height, 0), direction);

    // Tilts an arrangement off the world axes so that world bounds cannot tell it apart.
    private static readonly Quaternion Tilt = Rotations.FromEuler(30f, 20f, 10f);

    // Each near miss sits where the bounds still overlap, so only the exact test can reject it.
    public static TheoryData<string, Vol, Vol, bool> Cases => new()
    {
        { "boxes face to face", Box(0, 0, 0), Box(0.99f, 0, 0), true },
        { "boxes a hair apart", Box(0, 0, 0), Box(1.01f, 0, 0), false },
        { "box stretched by its scale", Box(0, 0, 0, scale: 3f), Sphere(1.99f, 0, 0), true },
        { "box stretched by its scale, missed", Box(0, 0, 0, scale: 3f), Sphere(2.01f, 0, 0), false },
        { "turned boxes along their diagonal", Box(0, 0, 0, ey: 45), Box(0.98f * D, 0, 0.98f * D, ey: 45), true },
        { "turned boxes along their diagonal, apart", Box(0, 0, 0, ey: 45), Box(1.05f * D, 0, 1.05f * D, ey: 45), false },
        { "edge across edge", Box(0, 0, 0, ez: 45).TurnedBy(Tilt), Box(0, 1.3842f, 0, ex: 45).TurnedBy(Tilt), true },
        { "edge across edge, apart (only their cross axis parts them)", Box(0, 0, 0, ez: 45).TurnedBy(Tilt), Box(0, 1.4442f, 0, ex: 45).TurnedBy(Tilt), false },
        { "sphere by a box edge", Box(0, 0, 0), Sphere(0.8f, 0.8f, 0), true },
        { "sphere by a box edge, apart", Box(0, 0, 0), Sphere(0.9f, 0.9f, 0), false },
        { "sphere on a turned box face", Box(0, 0, 0, ey: 45), Sphere(0.98f * D, 0, 0.98f * D), true },
        { "sphere off a turned box face", Box(0, 0, 0, ey: 45), Sphere(1.02f * D, 0, 1.02f * D), false },
        { "spheres", Sphere(0, 0, 0), Sphere(0.99f, 0, 0), true },
        { "spheres apart", Sphere(0, 0, 0), Sphere(1.01f, 0, 0), false },
        { "scaled sphere takes its largest axis", Sphere(0, 0, 0), Sphere(1.45f, 0, 0, scale: 2f), true },
        { "scaled sphere, apart", Sphere(0, 0, 0), Sphere(1.55f, 0, 0, scale: 2f), false },
        { "sphere at a capsule side", Capsule(0, 0, 0), Sphere(0.99f, 0.4f, 0), true },
        { "sphere off a capsule side", Capsule(0, 0, 0), Sphere(1.01f, 0.4f, 0), false },
        { "sphere on a capsule tip", Capsule(0, 0, 0), Sphere(0, 1.49f, 0), true },
        { "sphere off a capsule tip", Capsule(0, 0, 0), Sphere(0, 1.51f, 0), false },
        { "sphere by a capsule cap", Capsule(0, 0, 0), Sphere(0.69f, 1.19f, 0), true },
        { "sphere by a capsule cap, apart", Capsule(0, 0, 0), Sphere(0.75f, 1.25f, 0), false },
        { "capsules crossing", Capsule(0, 0, 0), Capsule(0, 0, 0.99f, direction: 0), true },
        { "capsules crossing, apart", Capsule(0, 0, 0), Capsule(0, 0, 1.01f, direction: 0), false },
        { "capsule turned onto X crossing", Capsule(0, 0, 0), Capsule(0, 0, 0.99f, ez: 90), true },
        { "capsule turned onto X, apart", Capsule(0, 0, 0), Capsule(0, 0, 1.01f, ez: 90), false },
        { "capsules tip to tip", Capsule(0, 0, 0), Capsule(0, 1.99f, 0), true },
        { "capsules tip to tip, apart", Capsule(0, 0, 0), Capsule(0, 2.01f, 0), false },
        { "capsule lying on a box", Box(0, 0, 0), Capsule(0, 0.99f, 0, direction: 0, height: 3f), true },
        { "capsule lying above a box", Box(0, 0, 0), Capsule(0, 1.01f, 0, direction: 0, height: 3f), false },
        { "capsule tip at a box face", Box(0, 0, 0), Capsule(1.98f, 0, 0, direction: 0, height: 3f), true },
        { "capsule tip off a box face", Box(0, 0, 0), Capsule(2.02f, 0, 0, direction: 0, height: 3f), false },
        // Turned about Y by 45°, the capsule's X runs across the box's vertical edge at (0.5, 0.5).
        { "turned capsule across a box edge", Box(0, 0, 0), Capsule(0.5f + 0.48f * D, 0, 0.5f + 0.48f * D, direction: 0, height: 3f, ey: 45), true },
        { "turned capsule across a box edge, apart", Box(0, 0, 0), Capsule(0.5f + 0.52f * D, 0, 0.5f + 0.52f * D, direction: 0, height: 3f, ey: 45), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_touch_exactly_when_their_volumes_meet(string what, Vol a, Vol b, bool touching)
    {
        // Either side may carry the body: the pair is tested in both orders.
        foreach (bool bodyOnA in new[] { true, false })
        {
            // A new scene for each order, so that the objects of the first pass cannot answer in
            // the second.
            var p = new PhysicsScene();
            var oa = a.Build("a");
            var ob = b.Build("b");
            (bodyOnA ? oa : ob).AddComponent<RigidBody>(r => r.IsKinematic = true);
            // Only a listens, so the second pass also shows that news reaches the object without
            // the body.
            var journal = oa.AddComponent<ContactJournal>();

            // One step is enough to find contacts, and the kinematic body stays where it was
            // placed.
            p.StepTo(1);

            // Comparing two booleans lets one assertion serve touching and missing cases, and the
            // message tells which order failed.
            Assert.True(touching == journal.Entries.Contains("begin b@1"), $"{what} (body on {(bodyOnA ? "a" : "b")}): expected touching = {touching}");
        }
    }
}
