/*
 * Checks that a label follows a point in the 3D scene and that the projection beneath it is right.
 * The constructor sets up a turned camera, a target and a label inside a shifted, scaled group.
 * Tests move the target, step a frame and compare the label's canvas position or visibility. The
 * last test calls the projection directly, without the rig's camera, and reverses it to recover
 * the sight line.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI2;

public class FollowTargetTests
{
    private readonly UiRig _ui = new();
    private readonly Camera _camera;
    private readonly SceneObject _target = new("target");
    private readonly Label _label;
    private readonly FollowTarget _follow;

    public FollowTargetTests()
    {
        var eye = new SceneObject("camera") { Tag = "MainCamera" };
        eye.Transform.Position = new(5, 2, -3);
        // Turned a quarter to the right: looking along +X.
        eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 2);
        _camera = eye.AddComponent<Camera>(c => c.FieldOfView = 60);
        // Inside a scaled, shifted group, so placing must undo the parent's frame.
        var group = _ui.Add<Widget>("group", w => w.Anchor = new(0, 1));
        group.Transform.LocalPosition = new(100, -300, 0);
        group.Transform.LocalScale = new(2, 2, 1);
        _label = _ui.Add<Label>("name", l => l.Text = "Boss", group.Transform);
        _follow = _label.SceneObject.AddComponent<FollowTarget>(f => f.Target = _target.Transform);
    }

    [Fact]
    public void A_point_straight_ahead_lands_at_the_window_centre_and_one_off_axis_where_the_perspective_puts_it()
    {
        // 20 units along +X from the camera, at its own height and depth, so it lies on the view
        // axis.
        _target.Transform.Position = new(25, 2, -3);
        _ui.Step();
        Assert.True(Vector2.Distance(Vector2.Zero, _label.CanvasPosition) < 1e-2f, $"at {_label.CanvasPosition}");

        // 20 ahead, 4 up and 2 to the right: tan 30° × 20 spans half the window's height.
        _follow.Offset = new(0, 4, -2);
        _ui.Step();
        float halfHeight = 20 * float.Tan(float.Pi / 6);
        // halfHeight is about 11.55 and the half width 11.55 × 540 / 960 ≈ 6.50, so the point
        // lands near pixel (353, 646). Up in the world raises the pixel's Y.
        var pixel = new Vector2(270 + 270 * 2 / (halfHeight * 540f / 960f), 480 + 480 * 4 / halfHeight);
        Assert.True(Vector2.Distance(_ui.Canvas.WindowToUi(pixel), _label.CanvasPosition) < 1e-2f, $"at {_label.CanvasPosition}");
        Assert.True(_label.Enabled);
    }

    [Fact]
    public void A_target_behind_the_camera_hides_the_widget_or_the_content_until_it_is_in_front_again()
    {
        // 10 units behind the camera.
        _target.Transform.Position = new(-5, 2, -3);
        _ui.Step();
        Assert.False(_follow.IsTargetInView);
        Assert.False(_label.Enabled);

        _target.Transform.Position = new(30, 0, 0);
        _ui.Step();
        // The follower sits on the label's own object, so it has to keep running while the label
        // is disabled, or the label could not come back.
        Assert.True(_label.Enabled);

        var content = new SceneObject("content", _label.Transform);
        _follow.Content = content;
        // Only 0.05 ahead of the camera's position, which must still count as out of view. With
        // Content set, that object is switched off and the label stays enabled.
        _target.Transform.Position = new(5.05f, 2, -3);
        _ui.Step();
        Assert.False(content.ActiveSelf);
        Assert.True(_label.Enabled);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -2f, 7f)]
    [InlineData(-8f, 5f, 40f)]
    public void The_projection_puts_a_point_on_its_sight_line_through_the_pixel(float x, float y, float z)
    {
        var eye = new Vector3(1, 2, 3);
        var turn = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0f);
        var world = eye + Vector3.Transform(new Vector3(x, y, z), turn);

        // For (3, −2, 7) the half extents at depth 1 are 0.622 across and 0.466 up, which gives a
        // pixel near (676, 116).
        Assert.True(CameraProjection.WorldToWindow(eye, turn, 50f, 0.1f, 800, 600, world, out var pixel));

        // Back from the pixel to a direction in the camera's frame: it must point at (x, y, z).
        float tanHalf = float.Tan(25f * float.Pi / 180f);
        var ndc = new Vector2(pixel.X / 400f - 1f, pixel.Y / 300f - 1f);
        var ray = Vector3.Normalize(new Vector3(ndc.X * tanHalf * 800f / 600f, ndc.Y * tanHalf, 1f));
        // Both sides are normalised because a pixel fixes only a direction, not a distance.
        Approx.Equal(Vector3.Normalize(new Vector3(x, y, z)), ray, 1e-4f);
        // The same point mirrored through the eye lies behind it and must be refused, although it
        // is on the same line.
        Assert.False(CameraProjection.WorldToWindow(eye, turn, 50f, 0.1f, 800, 600, eye - (world - eye), out _));
    }
}
