using Engine;
using Engine.Particles;
using Game.VisualEffects;

namespace Game.Content.Effects;

/// <summary>
/// The game's particle effects, each a template whose root carries a particle system and a
/// <see cref="VFX"/>; extra systems sit on direct children, where the effect finds them.
/// </summary>
public static class Effects
{
    /// <summary>Flames and smoke of a wrecked car; loops while the copy is shown.</summary>
    public const string CrashFire = "CrashFire";

    /// <summary>A white flash and rising rings when a spare life is spent.</summary>
    public const string LifeFlash = "LifeFlash";

    /// <summary>Sparks thrown off where something is hit.</summary>
    public const string HitSparks = "HitSparks";

    /// <summary>Golden glitter where an energy pickup was taken.</summary>
    public const string PickupSparkle = "PickupSparkle";

    /// <summary>A burst of orange chips and dust where the boss is struck.</summary>
    public const string BossHit = "BossHit";

    /// <summary>Blue sparks off the shield when a blow is blocked.</summary>
    public const string ShieldSpark = "ShieldSpark";

    /// <summary>Every effect name, in registration order.</summary>
    public static readonly IReadOnlyList<string> Names = [CrashFire, LifeFlash, HitSparks, PickupSparkle, BossHit, ShieldSpark];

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
    }

    private static void BuildCrashFire(SceneObject root)
    {
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Seed = 11;
            p.Duration = 2f;
            p.Loop = true;
            p.EmissionRate = 40f;
            p.BurstCount = 12;
            p.StartSpeed = 2.2f;
            p.StartSize = 0.45f;
            p.Lifetime = 0.7f;
            p.ConeAngle = 18f;
            p.MaxParticles = 60;
            p.StartColor = Color.FromHex("FFD23F");
            p.EndColor = Color.FromHex("E8453C00");
        });
        Child(root, "Smoke", p =>
        {
            p.Seed = 12;
            p.Duration = 2f;
            p.Loop = true;
            p.EmissionRate = 14f;
            p.StartSpeed = 1.4f;
            p.StartSize = 0.8f;
            p.Lifetime = 1.6f;
            p.ConeAngle = 25f;
            p.MaxParticles = 40;
            p.StartColor = Color.FromHex("4A4A4AC0");
            p.EndColor = Color.FromHex("9A9A9A00");
        });
        root.AddComponent<VFX>();
    }

    private static void BuildLifeFlash(SceneObject root)
    {
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Seed = 21;
            p.Duration = 0.6f;
            p.BurstCount = 30;
            p.StartSpeed = 6f;
            p.StartSize = 0.3f;
            p.Lifetime = 0.45f;
            p.ConeAngle = 180f;
            p.MaxParticles = 30;
            p.StartColor = Color.White;
            p.EndColor = Color.FromHex("FF6B6B00");
        });
        Child(root, "Rings", p =>
        {
            p.Seed = 22;
            p.Duration = 0.8f;
            p.EmissionRate = 20f;
            p.StartSpeed = 2.5f;
            p.StartSize = 0.2f;
            p.Lifetime = 0.6f;
            p.ConeAngle = 10f;
            p.MaxParticles = 20;
            p.StartColor = Color.FromHex("FF4D6D");
            p.EndColor = Color.FromHex("FFFFFF00");
        });
        root.AddComponent<VFX>();
    }

    private static void BuildHitSparks(SceneObject root)
    {
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Seed = 31;
            p.Duration = 0.5f;
            p.BurstCount = 24;
            p.StartSpeed = 7f;
            p.StartSize = 0.14f;
            p.Lifetime = 0.4f;
            p.ConeAngle = 70f;
            p.GravityFactor = 1f;
            p.MaxParticles = 24;
            p.StartColor = Color.FromHex("FFF3A0");
            p.EndColor = Color.FromHex("FF8C1A00");
        });
        Child(root, "Flash", p =>
        {
            p.Seed = 32;
            p.Duration = 0.25f;
            p.BurstCount = 4;
            p.StartSpeed = 0.5f;
            p.StartSize = 0.9f;
            p.Lifetime = 0.15f;
            p.ConeAngle = 180f;
            p.MaxParticles = 4;
            p.StartColor = Color.White;
            p.EndColor = Color.FromHex("FFFFFF00");
        });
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
            p.StartSize = 0.18f;
            p.Lifetime = 0.55f;
            p.ConeAngle = 180f;
            p.GravityFactor = -0.2f;
            p.MaxParticles = 30;
            p.StartColor = Color.FromHex("FFE066");
            p.EndColor = Color.FromHex("FFFFFF00");
        });
        root.AddComponent<VFX>();
    }

    private static void BuildBossHit(SceneObject root)
    {
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Seed = 51;
            p.Duration = 0.6f;
            p.BurstCount = 28;
            p.StartSpeed = 8f;
            p.StartSize = 0.25f;
            p.Lifetime = 0.5f;
            p.ConeAngle = 75f;
            p.GravityFactor = 1.2f;
            p.MaxParticles = 28;
            p.StartColor = Color.FromHex("FF9F1C");
            p.EndColor = Color.FromHex("C0392B00");
        });
        Child(root, "Dust", p =>
        {
            p.Seed = 52;
            p.Duration = 0.8f;
            p.BurstCount = 10;
            p.StartSpeed = 1.5f;
            p.StartSize = 0.9f;
            p.Lifetime = 0.7f;
            p.ConeAngle = 90f;
            p.MaxParticles = 10;
            p.StartColor = Color.FromHex("E8DCC8B0");
            p.EndColor = Color.FromHex("E8DCC800");
        });
        root.AddComponent<VFX>();
    }

    private static void BuildShieldSpark(SceneObject root)
    {
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Seed = 61;
            p.Duration = 0.4f;
            p.BurstCount = 22;
            p.StartSpeed = 6f;
            p.StartSize = 0.15f;
            p.Lifetime = 0.35f;
            p.ConeAngle = 180f;
            p.MaxParticles = 22;
            p.StartColor = Color.FromHex("9BE7FF");
            p.EndColor = Color.FromHex("2F80ED00");
        });
        root.AddComponent<VFX>();
    }

    private static void Child(SceneObject root, string name, Action<ParticleSystem> setup)
    {
        var child = new SceneObject(name, root.Transform);
        child.AddComponent(setup);
    }
}
