using Engine.Input;
using Game.Composition;
using Game.Content.Levels;
using Game.Content.Models;
using Game.Tests.Screens;
using Game.UI;

namespace Game.Tests.Fight;

/// <summary>
/// The fight hint as the player reads it: "block" through each of the boss's swings, from the start of
/// the wind-up to the end of the swing, "attack" between swings, and never "block" when no blow is coming.
/// </summary>
public sealed class FightHintTests
{
    private const int TAP_FRAMES = 5;

    // A person's reaction to a change of the hint.
    private const float REACTION = 0.2f;

    public static TheoryData<string> Kinds => new(BossModels.Kinds);

    private static readonly IReadOnlyList<LevelData> Levels = LevelLoader.LoadAll(LevelLoader.DefaultDirectory);

    private static BossRhythm Rhythm(string kind) => kind switch
    {
        BossModels.BRUTE => BruteModel.Rhythm,
        BossModels.SPIKER => SpikerModel.Rhythm,
        _ => WardenModel.Rhythm,
    };

    private static bool SaysBlock(BossFightHint hint)
    {
        Assert.NotEqual(hint._blockLabel.ActiveSelf, hint._attackLabel.ActiveSelf);
        return hint._blockLabel.ActiveSelf;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_hint_says_block_from_each_wind_up_through_every_blow_of_the_swing_and_attack_between_swings(string kind)
    {
        using var fight = new FightOnly(new BossPlacement(kind, 5000));
        var hint = fight.Host.Scene.FindFirst<BossFightHint>()!;
        var rhythm = Rhythm(kind);
        var blows = new List<double>();
        fight.Game.Channels.BossAttack.Subscribe((_, _) => blows.Add(fight.Host.Scene.Clock.Time));
        var said = new List<(double At, bool Block)>();
        // Held throughout, so that the fight lasts; the hint does not care.
        fight.Press();
        while (blows.Count < 4 * fight.BlowsPerSwing)
        {
            fight.Host.Step();
            said.Add((fight.Host.Scene.Clock.Time, SaysBlock(hint)));
            Assert.True(said.Count < 60 * 30, "the boss stopped attacking");
        }

        bool At(double t) => said.Last(s => s.At <= t + 1e-6).Block;
        for (int swing = 0; swing + 1 < blows.Count / fight.BlowsPerSwing; swing++)
        {
            double first = blows[swing * fight.BlowsPerSwing], last = blows[(swing + 1) * fight.BlowsPerSwing - 1];
            double next = blows[(swing + 1) * fight.BlowsPerSwing];
            // Early in the wind-up, and through the combination's pause between its blows.
            Assert.All(said.Where(s => s.At >= first - (rhythm.WindUp - 0.1) && s.At <= last), s => Assert.True(s.Block, $"no block asked at {s.At:0.00} s, swing {swing}"));
            // The swing over, the hint says attack until the next wind-up.
            double over = last + rhythm.Length - rhythm.LastBlow;
            Assert.False(At(over), $"still block at {over:0.00} s, after swing {swing}");
            Assert.All(said.Where(s => s.At >= over && s.At <= next - rhythm.WindUp), s => Assert.False(s.Block, $"block asked at {s.At:0.00} s between swings"));
        }
    }

    // The first level's attack lesson, the second's block lesson, and the third boss.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_player_who_does_what_the_hint_says_a_moment_late_wins_the_fight_untouched(int number)
    {
        using var fight = new FightOnly(Levels[number - 1].Boss);
        var hint = fight.Host.Scene.FindFirst<BossFightHint>()!;
        bool? seen = null;
        double changedAt = 0;
        int last = -TAP_FRAMES;
        for (int frame = 0; fight.Finished is null && frame < 60 * 120; frame++)
        {
            double now = fight.Host.Scene.Clock.Time;
            bool block = SaysBlock(hint);
            if (block != seen) (seen, changedAt) = (block, now);
            // What the hint said a reaction ago is what the hands do now.
            bool hold = now - changedAt >= REACTION ? block : !block;
            if (hold && !fight.Held) fight.Press();
            else if (!hold && fight.Held)
            {
                fight.Release();
                last = frame;
            }
            else if (!hold && frame - last >= TAP_FRAMES)
            {
                fight.Tap();
                last = frame;
            }
            fight.Host.Step();
        }

        Assert.Equal(StageResults.Victory, fight.Finished?.Result);
        Assert.Equal(GameScene.PLAYER_FIGHT_HEALTH, (int)fight.Game.Player.Health.Current);
        Assert.True(fight.Blows > 0);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_boss_stunned_in_its_wind_up_leaves_the_hint_on_attack_to_the_end(string kind)
    {
        // One ordinary blow leaves it at 1: stunned.
        using var fight = new FightOnly(new BossPlacement(kind, 11));
        var hint = fight.Host.Scene.FindFirst<BossFightHint>()!;
        double stunAt = double.NaN;
        fight.Game.Channels.BossStun.Subscribe((_, _) => stunAt = fight.Host.Scene.Clock.Time);
        // The second swing: the robot takes a moment to square up at the start of the fight.
        fight.Host.StepUntil(() => SaysBlock(hint), 60 * 3);
        fight.Host.StepUntil(() => !SaysBlock(hint), 60 * 3);
        fight.Host.StepUntil(() => SaysBlock(hint), 60 * 3);
        int blows = fight.Blows;
        fight.Tap();
        fight.Host.StepUntil(() => !double.IsNaN(stunAt), 60);
        Assert.Equal(blows, fight.Blows);

        fight.Host.StepSeconds(0.2f);
        while (fight.Finished is null)
        {
            Assert.False(hint.SceneObject.ActiveInHierarchy && SaysBlock(hint), $"block asked {fight.Host.Scene.Clock.Time - stunAt:0.00} s after the stun");
            fight.Host.Step();
            Assert.True(fight.Host.Scene.Clock.Time - stunAt < 10, "the fight did not end");
        }
        Assert.Equal(blows, fight.Blows);
        Assert.Equal(StageResults.Victory, fight.Finished?.Result);
    }

    [Fact]
    public void A_pause_in_a_wind_up_keeps_the_block_for_the_blow_to_come_and_a_stage_left_there_starts_its_next_fight_on_attack()
    {
        // The third level: no lesson stops its fight.
        using var game = new ScreensGame(3);
        game.ToBossFight();
        var hint = game.Find<BossFightHint>();
        int blows = 0;
        game.Channels.BossAttack.Subscribe((_, _) => blows++);
        game.Host.StepUntil(() => SaysBlock(hint), 60 * 3);

        Press(game, Key.Escape);
        game.Host.StepSeconds(1f);
        Assert.True(SaysBlock(hint));
        Press(game, Key.Escape);
        game.Host.StepUntil(() => blows > 0, 60 * 2);
        Assert.True(SaysBlock(hint));
        game.Host.StepUntil(() => !SaysBlock(hint), 60 * 2);

        // Left in the next wind-up, and at once played again.
        game.Host.StepUntil(() => SaysBlock(hint), 60 * 3);
        var firstBoss = game.Boss;
        Press(game, Key.Escape);
        game.Tap(game.Parts.Pause._leave);
        game.Host.StepUntil(() => game.Lobby.IsActive && !game.StageScreen.IsActive, maxFrames: 120);
        game.StartStage();
        game.RunToBossFight();
        Assert.NotSame(firstBoss, game.Boss);
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.False(SaysBlock(hint));
        // The new boss's swing, and none of the old one's, asks for the block.
        game.Host.StepUntil(() => SaysBlock(hint), 60 * 3);
        Assert.True(game.Boss.IsAttackNow);
    }

    [Fact]
    public void The_hud_hidden_and_shown_again_in_a_wind_up_still_asks_for_the_block_until_the_swing_is_over()
    {
        using var game = new ScreensGame(3);
        game.ToBossFight();
        var hint = game.Find<BossFightHint>();
        int blows = 0;
        game.Channels.BossAttack.Subscribe((_, _) => blows++);
        game.Host.StepUntil(() => SaysBlock(hint), 60 * 3);

        Chord(game, Key.LeftControl, Key.H);
        Assert.False(hint.SceneObject.ActiveInHierarchy);
        Chord(game, Key.LeftAlt, Key.H);
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.True(SaysBlock(hint));
        Assert.Equal(0, blows);
        game.Host.StepUntil(() => !SaysBlock(hint), 60 * 3);
        Assert.Equal(BossModels.BlowTimes[BossModels.WARDEN].Count, blows);
    }

    private static void Chord(ScreensGame game, Key modifier, Key key)
    {
        game.Host.KeyDown(modifier);
        game.Host.KeyDown(key);
        game.Host.Step();
        game.Host.KeyUp(key);
        game.Host.Step();
        game.Host.KeyUp(modifier);
        game.Host.Step();
    }

    private static void Press(ScreensGame game, Key key)
    {
        game.Host.KeyDown(key);
        game.Host.Step();
        game.Host.KeyUp(key);
        game.Host.Step();
    }
}
