using Engine.Hosting;
using Engine.Mathematics;
using Engine.Particles;

namespace Engine.Tests.Scenes;

/// <summary>What a replay relies on from the engine: chance from the scene's seeded generator, and a clock that can be carried over.</summary>
public class RepeatableRunTests
{
    [Fact]
    public void Chance_comes_from_the_scenes_generator_so_two_scenes_seeded_alike_draw_alike()
    {
        var a = new Scene();
        var b = new Scene();
        int Draws(Scene scene)
        {
            scene.MakeCurrent();
            var effect = new SceneObject(scene, "Effect").AddComponent<ParticleSystem>();
            return HashCode.Combine(effect.Seed, SharedRandom.Next(0, 1000), scene.Random.NextSeed());
        }

        Assert.Equal(Draws(a), Draws(b));
        a.Random.Reseed(42);
        b.Random.Reseed(42);
        Assert.Equal(Draws(a), Draws(b));
        Assert.Equal(42, a.Random.Seed);
        b.Random.Reseed(43);
        Assert.NotEqual(Draws(a), Draws(b));
    }

    // A scene that took another path to the same moment goes on in step once it has the other's clock: the
    // same game time and the same physics steps in every frame after.
    [Fact]
    public void A_clock_restored_from_another_scene_gives_the_same_time_and_physics_steps_from_then_on()
    {
        var first = new HeadlessHost();
        var rng = new Random(7);
        for (int i = 0; i < 77; i++) first.Step(1, 1f / 60f + (float)(rng.NextDouble() - 0.5) * 0.01f);
        var second = new HeadlessHost();
        second.Step(3, 1f / 50f);

        second.Scene.Clock.Restore(first.Scene.Clock.Capture());
        Assert.Equal(first.Scene.Clock.Capture(), second.Scene.Clock.Capture());
        for (int i = 0; i < 40; i++)
        {
            long stepsA = first.Scene.Clock.PhysicsStepCount, stepsB = second.Scene.Clock.PhysicsStepCount;
            first.Step(1, 0.0167f);
            second.Step(1, 0.0167f);
            Assert.Equal(first.Scene.Clock.PhysicsStepCount - stepsA, second.Scene.Clock.PhysicsStepCount - stepsB);
            Assert.Equal(first.Scene.Clock.Time, second.Scene.Clock.Time);
        }
    }
}
