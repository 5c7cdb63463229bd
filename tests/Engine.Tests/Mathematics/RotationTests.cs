/*
 * Fixes the rotation conventions of the engine: the order of Euler turns, their signs, the 0 to
 * 360 range of angles read back, and the left-handed axes of a look rotation. Known vectors are
 * turned and compared with results worked out by hand, while the round trips go from angles to a
 * quaternion and back. Where several sets of angles describe one rotation, the rotations are
 * compared instead of the numbers.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class RotationTests
{
    // Each row turns a vector by Euler angles (x, y, z); the three axis turns are applied Z, then X, then Y.
    public static TheoryData<Vector3, Vector3, Vector3> EulerTurns => new()
    {
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new(90, 0, 0), Vector3.UnitZ, -Axes.Up },
        { new(90, 0, 0), Axes.Up, Vector3.UnitZ },
        { new(0, 0, 90), Vector3.UnitX, Axes.Up },
        // Orders tell apart: X before Y, Z before X, Z before Y.
        { new(90, 90, 0), Vector3.UnitZ, -Axes.Up },
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
        { new(0, 90, 90), Vector3.UnitX, Axes.Up },
        { new(90, 90, 90), Axes.Up, Vector3.UnitZ },
        { new(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new(0, 30, 0), Vector3.UnitZ, new(0.5f, 0, 0.8660254f) },
    };

    /// <summary>
    /// The row (90, 90, 0) shows how order matters: the X turn takes forward to down, and the Y
    /// turn then leaves down alone. With Y first, forward would go to right, which the X turn would
    /// not move, so the result would be right instead of down.
    /// </summary>
    [Theory]
    [MemberData(nameof(EulerTurns))]
    public void Euler_angles_turn_z_then_x_then_y_and_a_positive_yaw_turns_forward_toward_right(Vector3 euler, Vector3 input, Vector3 expected)
    {
        Approx.Equal(expected, Vector3.Transform(input, Rotations.FromEuler(euler)));

        // The same angles set through a transform must turn the vector the same way as the bare
        // quaternion.
        var t = new SceneObject(new Scene(), "o").Transform;
        t.EulerAngles = euler;
        Approx.Equal(expected, t.TransformDirection(input));
    }

    /// <summary>
    /// Straight up, at pitch 90, yaw and roll turn about the same line and just their difference
    /// counts. So (90, 40, 30) reads back as yaw 40 - 30 = 10 with roll 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, -45f, -60f, 330f, 315f, 300f)]
    [InlineData(10f, 370f, 720f, 10f, 10f, 0f)]
    [InlineData(0f, 359.5f, 0f, 0f, 359.5f, 0f)]
    [InlineData(45f, 180f, 270f, 45f, 180f, 270f)]
    [InlineData(-89f, 1f, 0f, 271f, 1f, 0f)]
    [InlineData(0f, -0.0001f, 0f, 0f, 359.9999f, 0f)]
    [InlineData(90f, 40f, 0f, 90f, 40f, 0f)]
    [InlineData(-90f, 40f, 0f, 270f, 40f, 0f)]
    [InlineData(90f, 40f, 30f, 90f, 10f, 0f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        // Read-back of 359.9999 may land on either side of the wrap.
        static float Gap(float a, float b) => float.Min(float.Abs(a - b), 360f - float.Abs(a - b));
        // Gap measures around the circle: 359.9999 against 0.0001 is 0.0002 apart, not nearly 360.
        Assert.True(Gap(ex, back.X) < 2e-3f && Gap(ey, back.Y) < 2e-3f && Gap(ez, back.Z) < 2e-3f, $"read back {back}");
        Assert.InRange(back.X, 0f, 359.99999f);
        Assert.InRange(back.Y, 0f, 359.99999f);
        Assert.InRange(back.Z, 0f, 359.99999f);
    }

    public static TheoryData<float> Pitches => new() { -90f, -89.99f, -89.9f, -89.5f, -45f, 0f, 30f, 89.5f, 89.9f, 89.99f, 90f, 135f, 200f };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void Reading_back_euler_angles_gives_the_same_rotation_near_straight_up_and_down_too(float pitch)
    {
        foreach (var yaw in new[] { 0f, 40f, 200f, -120f })
            foreach (var roll in new[] { 0f, 25f, -170f })
            {
                var q = Rotations.FromEuler(pitch, yaw, roll);
                var back = Rotations.ToEuler(q);
                // The angles themselves need not come back, since (135, 0, 0) and (45, 180, 180)
                // are the same rotation. Comparing rotations also covers pitches at and near 90,
                // where small errors can shift yaw and roll a lot while their joint effect stays
                // put.
                Approx.SameRotation(q, Rotations.FromEuler(back), 2e-4f, $"({pitch}, {yaw}, {roll}) read as {back}");
                Assert.True(back.X is >= 0f and < 360f && back.Y is >= 0f and < 360f && back.Z is >= 0f and < 360f, $"{back}");
            }
    }

    /// <summary>
    /// The last row guards a rounding trap: -1e-7 + 360 is exactly 360 in a float, whose neighbours
    /// there lie about 3e-5 apart, so the answer has to be brought back to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-90f, 270f)]
    [InlineData(-1e-7f, 0f)]
    public void Wrap360_brings_any_angle_into_range(float degrees, float expected)
    {
        float wrapped = Rotations.Wrap360(degrees);
        Assert.Equal(expected, wrapped, 3);
        Assert.InRange(wrapped, 0f, 359.99999f);
    }

    public static TheoryData<Vector3, Vector3> Looks => new()
    {
        { Vector3.UnitZ, Axes.Up },
        { -Vector3.UnitZ, Axes.Up },
        { Vector3.UnitX, Axes.Up },
        { new(1, 2, 3), Axes.Up },
        { new(0, -1, 0.01f), Axes.Up },
        { Vector3.UnitZ, Vector3.UnitX },
        { new(3, 0, 4), new(0.3f, 1, 0.5f) },
        { new(-2, 1, -1), -Axes.Up },
        { Axes.Up, Axes.Up },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotation_puts_forward_along_the_direction_and_up_toward_up(Vector3 forward, Vector3 up)
    {
        var q = Rotations.LookRotation(forward, up);

        var z = Vector3.Transform(Vector3.UnitZ, q);
        var y = Vector3.Transform(Axes.Up, q);
        var x = Vector3.Transform(Vector3.UnitX, q);
        Approx.Equal(Vector3.Normalize(forward), z, 1e-4f, "forward");
        Assert.Equal(0f, Vector3.Dot(y, z), 4);
        // Left-handed: right is up × forward with the usual cross-product formula.
        Approx.Equal(Vector3.Cross(y, z), x, 1e-4f, "right");
        // Up can seldom be met exactly, so the part of it along forward is removed and the rest is
        // what the turned up must match. When up is parallel to forward nothing is left to
        // normalise, and the checks above, for right angles and handedness, have to do.
        var upAcross = up - Vector3.Dot(up, z) * z;
        if (upAcross.Length() > 1e-3f) Approx.Equal(Vector3.Normalize(upAcross), y, 1e-4f, "up");
    }

    [Fact]
    public void LookAt_turns_forward_toward_the_target()
    {
        var t = new SceneObject(new Scene(), "o").Transform;
        t.Position = new(1, 0, 1);
        t.LookAt(new(4, 0, 5));
        // The offset to the target is (3, 0, 4), of length 5, hence (0.6, 0, 0.8).
        Approx.Equal(new(0.6f, 0, 0.8f), t.Forward);
        Approx.Equal(Axes.Up, t.Up);
        // A zero direction has no forward to face, and gives exactly the identity.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// The turn is the smaller of the step and the angle between the two: a step of 120 stops at
    /// the 90 there is to go, and 350 to 10 is 20 apart across the wrap, so a step of 5 is used in
    /// full.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 30f, 30f)]
    [InlineData(0f, 90f, 120f, 90f)]
    [InlineData(350f, 10f, 5f, 5f)]
    public void RotateTowards_turns_by_at_most_the_step(float fromYaw, float toYaw, float step, float expectedTurn)
    {
        var from = Rotations.FromEuler(0, fromYaw, 0);
        var to = Rotations.FromEuler(0, toYaw, 0);
        var turned = Rotations.RotateTowards(from, to, step);
        Assert.Equal(expectedTurn, Rotations.Angle(from, turned), 1);
    }
}
