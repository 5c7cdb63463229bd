using Engine;
using Engine.Particles;
using Game.Content.Levels;
using Game.Content.Models;
using Game.VisualEffects;

namespace Game.Content.Effects;

/// <summary>
/// The game's particle effects, each a template whose root carries a particle system and a
/// <see cref="VFX"/>; extra systems sit on direct children, where the effect finds them. Flashes and
/// flames glow (they add light), smoke and dust cover, sparks are streaks, and a crash throws solid
/// chunks that bounce on the road.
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
        registry.Add(folder, new Template(CrashFire, BuildCrashFire));
        registry.Add(folder, new Template(LifeFlash, BuildLifeFlash));
        registry.Add(folder, new Template(HitSparks, BuildHitSparks));
        registry.Add(folder, new Template(PickupSparkle, BuildPickupSparkle));
        registry.Add(folder, new Template(BossHit, BuildBossHit));
        registry.Add(folder, new Template(ShieldSpark, BuildShieldSpark));
        registry.Add(folder, new Template(Wreck, BuildWreck));
        registry.Add(folder, new Template(Shift, BuildShift));
    }

    private static void BuildCrashFire(SceneObject root)
    {
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Seed = 11;
            p.Duration = 2f;
            p.Loop = true;
            p.EmissionRate = 45f;
            p.BurstCount = 12;
            p.StartSpeed = 2.4f;
            p.SpeedSpread = 0.5f;
            p.StartSize = 0.8f;
            p.SizeSpread = 0.4f;
            p.EndSizeFactor = 0.3f;
            p.Lifetime = 0.7f;
            p.ConeAngle = 16f;
            p.MaxParticles = 60;
            p.Shape = ParticleShape.Round;
            p.Additive = true;
            p.StartColor = Color.FromHex("FFD23F");
            p.EndColor = Color.FromHex("E8453C00");
        });
        Child(root, "Smoke", p =>
        {
            p.Seed = 12;
            p.Duration = 2f;
            p.Loop = true;
            p.EmissionRate = 16f;
            p.StartSpeed = 1.6f;
            p.SpeedSpread = 0.4f;
            p.StartSize = 0.9f;
            p.EndSizeFactor = 2.6f;
            p.Lifetime = 1.8f;
            p.ConeAngle = 22f;
            p.MaxParticles = 40;
            p.Shape = ParticleShape.Round;
            p.StartColor = Color.FromHex("2E2E33D0");
            p.EndColor = Color.FromHex("8A8A8A00");
        });
        root.AddComponent<VFX>();
    }

    private static void BuildLifeFlash(SceneObject root)
    {
        Flash(root, 21, 2.2f, "FFFFFF", "FF4D6D00", lasts: 1.4f);
        Sparks(root, 22, 26, 9f, "FFF3A0", "FF4D6D00");
        Child(root, "Ring", p =>
        {
            p.Seed = 23;
            p.Duration = 0.3f;
            p.BurstCount = 12;
            p.StartSpeed = 5f;
            p.StartSize = 0.7f;
            p.EndSizeFactor = 2f;
            p.Lifetime = 0.35f;
            p.ConeAngle = 100f;
            p.MaxParticles = 12;
            p.Shape = ParticleShape.Round;
            p.Additive = true;
            p.StartColor = Color.FromHex("FF4D6DB0");
            p.EndColor = Color.FromHex("FF4D6D00");
        });
        Debris.Add(root, 8, 0.26f, Palette.Paint, Palette.Frame, Palette.Plate);
        root.AddComponent<VFX>();
    }

    private static void BuildHitSparks(SceneObject root)
    {
        Flash(root, 31, 1.8f, "FFF6D0", "FF8C1A00", lasts: 1.4f);
        Sparks(root, 32, 30, 9f, "FFF3A0", "FF8C1A00");
        Child(root, "Dust", p =>
        {
            p.Seed = 33;
            p.Duration = 0.3f;
            p.BurstCount = 8;
            p.StartSpeed = 2f;
            p.SpeedSpread = 0.6f;
            p.StartSize = 0.7f;
            p.EndSizeFactor = 2.2f;
            p.Lifetime = 0.8f;
            p.ConeAngle = 80f;
            p.MaxParticles = 8;
            p.Shape = ParticleShape.Round;
            p.StartColor = Color.FromHex("8A8F99A0");
            p.EndColor = Color.FromHex("C8C8C800");
        });
        Debris.Add(root, 10, 0.28f, TrackProps.Wood, TrackProps.Steel, TrackProps.Red, TrackProps.White);
        root.AddComponent<VFX>();
    }

    private static void BuildWreck(SceneObject root)
    {
        Flash(root, 71, 3.2f, "FFF6D0", "FF6A0000", lasts: 2.2f);
        Sparks(root, 72, 44, 12f, "FFF3A0", "FF6A0000");
        Child(root, "Smoke", p =>
        {
            p.Seed = 73;
            p.Duration = 0.4f;
            p.BurstCount = 16;
            p.StartSpeed = 2.6f;
            p.SpeedSpread = 0.7f;
            p.StartSize = 1.1f;
            p.EndSizeFactor = 2.4f;
            p.Lifetime = 1.5f;
            p.ConeAngle = 70f;
            p.MaxParticles = 16;
            p.Shape = ParticleShape.Round;
            p.StartColor = Color.FromHex("26262BD8");
            p.EndColor = Color.FromHex("6A6A6A00");
        });
        Debris.Add(root, 14, 0.36f, Palette.Paint, Palette.Frame, Palette.Plate, Palette.Rubber, Palette.Trim);
        root.AddComponent<VFX>();
    }

    private static void BuildShift(SceneObject root)
    {
        Flash(root, 81, 2f, "C8F6FF70", "35D0FF00", lasts: 0.7f);
        Child(root, "Sparkles", p =>
        {
            p.Seed = 82;
            p.Duration = 0.3f;
            p.BurstCount = 26;
            p.EmissionRate = 30f;
            p.StartSpeed = 4.5f;
            p.SpeedSpread = 0.5f;
            p.StartSize = 0.32f;
            p.SizeSpread = 0.4f;
            p.EndSizeFactor = 0.2f;
            p.Lifetime = 0.45f;
            p.ConeAngle = 180f;
            p.MaxParticles = 40;
            p.Shape = ParticleShape.Round;
            p.Additive = true;
            p.StartColor = Color.FromHex("7FE8FFC0");
            p.EndColor = Color.FromHex("2F80FF00");
        });
        Sparks(root, 83, 18, 7f, "E8FCFF", "35D0FF00");
        root.AddComponent<VFX>();
    }

    private static void BuildPickupSparkle(SceneObject root)
    {
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Seed = 41;
            p.Duration = 0.7f;
            p.BurstCount = 20;
            p.EmissionRate = 10f;
            p.StartSpeed = 3f;
            p.SpeedSpread = 0.5f;
            p.StartSize = 0.26f;
            p.EndSizeFactor = 0.2f;
            p.Lifetime = 0.55f;
            p.ConeAngle = 180f;
            p.GravityFactor = -0.2f;
            p.MaxParticles = 30;
            p.Shape = ParticleShape.Round;
            p.Additive = true;
            // Many glows overlap here: kept faint, or the sum burns white.
            p.StartColor = Color.FromHex("FFD23F90");
            p.EndColor = Color.FromHex("FFB00000");
        });
        root.AddComponent<VFX>();
    }

    private static void BuildBossHit(SceneObject root)
    {
        Flash(root, 51, 1.6f, "FFE6B0", "FF9F1C00", lasts: 0.8f);
        Child(root, "Chips", p =>
        {
            p.Seed = 52;
            p.Duration = 0.3f;
            p.BurstCount = 28;
            p.StartSpeed = 8f;
            p.SpeedSpread = 0.6f;
            p.StartSize = 0.18f;
            p.EndSizeFactor = 0.5f;
            p.Lifetime = 0.5f;
            p.ConeAngle = 75f;
            p.GravityFactor = 1.2f;
            p.MaxParticles = 28;
            p.Shape = ParticleShape.Streak;
            p.Additive = true;
            p.StartColor = Color.FromHex("FF9F1C");
            p.EndColor = Color.FromHex("C0392B00");
        });
        Child(root, "Dust", p =>
        {
            p.Seed = 53;
            p.Duration = 0.3f;
            p.BurstCount = 10;
            p.StartSpeed = 1.5f;
            p.StartSize = 0.9f;
            p.EndSizeFactor = 1.8f;
            p.Lifetime = 0.7f;
            p.ConeAngle = 90f;
            p.MaxParticles = 10;
            p.Shape = ParticleShape.Round;
            p.StartColor = Color.FromHex("E8DCC8B0");
            p.EndColor = Color.FromHex("E8DCC800");
        });
        root.AddComponent<VFX>();
    }

    private static void BuildShieldSpark(SceneObject root)
    {
        Flash(root, 61, 1.4f, "DDF7FF", "2F80ED00", lasts: 0.4f);
        Sparks(root, 62, 22, 6f, "9BE7FF", "2F80ED00");
        root.AddComponent<VFX>();
    }

    // A glowing blast at the root: a few blobs that swell and fade at once. The root's duration is the
    // effect's whole length, so that the sparks and chunks of its children have their time.
    private static void Flash(SceneObject root, int seed, float size, string from, string to, float lasts) =>
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Seed = seed;
            p.Duration = lasts;
            p.BurstCount = 4;
            p.StartSpeed = 0.8f;
            p.StartSize = size;
            p.SizeSpread = 0.3f;
            p.EndSizeFactor = 1.6f;
            p.Lifetime = 0.22f;
            p.ConeAngle = 180f;
            p.MaxParticles = 4;
            p.Shape = ParticleShape.Round;
            p.Additive = true;
            p.StartColor = Color.FromHex(from);
            p.EndColor = Color.FromHex(to);
        });

    private static void Sparks(SceneObject root, int seed, int count, float speed, string from, string to) =>
        Child(root, "Sparks", p =>
        {
            p.Seed = seed;
            p.Duration = 0.3f;
            p.BurstCount = count;
            p.StartSpeed = speed;
            p.SpeedSpread = 0.6f;
            p.StartSize = 0.12f;
            p.Lifetime = 0.55f;
            p.ConeAngle = 80f;
            p.GravityFactor = 1.2f;
            p.MaxParticles = count;
            p.Shape = ParticleShape.Streak;
            p.StreakTime = 0.06f;
            p.Additive = true;
            p.StartColor = Color.FromHex(from);
            p.EndColor = Color.FromHex(to);
        });

    private static void Child(SceneObject root, string name, Action<ParticleSystem> setup)
    {
        var child = new SceneObject(name, root.Transform);
        child.AddComponent(setup);
    }
}
