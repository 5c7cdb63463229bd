/*
 * Runs the real game over a ramp found in the shipped levels, once as a car and once as a robot.
 * The constructor picks the ramp, starts its stage and waits until the player has a path.
 * RunAtTheRamp then puts the player 20 m before the ramp and each test steps the host frame by
 * frame, watching the lift part of the model. Dispose ends the game after each test.
 */
using System.Numerics;
using Engine;
using Game.Content.Levels;
using Game.Content.Models;
using Game.Tests.Screens;

namespace Game.Tests.Content.Models;

/// <summary>The first shipped ramp with a boost before it, run over in the real game: the car boosts and leaps, the robot does not.</summary>
public sealed class CarStuntTests : IDisposable
{
    private readonly ScreensGame _game;
    /// <summary>
    /// Set in the constructor or the assertion there fails, so the tests may use it without a null
    /// check.
    /// </summary>
    private readonly SpringboardPlacement? _ramp;
    private readonly PlayerMovement _movement;
    private readonly Transform _lift;

    public CarStuntTests()
    {
        var levels = LevelLoader.LoadAll(LevelLoader.DefaultDirectory);
        // Stages count from 1, so 0 means not found yet. A hit in levels[2] gives stage 3; the
        // break leaves the inner loop and the outer condition ends the search.
        int stage = 0;
        for (int i = 0; i < levels.Count && stage == 0; i++)
            foreach (var ramp in levels[i].Springboards)
                if (levels[i].Zones.OfType<SpringboardZonePlacement>().Any(z => z.From < ramp.At - 5f && z.To > ramp.At))
                {
                    (stage, _ramp) = (i + 1, ramp);
                    break;
                }
        Assert.True(stage > 0, "no shipped level has a boosted ramp");
        _game = new ScreensGame(stage);
        _game.StartStage();
        _movement = _game.Parts.Player.Movement;
        // The path is not there as soon as the stage starts, and setting a distance needs it.
        _game.Host.StepUntil(() => _movement.trackPath is not null, maxFrames: 120);
        _lift = ModelParts.Find(_movement._player, PlayerModel.LIFT);
    }

    public void Dispose() => _game.Dispose();

    private void RunAtTheRamp()
    {
        _movement.DistanceTravelled = _ramp!.At - 20f;
        // The ramp's own offset makes the player meet it head on.
        _movement._player.LocalPosition = new Vector3(_ramp.Offset, 0f, 0f);
    }

    [Fact]
    public void The_car_boosts_up_to_the_ramp_leaps_off_it_nose_up_then_down_and_lands_on_the_road()
    {
        var jets = ModelParts.Find(_movement._player, PlayerModel.LIFT + "/BoostJets").SceneObject.GetComponent<Engine.Particles.ParticleSystem>()!;
        RunAtTheRamp();
        float highest = 0f, noseUp = 0f, noseDown = 0f;
        bool burned = false;
        for (int frame = 0; frame < 150; frame++)
        {
            _game.Host.Step();
            // The jets burn for part of the run only, so one burning frame is remembered.
            burned |= jets.IsPlaying;
            highest = float.Max(highest, _lift.LocalPosition.Y);
            // Nose up is a negative pitch here, so the signed angle is needed: a raw 350 would
            // count as nose down.
            float pitch = PlayerMovement.EulerAngle(_lift.LocalEulerAngles.X);
            noseUp = float.Min(noseUp, pitch);
            noseDown = float.Max(noseDown, pitch);
            // Only the look leaves the road: the model and its colliders stay on it.
            Assert.Equal(0f, _movement._player.LocalPosition.Y);
        }

        Assert.True(burned, "the boost jets never burned");
        Assert.True(highest > 1f, $"the car rises only {highest} m off the ramp");
        Assert.True(noseUp < -5f && noseDown > 5f, $"the nose tips only from {noseUp} to {noseDown} degrees");
        // After the 150 frames the lift must be back at exactly zero, not merely close to the
        // road.
        Assert.Equal(Vector3.Zero, _lift.LocalPosition);
        Assert.Equal(PlayerForms.Car, _game.Player.CurrentForm);
    }

    [Fact]
    public void The_robot_trips_on_the_ramp_instead_of_leaping()
    {
        // The change of form gets a second to finish before the robot is made to feel hits.
        _game.Channels.ChangeForm.Invoke(this, PlayerForms.Robot);
        _game.Host.StepSeconds(1f);
        // The bought robot is untouchable: this one must feel the ramp.
        _game.Parts.Player.Collision.Immortal(false);
        int falls = 0;
        _game.Channels.SpringboardCollision.Subscribe((_, _) => falls++);
        RunAtTheRamp();

        for (int frame = 0; frame < 120; frame++)
        {
            _game.Host.Step();
            Assert.Equal(Vector3.Zero, _lift.LocalPosition);
        }
        // Exactly one fall: the ramp must be noticed, and not again on later frames of the same
        // contact.
        Assert.Equal(1, falls);
    }
}
