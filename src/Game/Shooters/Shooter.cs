using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Failures;
using Engine.Physics;
using Engine.Routines;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>
/// An enemy beside the track: once its zone wakes it, it asks its animation for an attack every
/// <see cref="_attackDelay"/> seconds, and the attack clip fires a pooled projectile straight ahead. The
/// player kills it by running into it; a stage finish or a crash stops it and recalls its projectiles.
/// </summary>
public class Shooter : Component
{
    public readonly string PLAYER_TAG = "Player";
    public readonly string PROJECTILE_NAME = "Projectile";
    public readonly string ATTACK_TRIGGER_NAME = "Attack";
    public readonly string DEATH_TRIGGER_NAME = "Death";

    public float _attackDelay = 2f;
    public float _radius = 10f;
    public Transform _shootPoint = null!;
    public AnimationPlayer _animator = null!;
    public CustomEvent _onPlayerCollision = null!;
    public CustomEvent _onStageStart = null!;
    public CustomEvent _onStageFinish = null!;

    internal ProjectilePool? pool;
    internal RoutineHandle? fireRoutine;
    internal float lastShootTime;
    internal readonly List<Projectile> projectiles = new();

    // One delegate for every shot: a method group converted afresh would be allocated at each shot.
    private EventHandler? _onProjectilePosition;

    /// <summary>Starts firing, or starts over; the time of the last attack is kept.</summary>
    public void Construct()
    {
        StopFiring();
        // A dead shooter stays down when its zone is entered again.
        if (!SceneObject.ActiveInHierarchy) return;
        fireRoutine = StartRoutine(Fire());
    }

    /// <summary>Attack clip, at the muzzle flash: one projectile from the shoot point straight ahead.</summary>
    public void OnAttack()
    {
        var projectile = RequirePool().Obtain(PROJECTILE_NAME);
        projectile.OnPosition += _onProjectilePosition ??= HandleProjectileOnPosition;
        projectiles.Add(projectile);
        // Aimed at a point ahead of the shooter itself, not at the player.
        projectile.Construct(_shootPoint.Position, Transform.Position + Transform.Forward * _radius);
    }

    /// <summary>Death clip, near its end: the shooter leaves the scene.</summary>
    public void OnDead() => SceneObject.SetActive(false);

    /// <summary>Finds the scene's projectile pool.</summary>
    public void Cache() => pool = Scene.FindFirst<ProjectilePool>();

    /// <summary>Stops firing and returns every projectile in flight to the pool.</summary>
    public void ClearAndStop()
    {
        StopFiring();
        foreach (var projectile in projectiles)
        {
            projectile.OnPosition -= _onProjectilePosition;
            // A scene being torn down may have taken the pool and its copies first.
            if (Exists(pool) && Exists(projectile)) pool.Release(projectile);
        }
        projectiles.Clear();
    }

    public void HandleStageStart(object? sender, object? data) => Cache();

    public void HandleStageFinish(object? sender, object? data) => ClearAndStop();

    public void HandlePlayerCollision(object? sender, object? data) => ClearAndStop();

    public void HandleProjectileOnPosition(object? sender, EventArgs args)
    {
        if (sender is not Projectile projectile) throw new InvalidCastException("expected Projectile");
        projectile.OnPosition -= _onProjectilePosition;
        projectiles.Remove(projectile);
        RequirePool().Release(projectile);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _onStageStart.Subscribe(HandleStageStart);
        _onPlayerCollision.Subscribe(HandlePlayerCollision);
        _onStageFinish.Subscribe(HandleStageFinish);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _onStageStart.Unsubscribe(HandleStageStart);
        _onPlayerCollision.Unsubscribe(HandlePlayerCollision);
        _onStageFinish.Unsubscribe(HandleStageFinish);
        ClearAndStop();
    }

    /// <inheritdoc />
    protected override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.CompareTag(PLAYER_TAG)) _animator.SetTrigger(DEATH_TRIGGER_NAME);
    }

    private IEnumerator Fire()
    {
        while (true)
        {
            if (!SceneObject.ActiveSelf)
            {
                fireRoutine = null;
                yield break;
            }
            if (Clock.Time > lastShootTime + _attackDelay)
            {
                _animator.SetTrigger(ATTACK_TRIGGER_NAME);
                lastShootTime = (float)Clock.Time;
            }
            yield return Wait.PhysicsStep;
        }
    }

    private void StopFiring()
    {
        if (fireRoutine is null) return;
        StopRoutine(fireRoutine);
        fireRoutine = null;
    }

    // A miss is looked up again, so a shooter placed after the stage began still finds the pool.
    private ProjectilePool RequirePool()
    {
        if (!Exists(pool)) Cache();
        return pool ?? throw new MissingReferenceException("There is no ProjectilePool in the scene!");
    }
}
