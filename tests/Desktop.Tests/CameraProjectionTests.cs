using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Desktop.Tests;

public class CameraProjectionTests
{
    // The interface places widgets over the world with the engine's projection; the window draws the
    // world with its own matrices. Both must put every point on the same pixel.
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(-3f, 1.5f, 6f)]
    [InlineData(12f, -4f, 80f)]
    [InlineData(0.5f, 9f, 20f)]
    public void Widgets_follow_the_pixel_the_window_draws_a_world_point_on(float x, float y, float z)
    {
        const int width = 540, height = 960;
        var eye = new Vector3(2f, 6f, -10f);
        var turn = Rotations.FromEuler(22f, -15f, 0f);
        var world = eye + Vector3.Transform(new Vector3(x, y, z), turn);

        Assert.True(CameraProjection.WorldToWindow(eye, turn, 60f, 0.1f, width, height, world, out var pixel));

        var clip = Vector4.Transform(new Vector4(world, 1f),
            GlSpace.View(eye, turn) * GlSpace.Projection(60f, (float)width / height, 0.1f, 400f));
        var drawn = new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (clip.Y / clip.W + 1f) * 0.5f * height);
        Assert.True(Vector2.Distance(drawn, pixel) < 0.01f, $"widget at {pixel}, drawn at {drawn}");
    }
}
