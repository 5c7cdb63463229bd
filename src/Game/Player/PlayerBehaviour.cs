using System.Collections;
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Mathematics;
using Engine.Routines;
using Game.VisualEffects;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game;

/// <summary>
/// The root of the player: its form, the energy that buys the robot form, the runner's spare lives and
/// the block of the boss fight. Turns into the car when a stage starts and starts the run half a second
/// later, keeps a bought robot form for a fixed time, fights the boss as the robot.
/// </summary>
public sealed class PlayerBehaviour : GameBehaviour
{
    /// <summary>Energy at which the robot form can be bought; energy never exceeds it.</summary>
    public const int MAX_ENERGY = 50;

    /// <summary>Scaled seconds a robot form lasts before the player turns back into the car.</summary>
    public const float ROBOT_FORM_DURATION = 15f;

    private const float RUN_START_DELAY = 0.5f;
    private const int BOSS_HIT_PRESET = 1;

    /// <summary>The shield shown while blocking.</summary>
    public SceneObject _shieldVFX = null!;

    /// <summary>Its preset 1 plays when a boss blow hits the player.</summary>
    public VFXTrigger _vfxTrigger = null!;

    /// <summary>Form change requests (payload <see cref="PlayerForms"/>); raised and listened to.</summary>
    public CustomEvent _changeForm = null!;

    /// <summary>The player reached the path end.</summary>
    public EmptyEvent _onPlayerPathFinish = null!;

    /// <summary>A stage began.</summary>
    public CustomEvent _onStageStart = null!;

    /// <summary>A stage finished.</summary>
    public CustomEvent _onStageFinish = null!;

    /// <summary>The boss strikes; the sender is the boss.</summary>
    public EmptyEvent _onBossAttack = null!;

    /// <summary>A held press in the boss fight raises the block.</summary>
    public EmptyEvent _onBlockStart = null!;

    /// <summary>The held press ended.</summary>
    public EmptyEvent _onBlockFinish = null!;

    internal bool block;
    internal PlayerMovement? movement;
    /// <summary>The newest robot timer while it runs, else null.</summary>
    internal object? returnToCar;

    // The channel's payload is an object: boxed once, not at each request.
    private static readonly object CarForm = PlayerForms.Car;

    // Robot timers are kept and restarted: buying the robot starts no new routine. Several may run at once.
    private readonly List<RobotTimer> robotTimers = new();
    /// <summary>The run-start wait while it runs, else null.</summary>
    internal object? runStart;
    private DelayedCall? runStartWait;
    private int returnToCarCount;

    // When each running return-to-car timer ends, oldest first: they all last as long, so they end in turn.
    private readonly Queue<double> robotEnds = new(2);

    /// <summary>Told when the form changed.</summary>
    public event EventHandler<PlayerForms>? OnChangeForm;

    /// <summary>Told when a boss blow met a block.</summary>
    public event EventHandler? OnBlockSuccess;

    /// <summary>Told when energy was added.</summary>
    public event EventHandler? OnPickUpEnergy;

    /// <summary>The runner's spare lives: a harmful contact with one left costs it and rewinds the run.</summary>
    public int Health { get; set; }

    /// <summary>0 … <see cref="MAX_ENERGY"/>; filled by pickups, spent by the robot form.</summary>
    public int Energy { get; set; }

    /// <summary>The current form; the robot until the first change.</summary>
    public PlayerForms CurrentForm { get; set; }

    /// <summary>
    /// Scaled seconds until a bought robot form turns back into the car; 0 when no timer runs or the
    /// player is not the robot (the boss fight's robot has no timer).
    /// </summary>
    public float RobotTimeLeft =>
        CurrentForm == PlayerForms.Robot && robotEnds.Count > 0 ? (float)Math.Max(0.0, robotEnds.Peek() - Clock.Time) : 0f;

    /// <summary>Puts the player at the start of the placed track in its start pose, with full lives and no energy.</summary>
    public void Reset()
    {
        var path = StageController.RequirePath();
        Transform.Position = path.GetPoint(0f);
        var e = Rotations.ToEuler(path.GetRotation(0.1f));
        Transform.EulerAngles = new Vector3(e.X, e.Y, e.Z + 90f);

        GetComponentInChildren<PlayerAnimation>()?.ToStartPose();
        RequireHealth().Reset();

        // The lobby shows the robot: listeners are told, the form channel stays quiet.
        CurrentForm = PlayerForms.Robot;
        OnChangeForm?.Invoke(this, PlayerForms.Robot);
        Health = Balance.PLAYER_HEALTH;
        Energy = 0;
    }

