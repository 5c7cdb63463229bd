/*
 * Checks how HealthComponent changes its value and what it announces. Each test builds its own
 * Fixture, which attaches a C# event handler and a channel subscriber for additions, subtractions,
 * changes and death, so a single log shows both routes in the order they fired. A test then calls
 * Add, Subtract, Set or Reset, or writes Current, and compares the resulting health with that log.
 * Where a setup step would leave entries of its own, the log is cleared before the call under
 * test.
 */
using Engine;
using Engine.Hosting;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Framework.Tests.Gameplay;

public class HealthComponentTests
{
    /// <summary>
    /// Identity marker passed with each change. Record compares it by reference, so a payload that
    /// carried some other source would be logged as unexpected and fail the comparison.
    /// </summary>
    private static readonly object Source = new();

    /// <summary>A health component of 10 whose events and channels all write to one log.</summary>
    private sealed class Fixture
    {
        public readonly List<string> Log = new();
        public readonly HealthComponent Health;

        public Fixture(int initial = 10)
        {
            _ = new HeadlessHost();
            var add = new CustomEvent();
            var subtract = new CustomEvent();
            var change = new CustomEvent();
            var dead = new EmptyEvent();
            // The fields are filled in the AddComponent callback, and nothing here reads the
            // health. That lets a test still alter _initialValue before the component takes its
            // values from it.
            Health = new SceneObject("Boss").AddComponent<HealthComponent>(h =>
            {
                h._initialValue = initial;
                h._onAdd = add;
                h._onSubtract = subtract;
                h._onChange = change;
                h._onDead = dead;
            });
            Health.OnAdd += (s, d) => Record("OnAdd", s, d);
            add.Subscribe((s, d) => Record("_onAdd", s, d));
            Health.OnSubtract += (s, d) => Record("OnSubtract", s, d);
            subtract.Subscribe((s, d) => Record("_onSubtract", s, d));
            Health.OnChange += (s, d) => Record("OnChange", s, d);
            change.Subscribe((s, d) => Record("_onChange", s, d));
            Health.OnDead += (s, _) => Record("OnDead", s, null);
            dead.Subscribe((s, _) => Record("_onDead", s, null));
        }

        // Each entry shows the health a handler reads from the sender, as the stage controller does.
        private void Record(string name, object? sender, object? payload)
        {
            var from = Assert.IsType<HealthComponent>(sender);
            Assert.Same(Health, from);
            // Death entries arrive with null and so show no amount. For the others the amount
            // comes from the payload while the number after @ is read live from the sender, which
            // proves that the health was already stored when the handler ran.
            string data = payload switch
            {
                null => "",
                HealthComponent.HealthData d when ReferenceEquals(d.Source, Source) => $" {d.Value}",
                _ => $" unexpected {payload}",
            };
            Log.Add($"{name}{data} @{(int)from.Current}");
        }
    }

    /// <summary>
    /// Rows start from a health of 10. The sign of the argument does not set the direction: Add
    /// with -5 gives 10 + 5 = 15 but reports -5, while Subtract with -5 gives 10 - 5 = 5 and
    /// reports 5. Subtract with 25 stops at 0 yet still reports 25, not the 10 actually lost.
    /// </summary>
    [Theory]
    [InlineData("Add", 7, 17, "OnAdd 7 @17|_onAdd 7 @17|OnChange 7 @17|_onChange 7 @17")]
    [InlineData("Add", -5, 15, "OnAdd -5 @15|_onAdd -5 @15|OnChange -5 @15|_onChange -5 @15")]
    [InlineData("Subtract", 4, 6, "OnSubtract 4 @6|_onSubtract 4 @6|OnChange 4 @6|_onChange 4 @6")]
    [InlineData("Subtract", -5, 5, "OnSubtract 5 @5|_onSubtract 5 @5|OnChange 5 @5|_onChange 5 @5")]
    [InlineData("Subtract", 10, 0, "OnSubtract 10 @0|_onSubtract 10 @0|OnChange 10 @0|_onChange 10 @0|OnDead @0|_onDead @0")]
    [InlineData("Subtract", 25, 0, "OnSubtract 25 @0|_onSubtract 25 @0|OnChange 25 @0|_onChange 25 @0|OnDead @0|_onDead @0")]
    [InlineData("Set", 3, 3, "OnChange 3 @3|_onChange 3 @3")]
    [InlineData("Set", 40, 40, "OnChange 40 @40|_onChange 40 @40")]
    public void Each_change_sets_the_health_and_announces_in_order(string operation, int value, int health, string announced)
    {
        var f = new Fixture();

        switch (operation)
        {
            case "Add": f.Health.Add(Source, value); break;
            case "Subtract": f.Health.Subtract(Source, value); break;
            default: f.Health.Set(Source, value); break;
        }

        Assert.Equal(health, (int)f.Health.Current);
        Assert.Equal(announced.Split('|'), f.Log);
    }

