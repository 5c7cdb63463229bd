/*
 * Plays single boss fights set up by FightOnly and checks the lesson stops and the flinch. A
 * lesson test waits until the lesson holds the fight, lets time pass to see that nothing moves on,
 * then acts and follows the blows and hints. Limits given to StepUntil are frames, 60 to a second.
 * A placement without a lesson gives the uninterrupted fight in which the flinch is measured.
 */
using System.Numerics;
using Engine.Animation;
using Game.Composition;
using Game.Content.Levels;
using Game.Content.Models;
using Game.UI;

namespace Game.Tests.Fight;

/// <summary>The fight's tutorial stops, and the boss's jolt at every blow it takes.</summary>
public sealed class BossLessonTests
{
    private static AnimationPlayer Animator(FightOnly fight) => fight.Boss.GetComponent<AnimationPlayer>()!;

    private static BossFightHint Hint(FightOnly fight) => fight.Host.Scene.FindFirst<BossFightHint>()!;

    [Fact]
    public void The_attack_lesson_holds_the_boss_ready_to_strike_until_the_first_blow_lands()
    {
        using var fight = new FightOnly(new BossPlacement(BossModels.BRUTE, 400, FightLesson.Attack));
        fight.Host.StepUntil(() => fight.Lesson.IsWaiting, 60 * 3);
        // The stop has to last: after three idle seconds the animator is still at speed 0 and no
        // blow has fallen.
        fight.Host.StepSeconds(3f);
        Assert.Equal(0f, Animator(fight).Speed);
        Assert.Equal(0, fight.Blows);
        Assert.True(Hint(fight)._attackLabel.ActiveSelf);

        fight.Tap();
        fight.Host.StepSeconds(0.5f);
        Assert.False(fight.Lesson.IsWaiting);
        Assert.Equal(1f, Animator(fight).Speed);
        // The swing held for the lesson goes on: its blow is coming.
        Assert.True(Hint(fight)._blockLabel.ActiveSelf);
        fight.Host.StepUntil(() => fight.Blows > 0, 60 * 3);
        // Once only: the next attack comes without a stop.
        fight.Host.StepUntil(() => fight.Blows > 1, 60 * 5);
        Assert.False(fight.Lesson.IsWaiting);
    }

    [Fact]
    public void The_block_lesson_waits_at_the_end_of_the_wind_up_until_the_block_is_up_and_the_blow_lands_on_it()
    {
        using var fight = new FightOnly(new BossPlacement(BossModels.SPIKER, 300, FightLesson.Block));
        int blocked = 0;
        // Counting successful blocks tells a blow that met the guard from one that merely did no
        // harm.
        fight.Game.Player.Behaviour.OnBlockSuccess += (_, _) => blocked++;
        fight.Host.StepUntil(() => fight.Lesson.IsWaiting, 60 * 3);
        fight.Host.StepSeconds(2f);
        Assert.Equal(0, fight.Blows);
        Assert.True(Hint(fight)._blockLabel.ActiveSelf);
        // Held still at the end of the wind-up, the glow is lit.
        var glow = fight.Boss.Transform.FindDeep(BossModels.GLOW_NAME)!;
        Assert.True(glow.LocalScale.X > 0.5f, $"the glow is at {glow.LocalScale.X}");

        fight.Press();
        fight.Host.StepUntil(() => fight.Blows > 0, 60);
        Assert.Equal(1, blocked);
        // Full health after the blow confirms that the block took all of it.
        Assert.Equal(GameScene.PLAYER_FIGHT_HEALTH, (int)fight.Game.Player.Health.Current);
        // The block is asked for until the swing is over, then the attacks.
        Assert.True(Hint(fight)._blockLabel.ActiveSelf);
        // Length minus LastBlow is what remains of the swing after its final blow; only then does
        // the hint change to attacking.
        fight.Host.StepSeconds(SpikerModel.Rhythm.Length - SpikerModel.Rhythm.LastBlow);
        Assert.True(Hint(fight)._attackLabel.ActiveSelf);
    }

    [Fact]
    public void A_boss_beaten_during_a_stop_still_dies_and_the_fight_is_won()
    {
        using var fight = new FightOnly(new BossPlacement(BossModels.WARDEN, 151, FightLesson.Block));
        fight.Host.StepUntil(() => fight.Lesson.IsWaiting, 60 * 3);

        // The lesson asks for a block, but the player only taps, every 5 frames, and never blocks.
        // The boss must still be beatable while held.
        var stage = fight.FightToTheEnd(tapFrames: 5, blocks: false, maxSeconds: 20f);

        Assert.Equal(StageResults.Victory, stage.Result);
        // No blow was struck, so the boss fell without its held swing ever landing.
        Assert.Equal(0, fight.Blows);
    }

    [Fact]
    public void Every_blow_jolts_the_boss_away_from_the_player_and_it_settles_at_once()
    {
        using var fight = new FightOnly(new BossPlacement(BossModels.BRUTE, 400));
        var body = fight.Boss.Transform.Find("Facing")!;
        var player = fight.Game.Player.Behaviour.Transform.Position;
        // The distance is read anew from the "Facing" part at each call, while the player's
        // position was taken once, so a change comes from the boss's body alone.
        float Away() => Vector3.Distance(body.Position, player);
        float rest = Away();

        fight.Tap();
        // Measuring waits for the flinch to begin, since the blow lands some frames after the tap.
        fight.Host.StepUntil(() => fight.Boss.GetComponent<BossFlinch>()!.Amount > 0f, 60);
        Assert.True(Away() > rest + 0.1f, $"the boss stands {Away()} m from the player, {rest} m at rest");

        // The extra 0.05 seconds are three frames of slack; after them the body must be within 1
        // cm of its resting distance.
        fight.Host.StepSeconds(BossFlinch.DURATION + 0.05f);
        Assert.Equal(rest, Away(), 0.01f);
    }
}