    /// <summary>Adds energy up to <see cref="MAX_ENERGY"/>; a full meter takes nothing and tells no one.</summary>
    public void PickUpEnergy(int amount)
    {
        if (Energy >= MAX_ENERGY) return;
        Energy += Math.Min(amount, MAX_ENERGY - Energy);
        OnPickUpEnergy?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>A form was requested.</summary>
    public void HandleChangeForm(object? sender, object? data)
    {
        var form = data is PlayerForms f ? f : throw new InvalidCastException("expected PlayerForms");
        if (form == CurrentForm) return;
        CurrentForm = form;
        OnChangeForm?.Invoke(this, form);

        // Read again: a listener may have asked for another form.
        if (CurrentForm != PlayerForms.Robot) return;
        Energy = 0;
        // A timer still running goes on: its request for the car may end this robot period early.
        returnToCarCount++;
        robotEnds.Enqueue(Clock.Time + ROBOT_FORM_DURATION);
        RobotTimer? timer = null;
        foreach (var t in robotTimers)
            if (!t.IsRunning) timer = t;
        if (timer is null) robotTimers.Add(timer = new RobotTimer(this));
        timer.Count = returnToCarCount;
        timer.Start(this, nameof(ReturnToCar));
        returnToCar = timer.IsRunning ? timer : null;
    }

    /// <summary>The path ended: the boss fight is fought as the robot, with no timer to end it.</summary>
    public void HandlePlayerPathFinish(object? sender, EventArgs args)
    {
        StopReturnToCar();
        if (CurrentForm == PlayerForms.Robot) return;
        CurrentForm = PlayerForms.Robot;
        OnChangeForm?.Invoke(this, PlayerForms.Robot);
    }

    /// <summary>A stage began: become the car now, start the run half a second later.</summary>
    public void HandleStageStart(object? sender, object? stage)
    {
        _changeForm.Invoke(this, CarForm);
        var wait = runStartWait ??= new DelayedCall(RUN_START_DELAY, Begin);
        wait.Start(this, nameof(BeginMovement));
        runStart = wait.IsRunning ? wait : null;
    }

    /// <summary>A stage finished: no robot timer outlives it, nor a run start still waiting.</summary>
    public void HandleStageFinish(object? sender, object? stage)
    {
        StopReturnToCar();
        // A stage left within its first half second must not start a run in the lobby.
        runStartWait?.Stop();
        runStart = null;
    }

    /// <summary>The boss strikes: a block absorbs the blow, else a living boss takes health from the player.</summary>
    public void HandleBossAttack(object? sender, EventArgs args)
    {
        if (block)
        {
            OnBlockSuccess?.Invoke(this, EventArgs.Empty);
            return;
        }
        if (sender is not Boss boss) throw new InvalidCastException("expected Boss as the sender");
        var bossHealth = boss.GetComponent<HealthComponent>()
            ?? throw new MissingComponentException($"There is no {nameof(HealthComponent)} component!");
        if (bossHealth.Current < 1) return;
        RequireHealth().Subtract(this, Balance.BOSS_DAMAGE);
        _vfxTrigger.Call(_vfxTrigger.Effects[BOSS_HIT_PRESET], Transform);
    }

    /// <summary>The block begins: the shield shows.</summary>
    public void HandleBlockStart(object? sender, EventArgs args)
    {
        block = true;
        _shieldVFX.SetActive(true);
    }

    /// <summary>The block ends: the shield hides.</summary>
    public void HandleBlockFinish(object? sender, EventArgs args)
    {
        block = false;
        _shieldVFX.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Health = Balance.PLAYER_HEALTH;
        _changeForm.Subscribe(HandleChangeForm);
        _onPlayerPathFinish.Subscribe(HandlePlayerPathFinish);
        _onBossAttack.Subscribe(HandleBossAttack);
        _onStageStart.Subscribe(HandleStageStart);
        _onStageFinish.Subscribe(HandleStageFinish);
        // Deliberate choice: the block channels are bound, so a held press in the boss fight shows the
        // shield, absorbs the boss's blows and tells OnBlockSuccess.
        _onBlockStart.Subscribe(HandleBlockStart);
        _onBlockFinish.Subscribe(HandleBlockFinish);
    }

    private IEnumerator BeginMovement()
    {
        yield return Wait.Seconds(RUN_START_DELAY);
        Begin();
    }

    private void Begin()
    {
        if (!Exists(movement))
            movement = GetComponent<PlayerMovement>() ?? GetComponentInChildren<PlayerMovement>()
                ?? throw new MissingComponentException($"There is no {nameof(PlayerMovement)} component!");
        runStart = null;
        movement.Beging();
    }

    private IEnumerator ReturnToCar(int timer)
    {
        yield return Wait.Seconds(ROBOT_FORM_DURATION);
        TimeUp(timer);
    }

    private void TimeUp(int timer)
    {
        robotEnds.TryDequeue(out _);
        _changeForm.Invoke(this, CarForm);
        // Only the newest timer clears the handle: an older one leaves the newer one's in place.
        if (timer == returnToCarCount) returnToCar = null;
    }

    // The robot period's timer: waits its length, then asks for the car.
    private sealed class RobotTimer(PlayerBehaviour behaviour) : ReusableRoutine
    {
        public int Count;

        public override bool MoveNext()
        {
            switch (Step++)
            {
                case 0:
                    Current = Wait.Seconds(ROBOT_FORM_DURATION);
                    return true;
                case 1:
                    behaviour.TimeUp(Count);
                    return false;
                default:
                    return false;
            }
        }
    }

    // By name, so that an older timer still running stops as well.
    private void StopReturnToCar()
    {
        StopRoutine(nameof(ReturnToCar));
        returnToCar = null;
        robotEnds.Clear();
    }

    private HealthComponent RequireHealth() =>
        GetGameComponent<HealthComponent>()
        ?? throw new MissingComponentException($"There is no {nameof(HealthComponent)} component!");
}
