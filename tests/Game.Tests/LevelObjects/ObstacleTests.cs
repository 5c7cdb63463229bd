/*
 * Checks how an obstacle reacts to the player's touch and when a movable one begins to move. Place
 * builds the obstacle at Spot, and the contact tests then bring a player or a stray body there and
 * look at the effects playing and at whether the obstacle is still active. The movement tests use
 * the stage start channel instead, counting its handlers to see when the obstacle subscribes and
 * leaves.
 */
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Physics;
using Engine.UI;
using Game.Content.Effects;
using Game.VisualEffects;
using QuarnInt.EventSystem;
using Reaction = Game.Obstacle.FormCollisionVFX;

namespace Game.Tests.LevelObjects;

public class ObstacleTests
{
    private static readonly Vector3 Spot = new(0f, 0f, 10f);
    private readonly LevelObjectsWorld _world = new();
    /// <summary>
    /// Belongs to this test alone, so its handler count reflects only the obstacle placed here.
    /// </summary>
    private readonly CustomEvent _stageStart = new();

    /// <summary>
    /// Components and extras are added while the object is inactive, so tweens are present when the
    /// obstacle starts. The frame at the end lets that start happen before a test looks.
    /// </summary>
    private Obstacle Place(Reaction[] reactions, bool withTrigger = true, bool movable = false, Action<SceneObject>? extra = null)
    {
        var o = new SceneObject("Crate", null, active: false) { Tag = "CarObstacle" };
        o.Transform.Position = Spot;
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f));
        if (withTrigger) o.AddComponent<VFXTrigger>();
        var obstacle = o.AddComponent<Obstacle>(ob =>
        {
            ob._collisionVFXs = reactions;
            ob._isMovable = movable;
            ob._onStageStart = _stageStart;
        });
        extra?.Invoke(o);
        o.SetActive(true);
        _world.Host.Step();
        return obstacle;
    }

    private Reaction React(PlayerForms form, string effect, bool disable = false, bool atPlayer = false) => new()
    {
        _form = form,
        _preset = _world.Preset(effect),
        _disabelOnCollision = disable,
        _usePlayerPosition = atPlayer,
    };

    [Fact]
    public void The_last_matching_reaction_wins_whole()
    {
        // The first and third entries match the car, and the third is the one used. Its disable
        // flag is off, so the obstacle stays although the first entry would hide it: settings of
        // different matches are not combined.
        var obstacle = Place(
        [
            React(PlayerForms.Car, Effects.HitSparks, disable: true),
            React(PlayerForms.Robot, Effects.BossHit, disable: true),
            React(PlayerForms.Car, Effects.LifeFlash, atPlayer: true),
        ]);
        var player = _world.Player(PlayerForms.Car, new Vector3(0f, 0f, -20f));

        // Half a unit off centre still touches the box, which reaches 1 unit each way, and keeps
        // the player's position distinct from the obstacle's. Otherwise the check on where the
        // effect plays could not tell them apart.
        _world.MoveAndStep(player, Spot + new Vector3(0.5f, 0f, 0f));

        Assert.Equal([Effects.LifeFlash], _world.Playing);
        Assert.Equal(player.Behaviour.Transform.Position, _world.Effects.Current[0].Transform.Position);
        Assert.True(obstacle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_matching_reaction_plays_at_the_obstacle_and_may_hide_it()
    {
        var obstacle = Place([React(PlayerForms.Robot, Effects.HitSparks, disable: true)]);
        var player = _world.Player(PlayerForms.Robot, new Vector3(0f, 0f, -20f));

        _world.MoveAndStep(player, Spot + new Vector3(0.5f, 0f, 0f));

        Assert.Equal([Effects.HitSparks], _world.Playing);
        // With atPlayer off the effect plays at the obstacle's centre, not at the player half a
        // unit away.
        Assert.Equal(Spot, _world.Effects.Current[0].Transform.Position);
        Assert.False(obstacle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_car_only_reaction_touched_in_robot_form_does_nothing()
    {
        var obstacle = Place([React(PlayerForms.Car, Effects.HitSparks, disable: true)]);
        var player = _world.Player(PlayerForms.Robot, new Vector3(0f, 0f, -20f));

        _world.MoveAndStep(player, Spot);

        Assert.Empty(_world.Playing);
        Assert.True(obstacle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_an_effect_trigger_a_player_contact_fails_unless_there_are_no_reactions()
    {
        Place([React(PlayerForms.Car, Effects.HitSparks)], withTrigger: false);
        var player = _world.Player(PlayerForms.Car, new Vector3(0f, 0f, -20f));
        player.Behaviour.Transform.Position = Spot;
        // The contact is handled inside a physics step, so the exception comes out of Host.Step
        // and not out of the move.
        var failure = Assert.Throws<MissingComponentException>(() => _world.Host.Step(2));
        Assert.Equal("VFXTrigger", failure.Message);

        var quiet = new LevelObjectsWorld();
        var o = new SceneObject("Bare");
        o.AddComponent<BoxCollider>();
        // No reactions are set and there is no VFXTrigger, so the same kind of contact must pass
        // without looking for the trigger.
        var bare = o.AddComponent<Obstacle>(ob => ob._onStageStart = new CustomEvent());
        var other = quiet.Player(PlayerForms.Car, new Vector3(0f, 0f, -20f));
        quiet.MoveAndStep(other, Vector3.Zero);
        Assert.True(bare.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Something_that_is_not_the_player_is_ignored()
    {
        // Leaving out the trigger makes the test stricter: if the stray were taken for a player,
        // the contact could end in an exception or hide the obstacle.
        var obstacle = Place([React(PlayerForms.Robot, Effects.HitSparks, disable: true)], withTrigger: false);
        var stray = new SceneObject("Debris piece");
        stray.AddComponent<SphereCollider>();
        stray.AddComponent<RigidBody>(b => b.IsKinematic = true);
        stray.Transform.Position = Spot;
        _world.Host.Step(2);
        Assert.True(obstacle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_movable_obstacle_without_tweens_never_subscribes()
    {
        // Movable but without a tween, there is nothing to start, so the channel must stay without
        // handlers.
        Place([], movable: true);
        Assert.Equal(0, LevelObjectsWorld.Subscribers(_stageStart));
    }

    [Fact]
    public void A_movable_obstacle_stands_still_until_the_stage_starts_then_plays_its_tweens_from_the_beginning()
    {
        var obstacle = Place([], movable: true, extra: o => o.AddComponent<PositionTween>(t =>
        {
            t.From = Spot;
            t.To = Spot + new Vector3(4f, 0f, 0f);
            t.Duration = 1f;
            t.Style = TweenStyle.PingPong;
        }));
        var tween = obstacle.GetComponent<PositionTween>()!;
        _world.Host.StepSeconds(0.5f);
        // The tween is held disabled after half a second of frames, so the obstacle has not left
        // Spot.
        Assert.False(tween.Enabled);
        Assert.Equal(Spot, obstacle.Transform.Position);
        Assert.Equal(1, LevelObjectsWorld.Subscribers(_stageStart));

        // Moves the tween off its beginning to prove that the stage start rewinds it. From 0, half
        // of the 1 second duration covers 2 of the 4 units; carrying on from 0.7 would end
        // elsewhere.
        tween.Factor = 0.7f;
        _stageStart.Invoke(this, null);
        // The handler is removed by the first start, so a later one does not rewind a moving
        // obstacle.
        Assert.Equal(0, LevelObjectsWorld.Subscribers(_stageStart));
        Assert.True(tween.Enabled);
        _world.Host.StepSeconds(0.5f);
        Assert.Equal(Spot.X + 2f, obstacle.Transform.Position.X, 0.1f);
        Assert.Same(tween, Assert.Single(obstacle._tweeners));
    }

    [Fact]
    public void An_obstacle_destroyed_before_the_stage_starts_leaves_the_channel()
    {
        var obstacle = Place([], movable: true, extra: o => o.AddComponent<PositionTween>());
        // The handler must be gone as soon as Destroy returns, as no frame runs before the count.
        SceneObject.Destroy(obstacle.SceneObject);
        Assert.Equal(0, LevelObjectsWorld.Subscribers(_stageStart));
    }
}
