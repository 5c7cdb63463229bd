using System.Text.Json;
using Engine.Particles;
using Engine.Rendering;
using Game.Content.Levels;
using Game.Content.Models;

namespace Game.Content.Effects;

/// <summary>
/// The effects file (<c>effects.json</c>): each effect's particle systems, as fields of the particle
/// system, and the chunks it throws. Read through the same checks as a level file: a field out of range,
/// unknown or given twice fails with a <see cref="LevelFormatException"/> naming the file, the entry and
/// the field.
/// </summary>
internal static class EffectFile
{
    /// <summary>The name of the shipped file.</summary>
    public const string FILE_NAME = "effects.json";

    private const string KIND = "effects file";

    private static readonly string[] RootFields = ["presets", "effects"];
    private static readonly string[] EffectFields = ["name", "emitters", "debris"];
    private static readonly string[] DebrisFields = ["count", "size", "materials"];

    // The materials chunks may be made of, by name.
    private static readonly Material[] ChunkMaterials =
    [
        Palette.Paint, Palette.Frame, Palette.Plate, Palette.Rubber, Palette.Trim,
        TrackProps.Wood, TrackProps.Steel, TrackProps.Red, TrackProps.White,
    ];

    // Each field an emitter may give: how it is read and what it sets.
    private static readonly (string Field, Func<ContentFields, string, Action<ParticleSystem>> Read)[] Settings =
    [
        ("seed", (e, n) => { int v = e.Whole(n, 0, int.MaxValue); return p => p.Seed = v; }),
        ("duration", (e, n) => { float v = e.Number(n, 0.01f, 60f); return p => p.Duration = v; }),
        ("loop", (e, n) => { bool v = e.Flag(n); return p => p.Loop = v; }),
        ("rate", (e, n) => { float v = e.Number(n, 0f, 1000f); return p => p.EmissionRate = v; }),
        ("burst", (e, n) => { int v = e.Whole(n, 0, 1000); return p => p.BurstCount = v; }),
        ("speed", (e, n) => { float v = e.Number(n, 0f, 100f); return p => p.StartSpeed = v; }),
        ("speedSpread", (e, n) => { float v = e.Number(n, 0f, 1f); return p => p.SpeedSpread = v; }),
        ("size", (e, n) => { float v = e.Number(n, 0.01f, 50f); return p => p.StartSize = v; }),
        ("sizeSpread", (e, n) => { float v = e.Number(n, 0f, 1f); return p => p.SizeSpread = v; }),
        ("endSize", (e, n) => { float v = e.Number(n, 0f, 10f); return p => p.EndSizeFactor = v; }),
        ("lifetime", (e, n) => { float v = e.Number(n, 0.01f, 60f); return p => p.Lifetime = v; }),
        ("cone", (e, n) => { float v = e.Number(n, 0f, 180f); return p => p.ConeAngle = v; }),
        ("gravity", (e, n) => { float v = e.Number(n, -10f, 10f); return p => p.GravityFactor = v; }),
        ("max", (e, n) => { int v = e.Whole(n, 1, 1000); return p => p.MaxParticles = v; }),
        ("shape", (e, n) => { var v = e.Choice<ParticleShape>(n); return p => p.Shape = v; }),
        ("streak", (e, n) => { float v = e.Number(n, 0.001f, 1f); return p => p.StreakTime = v; }),
        ("additive", (e, n) => { bool v = e.Flag(n); return p => p.Additive = v; }),
        ("from", (e, n) => { var v = e.Colour(n); return p => p.StartColor = v; }),
        ("to", (e, n) => { var v = e.Colour(n); return p => p.EndColor = v; }),
    ];

    private static readonly string[] EmitterFields = ["like", "child", .. Settings.Select(s => s.Field)];

    /// <summary>Where the shipped file is copied with the build.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Effects", FILE_NAME);

    /// <summary>Reads and checks the file at <paramref name="filePath"/>.</summary>
    public static IReadOnlyList<EffectRecipe> Load(string filePath) =>
        Parse(ContentFile.NameOf(filePath), ContentFile.Read(filePath, KIND));

