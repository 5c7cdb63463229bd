using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Failures;
using Engine.Routines;
using Game.VisualEffects;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game;

/// <summary>
/// The opponent at the end of the track: requests attacks on a timer once the player arrives, takes the
/// player's blows on its health and is stunned when it has less than 2 left.
/// </summary>
public class Boss : Component
{
    public readonly string ATTACK_PARAMETER_NAME = "IsAttack";
    public readonly string DEATH_TRIGGER_NAME = "Death";
    public readonly string HIT_TRIGGER_NAME = "GetHit";

    public AnimationPlayer _animator = null!;
    public VFXTrigger _vfxTrigger = null!;
    public IntEvent _onPlayerAttack = null!;
    public EmptyEvent _onPlayerPathFinish = null!;
    public EmptyEvent _onPlayerDead = null!;
    public EmptyEvent _onBossAttack = null!;
    public EmptyEvent _onBossStun = null!;
    public EmptyEvent _onExecution = null!;

    internal HealthComponent? health;
    internal RoutineHandle? attackRoutine;

    /// <summary>True when an attack clip starts, false when it ends.</summary>
    public event EventHandler<bool>? OnAttack;

    /// <summary>Whether an attack is requested or under way.</summary>
    public bool IsAttackNow => _animator.GetBool(ATTACK_PARAMETER_NAME);

    private HealthComponent Health => health ?? throw new MissingComponentException($"There is no {nameof(HealthComponent)} component!");

    /// <summary>Attack clip: the swing begins.</summary>
    public void OnAttackStart() => OnAttack?.Invoke(this, true);

    /// <summary>Attack clip: the blow lands.</summary>
    public void DealDamage() => _onBossAttack.Invoke(this);

    /// <summary>Attack clip: the swing is over; the next request may follow.</summary>
    public void OnAttackFinish()
    {
        _animator.SetBool(ATTACK_PARAMETER_NAME, false);
        OnAttack?.Invoke(this, false);
    }

    /// <summary>Death clip: takes the last point the stun left.</summary>
    public void OnDead() => Health.Subtract(this, 1);

    public void HandlePlayerAttack(object? sender, int modifier)
    {
        if (sender is not PlayerAnimation animation) throw new InvalidCastException("expected PlayerAnimation");
        var playerHealth = animation.Transform.Parent?.SceneObject.GetComponent<HealthComponent>()
            ?? throw new MissingComponentException($"There is no {nameof(HealthComponent)} component!");
        if (playerHealth.Current < 1) return;

        var health = Health;
        health.Subtract(this, modifier * Balance.PLAYER_DAMAGE);
        _vfxTrigger.Call(_vfxTrigger.Effects[0], Transform);
        if (health.Current >= 2)
        {
            _animator.SetTrigger(HIT_TRIGGER_NAME);
            return;
        }

        StopAttacking();
        _animator.SetTrigger(DEATH_TRIGGER_NAME);
        _onPlayerAttack.Unsubscribe(HandlePlayerAttack);
        _onBossStun.Invoke(this);
    }

    public void HandlePlayerPathFinish(object? sender, EventArgs e)
    {
        StopAttacking();
        attackRoutine = StartRoutine(Attack());
    }

    // Requests stay set: an attack already asked for still plays after the player's death.
    public void HandlePlayerDead(object? sender, EventArgs e) => StopAttacking();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        health = GetComponent<HealthComponent>();
        _onPlayerAttack.Subscribe(HandlePlayerAttack);
        _onPlayerPathFinish.Subscribe(HandlePlayerPathFinish);
        _onPlayerDead.Subscribe(HandlePlayerDead);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _onPlayerAttack.Unsubscribe(HandlePlayerAttack);
        _onPlayerPathFinish.Unsubscribe(HandlePlayerPathFinish);
        _onPlayerDead.Unsubscribe(HandlePlayerDead);
        StopAttacking();
    }

    // The clip clears the request at its end, so attacks follow back to back at the clip's pace.
    private IEnumerator Attack()
    {
        while (true)
        {
            if (!SceneObject.ActiveSelf)
            {
                attackRoutine = null;
                yield break;
            }
            yield return Wait.Seconds(Balance.BOSS_ATTACK_DELAY);
            _animator.SetBool(ATTACK_PARAMETER_NAME, true);
        }
    }

    private void StopAttacking()
    {
        if (attackRoutine is null) return;
        StopRoutine(attackRoutine);
        attackRoutine = null;
    }
}
