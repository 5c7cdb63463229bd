/*
 * Checks a path through control points that is addressed by distance in metres: points, tangents,
 * rotations and the reverse lookup from a world point to the closest distance. Make builds a track
 * object with a chosen up mode, and QuarterTurn supplies points on a circle, where arc length,
 * tangent and right-hand side have exact formulas to compare with. Lookups work in world space, so
 * several tests move, turn or scale the transform after the points are set. Distances outside the
 * path are expected to clamp to its ends.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Paths;

namespace Engine.Tests.Paths;

public class TrackPathTests
{
    private const float Radius = 20f;

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Points are in the track object's local space. Passing none is allowed and gives an empty
    /// path.
    /// </summary>
    private static TrackPath Make(PathUp up, params Vector3[] points) =>
        new SceneObject("track").AddComponent<TrackPath>(p =>
        {
            p.Up = up;
            p.SetControlPoints(points);
        });

    // A right turn from +Z to +X: centre (R, 0, 0), a control point every 10°.
    private static Vector3[] QuarterTurn(float degrees = 90f)
    {
        var points = new List<Vector3>();
        // The end angle is included: 90° gives 10 points and 180° gives 19, with indexes 0 to 18.
        for (float a = 0f; a <= degrees + 1e-3f; a += 10f)
        {
            float phi = a * float.Pi / 180f;
            // At 0° the point is the origin with the track heading +Z; at 90° it is (20, 0, 20)
            // with the track heading +X.
            points.Add(new Vector3(Radius - Radius * float.Cos(phi), 0f, Radius * float.Sin(phi)));
        }
        return points.ToArray();
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(4f, 4f)]
    [InlineData(10f, 10f)]
    [InlineData(25f, 10f)]
    public void A_two_point_path_is_a_straight_line_placed_by_its_transform_that_stops_at_its_ends(float distance, float along)
    {
        var path = Make(PathUp.World, Vector3.Zero, new(0, 0, 10));
        path.Transform.LocalPosition = new(5, 1, 0);
        // A yaw of 90° turns +Z into +X, so the line runs from (5, 1, 0) to (15, 1, 0).
        path.Transform.LocalEulerAngles = new(0, 90, 0);

        Assert.Equal(10f, path.Length, 1e-4f);
        Approx.Equal(new(15, 1, 0), path.LastPoint);
        Approx.Equal(new(5 + along, 1, 0), path.GetPoint(distance), 1e-4f);
        Approx.Equal(Vector3.UnitX, path.GetTangent(distance));
        // The probe lies 2 m above and 1 m beside the line. Both offsets are at right angles to
        // it, so the answer is the probe's position along the line, clamped to 0 and 10.
        Assert.Equal(along, path.GetClosestDistance(new(5 + distance, 3, -1)), 1e-3f);
    }

    [Fact]
    public void Distances_are_arc_length_in_world_metres_on_a_bent_sloped_path()
    {
        var path = Make(PathUp.Side, new(0, 0, 0), new(0, 0, 12), new(6, 1, 20), new(14, 3, 22), new(20, 3, 30),
            new(18, 2, 45), new(8, 0, 50), new(7, 0, 51));
        // The scale doubles world lengths against the local points, so a length measured in local
        // space would fail below.
        path.Transform.LocalScale = new(2, 2, 2);
        path.Transform.LocalEulerAngles = new(0, 40, 0);

        // Equal steps of distance are equal steps along the curve, and the steps add up to the length.
        const float step = 0.01f;
        float walked = 0f;
        var previous = path.GetPoint(0f);
        // Runs one step beyond the length, so the shortened last piece up to the clamped end is
        // added to the sum too.
        for (float d = step; d <= path.Length + step; d += step)
        {
            var next = path.GetPoint(d);
            float chord = Vector3.Distance(previous, next);
            // The piece past the end is shorter than a step and is left out of the equal-step
            // check.
            if (d <= path.Length) Assert.InRange(chord, step - 1e-4f, step + 1e-4f);
            walked += chord;
            previous = next;
        }
        Assert.Equal(path.Length, walked, 3e-3f);

        // The curve passes through every control point, in order.
        float last = -1f;
        foreach (var local in path.ControlPoints)
        {
            var world = path.Transform.TransformPoint(local);
            float d = path.GetClosestDistance(world);
            Approx.Equal(world, path.GetPoint(d), 2e-3f, "control point");
            Assert.True(d > last, $"control point {local} at {d}, not after {last}");
            last = d;
        }
        Assert.Equal(path.Length, last, 1e-3f);
        Approx.Equal(path.Transform.TransformPoint(new(7, 0, 51)), path.LastPoint);
    }

    [Fact]
    public void A_path_through_points_of_a_circle_measures_the_arc()
    {
        var path = Make(PathUp.World, QuarterTurn(180f));
        var centre = new Vector3(Radius, 0, 0);
        // Indexes 1 and 17 lie at 10° and 170°, which leaves 160° or 55.85 m of arc. The end
        // segments are skipped, so each measured segment has a further control point on both
        // sides.
        float from = path.GetClosestDistance(QuarterTurn(180f)[1]);
        float to = path.GetClosestDistance(QuarterTurn(180f)[17]);

        Assert.Equal(Radius * 160f * float.Pi / 180f, to - from, 3e-3f);
        // The stride of 0.37 m is out of step with the 3.49 m between control points, so the
        // radius is tested between them as well.
        for (float d = from; d <= to; d += 0.37f)
            Assert.Equal(Radius, Vector3.Distance(centre, path.GetPoint(d)), 2e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-120f)]
    public void Side_up_with_the_movement_roll_stands_the_player_upright_facing_along_the_track(float trackYaw)
    {
        var path = Make(PathUp.Side, QuarterTurn());
        path.Transform.LocalPosition = new(-4, 2, 7);
        path.Transform.LocalEulerAngles = new(0, trackYaw, 0);
        var yaw = Rotations.FromEuler(0, trackYaw, 0);

        float previousHeading = float.NegativeInfinity;
        // Stays one control point away from both ends of the turn.
        for (float phiDegrees = 10f; phiDegrees <= 80f; phiDegrees += 10f)
        {
            float phi = phiDegrees * float.Pi / 180f;
            var onCircle = new Vector3(Radius - Radius * float.Cos(phi), 0, Radius * float.Sin(phi));
            float d = path.GetClosestDistance(path.Transform.TransformPoint(onCircle));

            var e = Rotations.ToEuler(path.GetRotation(d));
            // In Side mode the path's up axis points to the right of the track. Another 90° of
            // roll brings X to where that axis was, which leaves Y pointing up and Z still along
            // the track.
            var root = Rotations.FromEuler(e.X, e.Y, e.Z + 90f);

            // The circle's tangent and its right-hand normal at phi, then turned by the track's
            // yaw. At phi 0 they are +Z and +X.
            var forward = Vector3.Transform(new Vector3(float.Sin(phi), 0, float.Cos(phi)), yaw);
            var trackRight = Vector3.Transform(new Vector3(float.Cos(phi), 0, -float.Sin(phi)), yaw);
            string at = $"at {phiDegrees}°";
            Approx.Equal(Axes.Up, Vector3.Transform(Axes.Up, root), 2e-3f, $"up {at}");
            Approx.Equal(trackRight, Vector3.Transform(Vector3.UnitX, root), 2e-3f, $"right {at}");
            Approx.Equal(forward, Vector3.Transform(Vector3.UnitZ, root), 2e-3f, $"forward {at}");

            // A right turn raises the heading: +Z turns toward +X.
            float heading = Rotations.ToEuler(root).Y;
            Assert.Equal(Rotations.Wrap360(phiDegrees + trackYaw), heading, 0.2f);
            // Headings come back in 0 to 360, so a track yaw of -120° reads 250° at the first
            // sample. Taking off 360 gives -110°, the plain sum of both angles.
            float unwrapped = trackYaw < 0 ? heading - 360f : heading;
            Assert.True(unwrapped > previousHeading, $"heading {heading} {at} did not turn right");
            previousHeading = unwrapped;
        }
    }

    [Theory]
    [InlineData(PathUp.World)]
    [InlineData(PathUp.Side)]
    public void The_rotation_looks_along_the_tangent_with_the_chosen_normal_as_up(PathUp mode)
    {
        var path = Make(mode, new(0, 0, 0), new(0, 2, 10), new(5, 5, 20), new(12, 5, 24));

        for (float d = 0f; d <= path.Length; d += 1.3f)
        {
            var tangent = path.GetTangent(d);
            var rotation = path.GetRotation(d);
            // For a tangent of +Z, up × tangent is +X, the right-hand side. World mode then uses
            // tangent × side, which is +Y on level track and leans back on a climb.
            var side = Vector3.Normalize(Vector3.Cross(Axes.Up, tangent));
            var expectedUp = mode == PathUp.Side ? side : Vector3.Cross(tangent, side);

            Approx.Equal(tangent, Vector3.Transform(Vector3.UnitZ, rotation), 1e-4f, $"forward at {d}");
            Approx.Equal(expectedUp, Vector3.Transform(Axes.Up, rotation), 1e-4f, $"up at {d}");
            // An up vector flipped to point downward would still be perpendicular to the tangent;
            // the height check rules it out.
            if (mode == PathUp.World) Assert.True(Vector3.Transform(Axes.Up, rotation).Y > 0.5f);
        }
    }

    /// <summary>
    /// The quarter turn is about 31.4 m long, so the rows reach from near its start to just before
    /// its end. Offsets stay far below the 20 m radius, so one place on the track is clearly the
    /// nearest.
    /// </summary>
    public static TheoryData<float, float, float> Beside => new()
    {
        // distance, sideways offset (+ to the right), height
        { 3f, 2.5f, 0f },
        { 12f, -3f, 0f },
        { 20f, 1f, 1.5f },
        { 27f, -0.4f, -1f },
        { 31f, 4f, 0f },
    };

    [Theory]
    [MemberData(nameof(Beside))]
    public void The_closest_distance_of_a_point_beside_the_track_is_where_it_stands_beside(float distance, float offset, float height)
    {
        var path = Make(PathUp.Side, QuarterTurn());
        path.Transform.LocalPosition = new(3, 0, -2);
        // The up axis of a Side path is the track's right, which gives the sideways direction
        // without a cross product.
        var right = Vector3.Transform(Axes.Up, path.GetRotation(distance));
        var point = path.GetPoint(distance) + right * offset + Axes.Up * height;

        Assert.Equal(distance, path.GetClosestDistance(point), 2e-3f);
    }

    public static TheoryData<bool, float, float, float> BeyondTheEnds => new()
    {
        // which end, metres out past it along the tangent, to the right, up
        { false, 5f, 0f, 0f },
        { false, 2f, -3f, 1f },
        { false, 0.01f, 0.5f, 0f },
        { true, 5f, 0f, 0f },
        { true, 6f, 1f, -2f },
        { true, 0.01f, -0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(BeyondTheEnds))]
    public void Points_beyond_the_ends_stop_at_the_ends(bool end, float outward, float right, float up)
    {
        var path = Make(PathUp.Side, QuarterTurn());
        float at = end ? path.Length : 0f;
        var rotation = path.GetRotation(at);
        // The tangent points in the direction of travel, so outward means along it at the end and
        // against it at the start.
        var point = path.GetPoint(at)
                    + path.GetTangent(at) * (end ? outward : -outward)
                    + Vector3.Transform(Axes.Up, rotation) * right
                    + Axes.Up * up;

        // No tolerance: the answer must be exactly 0 or exactly Length, even for a point only 1 cm
        // past the end.
        Assert.Equal(at, path.GetClosestDistance(point));
    }

    [Fact]
    public void The_closest_distance_searches_the_whole_track_not_the_nearest_bend()
    {
        // A hairpin: out along x = 0, back along x = 10.
        var path = Make(PathUp.Side, new(0, 0, 0), new(0, 0, 10), new(0, 0, 20), new(5, 0, 26), new(10, 0, 20),
            new(10, 0, 10), new(10, 0, 0));
        // Each probe stands 1 m inside one leg and 9 m from the other, at the same Z. A search
        // that settled on the first leg would return the wrong one for the second probe.
        float outward = path.GetClosestDistance(new(1, 0, 5));
        float back = path.GetClosestDistance(new(9, 0, 5));

        Approx.Equal(new(0, 0, 5), path.GetPoint(outward), 2e-3f);
        Approx.Equal(new(10, 0, 5), path.GetPoint(back), 2e-3f);
    }

    [Fact]
    public void The_table_follows_moved_points_and_moved_transforms()
    {
        var parent = new SceneObject("map").Transform;
        var path = Make(PathUp.World, Vector3.Zero, new(0, 0, 10));
        path.Transform.SetParent(parent);
        // Reading the length here makes the path compute its values once, so the changes below
        // must replace results already in use.
        Assert.Equal(10f, path.Length, 1e-4f);

        path.SetControlPoint(1, new(0, 0, 20));
        Assert.Equal(20f, path.Length, 1e-4f);
        Approx.Equal(new(0, 0, 20), path.LastPoint);

        // Halves the 20 m path to 10 m although no control point changes.
        path.Transform.LocalScale = new(0.5f, 0.5f, 0.5f);
        Assert.Equal(10f, path.Length, 1e-4f);

        parent.LocalPosition = new(0, 3, 0);
        parent.LocalEulerAngles = new(0, -90, 0);
        // The parent's yaw of -90° turns +Z into -X, and its height lifts the path by 3. Moving
        // only an ancestor must therefore reach the path's answers too.
        Approx.Equal(new(-10, 3, 0), path.LastPoint);
        Approx.Equal(new(-4, 3, 0), path.GetPoint(4f));
        Assert.Equal(4f, path.GetClosestDistance(new(-4, 0, 1)), 1e-3f);

        path.SetControlPoints([new(1, 0, 0), new(1, 0, 2), new(1, 0, 8)]);
        // The new points span 8 m locally, which the scale of 0.5 still in force makes 4 m.
        Assert.Equal(4f, path.Length, 1e-4f);
    }

    [Fact]
    public void Paths_with_too_few_distinct_points_answer_without_failing()
    {
        // With no points the path answers with its own position; with one repeated point it
        // answers with that point. Both have length 0.
        var empty = Make(PathUp.Side);
        empty.Transform.LocalPosition = new(1, 2, 3);
        var single = Make(PathUp.Side, new(4, 0, 4), new(4, 0, 4));
        // Doubled points at the start and in the middle form segments of zero length, where a
        // division by the segment length would yield NaN.
        var repeated = Make(PathUp.Side, Vector3.Zero, Vector3.Zero, new(0, 0, 6), new(0, 0, 6), new(6, 0, 12));

        Assert.Equal(0f, empty.Length);
        Approx.Equal(new(1, 2, 3), empty.GetPoint(5f));
        Approx.Equal(new(1, 2, 3), empty.LastPoint);
        Assert.Equal(0f, empty.GetClosestDistance(new(9, 9, 9)));

        Assert.Equal(0f, single.Length);
        Approx.Equal(new(4, 0, 4), single.GetPoint(-1f));
        Approx.Equal(new(4, 0, 4), single.LastPoint);

        for (float d = 0f; d <= repeated.Length; d += 0.1f)
        {
            var p = repeated.GetPoint(d);
            var t = repeated.GetTangent(d);
            // One NaN or infinite coordinate makes the sum non-finite, so a single test covers all
            // three. The tangent must stay a unit vector even at the doubled points.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.Abs(t.Length() - 1f) < 1e-4f, $"at {d}: {p}, {t}");
        }
        Approx.Equal(new(6, 0, 12), repeated.LastPoint);
    }

    [Fact]
    public void Frame_queries_allocate_nothing_once_the_table_is_built()
    {
        var path = Make(PathUp.Side, QuarterTurn());
        // Both kinds of query run once beforehand, so building the table is not counted as an
        // allocation of the loop.
        _ = path.GetRotation(1f);
        _ = path.GetClosestDistance(Vector3.One);

        float sink = 0f;
        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // Reaches 49.95 m on a track of about 31.4 m, so clamped queries are measured as
                // well.
                float d = i * 0.05f;
                sink += path.GetPoint(d).X + path.GetRotation(d).W + path.GetTangent(d).Z + path.Length;
                sink += path.GetClosestDistance(new Vector3(d, 0, d));
            }
        });

        Assert.True(float.IsFinite(sink));
        Assert.Equal(0, allocated);
    }
}