    [Fact]
    public void Dead_is_announced_again_by_every_subtraction_at_zero_and_changes_go_on_after_it()
    {
        var f = new Fixture();
        f.Health.Subtract(Source, 30);
        // The health is already 0 here, so even a subtraction of nothing announces death a second
        // time.
        f.Health.Subtract(Source, 0);

        Assert.Equal(2, f.Log.Count(l => l.StartsWith("OnDead")));
        Assert.Equal(2, f.Log.Count(l => l.StartsWith("_onDead")));

        f.Health.Add(Source, 4);
        Assert.Equal(4, (int)f.Health.Current);
    }

    [Fact]
    public void Dead_follows_the_health_as_the_handlers_left_it()
    {
        var healed = new Fixture();
        // The death check reads the health after the change handlers. Here 10 - 10 gives 0, the
        // handler writes 1, and no death follows.
        healed.Health.OnChange += (_, _) => healed.Health.Current = 1;
        healed.Health.Subtract(Source, 10);
        Assert.DoesNotContain(healed.Log, l => l.Contains("Dead"));

        var killed = new Fixture();
        // The opposite case: 10 - 1 leaves 9, the handler writes 0, and death is announced
        // although the subtraction alone would not have killed.
        killed.Health.OnChange += (_, _) => killed.Health.Current = 0;
        killed.Health.Subtract(Source, 1);
        Assert.Contains("_onDead @0", killed.Log);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void Set_to_zero_or_below_fails_and_changes_nothing(int value)
    {
        var f = new Fixture();
        // Moves the health to 7, away from the maximum of 10, so that a failed Set that had
        // restored or cleared the value would show.
        f.Health.Subtract(Source, 3);
        f.Log.Clear();

        var e = Assert.Throws<NotSupportedException>(() => f.Health.Set(Source, value));

        Assert.Equal("Health can not be less then zero!", e.Message);
        Assert.Equal(7, (int)f.Health.Current);
        Assert.Empty(f.Log);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(25, 25)]
    public void Writing_the_health_keeps_it_at_zero_or_above_silently(int written, int stored)
    {
        var f = new Fixture();

        f.Health.Current = written;

        Assert.Equal(stored, (int)f.Health.Current);
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Percent_is_current_over_maximum_and_passes_one_beyond_the_maximum()
    {
        var f = new Fixture(initial: 8);
        Assert.Equal(1f, f.Health.Percent);

        // 8 - 6 leaves 2, and 2 / 8 = 0.25. Adding 10 then gives 12, and 12 / 8 = 1.5, because Add
        // does not cap the health at the maximum. These fractions are exact in binary, so no
        // tolerance is needed.
        f.Health.Subtract(Source, 6);
        Assert.Equal(0.25f, f.Health.Percent);

        f.Health.Add(Source, 10);
        Assert.Equal(1.5f, f.Health.Percent);
        Assert.Equal(8, (int)f.Health.Maximum);
    }

    [Fact]
    public void Reset_restores_the_maximum_without_announcing()
    {
        var f = new Fixture();
        f.Health.Subtract(Source, 30);
        f.Log.Clear();

        f.Health.Reset();

        Assert.Equal(10, (int)f.Health.Current);
        Assert.Empty(f.Log);
    }

    [Fact]
    public void The_values_start_from_the_initial_value_when_first_read_and_the_maximum_then_stays()
    {
        var f = new Fixture();
        // This write still counts because no value has been read yet. Reading Maximum fixes it at
        // 50, so the later 5 is ignored and Reset returns to 50.
        f.Health._initialValue = 50;
        Assert.Equal(50, (int)f.Health.Maximum);

        f.Health._initialValue = 5;
        f.Health.Reset();
        Assert.Equal(50, (int)f.Health.Current);
    }
}
