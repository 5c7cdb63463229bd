using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Levels;
using Game.Content.Shooters;
using Game.VisualEffects;
using QuarnInt.Gameplay;

namespace Game.Tests.Shooters;

public class ShooterContentTests
{
    private readonly ShooterRig _rig = new();

    /// <summary>
    /// The limits are seconds from setting the trigger to the clip's event. The probe sits beside
    /// the shooter and hears the same event, which gives its name and time.
    /// </summary>
    [Theory]
    [InlineData("Attack", "OnAttack", 0.2, 0.5)]
    [InlineData("Death", "OnDead", 0.75, 1.0)]
    public void The_shared_controller_plays_the_clip_of_each_trigger_and_its_event_calls_the_shooter(
        string trigger, string method, double earliest, double latest)
    {
        var (shooter, probe) = _rig.AddShooter(Vector3.Zero);
        var (other, _) = _rig.AddShooter(new Vector3(5f, 0f, 0f));
        Assert.Same(ShooterAnimations.Controller, shooter._animator.Controller);
        Assert.Same(shooter._animator.Controller, other._animator.Controller);
        _rig.Host.Step();

        shooter._animator.SetTrigger(trigger);
        double start = _rig.Time;
        _rig.Host.StepUntil(() => probe.Calls.Count > 0, maxFrames: 90);

        var (called, at) = Assert.Single(probe.Calls);
        Assert.Equal(method, called);
        Assert.InRange(at - start, earliest, latest);
        // The shooter itself heard it: a shot went out, or the shooter left the scene.
        Assert.Equal(method == "OnAttack", shooter.projectiles.Count == 1);
        // An attack leaves the shooter active with one projectile out; a death makes it inactive
        // with none.
        Assert.Equal(method == "OnAttack", shooter.SceneObject.ActiveSelf);
        // Every clip's paths reach a part of the model and every event finds its method.
        Assert.DoesNotContain(_rig.Host.Scene.Log.Recent, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_pool_finds_the_projectile_template_by_its_name_and_every_copy_glows_trails_and_can_be_touched()
    {
        Assert.True(_rig.Pool.Map.ContainsKey("Projectile"));
        // The name with "(Clone)" and the plain one lead to the same pool: the copy released below
        // comes back when "Projectile" is asked for.
        var projectile = _rig.Pool.Obtain("Projectile(Clone)");

        var obj = projectile.SceneObject;
        Assert.Equal("Projectile", obj.Tag);
        Assert.True(obj.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.True(obj.GetComponent<RigidBody>()!.IsKinematic);
        Assert.NotEqual(Color.Black, obj.GetComponent<MeshRenderer>()!.Material!.Emissive);
        var trail = projectile.GetComponentInChildren<ParticleSystem>()!;
        Assert.True(trail.IsPlaying);
        _rig.Pool.Release(projectile);
        // Release has to stop the trail and the next Obtain start it again, or a reused projectile
        // would fly without one.
        Assert.False(trail.IsPlaying);
        Assert.Same(projectile, _rig.Pool.Obtain("Projectile"));
        Assert.True(trail.IsPlaying);

        // A part of the player without a body of its own still feels the projectile pass.
        var part = new SceneObject("RobotPart") { Tag = "Player" };
        // The part has a collider but no body, so the contact depends on the projectile's
        // kinematic body and trigger collider.
        part.AddComponent<SphereCollider>();
        var contacts = part.AddComponent<ContactProbe>();
        part.Transform.Position = new Vector3(0f, 1f, 3f);
        projectile.Construct(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 6f));
        // The path from z 0 to z 6 crosses the part at z 3, and contact must begin exactly once.
        _rig.Host.StepSeconds(0.6f);
        Assert.Equal(["Projectile"], contacts.Tags);
    }

    [Fact]
    public void A_projectile_cannot_pass_for_energy_it_burns_red_is_drawn_bigger_than_the_gems_and_trails_its_flight()
    {
        var projectile = _rig.Pool.Obtain("Projectile");
        var renderers = projectile.SceneObject.GetComponentsInChildren<MeshRenderer>();
        float energyHue = Hue(TrackProps.Energy.Color);
        Assert.All(renderers, r => Assert.InRange(Hue(r.Material!.Color), 0f, 30f));
        Assert.True(renderers.Min(r => float.Abs(energyHue - Hue(r.Material!.Color))) >= 20f, "a projectile's colour is too near the energy's");

        // The drawn radius is the farthest mesh vertex from its origin times the world scale,
        // taking the largest of the projectile's meshes.
        float drawn = projectile.SceneObject.GetComponentsInChildren<MeshFilter>()
            .Max(f => f.Mesh!.Vertices.Max(v => v.Length()) * f.Transform.LossyScale.X);
        int most = LevelLoader.LoadAll(LevelLoader.DefaultDirectory).SelectMany(l => l.Pickups).Max(p => p.Amount);
        // A gem's scale grows with its amount, from 0.8 towards 1.6 at the maximum. The largest
        // amount in the real levels is used, so a level with richer pickups can make this fail.
        float gem = TrackProps.Pickup.Vertices.Max(v => v.Length()) * (0.8f + 0.8f * most / LevelFile.MAX_PICKUP_AMOUNT);
        Assert.True(drawn > gem, $"a projectile ({drawn} m) is drawn no bigger than a gem ({gem} m)");

        // The target is 20 m away so that the projectile is still in flight when the trail is
        // measured.
        projectile.Construct(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 20f));
        _rig.Host.StepSeconds(0.3f);
        var ball = projectile.Transform.Position;
        var system = projectile.GetComponentInChildren<ParticleSystem>()!;
        Assert.InRange(Hue(system.StartColor), 0f, 30f);
        var trail = system.Particles.ToArray();
        // Particles may lie up to 0.3 m ahead of the centre, while the oldest must be over 2 m
        // behind it.
        Assert.All(trail, p => Assert.True(p.Position.Z <= ball.Z + 0.3f, "the trail runs ahead of the ball"));
        Assert.True(ball.Z - trail.Min(p => p.Position.Z) > 2f, "the trail is too short to read");
    }

    // Hue in degrees, 0 red, 60 yellow.
    private static float Hue(Color c)
    {
        float max = float.Max(c.R, float.Max(c.G, c.B)), min = float.Min(c.R, float.Min(c.G, c.B));
        // A grey has no hue; it returns 0 here, which also avoids dividing by zero.
        if (max - min < 1e-4f) return 0f;
        // The strongest channel picks the base: red 0, green 2, blue 4, in steps of 60 degrees.
        // Pure green gives 2, so 120.
        float h = max == c.R ? (c.G - c.B) / (max - min) : max == c.G ? 2f + (c.B - c.R) / (max - min) : 4f + (c.R - c.G) / (max - min);
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.5, so -30, which wraps to
        // 330.
        return (h * 60f + 360f) % 360f;
    }

    [Fact]
    public void A_dying_shooter_plays_the_death_effect_from_the_effect_pool_where_it_stood()
    {
        ShooterEffectTemplates.Register(_rig.Host.Scene.Resources, "Effects");
        var app = new SceneObject("App");
        app.AddComponent<GameStateMachine>();
        // The object stays inactive until the pool has its folder and channels and the controller
        // is added, so both wake fully set up.
        var fx = new SceneObject("Effects", null, active: false);
        fx.AddComponent<VFXPool>(p =>
        {
            p._folderPaths = ["Effects"];
            p._onObtain = _rig.Channels.PoolObtain;
            p._onRelease = _rig.Channels.PoolRelease;
        });
        var controller = fx.AddComponent<VFXController>();
        fx.SetActive(true);
        GameStateMachine.Instance.Set(GameStates.Session);
        var (shooter, _) = _rig.AddShooter(new Vector3(2f, 0f, 7f));
        _rig.Host.Step();

        shooter._animator.SetTrigger("Death");
        _rig.Host.StepUntil(() => !shooter.SceneObject.ActiveSelf, maxFrames: 90);

        var effect = Assert.Single(controller.Current);
        Assert.Equal("ShooterDeath(Clone)", effect.Name);
        // The effect appears 0.9 above the shooter's own position, which is on the ground at y 0.
        Assert.Equal(new Vector3(2f, 0.9f, 7f), effect.Transform.Position);
        Assert.True(effect.GetComponent<ParticleSystem>()!.IsPlaying);
    }
}
