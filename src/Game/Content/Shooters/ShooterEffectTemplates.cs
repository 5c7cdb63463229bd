/*
 * Makes the effect that hides a dying shooter's turret as it vanishes. Register files the template
 * under DEATH_NAME, the name ShooterDeathEffect hands to the effect controller. BuildDeath is the
 * template's builder: it puts the sparks on the root and the smoke on a child.
 */
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Engine.Resources;
using Game.VisualEffects;

namespace Game.Content.Shooters;

/// <summary>The effect played when a shooter dies: a burst of sparks and a puff of smoke.</summary>
public static class ShooterEffectTemplates
{
    public const string DEATH_NAME = "ShooterDeath";

    /// <summary>Adds the template named "ShooterDeath" to <paramref name="folder"/> and returns it.</summary>
    public static Template Register(ResourceRegistry registry, string folder)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(folder);
        var template = new Template(DEATH_NAME, BuildDeath);
        registry.Add(folder, template);
        return template;
    }

    private static void BuildDeath(SceneObject root)
    {
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.8f;
            p.BurstCount = 40;
            p.StartSpeed = 4f;
            p.StartSize = 0.3f;
            p.Lifetime = 0.7f;
            p.ConeAngle = 70f;
            p.GravityFactor = 0.6f;
            p.StartColor = Color.FromHex("FFB23D");
            // The armour's red with alpha 00, so the sparks fade out as they cool instead of
            // popping.
            p.EndColor = Color.FromHex("D94A3A00");
        });
        // Smoke lives 1.1 s against the sparks' 0.7, so it lingers after they are gone.
        var smoke = new SceneObject(root.Scene, "Smoke", root.Transform);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 1.2f;
            p.BurstCount = 12;
            p.StartSpeed = 1.2f;
            p.StartSize = 0.6f;
            p.Lifetime = 1.1f;
            p.ConeAngle = 40f;
            // Smoke rises.
            p.GravityFactor = -0.05f;
            p.StartColor = Color.FromHex("5A5F6ACC");
            p.EndColor = Color.FromHex("3B425200");
        });
        root.AddComponent<VFX>();
    }
}
