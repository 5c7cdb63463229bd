using Engine;
using Engine.Animation;
using QuarnInt.EventSystem;

namespace Game;

/// <summary>
/// A tutorial stop of the boss fight: at the boss's first attack the boss holds still (its animation stops)
/// and the fight hint asks for what the lesson teaches; the fight goes on once the player does it. A block
/// lesson waits at the end of the wind-up, glow and all, so that the blow then lands on the shield. The
/// boss's stun ends any stop, so that its death always plays.
/// </summary>
public sealed class BossLesson : Component
{
    /// <summary>What this fight teaches.</summary>
    public FightLesson _lesson;

    /// <summary>The boss whose first attack is the stop.</summary>
    public Boss _boss = null!;

    /// <summary>The boss's animation, held still during the stop.</summary>
    public AnimationPlayer _animator = null!;

    /// <summary>The player's blows: they end an attack lesson.</summary>
    public IntEvent _onPlayerAttack = null!;

    /// <summary>The raised block: it ends a block lesson.</summary>
    public EmptyEvent _onBlockStart = null!;

    /// <summary>The boss's stun: it ends any stop.</summary>
    public EmptyEvent _onBossStun = null!;

    internal bool used;

    /// <summary>Whether the fight is waiting for the player.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>The stop began (true) or is over (false): the fight hint tells what it asks meanwhile.</summary>
    public event EventHandler<bool>? OnWaitingChange;

    /// <summary>Attack clip, shortly before the first blow: where a block lesson stops.</summary>
    public void OnWindUp()
    {
        if (_lesson != FightLesson.Block || used) return;
        used = true;
        // A block already up has learnt the lesson.
        if (Scene.FindFirst<PlayerBehaviour>() is { block: true }) return;
        Hold();
    }

    /// <summary>The boss's attack begins: where an attack lesson stops.</summary>
    public void HandleBossAttack(object? sender, bool starting)
    {
        if (!starting || _lesson != FightLesson.Attack || used) return;
        used = true;
        Hold();
    }

    /// <summary>A player blow landed.</summary>
    public void HandlePlayerAttack(object? sender, int modifier)
    {
        if (_lesson == FightLesson.Attack) Release();
    }

    /// <summary>The player raised the block.</summary>
    public void HandleBlockStart(object? sender, EventArgs e)
    {
        if (_lesson == FightLesson.Block) Release();
    }

    /// <summary>The boss is beaten: nothing may hold its death back.</summary>
    public void HandleBossStun(object? sender, EventArgs e) => Release();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _boss.OnAttack += HandleBossAttack;
        _onPlayerAttack.Subscribe(HandlePlayerAttack);
        _onBlockStart.Subscribe(HandleBlockStart);
        _onBossStun.Subscribe(HandleBossStun);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        _boss.OnAttack -= HandleBossAttack;
        _onPlayerAttack.Unsubscribe(HandlePlayerAttack);
        _onBlockStart.Unsubscribe(HandleBlockStart);
        _onBossStun.Unsubscribe(HandleBossStun);
        Release();
    }

    private void Hold()
    {
        IsWaiting = true;
        _animator.Speed = 0f;
        OnWaitingChange?.Invoke(this, true);
    }

    private void Release()
    {
        if (!IsWaiting) return;
        IsWaiting = false;
        // Slow motion may have taken over the speed meanwhile; only the stop's own stillness is undone.
        if (_animator.Speed == 0f) _animator.Speed = 1f;
        OnWaitingChange?.Invoke(this, false);
    }
}
