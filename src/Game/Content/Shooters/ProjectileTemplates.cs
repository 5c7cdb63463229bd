using Engine;
using Engine.Particles;
using Engine.Physics;

namespace Game.Content.Shooters;

/// <summary>The projectile template: a glowing ball with a short trail, a trigger volume and a body that moves by its transform.</summary>
public static class ProjectileTemplates
{
    public const string PROJECTILE_NAME = "Projectile";
    public const string PROJECTILE_TAG = "Projectile";

    private static readonly Mesh BallMesh = Primitives.Sphere(0.25f, 12, 8);
    private static readonly Material Glow = new(Color.FromHex("FF5A1F"), "ProjectileGlow") { Emissive = Color.FromHex("FF8C3A") };

    /// <summary>Adds the template named "Projectile" to <paramref name="folder"/> and returns it.</summary>
    public static Template Register(ResourceRegistry registry, string folder)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(folder);
        var template = new Template(PROJECTILE_NAME, Build);
        registry.Add(folder, template);
        return template;
    }

    private static void Build(SceneObject root)
    {
        // The player's collision hurts either form on this tag.
        root.Tag = PROJECTILE_TAG;
        root.AddComponent<MeshFilter>(f => f.Mesh = BallMesh);
        root.AddComponent<MeshRenderer>(r => r.Material = Glow);
        root.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        // A trigger contact needs a body on one side; the projectile brings its own.
        root.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        root.AddComponent<Projectile>();
        root.AddComponent<Game.Audio.ContactSound>(s => s._sound = Sounds.GameSounds.PROJECTILE_HIT);

        var trail = new SceneObject(root.Scene, "Trail", root.Transform);
        trail.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = true;
            p.Duration = 1f;
            p.EmissionRate = 60f;
            p.BurstCount = 0;
            p.StartSpeed = 0.4f;
            p.StartSize = 0.18f;
            p.Lifetime = 0.35f;
            p.ConeAngle = 180f;
            p.MaxParticles = 32;
            p.StartColor = Color.FromHex("FFD36B");
            p.EndColor = Color.FromHex("FF5A1F00");
        });
        trail.AddComponent<TrailEmitter>();
    }
}
