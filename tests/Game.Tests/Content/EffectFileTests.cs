/*
 * Tests how particle effects are read from JSON: presets are merged into emitters, the results are
 * applied to particle systems, and faulty files are refused with a message naming the entry. The
 * parsing tests use inline text under the name fx.json, while the last one loads the shipped file
 * and compares it with the names the game knows.
 */
using Engine.Particles;
using Game.Content;
using Game.Content.Effects;

namespace Game.Tests.Content;

public sealed class EffectFileTests
{
    /// <summary>
    /// A fragment without outer braces, so that a test can add its effects after it. The broken
    /// files below do not include it, which is why "like": "flash" is refused there.
    /// </summary>
    private const string Presets = """ "presets": { "flash": { "burst": 4, "additive": true } } """;

    [Fact]
    public void An_emitter_starts_from_its_preset_and_its_own_fields_win()
    {
        var effects = EffectFile.Parse("fx.json", "{" + Presets + """
            , "effects": [{ "name": "Pop", "emitters": [
                { "like": "flash", "burst": 9, "seed": 5, "from": "FF000080" },
                { "child": "Dust", "size": 0.5 }],
              "debris": { "count": 3, "size": 0.2, "materials": ["Wood"] } }] }
            """);
        var pop = Assert.Single(effects);
        var root = new ParticleSystem();
        pop.Emitters[0].Apply(root);
        // Burst is 9 because the emitter's own value replaces the preset's 4, while additive is
        // inherited. The colour's last two digits are alpha: hex 80 is 128, giving 128 / 255.
        Assert.Equal((9, true, 5, 128f / 255f), (root.BurstCount, root.Additive, root.Seed, root.StartColor.A));
        var dust = new ParticleSystem();
        pop.Emitters[1].Apply(dust);
        // This emitter names no preset and sets no speed, so 5 is the default start speed.
        Assert.Equal(("Dust", 0.5f, 5f), (pop.Emitters[1].Child, dust.StartSize, dust.StartSpeed));
        Assert.Equal((3, 0.2f, "Wood"), (pop.Debris!.Count, pop.Debris.Size, pop.Debris.Materials[0].Name));
    }

    /// <summary>
    /// The first emitter of an effect is its root and may not name a child; each later one must.
    /// Two rows break that rule in opposite ways. Messages are matched by their beginning, so lists
    /// of allowed values need not be repeated here.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "effects": [{ "name": "A", "emitters": [{ "burst": -1 }] }] }""", "fx.json: effects[0].emitters[0].burst: must be a whole number between 0 and 1000" },
        { """{ "effects": [{ "name": "A", "emitters": [{ "glow": 1 }] }] }""", "fx.json: effects[0].emitters[0].glow: is not a known field" },
        { """{ "effects": [{ "name": "A", "emitters": [{ "like": "flash" }] }] }""", "fx.json: effects[0].emitters[0].like: must be one of" },
        { """{ "effects": [{ "name": "A", "emitters": [{ "child": "B" }] }] }""", "fx.json: effects[0].emitters: must begin with the effect's root system" },
        { """{ "effects": [{ "name": "A", "emitters": [{}, {}] }] }""", "fx.json: effects[0].emitters[1].child: is missing" },
        { """{ "effects": [{ "name": "A", "emitters": [{ "from": "red" }] }] }""", "fx.json: effects[0].emitters[0].from: must be a colour" },
        { """{ "effects": [{ "name": "A", "emitters": [{}], "debris": { "count": 2, "size": 1, "materials": ["Gold"] } }] }""", "fx.json: effects[0].debris.materials[0]: must be one of" },
        { """{ "effects": [{ "name": "A", "emitters": [{}] }, { "name": "A", "emitters": [{}] }] }""", "fx.json: effects[1].name: \"A\" is already the name of another effect" },
        { """{ "presets": { "p": { "like": "q" } } }""", "fx.json: presets.p.like: a preset cannot start from another" },
        { """{ "effects": [ }""", "fx.json: line 1: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_effects_file_is_refused_naming_the_entry_and_field(string json, string message)
    {
        var e = Assert.Throws<LevelFormatException>(() => EffectFile.Parse("fx.json", json));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_file_holds_every_effect_the_game_plays()
    {
        var names = EffectFile.Load(EffectFile.DefaultPath).Select(e => e.Name);
        // Order counts: the file must list the effects in the same sequence as Effects.Names, with
        // none missing or extra.
        Assert.Equal(Effects.Names, names);
    }
}
