using Game.Composition;
using Game.Content.Levels;

namespace Game.Tests.Fight;

/// <summary>
/// The boss of every shipped level, fought by two players who tap twelve times a second (faster than
/// people keep up): one who only taps, and one who also blocks each telegraphed blow, a fifth of a second
/// after its wind-up shows.
/// </summary>
public sealed class ShippedFightTests
{
    private const int TAP_FRAMES = 5;

    private static readonly IReadOnlyList<LevelData> Levels = LevelLoader.LoadAll(LevelLoader.DefaultDirectory);

    public static TheoryData<int> Numbers => new(Enumerable.Range(1, Levels.Count));

    // The first level, and the fourth on; the second and third may go either way.
    public static TheoryData<int> TapOnlyNumbers => new(Enumerable.Range(1, Levels.Count).Where(n => n is not (2 or 3)));

    [Theory]
    [MemberData(nameof(TapOnlyNumbers))]
    public void A_player_who_only_taps_wins_the_first_fight_and_loses_every_fight_from_the_fourth_on(int number)
    {
        using var fight = new FightOnly(Levels[number - 1].Boss);

        var stage = fight.FightToTheEnd(TAP_FRAMES, blocks: false);

        Assert.Equal(number == 1 ? StageResults.Victory : StageResults.Defeat, stage.Result);
        // Lost, the boss still had a fair share of its health left.
        if (number > 1) Assert.True(fight.Boss.GetComponent<QuarnInt.Gameplay.HealthComponent>()!.Percent > 0.05f);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_player_who_blocks_each_telegraphed_blow_and_taps_between_wins_untouched(int number)
    {
        using var fight = new FightOnly(Levels[number - 1].Boss);

        var stage = fight.FightToTheEnd(TAP_FRAMES, blocks: true);

        Assert.Equal(StageResults.Victory, stage.Result);
        Assert.Equal(GameScene.PLAYER_FIGHT_HEALTH, (int)fight.Game.Player.Health.Current);
        Assert.True(fight.Blows >= 3 || number <= 3, $"only {fight.Blows} blows came in the fight");
    }
}
