using Engine;
using Engine.Particles;
using Engine.Resources;
using Game.VisualEffects;

namespace Game.Content.Effects;

/// <summary>
/// The game's particle effects, each a template whose root carries a particle system and a
/// <see cref="VFX"/>; extra systems sit on direct children, where the effect finds them. Flashes and
/// flames glow (they add light), smoke and dust cover, sparks are streaks, and a crash throws solid
/// chunks that bounce on the road. What each effect is made of is data: <c>effects.json</c> beside this
/// file (see <see cref="EffectFile"/>).
/// </summary>
public static class Effects
{
    /// <summary>Flames and smoke of a wrecked car; loops while the copy is shown.</summary>
    public const string CrashFire = "CrashFire";

    /// <summary>A flash, sparks and chunks of the car when a spare life is spent.</summary>
    public const string LifeFlash = "LifeFlash";

    /// <summary>A flash, sparks and chips thrown off where something is hit.</summary>
    public const string HitSparks = "HitSparks";

    /// <summary>Golden glitter where an energy pickup was taken.</summary>
    public const string PickupSparkle = "PickupSparkle";

    /// <summary>A burst of orange chips and dust where the boss is struck.</summary>
    public const string BossHit = "BossHit";

    /// <summary>Blue sparks off the shield when a blow is blocked.</summary>
    public const string ShieldSpark = "ShieldSpark";

    /// <summary>The car wrecked: a blast, a shower of sparks, black smoke and the car's parts flying.</summary>
    public const string Wreck = "Wreck";

    /// <summary>A cyan flare and sparkles around the player while it changes form.</summary>
    public const string Shift = "Shift";

    /// <summary>Every effect name, in registration order.</summary>
    public static readonly IReadOnlyList<string> Names = [CrashFire, LifeFlash, HitSparks, PickupSparkle, BossHit, ShieldSpark, Wreck, Shift];

    /// <summary>Adds every effect template to <paramref name="folder"/> of the registry (the effect pool's folder).</summary>
    public static void Register(ResourceRegistry registry, string folder)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var name in Names)
        {
            var recipe = Shipped.Value.FirstOrDefault(r => r.Name == name)
                ?? throw new LevelFormatException(EffectFile.FILE_NAME, "effects", $"has no effect \"{name}\", which the game plays");
            registry.Add(folder, new Template(name, root => Build(root, recipe)));
        }
    }

    // Read once a run: the file is part of the build.
    private static readonly Lazy<IReadOnlyList<EffectRecipe>> Shipped = new(() =>
    {
        var recipes = EffectFile.Load(EffectFile.DefaultPath);
        for (int i = 0; i < recipes.Count; i++)
            if (!Names.Contains(recipes[i].Name))
                throw new LevelFormatException(EffectFile.FILE_NAME, $"effects[{i}].name", $"\"{recipes[i].Name}\" is not one of the game's effects ({string.Join(", ", Names)})");
        return recipes;
    });

    private static void Build(SceneObject root, EffectRecipe recipe)
    {
        foreach (var emitter in recipe.Emitters)
        {
            var owner = emitter.Child is { } child ? new SceneObject(child, root.Transform) : root;
            owner.AddComponent<ParticleSystem>(emitter.Apply);
        }
        if (recipe.Debris is { } debris) Debris.Add(root, debris.Count, debris.Size, [.. debris.Materials]);
        root.AddComponent<VFX>();
    }
}
