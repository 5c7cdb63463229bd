using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Channels;

namespace Game.Content.Shooters;

/// <summary>Builds complete shooters: the turret, its animation, its trigger volume, its shoot point and its wiring.</summary>
public static class ShooterTemplates
{
    public const string SHOOTER_NAME = "Shooter";
    public const string SHOOT_POINT_NAME = "ShootPoint";

    public static readonly Vector3 COLLIDER_CENTER = new(0f, 0.9f, 0f);
    public static readonly Vector3 COLLIDER_SIZE = new(1.5f, 1.8f, 1.5f);

    /// <summary>
    /// A shooter under <paramref name="parent"/> at its origin, facing the parent's +Z, listening to the
    /// stage and crash channels of <paramref name="channels"/>; the caller places and turns it.
    /// </summary>
    public static Shooter Build(Transform parent, GameChannels channels)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(channels);

        // Built inactive, so every created hook sees its fields set.
        var root = new SceneObject(parent.SceneObject.Scene, SHOOTER_NAME, parent, active: false);
        ShooterModel.Build(root.Transform);
        var shootPoint = new SceneObject(root.Scene, SHOOT_POINT_NAME, root.Transform).Transform;
        shootPoint.LocalPosition = ShooterModel.MUZZLE;

        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = COLLIDER_CENTER;
            c.Size = COLLIDER_SIZE;
        });
        root.AddComponent<ShooterDeathEffect>();
        // The attack clip's shot event reaches this too.
        root.AddComponent<Game.Audio.ClipEventSound>(s => s._sound = Sounds.GameSounds.SHOOTER_FIRE);
        var animator = root.AddComponent<AnimationPlayer>(a => a.Controller = ShooterAnimations.Controller);
        var shooter = root.AddComponent<Shooter>(s =>
        {
            s._shootPoint = shootPoint;
            s._animator = animator;
            s._onPlayerCollision = channels.PlayerCollision;
            s._onStageStart = channels.StageStart;
            s._onStageFinish = channels.StageFinish;
        });
        root.SetActive(true);
        return shooter;
    }
}
