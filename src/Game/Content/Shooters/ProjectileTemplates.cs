using Engine;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;

namespace Game.Content.Shooters;

/// <summary>
/// The projectile template: a hot red fireball in an orange glow, bigger than an energy gem and nothing
/// like its yellow, dragging a fiery trail; a trigger volume and a body that moves by its transform.
/// </summary>
public static class ProjectileTemplates
{
    public const string PROJECTILE_NAME = "Projectile";
    public const string PROJECTILE_TAG = "Projectile";

    private static readonly Mesh BallMesh = Primitives.Sphere(0.4f, 14, 10);
    private static readonly Mesh HaloMesh = Primitives.Sphere(0.62f, 14, 10);
    private static readonly Material Core = new(Color.FromHex("FF2A14"), "ProjectileCore") { Emissive = Color.FromHex("E01E0A") };
    private static readonly Material Halo = new(Color.FromHex("FF6A1F").WithAlpha(0.35f), "ProjectileHalo") { Emissive = Color.FromHex("FF4A10") };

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
        root.AddComponent<MeshRenderer>(r => r.Material = Core);
        var halo = new SceneObject(root.Scene, "Halo", root.Transform);
        halo.AddComponent<MeshFilter>(f => f.Mesh = HaloMesh);
        halo.AddComponent<MeshRenderer>(r => r.Material = Halo);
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
        // Left where the ball was, the blobs draw its path as they shrink and cool.
        trail.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = true;
            p.Duration = 1f;
            p.EmissionRate = 90f;
            p.BurstCount = 0;
            p.StartSpeed = 0.3f;
            p.StartSize = 0.9f;
            p.SizeSpread = 0.25f;
            p.EndSizeFactor = 0.15f;
            p.Lifetime = 0.4f;
            p.ConeAngle = 180f;
            p.MaxParticles = 48;
            p.Shape = ParticleShape.Round;
            p.Additive = true;
            p.StartColor = Color.FromHex("FF6A1F");
            p.EndColor = Color.FromHex("B0100000");
        });
        trail.AddComponent<TrailEmitter>();
    }
}
