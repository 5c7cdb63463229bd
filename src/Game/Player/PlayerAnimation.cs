using Engine;
using Engine.Animation;
using Engine.Failures;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game;

/// <summary>
/// Drives the player model's animation from the game's events, paces the fight's taps, and turns the
/// attack and finisher clips' events back into game events.
/// </summary>
public class PlayerAnimation : Component
{
    /// <summary>Bool: true in the start and fight poses, false while driving.</summary>
    public const string STOP_PARAMETER_NAME = "Stop";

    public readonly string DEAD_TRIGGER_NAME = "Dead";
    public readonly string FALL_TRIGGER_NAME = "Fall";
    public readonly string TO_CAR_TRIGGER_NAME = "ToCar";
    public readonly string TO_ROBOT_TRIGGER_NAME = "ToRobot";
    public readonly string BLOCK_TRIGGER_NAME = "ToBlock";
    public readonly string BLOCK_PARAMETER_NAME = "Block";
    public readonly string ATTACK_PARAMETER_NAME = "Attack";
    public readonly string SPECIAL_ATTACK_PARAMETER_NAME = "SAttack";
    public readonly string START_POSE_TRIGGER_NAME = "StartPose";
    public readonly string FIGHT_POSE_TRIGGER_NAME = "FightPose";
    public readonly string EXECUTION_PARAMETER_NAME = "Execution";
    public readonly string TO_EXECUTION_TRIGGER_NAME = "ToExecution";

    public AnimationPlayer _animator = null!;
    public HealthComponent _health = null!;
    public EmptyEvent _onPlayerPathFinish = null!;
    public CustomEvent _changePlayerForm = null!;
    public CustomEvent _onPlayerCollision = null!;
    public EmptyEvent _onHit = null!;
    public EmptyEvent _onBossStun = null!;
    public EmptyEvent _onBlockStart = null!;
    public EmptyEvent _onBlockFinish = null!;
    public IntEvent _onPlayerAttack = null!;
    public EmptyEvent _onExecution = null!;
    public CustomEvent _onStageStart = null!;
    public CustomEvent _onStageFinish = null!;

    internal float lastHitTime;
    internal int attackCount;
    internal PlayerBehaviour? playerBehaviour;

    /// <summary>A blow of the attack clip landed: counts toward the special attack and strikes with 1.</summary>
    public void OnAttack()
    {
        attackCount++;
        _onPlayerAttack.Invoke(this, 1);
    }

    /// <summary>The special attack clip's blow landed: strikes with 4.</summary>
    public void OnSpecialAttack() => _onPlayerAttack.Invoke(this, 4);

    /// <summary>The finisher clip reached the execution.</summary>
    public void OnExecution() => _onExecution.Invoke(this);

    /// <summary>Sets a trigger of the model's controller (for clip events).</summary>
    public void SetTrigger(string name) => _animator.SetTrigger(name);

    /// <summary>Sets a bool of the model's controller.</summary>
    public void SetBool(string name, bool state) => _animator.SetBool(name, state);

    /// <summary>Puts the model back in its default pose, standing in the start pose.</summary>
    public void ToStartPose()
    {
        _animator.WriteDefaultPose();
        _animator.SetTrigger(START_POSE_TRIGGER_NAME);
        _animator.SetBool(STOP_PARAMETER_NAME, true);
    }

    public void HandlePlayerPathFinish(object? sender, EventArgs e)
    {
        _animator.SetTrigger(FIGHT_POSE_TRIGGER_NAME);
        _animator.SetBool(STOP_PARAMETER_NAME, true);
    }

    public void HandlePlayerChangeForm(object? sender, object? data)
    {
        if (data is not PlayerForms form) throw new InvalidCastException("expected PlayerForms");
        _animator.SetTrigger(form == PlayerForms.Car ? TO_CAR_TRIGGER_NAME : TO_ROBOT_TRIGGER_NAME);
    }

    public void HandleStageStart(object? sender, object? stage)
    {
        // A stage lost or left before the stun still holds the tap handler: hold it once only.
        _onHit.Unsubscribe(HandleHit);
        _onHit.Subscribe(HandleHit);
        attackCount = 1;
        _animator.SetBool(STOP_PARAMETER_NAME, false);
    }

    public void HandlePlayerCollision(object? sender, object? data)
    {
        if (data is not (string or null)) throw new InvalidCastException("expected string");
        if ((string?)data == "Springboard")
        {
            _animator.SetTrigger(FALL_TRIGGER_NAME);
            return;
        }
        if (!Exists(playerBehaviour))
        {
            playerBehaviour = GetComponent<PlayerBehaviour>()
                ?? Transform.Parent?.SceneObject.GetComponent<PlayerBehaviour>()
                ?? throw new MissingComponentException(nameof(PlayerBehaviour));
        }
        // A wrecked car shows fire instead.
        if (playerBehaviour.CurrentForm == PlayerForms.Car) return;
        _animator.SetTrigger(DEAD_TRIGGER_NAME);
    }

    public void HandleDead(object? sender, EventArgs e) => _animator.SetTrigger(DEAD_TRIGGER_NAME);

    /// <summary>A tap in the fight: quicker taps play the attack faster, every fifth is the special attack.</summary>
    public void HandleHit(object? sender, EventArgs e)
    {
        float now = (float)Clock.Time;
        if (now == lastHitTime) return;
        float factor = 1f;
        if (!_animator.GetBool(EXECUTION_PARAMETER_NAME))
            factor = 1f / Math.Clamp((now - lastHitTime) * 3f, 0.1f, 1f);
        _animator.Speed = factor;
        if (attackCount % 5 != 0)
        {
            _animator.SetBool(ATTACK_PARAMETER_NAME, true);
        }
        else
        {
            _animator.SetTrigger(SPECIAL_ATTACK_PARAMETER_NAME);
            attackCount = 1;
        }
        lastHitTime = now;
    }

    public void HandleBossStun(object? sender, EventArgs e)
    {
        _onHit.Unsubscribe(HandleHit);
        _animator.SetBool(ATTACK_PARAMETER_NAME, false);
        _animator.ResetTrigger(SPECIAL_ATTACK_PARAMETER_NAME);
    }

    public void HandleBlockStart(object? sender, EventArgs e)
    {
        _animator.SetTrigger(BLOCK_TRIGGER_NAME);
        _animator.SetBool(BLOCK_PARAMETER_NAME, true);
    }

    public void HandleBlockFinish(object? sender, EventArgs e) => _animator.SetBool(BLOCK_PARAMETER_NAME, false);

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _onPlayerPathFinish.Subscribe(HandlePlayerPathFinish);
        _changePlayerForm.Subscribe(HandlePlayerChangeForm);
        _onStageStart.Subscribe(HandleStageStart);
        _onPlayerCollision.Subscribe(HandlePlayerCollision);
        _onBossStun.Subscribe(HandleBossStun);
        _health.OnDead += HandleDead;
        // Bound on purpose: a press held in the fight shows the block pose, as the player's shield does.
        _onBlockStart.Subscribe(HandleBlockStart);
        _onBlockFinish.Subscribe(HandleBlockFinish);
    }
}
