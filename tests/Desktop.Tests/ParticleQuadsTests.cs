/*
 * Checks the quads that ParticleQuads.Gather builds from a scene's particle systems for a given
 * camera. Effect places a system whose particles keep their colour and, by default, stand still,
 * so the expected corners can be worked out by hand. After Gather the corners are read in groups
 * of four from Corners, or from GlowCorners for additive systems. Screen and ScreenArea project
 * them to check which way they wind. xUnit creates a new instance for each test, so the host, the
 * camera and the quads are not shared between tests.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;

namespace Desktop.Tests;

public class ParticleQuadsTests
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _camera;
    private readonly ParticleQuads _quads = new();

    public ParticleQuadsTests()
    {
        // Turned and pitched, so that quads built on the world's axes would not face it.
        _camera = new SceneObject("camera").Transform;
        _camera.Position = new Vector3(3f, 5f, -8f);
        _camera.EulerAngles = new Vector3(25f, 40f, 0f);
        var look = _host.Scene.Render;
        // Fog starts far beyond the distances of about 10 m used here, so it leaves the colours
        // alone unless a test sets its own range.
        look.FogStart = 1000f;
        look.FogEnd = 2000f;
    }

    /// <summary>
    /// The burst is there as soon as Play is called, without a step of the host. Pass play: false
    /// to change the shape or the speed first, so that the burst is emitted with those settings.
    /// </summary>
    private ParticleSystem Effect(Vector3 at, int burst, Color color, float size = 0.5f, bool play = true)
    {
        var o = new SceneObject("effect");
        o.Transform.Position = at;
        var system = o.AddComponent<ParticleSystem>(s =>
        {
            s.BurstCount = burst;
            s.StartColor = color;
            s.EndColor = color;
            s.StartSize = size;
            s.StartSpeed = 0f;
            s.Duration = 5f;
            s.Lifetime = 5f;
        });
        if (play) system.Play();
        return system;
    }

    /// <summary>
    /// Projects a world point with a 60 degree view and a square picture. The division by W gives
    /// the perspective, and y grows upwards in the result.
    /// </summary>
    private Vector2 Screen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f),
            GlSpace.View(_camera.Position, _camera.Rotation) * GlSpace.Projection(60f, 1f, 0.1f, 400f));
        return new Vector2(clip.X, clip.Y) / clip.W;
    }

    [Fact]
    public void Only_the_live_particles_of_playing_systems_become_quads()
    {
        Effect(new Vector3(0f, 0f, 10f), burst: 3, Color.White);
        Effect(new Vector3(1f, 0f, 10f), burst: 2, Color.White);
        // This system and the three after it must add nothing: one stopped, one on an inactive
        // object, one never played and one fully transparent.
        Effect(new Vector3(2f, 0f, 10f), burst: 4, Color.White).Stop();
        Effect(new Vector3(3f, 0f, 10f), burst: 4, Color.White).SceneObject.SetActive(false);
        Effect(new Vector3(4f, 0f, 10f), burst: 4, Color.White, play: false);
        Effect(new Vector3(5f, 0f, 10f), burst: 4, Color.White.WithAlpha(0f));

        _quads.Gather(_host.Scene, _camera);

        // Four corners for each of the 3 + 2 particles that remain, 20 in all.
        Assert.Equal(4 * 5, _quads.Corners.Length);
        var centres = new List<Vector3>();
        // Corners 0 and 2 lie opposite each other, so their midpoint is the centre of the quad.
        for (int q = 0; q < _quads.Corners.Length; q += 4)
            centres.Add((_quads.Corners[q].Position + _quads.Corners[q + 2].Position) * 0.5f);
        Assert.Equal(3, centres.Count(c => Vector3.Distance(c, new Vector3(0f, 0f, 10f)) < 1e-4f));
        Assert.Equal(2, centres.Count(c => Vector3.Distance(c, new Vector3(1f, 0f, 10f)) < 1e-4f));
    }

    [Fact]
    public void A_quad_is_a_square_of_the_particle_size_facing_the_camera_counter_clockwise_on_screen()
    {
        // Away from the middle of the view, a quad turned towards the camera's position would
        // differ from one parallel to the picture plane; the check against Forward below wants the
        // latter.
        var at = _camera.Position + _camera.Forward * 12f + _camera.Right * 2f - _camera.Up;
        Effect(at, burst: 1, Color.White, size: 0.8f);

        _quads.Gather(_host.Scene, _camera);

        var corners = _quads.Corners.ToArray().Select(c => c.Position).ToArray();
        Assert.Equal(4, corners.Length);
        // Four equal edges, each at a right angle to the next and to the view direction, make a
        // square parallel to the picture plane.
        for (int i = 0; i < 4; i++)
        {
            var edge = corners[(i + 1) % 4] - corners[i];
            Assert.Equal(0.8f, edge.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(edge, _camera.Forward), 4);
            Assert.Equal(0f, Vector3.Dot(edge, corners[(i + 2) % 4] - corners[(i + 1) % 4]), 4);
        }
        Assert.True(Vector3.Distance(at, (corners[0] + corners[2]) * 0.5f) < 1e-4f, "the quad must be centred on the particle");

        // Counter-clockwise on screen is the front face the native library keeps; first edge runs screen-right.
        var s = corners.Select(Screen).ToArray();
        // The shoelace sum gives twice the signed area. For (0,0), (1,0), (1,1), (0,1) it is 0 + 1
        // + 1 + 0 = 2, positive because the corners run counter-clockwise.
        float area = 0f;
        for (int i = 0; i < 4; i++) area += s[i].X * s[(i + 1) % 4].Y - s[(i + 1) % 4].X * s[i].Y;
        Assert.True(area > 0f, $"the quad winds clockwise on screen (signed area {area})");
        Assert.True(s[1].X > s[0].X && float.Abs(s[1].Y - s[0].Y) < 1e-3f, "the first edge must run along the screen's x");
    }

    // Signed area on screen of one quad: above 0 is counter-clockwise, the front face the library keeps.
    private float ScreenArea(ReadOnlySpan<ParticleQuads.Corner> quad)
    {
        var s = quad.ToArray().Select(c => Screen(c.Position)).ToArray();
        float area = 0f;
        for (int i = 0; i < 4; i++) area += s[i].X * s[(i + 1) % 4].Y - s[(i + 1) % 4].X * s[i].Y;
        return area;
    }

    [Fact]
    public void A_round_particle_is_a_fan_of_wedges_around_it_fading_to_the_rim_and_a_glowing_one_goes_to_the_glow_list()
    {
        var at = _camera.Position + _camera.Forward * 10f;
        // Not played yet: the shape and the blending are set before the burst is emitted.
        var system = Effect(at, burst: 1, Color.White, size: 1f, play: false);
        system.Shape = ParticleShape.Round;
        system.Additive = true;
        system.Play();

        _quads.Gather(_host.Scene, _camera);

        // An additive system goes to the glow list only, so the ordinary list stays empty.
        Assert.True(_quads.Corners.IsEmpty);
        var corners = _quads.GlowCorners;
        Assert.Equal(ParticleQuads.RoundCorners, corners.Length);
        for (int q = 0; q < corners.Length; q += 4)
        {
            var wedge = corners.Slice(q, 4);
            // Corners 0 and 3 coincide at the centre, so the quad is really a triangle with
            // corners 1 and 2 on the rim.
            Assert.Equal(at, wedge[0].Position);
            Assert.Equal(at, wedge[3].Position);
            Assert.Equal(255, wedge[0].Color.A);
            Assert.Equal(0, wedge[1].Color.A);
            foreach (var rim in new[] { wedge[1].Position, wedge[2].Position })
            {
                Assert.Equal(0f, Vector3.Dot(rim - at, _camera.Forward), 4);
                // A size of 1 means a radius of 0.5. Rim corners may lie somewhat further out but
                // not inside it.
                Assert.InRange(Vector3.Distance(rim, at), 0.5f, 0.8f);
            }
            Assert.True(ScreenArea(wedge) > 0f, $"wedge {q / 4} winds clockwise on screen");
        }
    }

    [Fact]
    public void A_streak_runs_from_ahead_of_the_particle_back_along_its_flight_narrowing_and_fading()
    {
        var at = _camera.Position + _camera.Forward * 10f;
        var system = Effect(at, burst: 1, Color.White, size: 0.2f, play: false);
        system.Shape = ParticleShape.Streak;
        system.StreakTime = 0.1f;
        system.StartSpeed = 8f;
        system.ConeAngle = 0f;
        // The emitter's up, across the view: the flight shows at its full length.
        system.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, _camera.Forward, _camera.Right));
        system.Play();

        _quads.Gather(_host.Scene, _camera);

        var c = _quads.Corners.ToArray();
        Assert.Equal(4, c.Length);
        // The direction is read from the particle itself, so the test does not depend on how the
        // emitter's rotation turns into a velocity.
        var flight = Vector3.Normalize(_host.Scene.FindFirst<ParticleSystem>()!.Particles[0].Velocity);
        var tail = (c[0].Position + c[1].Position) / 2f;
        var head = (c[2].Position + c[3].Position) / 2f;
        // The tail lies speed times streak time behind the particle, 8 * 0.1 = 0.8, and the head
        // half a size ahead of it, 0.2 / 2 = 0.1.
        Approx(at - flight * 0.8f, tail);
        Approx(at + flight * 0.1f, head);
        Assert.True(Vector3.Distance(c[0].Position, c[1].Position) < Vector3.Distance(c[2].Position, c[3].Position));
        // Alpha runs from 0 at the tail to full at the head.
        Assert.Equal((0, 255), (c[0].Color.A, c[2].Color.A));
        Assert.True(ScreenArea(c) > 0f, "the streak winds clockwise on screen");
    }

    /// <summary>
    /// Vector3 equality is exact, so computed points are compared by their distance instead.
    /// </summary>
    private static void Approx(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// With fog from 20 to 40, a distance of 25 gives (25 - 20) / 20 = 0.25; 5 lies before the
    /// start and stays at 0, and 80 lies past the end and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(25f, 0.25f)]
    [InlineData(80f, 1f)]
    public void Colours_keep_their_alpha_and_fog_over_distance_as_the_surfaces_do(float distance, float fog)
    {
        var look = _host.Scene.Render;
        look.FogStart = 20f;
        look.FogEnd = 40f;
        look.FogColor = new Color(0f, 0f, 1f);
        Effect(_camera.Position + _camera.Forward * distance, burst: 1, new Color(1f, 0.5f, 0f, 0.4f));

        _quads.Gather(_host.Scene, _camera);

        // Mixes (1, 0.5, 0) towards the blue fog: at 0.25 the result is (0.75, 0.375, 0.25). The
        // alpha stays 0.4, because fog changes only the colour.
        var expected = Renderer.ToNative(new Color(1f - fog, 0.5f - 0.5f * fog, fog, 0.4f));
        Assert.Equal(4, _quads.Corners.Length);
        Assert.All(_quads.Corners.ToArray(), c =>
        {
            // A byte either way: the distance is only as exact as floats are.
            Assert.InRange(c.Color.R, expected.R - 1, expected.R + 1);
            Assert.InRange(c.Color.G, expected.G - 1, expected.G + 1);
            Assert.InRange(c.Color.B, expected.B - 1, expected.B + 1);
            Assert.Equal(expected.A, c.Color.A);
        });
    }

    [Fact]
    public void Steady_frames_gather_without_allocating()
    {
        for (int i = 0; i < 8; i++) Effect(new Vector3(i, 0f, 10f), burst: 40, Color.White).Loop = true;
        _host.Step(2);
        // This first call may allocate while its buffers grow to the needed size, so it stays
        // outside the measurement.
        _quads.Gather(_host.Scene, _camera);
        int corners = _quads.Corners.Length;

        // Counts the bytes allocated by this thread only, so tests running on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) _quads.Gather(_host.Scene, _camera);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 8 systems of 40 particles with 4 corners each make 1280. Without this check, a scene
        // with no particles would pass as free of allocations.
        Assert.Equal(8 * 40 * 4, corners);
        Assert.Equal(0, allocated);
    }
}
