using Engine;
using Engine.Hosting;
using Game.Composition;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game.Tests.Fight;

public class FightNumbersTests
{
    private static readonly object Source = new();

    private static HealthComponent Health(int maximum)
    {
        var channels = new[] { new CustomEvent(), new CustomEvent(), new CustomEvent() };
        foreach (var channel in channels) channel.Subscribe(static (_, _) => { });
        return new SceneObject("Side").AddComponent<HealthComponent>(h =>
        {
            h._initialValue = maximum;
            (h._onAdd, h._onSubtract, h._onChange) = (channels[0], channels[1], channels[2]);
            h._onDead = new EmptyEvent();
        });
    }

    // Blows as a fight deals them, every fifth a special one, each shown on the bar, until the side is
    // down; a boss left on its last point loses it to the death clip.
    private static void Fight(HealthComponent health, int blow)
    {
        for (int n = 1; health.Current > 0; n++)
        {
            health.Subtract(Source, (n % 5 == 0 ? 4 : 1) * blow);
            _ = NumberTexts.Format(FightNumbers.HEALTH_FORMAT, health.Current);
            if ((int)health.Current is > 0 and < 2) health.Subtract(Source, 1);
        }
        health.Subtract(Source, 1);
    }

    [Theory]
    [InlineData(2000, Balance.PLAYER_DAMAGE)]
    [InlineData(1450, Balance.PLAYER_DAMAGE)]
    [InlineData(101, Balance.PLAYER_DAMAGE)]
    [InlineData(GameScene.PLAYER_FIGHT_HEALTH, Balance.BOSS_DAMAGE)]
    public void AFightPreparedAheadWritesAndShowsItsHealthsWithoutAllocating(int maximum, int blow)
    {
        _ = new HeadlessHost();
        // The code runs once on other numbers, so that only what the fight's own numbers need is measured.
        var other = Health(73);
        FightNumbers.Prepare(other, 3, Source);
        Fight(other, 3);
        var health = Health(maximum);
        _ = (int)health.Current + (int)health.Maximum;
        FightNumbers.Prepare(health, blow, Source);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Fight(health, blow);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, (int)health.Current);
        Assert.Equal(0, allocated);
    }
}
