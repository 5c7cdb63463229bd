using Game.Composition;

namespace Game.Tests.Architecture;

/// <summary>
/// Data inside the game goes one way: no namespace uses one that uses it back, and only the composition
/// root, which builds the scene, knows it.
/// </summary>
public sealed class NamespaceGraphTests
{
    private const string ROOT = "Game.Composition";

    // The effect presets' moments are an enumeration of the game's own namespace, and a preset's sound plays
    // through the audio manager, which follows the stage: the names and places of these types are fixed,
    // so these three uses stay, and no other may join them.
    private static readonly (string User, string Used)[] FixedUses =
    [
        ("Game.VisualEffects.VFXPreset", "Game.TriggerMethods"),
        ("Game.VisualEffects.VFXTrigger", "Game.TriggerMethods"),
        ("Game.VisualEffects.VFXTrigger", "Game.Audio.AudioManager"),
    ];

    private static readonly NamespaceGraph Game = NamespaceGraph.Of(typeof(GameScene).Assembly,
        ns => ns == "Game" || ns.StartsWith("Game.", StringComparison.Ordinal),
        (user, used) => FixedUses.Contains((user.FullName!, used.FullName!)));

    [Fact]
    public void No_namespace_of_the_game_uses_one_that_uses_it_back()
    {
        var cycles = Game.Cycles();
        Assert.True(cycles.Count == 0, "Namespaces that use each other: " + string.Join(" | ", cycles));
        // The scan sees the uses that are meant to be there.
        Assert.Contains("Game", Game.Uses["Game.UI"].Keys);
        Assert.Contains("Game.UI", Game.Uses[ROOT].Keys);
        Assert.Contains("Game.VisualEffects", Game.Uses["Game"].Keys);
    }

    [Fact]
    public void Only_the_composition_root_uses_the_composition_root()
    {
        var users = Game.Uses.Where(u => !InRoot(u.Key) && u.Value.Keys.Any(InRoot))
            .Select(u => $"{u.Key} ({string.Join("; ", u.Value.Where(t => InRoot(t.Key)).Select(t => NamespaceGraph.Places(t.Value)))})").ToList();
        Assert.True(users.Count == 0, "The composition root is used from: " + string.Join(" | ", users));
    }

    [Fact]
    public void The_fixed_uses_are_all_still_there_and_nothing_else_is_let_by()
    {
        // Were one of them gone, its pass would hide a new use of the same pair.
        var all = NamespaceGraph.Of(typeof(GameScene).Assembly, ns => ns.StartsWith("Game", StringComparison.Ordinal));
        var seen = all.Uses["Game.VisualEffects"].SelectMany(u => u.Value).ToList();
        foreach (var (user, used) in FixedUses)
            Assert.Contains(seen, place => place.StartsWith(user[(user.LastIndexOf('.') + 1)..] + ".", StringComparison.Ordinal)
                                           && place.EndsWith(" uses " + used[(used.LastIndexOf('.') + 1)..], StringComparison.Ordinal));
        Assert.Equal(["Game", "Game.Audio"], all.Uses["Game.VisualEffects"].Keys);
    }

    public static TheoryData<(string, string)[], string[]> Graphs => new()
    {
        { [("A", "B"), ("B", "C")], [] },
        { [("A", "B"), ("B", "A")], ["[A, B]"] },
        { [("A", "B"), ("B", "C"), ("C", "A"), ("C", "D")], ["[A, B, C]"] },
        { [("A", "B"), ("B", "A"), ("C", "D"), ("D", "C"), ("B", "C")], ["[A, B]", "[C, D]"] },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void The_cycle_check_finds_each_loop_once((string, string)[] edges, string[] loops)
    {
        var found = NamespaceGraph.FromEdges(edges).Cycles().Select(c => c[..c.IndexOf(':')]).Order(StringComparer.Ordinal);
        Assert.Equal(loops, found);
    }

    private static bool InRoot(string ns) => ns == ROOT || ns.StartsWith(ROOT + ".", StringComparison.Ordinal);
}
