/*
 * Plays the composed game with automatic start, logs each TutorialPause payload and compares the
 * distance travelled before and after a press raised on InputStart.
 */
using Engine.Hosting;
using Game.Composition;

namespace Game.Tests.Zones;

/// <summary>The whole game on the shipped first level: its steering stop holds the car until a press.</summary>
public class FirstLevelStopTests
{
    [Fact]
    public void The_steering_stop_halts_the_car_until_the_next_press_and_only_once()
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene, new GameOptions { AutoStart = true });
        var movement = game.Player.Movement;
        var pauses = new List<object?>();
        game.Channels.TutorialPause.Subscribe((_, form) => pauses.Add(form));

        // Waits at most 1200 frames for the stop, then 30 more so that the car has come to rest
        // before its distance is taken as the mark.
        host.StepUntil(() => pauses.Count > 0, 60 * 20);
        host.Step(30);
        float stopped = movement.DistanceTravelled;
        Assert.Equal([PlayerForms.None], pauses);
        Assert.InRange(stopped, 72.5f, 82.5f);

        host.Step(60);
        Assert.Equal(stopped, movement.DistanceTravelled);

        game.Channels.InputStart.Invoke(this);
        host.Step(60);
        Assert.True(movement.DistanceTravelled > stopped + 5f, $"still at {movement.DistanceTravelled} m");
        Assert.Single(pauses);
    }
}
