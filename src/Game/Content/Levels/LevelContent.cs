using Engine.Failures;
using Engine.Resources;
using Game.Audio;
using Game.Content.Sounds;
using Game.VisualEffects;

namespace Game.Content.Levels;

/// <summary>The shared content a track's objects refer to: the effect templates their presets play.</summary>
/// <param name="HitSparks">Played where an obstacle is hit.</param>
/// <param name="PickupSparkle">Played where energy is picked up.</param>
/// <param name="BossHit">The boss's hit effect (its trigger's first preset).</param>
public sealed record LevelContent(VFX HitSparks, VFX PickupSparkle, VFX BossHit)
{
    /// <summary>The sound a wall makes as it shatters: a template whose copy plays it once.</summary>
    public Template WallSmashSound { get; init; } = new("WallSmashSound", root => root.AddComponent<OneShotSound>(s => s._sound = GameSounds.WALL_SMASH));

    /// <summary>The effects as registered by <see cref="Effects.Effects.Register"/> under <paramref name="folder"/>.</summary>
    public static LevelContent FromRegistry(ResourceRegistry registry, string folder)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return new LevelContent(
            Effect(registry, folder, Effects.Effects.HitSparks),
            Effect(registry, folder, Effects.Effects.PickupSparkle),
            Effect(registry, folder, Effects.Effects.BossHit));
    }

    private static VFX Effect(ResourceRegistry registry, string folder, string name) =>
        registry.Load<VFX>(folder.TrimEnd('/') + "/" + name)
        ?? throw new MissingReferenceException($"There is no effect '{name}' in '{folder}'.");
}
