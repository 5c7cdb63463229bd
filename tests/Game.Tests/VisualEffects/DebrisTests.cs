/*
 * Plays the wreck effect and follows its chunks frame by frame through flight, rest, disappearance
 * and reuse. Play puts a target at a position, adds the effect there and returns it with the chunk
 * transforms, which the tests then measure while stepping the world.
 */
using System.Numerics;
using Engine;
using Game.Content.Effects;
using Game.Tests.LevelObjects;

namespace Game.Tests.VisualEffects;

public class DebrisTests
{
    private readonly LevelObjectsWorld _world = new();

    private (Game.VisualEffects.VFX Effect, Transform[] Pieces) Play(Vector3 at)
    {
        var target = new SceneObject("Target").Transform;
        target.Position = at;
        var effect = _world.Effects.Add(Game.Content.Effects.Effects.Wreck, target, Vector3.Zero)!;
        var pieces = effect.GetComponentInChildren<Debris>()!.Transform.Children.ToArray();
        return (effect, pieces);
    }

    [Fact]
    public void A_wreck_throws_its_chunks_up_and_out_they_settle_on_the_road_and_are_gone_before_the_effect_ends()
    {
        var (_, pieces) = Play(new Vector3(5f, 0.8f, 20f));
        Assert.True(pieces.Length >= 8);

        float highest = 0f, lowest = float.MaxValue, widest = 0f;
        for (int frame = 0; frame < 72; frame++)
        {
            _world.Host.Step();
            foreach (var piece in pieces)
            {
                highest = float.Max(highest, piece.Position.Y);
                // Half the scaled height is taken off the centre to estimate the chunk's
                // underside, which may dip at most 1 cm below the road at height 0.
                lowest = float.Min(lowest, piece.Position.Y - piece.LossyScale.Y / 2f);
                // Spread is measured on the ground plane from the wreck's X and Z, so height does
                // not count.
                widest = float.Max(widest, Vector2.Distance(new(piece.Position.X, piece.Position.Z), new(5f, 20f)));
            }
        }
        Assert.True(highest > 1.5f, $"the chunks rise only to {highest}");
        Assert.True(widest > 2f, $"the chunks spread only {widest} m");
        Assert.True(lowest > -0.01f, $"a chunk sinks to {lowest} below the road");
        var resting = pieces.Select(p => p.Position).ToArray();
        _world.Host.Step(6);
        Assert.All(pieces.Zip(resting), p => Assert.True(Vector3.Distance(p.First.Position, p.Second) < 0.1f, "a chunk still flies"));

        _world.Host.StepSeconds(0.6f);
        // The chunks shrink to nothing while the effect is still listed as playing; it leaves the
        // list in the next half second.
        Assert.All(pieces, p => Assert.Equal(Vector3.Zero, p.LocalScale));
        Assert.Contains(Game.Content.Effects.Effects.Wreck, _world.Playing);
        _world.Host.StepSeconds(0.5f);
        Assert.Empty(_world.Playing);
    }

    [Fact]
    public void An_effect_taken_from_the_pool_again_throws_its_chunks_anew_from_its_new_place()
    {
        var (first, pieces) = Play(Vector3.Zero);
        // Long enough for the effect to end and return to the pool, which the second Play depends
        // on.
        _world.Host.StepSeconds(3f);

        var (again, same) = Play(new Vector3(0f, 0.8f, 50f));
        Assert.Same(first, again);
        // No step has run since Play, so the chunks must be restored in size and moved to the new
        // place while the effect is being added.
        Assert.All(same, p => Assert.True(p.LocalScale.X > 0f && Vector3.Distance(p.Position, new Vector3(0f, 0.8f, 50f)) < 0.5f, "the chunk did not start over"));
        Assert.Equal(pieces, same);
    }
}
