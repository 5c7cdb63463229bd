/*
 * Plays the composed game headlessly with the bot at the controls and judges the outcome from the
 * game's channels. Each test subscribes before the first step, runs frames until a stage finishes
 * or the limit is reached, then checks the result. A PersonInput watches the same scene
 * throughout, so a win counts only if the input fed was a person's. The shipped levels are played
 * without limits on the bot, the first level also with seeded human ones.
 */
using Engine.Hosting;
using Game.Autoplay;
using Game.Composition;
using Game.Content.Levels;

namespace Game.Tests.Autoplay;

/// <summary>The bot plays every shipped level of the real game from the lobby, and must win it cleanly.</summary>
public sealed class AutoPilotLevelTests
{
    /// <summary>
    /// 10,800 frames, three minutes of play at 60 frames per second.
    /// </summary>
    private const int MAX_FRAMES = 60 * 180;

    /// <summary>
    /// Stage numbers start at 1 while the list starts at 0, so the first file is stage 1. The file
    /// name only labels failures.
    /// </summary>
    public static TheoryData<int, string> ShippedLevels()
    {
        var data = new TheoryData<int, string>();
        var levels = LevelLoader.LoadAll(LevelLoader.DefaultDirectory);
        for (int i = 0; i < levels.Count; i++) data.Add(i + 1, levels[i].FileName);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_bot_wins_the_level_without_a_hit_and_starts_the_next_stage_from_the_lobby(int stage, string file)
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene, new GameOptions { AutoPlay = true, Stage = stage });
        using var person = new PersonInput(host.Scene);
        var finished = new List<Stage>();
        int harmful = 0, fightHealth = 0;
        // Health is read inside the handler, so it is the value at the finish and not that of a
        // later frame.
        game.Channels.StageFinish.Subscribe((_, s) =>
        {
            finished.Add((Stage)s!);
            fightHealth = game.Player.Health.Current;
        });
        // Either channel adds to the same count, which must still be zero at the end.
        game.Channels.TakeTwo.Subscribe((_, _) => harmful++);
        game.Channels.PlayerCollision.Subscribe((_, _) => harmful++);

        host.StepUntil(() => finished.Count > 0, MAX_FRAMES);

        var result = Assert.Single(finished);
        Assert.True(result.Result == StageResults.Victory, $"{file}: {result.Result} at {result.Progress:P0} of the track");
        Assert.Equal(stage, result.Number);
        Assert.True(harmful == 0, $"{file}: {harmful} harmful contacts in the runner");
        Assert.True(fightHealth == GameScene.PLAYER_FIGHT_HEALTH, $"{file}: boss blows got through the block, {fightHealth} health left");
        // With a person's controls only.
        Assert.True(person.Faults.Count == 0, $"{file}: " + string.Join("; ", person.Faults));
        // An empty fault list proves nothing if the watch saw no input, so a minimum of presses is
        // asked for.
        Assert.True(person.Presses > 10, $"{file}: the watch saw only {person.Presses} presses");

        // Back in the lobby the bot presses again, and the next level begins.
        host.StepUntil(() => StageController.Current is not null, 60 * 10);
        // The last stage has no successor and is expected again: with three tracks, stage 2 leads
        // to 3 and stage 3 to 3.
        Assert.Equal(Math.Min(stage + 1, game.Stage._tracks.Length), StageController.Current!.Number);
    }

    // Late by a reaction and a little astray, a person still wins the first level, whatever the seed.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_bot_with_a_persons_limits_wins_the_first_level(int seed)
    {
        var host = new HeadlessHost();
        var game = GameScene.Compose(host.Scene, new GameOptions { AutoPlay = true, Stage = 1 });
        // Set after composing but before the first step, so the limits hold for the whole run.
        // Inactive objects are searched too.
        host.Scene.FindFirst<AutoPilot>(includeInactive: true)!.Limits = BotLimits.Human(seed);
        using var person = new PersonInput(host.Scene);
        Stage? finished = null;
        game.Channels.StageFinish.Subscribe((_, s) => finished = (Stage)s!);

        host.StepUntil(() => finished is not null, MAX_FRAMES);

        Assert.NotNull(finished);
        // Only victory is asked for here: hits and lost health are allowed, unlike in the test
        // above.
        Assert.True(finished.Result == StageResults.Victory, $"seed {seed}: {finished.Result} at {finished.Progress:P0} of the track");
        Assert.Empty(person.Faults);
    }
}
