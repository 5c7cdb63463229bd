/*
 * Checks that GlSpace turns the engine's world, where a camera without a turn looks along +Z, into
 * OpenGL clip space. Clip multiplies a point by view and lens, and Ndc divides the result by W,
 * giving -1 to 1 on each axis for what is in view. The tests use these two to check left, right
 * and up, the depth range and the field of view. The last one also checks that the triangles
 * MeshChunks cuts for upload keep the winding that tells front from back.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Desktop.Tests;

public class GlSpaceTests
{
    /// <summary>
    /// A portrait lens: 60° from top to bottom, width 0.5625 of the height, depth from 0.1 to 400.
    /// </summary>
    private static readonly Matrix4x4 Lens = GlSpace.Projection(60f, 540f / 960f, 0.1f, 400f);

    /// <summary>
    /// Vectors are rows here, so the view must stand left of the lens in the product; swapped, the
    /// point would be projected before it is moved into eye space.
    /// </summary>
    private static Vector4 Clip(Vector3 world, Vector3 eye, Quaternion turn) =>
        Vector4.Transform(new Vector4(world, 1f), GlSpace.View(eye, turn) * Lens);

    private static Vector3 Ndc(Vector3 world, Vector3 eye, Quaternion turn)
    {
        // The division means something only for W above 0. A point behind the eye has a negative W
        // and would come out mirrored, so the check for such a point reads Clip instead.
        var c = Clip(world, eye, turn);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Fact]
    public void The_showcase_camera_keeps_left_left_and_up_up()
    {
        var eye = new Vector3(0f, 6f, -10f);
        var turn = Rotations.FromEuler(22f, 0f, 0f);

        var crate = Ndc(new Vector3(-1.5f, 0.75f, 8f), eye, turn);
        var pillar = Ndc(new Vector3(1.8f, 1.5f, 20f), eye, turn);
        Assert.InRange(crate.X, -1f, -0.01f);
        Assert.InRange(pillar.X, 0.01f, 1f);
        Assert.True(Ndc(new Vector3(0f, 3f, 8f), eye, turn).Y > Ndc(new Vector3(0f, 0f, 8f), eye, turn).Y);
        Assert.InRange(crate.Z, -1f, 1f);
        // The point is level with the eye and 10 behind it; with the 22° pitch its W is 10 * cos
        // 22°, negated, about -9.3.
        Assert.True(Clip(new Vector3(0f, 6f, -20f), eye, turn).W < 0f, "a point behind the camera must be clipped");
    }

    [Fact]
    public void A_camera_turned_right_sees_minus_z_on_its_right()
    {
        // A positive turn about +Y points the view from +Z to +X, so the right hand points to −Z.
        var turn = Rotations.FromEuler(0f, 90f, 0f);
        var ahead = Ndc(new Vector3(10f, 0f, 0f), Vector3.Zero, turn);
        Assert.Equal(0f, ahead.X, 4);
        Assert.Equal(0f, ahead.Y, 4);
        // 3 across at distance 10 is 0.3, and half the view's width at distance 1 is tan 30° *
        // 0.5625 = 0.325, so X comes out near 0.92.
        Assert.True(Ndc(new Vector3(10f, 0f, -3f), Vector3.Zero, turn).X > 0.1f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_near_to_one_at_far_and_the_field_of_view_is_vertical()
    {
        var lens = GlSpace.Projection(90f, 2f, 0.5f, 100f);
        // Hides the class's own Ndc: these points are already in eye space, looking along -Z, so
        // only the lens applies.
        Vector3 Ndc(Vector3 eyeSpace)
        {
            var c = Vector4.Transform(new Vector4(eyeSpace, 1f), lens);
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }
        Assert.Equal(-1f, Ndc(new Vector3(0f, 0f, -0.5f)).Z, 4);
        Assert.Equal(1f, Ndc(new Vector3(0f, 0f, -100f)).Z, 4);
        // 90° vertical: at distance 10 the top edge is 10 up, the side edge 20 across (aspect 2).
        Assert.Equal(1f, Ndc(new Vector3(0f, 10f, -10f)).Y, 4);
        Assert.Equal(1f, Ndc(new Vector3(20f, 0f, -10f)).X, 4);
    }

    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(4f, 3f, -2f)]
    [InlineData(-3f, -2f, 5f)]
    public void Uploaded_triangles_face_the_viewer_counter_clockwise_and_hide_clockwise(float x, float y, float z)
    {
        var eye = new Vector3(x, y, z);
        // The box is centred at the origin, so looking along -eye puts it in the middle of the
        // view.
        var turn = Rotations.LookRotation(-eye);
        var box = Primitives.Box(new Vector3(1f, 2f, 1.5f));
        var chunk = Assert.Single(MeshChunks.Split(box.Vertices, box.GetTriangles(0)));
        int front = 0, back = 0;
        for (int t = 0; t < chunk.Indices.Length; t += 3)
        {
            var a = chunk.Positions[chunk.Indices[t]];
            var b = chunk.Positions[chunk.Indices[t + 1]];
            var c = chunk.Positions[chunk.Indices[t + 2]];
            // Positive when the eye is on the outer side of the face. The normal comes from the
            // corners' positions and not from their order, so it can judge the winding
            // independently.
            float facing = Vector3.Dot(FaceNormal(a, b, c), eye - (a + b + c) / 3f);
            // With the eye in the face's own plane the triangle projects to a line, whose area has
            // no dependable sign.
            if (float.Abs(facing) < 1e-3f) continue;

            var pa = Ndc(a, eye, turn);
            var pb = Ndc(b, eye, turn);
            var pc = Ndc(c, eye, turn);
            // Twice the signed area on screen, with Y up: (0,0), (1,0), (0,1) gives +1,
            // counter-clockwise, and swapping the last two gives -1.
            float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            if (facing > 0) { Assert.True(area > 0f, $"front triangle {t / 3} winds clockwise"); front++; }
            else { Assert.True(area < 0f, $"back triangle {t / 3} winds counter-clockwise"); back++; }
        }
        // Keeps the loop from passing by skipping everything. From (0, 0, -5) just one face looks
        // at the eye, which is two triangles.
        Assert.True(front >= 2 && back >= 2);
    }

    // On a box centred at the origin a face's corners share one coordinate, whose sign is the outward side.
    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        if (a.X == b.X && b.X == c.X) return new Vector3(float.Sign(a.X), 0f, 0f);
        if (a.Y == b.Y && b.Y == c.Y) return new Vector3(0f, float.Sign(a.Y), 0f);
        return new Vector3(0f, 0f, float.Sign(a.Z));
    }
}
