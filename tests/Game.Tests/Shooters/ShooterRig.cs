using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Game.Channels;
using Game.Content.Shooters;

namespace Game.Tests.Shooters;

/// <summary>A scene with the projectile pool, a track to put shooters on and a game clock past the first attack delay.</summary>
internal sealed class ShooterRig
{
    public const string FOLDER = "Projectiles";

    public readonly HeadlessHost Host = new();
    public readonly GameChannels Channels = new();
    public readonly ProjectilePool Pool;
    public readonly SceneObject Track;

    public ShooterRig()
    {
        ProjectileTemplates.Register(Host.Scene.Resources, FOLDER);
        var pool = new SceneObject("Projectiles", null, active: false);
        Pool = pool.AddComponent<ProjectilePool>(p =>
        {
            p._folderPaths = [FOLDER];
            p._onObtain = Channels.PoolObtain;
            p._onRelease = Channels.PoolRelease;
        });
        pool.SetActive(true);
        Track = new SceneObject("Track");
        // In play the game has long run past the first delay; a shooter woken then attacks at once.
        Host.StepSeconds(2.5f);
    }

    public double Time => Host.Scene.Clock.Time;

    public (Shooter Shooter, ClipEventProbe Probe) AddShooter(Vector3 position, float yaw = 0f, float radius = 10f)
    {
        var shooter = ShooterTemplates.Build(Track.Transform, Channels);
        shooter.Transform.Position = position;
        shooter.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        shooter._radius = radius;
        return (shooter, shooter.SceneObject.AddComponent<ClipEventProbe>());
    }

    /// <summary>A part of the player: tagged, with a trigger sphere and a body that moves by its transform.</summary>
    public SceneObject AddPlayerPart(Vector3 position, string tag = "Player")
    {
        var part = new SceneObject("PlayerPart") { Tag = tag };
        part.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        part.AddComponent<RigidBody>(b => b.IsKinematic = true);
        part.Transform.Position = position;
        return part;
    }

    public void StartStage() => Channels.StageStart.Invoke(this, new Stage(1));

    public void StepTo(double time)
    {
        while (Time < time) Host.Step();
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
