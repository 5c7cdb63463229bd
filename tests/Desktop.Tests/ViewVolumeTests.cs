using System.Numerics;

namespace Desktop.Tests;

public class ViewVolumeTests
{
    // A camera at the origin looking along +Z, 60° tall, square, seeing from 0.1 m to 100 m.
    private static readonly Matrix4x4 ViewProjection =
        GlSpace.View(Vector3.Zero, Quaternion.Identity) * GlSpace.Projection(60f, 1f, 0.1f, 100f);

    private static readonly ViewVolume Volume = new(ViewProjection);

    public static TheoryData<string, Vector3, bool> Boxes => new()
    {
        { "ahead", new Vector3(0f, 0f, 20f), true },
        { "straddling the edge", new Vector3(12.5f, 0f, 20f), true },
        { "to the right, out of view", new Vector3(30f, 0f, 20f), false },
        { "above, out of view", new Vector3(0f, 30f, 20f), false },
        { "behind", new Vector3(0f, 0f, -5f), false },
        { "past the far plane", new Vector3(0f, 0f, 120f), false },
        { "around the camera", Vector3.Zero, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_unit_box_is_seen_only_where_the_camera_can_see_it(string where, Vector3 centre, bool seen)
    {
        var world = Matrix4x4.CreateTranslation(centre);
        Assert.True(seen == Volume.Sees(new Vector3(-1f), new Vector3(1f), world), where);
    }

    [Fact]
    public void An_object_turned_and_moved_by_its_world_matrix_is_tested_where_it_stands()
    {
        // Its box lies 20 m along its own +X; turned a quarter to the left, that is 20 m ahead of the camera.
        var min = new Vector3(19f, -1f, -1f);
        var max = new Vector3(21f, 1f, 1f);
        var turned = Matrix4x4.CreateRotationY(-float.Pi / 2f);

        Assert.True(Volume.Sees(min, max, turned));
        Assert.False(Volume.Sees(min, max, Matrix4x4.Identity));
    }

    [Fact]
    public void Triangles_count_as_in_view_unless_all_three_corners_are_outside_one_plane()
    {
        Vector3[] positions =
        [
            new(-1f, 0f, 10f), new(1f, 0f, 10f), new(0f, 1f, 10f), // ahead
            new(-1f, 0f, -10f), new(1f, 0f, -10f), new(0f, 1f, -10f), // behind
            new(-500f, -1f, 50f), new(500f, -1f, 50f), new(0f, -1f, -500f), // a huge floor under the view
        ];
        ushort[] indices = [0, 1, 2, 3, 4, 5, 6, 7, 8];

        Assert.Equal(2, ViewVolume.CountInView(positions, indices, ViewProjection));
        Assert.Equal(0, ViewVolume.CountInView(positions, indices, Matrix4x4.CreateTranslation(0f, 0f, 1000f) * ViewProjection));
    }
}