    /// <summary>Reads and checks the text of an effects file; <paramref name="fileName"/> names it in failures.</summary>
    public static IReadOnlyList<EffectRecipe> Parse(string fileName, string json)
    {
        using var document = ContentFile.Parse(fileName, json, KIND);
        var root = new ContentFields(fileName, document.RootElement, "", RootFields);
        var presets = new Dictionary<string, EmitterRecipe>(StringComparer.Ordinal);
        if (root.Has("presets"))
        {
            var table = root.Required("presets");
            if (table.ValueKind != JsonValueKind.Object) throw root.Fail("presets", "must be an object { ... } of named emitters");
            foreach (var preset in table.EnumerateObject())
            {
                var entry = new ContentFields(fileName, preset.Value, "presets." + preset.Name, EmitterFields);
                if (entry.Has("like")) throw entry.Fail("like", "a preset cannot start from another");
                if (!presets.TryAdd(preset.Name, ReadEmitter(entry, presets))) throw root.Fail("presets." + preset.Name, "is given twice");
            }
        }
        var effects = root.List("effects", EffectFields, e => ReadEffect(e, presets));
        for (int i = 0; i < effects.Count; i++)
            if (effects.Take(i).Any(o => o.Name == effects[i].Name))
                throw new LevelFormatException(fileName, $"effects[{i}].name", $"\"{effects[i].Name}\" is already the name of another effect");
        return effects;
    }

    private static EffectRecipe ReadEffect(ContentFields e, Dictionary<string, EmitterRecipe> presets)
    {
        string name = e.Text("name");
        var emitters = e.List("emitters", EmitterFields, emitter => ReadEmitter(emitter, presets));
        if (emitters.Count == 0 || emitters[0].Child is not null)
            throw e.Fail("emitters", "must begin with the effect's root system (an emitter without \"child\")");
        for (int i = 1; i < emitters.Count; i++)
            if (emitters[i].Child is null) throw e.Fail($"emitters[{i}].child", "is missing: only the first emitter is the root's");
        DebrisRecipe? debris = null;
        if (e.Has("debris"))
        {
            var d = e.Nested("debris", DebrisFields);
            var names = ChunkMaterials.Select(m => m.Name).ToArray();
            var chosen = new List<Material>();
            var list = d.Required("materials");
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0) throw d.Fail("materials", "must be a list of material names");
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                string? text = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                int at = text is null ? -1 : Array.IndexOf(names, text);
                if (at < 0) throw d.Fail($"materials[{i}]", $"must be one of {string.Join(", ", names.Select(n => '"' + n + '"'))}");
                chosen.Add(ChunkMaterials[at]);
                i++;
            }
            debris = new DebrisRecipe(d.Whole("count", 1, 100), d.Number("size", 0.01f, 5f), chosen);
        }
        return new EffectRecipe(name, emitters, debris);
    }

    private static EmitterRecipe ReadEmitter(ContentFields e, Dictionary<string, EmitterRecipe> presets)
    {
        var start = EmitterRecipe.Empty;
        if (e.Has("like"))
        {
            string like = e.Choice("like", presets.Keys.ToArray());
            start = presets[like];
        }
        string? child = e.Has("child") ? e.Text("child") : start.Child;
        var settings = new List<Action<ParticleSystem>>(start.Settings);
        foreach (var (field, read) in Settings)
            if (e.Has(field)) settings.Add(read(e, field));
        return new EmitterRecipe(child, settings);
    }
}

/// <summary>One effect of the effects file: its particle systems in order (the root's first) and its chunks.</summary>
internal sealed record EffectRecipe(string Name, IReadOnlyList<EmitterRecipe> Emitters, DebrisRecipe? Debris);

/// <summary>One particle system: on the child object <see cref="Child"/>, or on the root when null; its settings in order.</summary>
internal sealed record EmitterRecipe(string? Child, IReadOnlyList<Action<ParticleSystem>> Settings)
{
    /// <summary>Nothing set: the particle system's defaults.</summary>
    public static readonly EmitterRecipe Empty = new(null, []);

    /// <summary>Sets every field the file gives, the preset's before the emitter's own.</summary>
    public void Apply(ParticleSystem system)
    {
        foreach (var set in Settings) set(system);
    }
}

/// <summary>The solid chunks an effect throws: how many, how large, of which materials.</summary>
internal sealed record DebrisRecipe(int Count, float Size, IReadOnlyList<Material> Materials);
