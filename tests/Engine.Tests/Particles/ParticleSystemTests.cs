/*
 * Drives the particle system through a headless scene and checks when it plays, what it emits, how
 * its particles move and which settings it refuses. A typical test builds a system with Make,
 * calls Play, advances the shared host by whole frames and then reads Particles. Expected values
 * count 60 frames to the second, so Step(30) is half a second of effect time. Cycle ends and
 * particle deaths are probed a frame or so to either side, which keeps rounding of summed frame
 * times out of the result.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// host and clock. The field is set before the test body runs, hence before the first
    /// SceneObject is created.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The fixed seed makes random speeds and directions repeatable from run to run. It is assigned
    /// before setup runs, so a test that needs another seed can overwrite it there.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup, Transform? parent = null) =>
        new SceneObject("effect", parent).AddComponent<ParticleSystem>(p =>
        {
            p.Seed = 1;
            setup(p);
        });

    /// <summary>
    /// Copies the particles first, so the result still holds the old positions after the system has
    /// moved on.
    /// </summary>
    private static Vector3[] Positions(ParticleSystem system) => system.Particles.ToArray().Select(p => p.Position).ToArray();

    /// <summary>
    /// Playback ends at the later of the cycle's end and the last death. A burst living 0.25 s in a
    /// 1 s cycle ends with the cycle at frame 60; one living 2 s in a 0.5 s cycle ends with the
    /// particles at frame 120. The looping row has no end, which -1 marks.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, false, 59, 61)]
    [InlineData(0.5f, 2f, false, 119, 121)]
    [InlineData(0.5f, 0.25f, true, 600, -1)]
    public void It_plays_through_its_duration_and_until_its_last_particle_dies(
        float duration, float lifetime, bool loop, int stillPlayingAt, int stoppedAt)
    {
        var system = Make(p =>
        {
            p.Duration = duration;
            p.Lifetime = lifetime;
            p.Loop = loop;
            p.BurstCount = 3;
        });
        Assert.False(system.IsPlaying);

        system.Play();
        Assert.True(system.IsPlaying);
        _host.Step(stillPlayingAt);
        Assert.True(system.IsPlaying);
        if (stoppedAt < 0) return;

        _host.Step(stoppedAt - stillPlayingAt);
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.Particles.Length);
    }

    /// <summary>
    /// With 30 per second and a burst of 5, half a second gives 5 + 15 = 20 and the full second 5 +
    /// 30 = 35. Fractions are not rounded up: 12.5 per second gives 6 from 6.25, then 12 from 12.5.
    /// In the last row the limit of 16 already cuts the burst of 40.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, 100, 5, 5, 5)]
    [InlineData(5, 30f, 100, 5, 20, 35)]
    [InlineData(0, 12.5f, 100, 0, 6, 12)]
    [InlineData(40, 30f, 16, 16, 16, 16)]
    public void Emission_is_the_burst_at_play_then_the_rate_over_the_duration_within_the_limit(
        int burst, float rate, int max, int atPlay, int halfway, int afterCycle)
    {
        var system = Make(p =>
        {
            p.Duration = 1f;
            // Outlives the 1.5 s that are stepped, so no particle dies and the count equals the
            // number emitted.
            p.Lifetime = 10f;
            p.BurstCount = burst;
            p.EmissionRate = rate;
            p.MaxParticles = max;
        });

        system.Play();
        Assert.Equal(atPlay, system.Particles.Length);
        _host.Step(30);
        Assert.Equal(halfway, system.Particles.Length);
        // Frame 90 lies half a second past the cycle. The count must still be that of one second's
        // emission, while the living particles keep the system playing.
        _host.Step(60);
        Assert.Equal(afterCycle, system.Particles.Length);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void A_looping_effect_bursts_again_each_cycle()
    {
        // A cycle is 30 frames and a life 45, so bursts overlap. Frame 29 has the first burst,
        // frame 31 the first two, frame 46 only the second, and frame 61 the second and the third.
        var system = Make(p =>
        {
            p.Duration = 0.5f;
            p.Lifetime = 0.75f;
            p.Loop = true;
            p.BurstCount = 4;
        });

        system.Play();
        _host.Step(29);
        Assert.Equal(4, system.Particles.Length);
        _host.Step(2);
        Assert.Equal(8, system.Particles.Length);
        _host.Step(15);
        Assert.Equal(4, system.Particles.Length);
        _host.Step(15);
        Assert.Equal(8, system.Particles.Length);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Particles_fly_in_world_space_from_the_emitter_fade_and_expire(float gravityFactor)
    {
        var system = Make(p =>
        {
            p.BurstCount = 1;
            p.ConeAngle = 0f;
            p.StartSpeed = 2f;
            p.StartSize = 0.3f;
            p.Lifetime = 0.5f;
            p.GravityFactor = gravityFactor;
            p.StartColor = new Color(1, 0, 0);
            p.EndColor = new Color(0, 0, 1, 0);
        });
        system.Transform.LocalPosition = new(1, 2, 3);
        // A quarter turn about Z carries the emitter's up from +Y to -X, and with a cone of 0 the
        // particle flies exactly that way.
        system.Transform.LocalEulerAngles = new(0, 0, 90);

        system.Play();
        // Moving the emitter after the burst must not drag the particle along; it goes on from (1,
        // 2, 3).
        system.Transform.LocalPosition = new(50, 50, 50);
        _host.Step(15);

        var p = Assert.Single(system.Particles.ToArray());
        const float t = 0.25f;
        // After 15 frames the particle has gone 0.5 m along -X and, with full gravity, fallen 9.81
        // * 0.0625 / 2 = 0.31 m. The tolerance of 0.03 leaves room for integrating in frame steps,
        // which can differ from the exact parabola by about 0.02 m here.
        var expected = new Vector3(1, 2, 3) + new Vector3(-2 * t, 0, 0) + new Vector3(0, -9.81f, 0) * (gravityFactor * t * t / 2);
        Approx.Equal(expected, p.Position, 0.03f, "position");
        Assert.Equal(t, p.Age, 1e-4f);
        Assert.Equal(0.3f, p.Size);
        // Age 0.25 of a 0.5 s life is halfway, so red, blue and alpha each stand midway between
        // start and end colour.
        Assert.Equal(0.5f, p.Color.R, 0.01f);
        Assert.Equal(0.5f, p.Color.B, 0.01f);
        Assert.Equal(0.5f, p.Color.A, 0.01f);

        // Frame 29 is at 0.483 s, just inside the life; frame 30 reaches 0.5 s and removes the
        // particle.
        _host.Step(14);
        Assert.Single(system.Particles.ToArray());
        _host.Step(1);
        Assert.Empty(system.Particles.ToArray());
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(0.25f)]
    public void Each_particle_starts_at_its_own_speed_and_size_within_the_spread_and_grows_or_shrinks_over_its_life(float endSize)
    {
        // A spread only lowers the start value: 4 with a spread of 0.5 ranges from 2 to 4, and 0.6
        // from 0.3 to 0.6.
        var system = Make(p =>
        {
            p.BurstCount = 40;
            p.MaxParticles = 40;
            p.StartSpeed = 4f;
            p.SpeedSpread = 0.5f;
            p.StartSize = 0.6f;
            p.SizeSpread = 0.5f;
            p.EndSizeFactor = endSize;
            p.Lifetime = 1f;
        });

        system.Play();
        var born = system.Particles.ToArray();
        Assert.All(born, p => Assert.InRange(p.Velocity.Length(), 2f - 1e-4f, 4f + 1e-4f));
        Assert.All(born, p => Assert.InRange(p.Size, 0.3f - 1e-4f, 0.6f + 1e-4f));
        // More than 10 different values among 40 particles rules out one random draw shared by the
        // whole burst.
        Assert.True(born.Select(p => p.Size).Distinct().Count() > 10, "the sizes should differ");
        Assert.True(born.Select(p => p.Velocity.Length()).Distinct().Count() > 10, "the speeds should differ");

        _host.Step(30);
        // At half of the 1 s life the factor is halfway from 1 to the end factor: 2 for an end of
        // 3, and 0.625 for an end of 0.25. It applies to the particle's own birth size, not to
        // StartSize.
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(p.BirthSize * (1f + (endSize - 1f) * 0.5f), p.Size, 1e-3f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(180f)]
    public void Directions_fill_the_cone_around_the_emitter_up(float cone)
    {
        var system = Make(p =>
        {
            p.BurstCount = 300;
            p.MaxParticles = 300;
            p.ConeAngle = cone;
            p.StartSpeed = 3f;
        });
        // Tips the emitter's up into the horizontal, so a cone built around world up would fail.
        system.Transform.LocalEulerAngles = new(90, 0, 0);
        var up = system.Transform.Up;

        system.Play();

        float widest = 0f;
        foreach (var p in system.Particles)
        {
            Assert.Equal(3f, p.Velocity.Length(), 1e-4f);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN; the clamp prevents that. The 0.05° of slack below is needed because
            // Acos is steep near 1: one float step under it already reads as 0.02°.
            float angle = float.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), up), -1f, 1f)) * 180f / float.Pi;
            Assert.True(angle <= cone + 0.05f, $"{angle}° outside a cone of {cone}°");
            widest = float.Max(widest, angle);
        }
        // Staying inside the cone is not enough, as a single direction would pass. Out of 300
        // particles at least one must come near the rim, 27° or more for a cone of 30°.
        Assert.True(widest >= cone * 0.9f, $"the widest direction is {widest}° in a cone of {cone}°");
    }

    [Fact]
    public void The_same_seed_gives_the_same_effect()
    {
        void Setup(ParticleSystem p)
        {
            p.BurstCount = 10;
            p.EmissionRate = 20f;
            p.ConeAngle = 60f;
            p.GravityFactor = 0.5f;
        }
        var a = Make(p => { Setup(p); p.Seed = 42; });
        var b = Make(p => { Setup(p); p.Seed = 42; });
        var c = Make(p => { Setup(p); p.Seed = 43; });

        a.Play();
        b.Play();
        c.Play();
        _host.Step(20);

        Assert.Equal(Positions(a), Positions(b));
        Assert.NotEqual(Positions(a), Positions(c));

        var first = Positions(a);
        // Playing the used system again with the same seed must repeat the run exactly, so neither
        // particles nor random state of the first run may carry over.
        a.Seed = 42;
        a.Play();
        _host.Step(20);
        Assert.Equal(first, Positions(a));
    }

    public static TheoryData<string> Endings => new() { "stop", "deactivate", "deactivate parent", "disable" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Stopping_or_deactivating_clears_the_particles_for_good(string how)
    {
        var parent = new SceneObject("pool").Transform;
        var system = Make(p =>
        {
            p.Loop = true;
            p.BurstCount = 5;
            p.EmissionRate = 50f;
        }, parent);
        system.Play();
        _host.Step(10);
        Assert.NotEmpty(system.Particles.ToArray());

        // Act carries out the ending at once and hands back its undo, so the system has already
        // been stopped when the next assertion runs. The "disable" row is taken by the default
        // arm.
        Action resume = how switch
        {
            "stop" => Act(system.Stop, () => { }),
            "deactivate" => Act(() => system.SceneObject.SetActive(false), () => system.SceneObject.SetActive(true)),
            "deactivate parent" => Act(() => parent.SceneObject.SetActive(false), () => parent.SceneObject.SetActive(true)),
            _ => Act(() => system.Enabled = false, () => system.Enabled = true),
        };
        Assert.Empty(system.Particles.ToArray());
        Assert.False(system.IsPlaying);

        // Activating or enabling again must not restart the effect; only a new Play may do so.
        resume();
        _host.Step(10);
        Assert.Empty(system.Particles.ToArray());
        Assert.False(system.IsPlaying);

        static Action Act(Action end, Action resume)
        {
            end();
            return resume;
        }
    }

    [Fact]
    public void Play_on_an_inactive_object_does_nothing()
    {
        var system = Make(p => p.BurstCount = 5);
        system.SceneObject.SetActive(false);

        system.Play();

        Assert.False(system.IsPlaying);
        Assert.Empty(system.Particles.ToArray());
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_effect()
    {
        var system = Make(p =>
        {
            p.Duration = 0.5f;
            p.Lifetime = 0.4f;
            p.BurstCount = 6;
            p.EmissionRate = 20f;
            p.ConeAngle = 45f;
        });
        system.Play();
        _host.Step(12);
        var frozen = system.Particles.ToArray();

        _host.Scene.Clock.TimeScale = 0f;
        _host.Step(600);
        // Compares whole particles, so age, colour and size must stand still as well as position.
        Assert.Equal(frozen, system.Particles.ToArray());
        Assert.True(system.IsPlaying);

        _host.Scene.Clock.TimeScale = 1f;
        // The effect lasts at most 0.5 + 0.4 = 0.9 s, of which 0.2 s had passed before the freeze.
        // One more second is therefore enough to end it.
        _host.Step(60);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Steady_playing_allocates_nothing()
    {
        var system = Make(p =>
        {
            p.Loop = true;
            p.Duration = 0.3f;
            p.BurstCount = 10;
            p.EmissionRate = 200f;
            p.MaxParticles = 50;
            p.GravityFactor = 1f;
        });
        system.Play();
        // Runs past several cycles first, so that one-time work and filling up to the limit fall
        // outside the measurement.
        _host.Step(60);

        long allocated = Allocations.Steady(() => _host.Step(120));

        Assert.Equal(50, system.Particles.Length);
        Assert.Equal(0, allocated);
    }

    public static TheoryData<string, Action<ParticleSystem>> OutOfRange => new()
    {
        { "zero duration", p => p.Duration = 0f },
        { "negative lifetime", p => p.Lifetime = -1f },
        { "negative rate", p => p.EmissionRate = -0.5f },
        { "negative burst", p => p.BurstCount = -1 },
        { "cone past 180", p => p.ConeAngle = 181f },
        { "negative limit", p => p.MaxParticles = -1 },
        { "negative end size", p => p.EndSizeFactor = -0.1f },
        { "speed spread past 1", p => p.SpeedSpread = 1.5f },
        { "negative size spread", p => p.SizeSpread = -0.2f },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Settings_outside_their_range_are_refused(string what, Action<ParticleSystem> set)
    {
        var system = Make(_ => { });
        // Records the exception instead of asserting its type directly, so the failure message can
        // name the row and say "accepted" when nothing was thrown.
        var failure = Record.Exception(() => set(system));
        Assert.True(failure is ArgumentOutOfRangeException, $"{what}: {failure?.GetType().Name ?? "accepted"}");
    }
}
