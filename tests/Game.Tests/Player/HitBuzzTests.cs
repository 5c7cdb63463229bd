/*
 * Runs the whole game and the boss fight, and compares the hits the player takes with the haptic
 * pulses heard and the shaking of the camera. The constructor starts listening to the static
 * Haptics.Pulsed event and Dispose stops, with the pulses collected in a list that the tests read
 * at the end. One test puts a crate on the running player, and the other lets a boss strike until
 * two swings are complete.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Game.Content.Levels;
using Game.Content.Models;
using Game.Tests.Fight;
using Game.Tests.Screens;
using QuarnInt.Extensions;

namespace Game.Tests.Player;

/// <summary>
/// The desktop's stand-in for the phone's vibrator, in the whole game: every hit the player takes buzzes
/// (a pad's rumble) and shakes the view, and nothing else does.
/// </summary>
public sealed class HitBuzzTests : IDisposable
{
    private static readonly TimeSpan Hit = TimeSpan.FromMilliseconds(VibrationHandler.HIT_PULSE_MILLISECONDS);

    private readonly List<HapticPulse> _pulses = new();

    public HitBuzzTests()
    {
        Device.IsMobilePlatform = false;
        Haptics.Pulsed += _pulses.Add;
    }

    /// <summary>
    /// The event is static and outlives the test, so a handler left behind would go on collecting
    /// pulses from later tests.
    /// </summary>
    public void Dispose() => Haptics.Pulsed -= _pulses.Add;

    /// <summary>
    /// With 3 or 1 spare lives the contact leads to a second try, and with 0 to a crash. The buzz
    /// and the shake must be the same in both.
    /// </summary>
    [Theory]
    [InlineData(3, "take two")]
    [InlineData(1, "take two")]
    [InlineData(0, "crash")]
    public void A_harmful_contact_in_the_run_buzzes_once_and_shakes_the_view_with_spare_lives_or_without(int spareLives, string outcome)
    {
        using var game = new ScreensGame();
        var heard = new List<string>();
        game.Channels.TakeTwo.Subscribe((_, _) => heard.Add("take two"));
        game.Channels.PlayerCollision.Subscribe((_, _) => heard.Add("crash"));
        game.StartStage();
        // Lets the run get going first, to show that starting a stage neither buzzes nor shakes.
        game.Host.StepSeconds(1f);
        var shake = game.Parts.Camera.GetComponent<CameraShake>()!;
        Assert.Empty(_pulses);
        Assert.False(shake.IsShaking);

        game.Player.Health = spareLives;
        var model = game.Parts.Player.Movement._player;
        var crate = new SceneObject(game.Scene, "Crate", StageController.StageTrack!.Transform) { Tag = "CarObstacle" };
        crate.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        // Puts the crate onto the player's model, so the contact comes within the next two frames
        // without steering.
        crate.Transform.Position = model.Position + new Vector3(0f, 0.3f, 0f);
        game.Host.Step(2);

        Assert.Equal([outcome], heard);
        Assert.Equal(Hit, Assert.Single(_pulses).Duration);
        Assert.True(shake.IsShaking);
    }

    [Theory]
    [InlineData(BossModels.BRUTE, false)]
    [InlineData(BossModels.SPIKER, false)]
    [InlineData(BossModels.WARDEN, false)]
    [InlineData(BossModels.WARDEN, true)]
    public void Each_boss_blow_that_lands_buzzes_and_shakes_the_view_and_a_blocked_one_does_not(string kind, bool blocks)
    {
        using var fight = new FightOnly(new BossPlacement(kind, 5000));
        var shake = fight.Game.Camera.GetComponent<CameraShake>()!;
        var health = fight.Game.Player.Health;
        int shaken = 0;
        if (blocks) fight.Press();

        // Goes one frame at a time, so a shake is looked for in the very frame of the blow. The
        // time limit ends the test if the boss stops striking.
        while (fight.Blows < 2 * fight.BlowsPerSwing)
        {
            int blows = fight.Blows;
            fight.Host.Step();
            if (fight.Blows > blows && shake.IsShaking) shaken++;
            Assert.True(fight.Host.Scene.Clock.Time < 30, "the boss stopped attacking");
        }

        // Blocked blows still count in Blows, which is what ends the loop, but none of them may
        // buzz, shake or cost health.
        int landed = blocks ? 0 : fight.Blows;
        Assert.Equal(landed, _pulses.Count);
        Assert.All(_pulses, p => Assert.Equal(Hit, p.Duration));
        // Felt and seen with the blow itself.
        Assert.Equal(landed, shaken);
        Assert.Equal(Game.Composition.GameScene.PLAYER_FIGHT_HEALTH - landed * Balance.BOSS_DAMAGE, (int)health.Current);
    }
}
