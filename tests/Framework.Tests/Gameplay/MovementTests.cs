/*
 * Checks MovementComponent, which moves an object towards a point or a followed target, along with
 * the cached values of AttackComponent. Mover builds a component whose events and channels write
 * to a shared log, and the headless host then advances time by frames or seconds. Tests compare
 * the position, the remaining destination or target and the log entries. xUnit creates a new
 * instance of the class for each test, so the host and the log start fresh.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Framework.Tests.Gameplay;

public class MovementTests
{
    /// <summary>
    /// Created with the test instance, before Mover adds any scene object, and stepped by hand so
    /// that time passes only when a test asks for it.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    /// <summary>A constant-speed mover at the origin whose events and channels all write to the log.</summary>
    private MovementComponent Mover(MovementComponent.MovementSystems system = MovementComponent.MovementSystems.FixedUpdate, float speed = 2f)
    {
        var start = new Vector3Event();
        var move = new EmptyEvent();
        var finish = new EmptyEvent();
        var mover = new SceneObject("Mover").AddComponent<MovementComponent>(m =>
        {
            m._movementSystem = system;
            m._speed = speed;
            m._onStart = start;
            m._onMove = move;
            m._onFinish = finish;
        });
        mover.OnStart += (s, p) => _log.Add($"OnStart {p.X}");
        start.Subscribe((s, p) => _log.Add($"_onStart {p.X}"));
        mover.OnMove += (s, _) => _log.Add("OnMove");
        move.Subscribe((s, _) => _log.Add("_onMove"));
        mover.OnFinish += (s, _) => _log.Add("OnFinish");
        finish.Subscribe((s, _) => _log.Add("_onFinish"));
        return mover;
    }

    /// <summary>
    /// Matches whole entries, so "OnMove" does not also count the channel's "_onMove".
    /// </summary>
    private int Count(string entry) => _log.Count(e => e == entry);

    [Fact]
    public void AttackHoldsItsDamageAndRangeFromTheirFirstRead()
    {
        var attack = new SceneObject("Fist").AddComponent<AttackComponent>();
        Assert.Equal((1, 0.1f), (attack._damage, attack._range));
        // Only the backing fields have been read so far. The first read of Damage and Range below
        // fixes 7 and 2.5, after which writes to the fields no longer show.
        attack._damage = 7;
        attack._range = 2.5f;

        Assert.Equal((7, 2.5f), (attack.Damage, attack.Range));
        attack._damage = 9;
        attack._range = 9f;
        Assert.Equal((7, 2.5f), (attack.Damage, attack.Range));

        // A direct write replaces the held value, a negative one included, and Reset leaves it as
        // it is.
        attack.Damage = -40;
        attack.Reset();
        Assert.Equal(-40, attack.Damage);
    }

    [Fact]
    public void SpeedsStartFromTheInitialSpeedAndSetSpeedKeepsTheirRatio()
    {
        var mover = Mover(speed: 2f);
        // Current over default speed is 1 / 2, so SetSpeed(4) gives 4 and 2. Reset then brings the
        // current speed up to the default, 4.
        mover.CurrentSpeed = 1f;

        mover.SetSpeed(4f);

        Assert.Equal((4f, 2f), (mover.DefaultSpeed, mover.CurrentSpeed));
        mover.Reset();
        Assert.Equal(4f, mover.CurrentSpeed);

        // With a default speed of 0 there is no ratio to keep, and both speeds become the new
        // value.
        var still = Mover(speed: 0f);
        still.SetSpeed(3f);
        Assert.Equal((3f, 3f), (still.DefaultSpeed, still.CurrentSpeed));
    }

    [Fact]
    public void AMoveStepsEachPhysicsStepAndAnnouncesStartStepsAndFinish()
    {
        var mover = Mover(speed: 2f);

        mover.MoveTo(new Vector3(1f, 0f, 0f));

        Assert.Equal(MovementBaseComponent.DEFAULT_STOPPING_DISTANCE, mover.StoppingDistance);
        // The first pass runs inside MoveTo, so its move entries come before the start, and the
        // object has not left the origin yet.
        Assert.Equal(["OnMove", "_onMove", "OnStart 1", "_onStart 1"], _log);
        Assert.Equal(0f, mover.Transform.Position.X, 4);

        _host.Step(2);
        // Two frames contain one physics step of 1/50 s, and 2 units/s × 0.02 s = 0.04.
        Assert.Equal(0.04f, mover.Transform.Position.X, 4);
        _host.StepSeconds(1f);

        Assert.True(mover.Transform.Position.X >= 0.95f);
        Assert.Equal(["OnFinish", "_onFinish"], _log[^2..]);
        Assert.Equal(1, Count("OnFinish"));
        Assert.Null(mover.Destination);
        Assert.False(mover.IsMoving);
        // One step for the first pass, then one per physics step until within the stopping distance.
        Assert.Equal(25, Count("OnMove"));
    }

    [Fact]
    public void ANewDestinationDuringAMoveKeepsTheRoutineWithoutANewStart()
    {
        var mover = Mover(speed: 5f);
        mover.MoveTo(new Vector3(10f, 0f, 0f), 0.2f);
        _host.Step(10);

        // Called while the first move is still running. The new point replaces the old one without
        // a second start, and the default stopping distance replaces the 0.2 given before.
        mover.MoveTo(new Vector3(0f, 0f, 3f));
        _host.StepSeconds(2f);

        Assert.Equal(1, Count("OnStart 10"));
        Assert.Equal(0, Count("OnStart 0"));
        Assert.Equal(1, Count("OnFinish"));
        Assert.True(Vector3.Distance(mover.Transform.Position, new Vector3(0f, 0f, 3f)) <= MovementBaseComponent.DEFAULT_STOPPING_DISTANCE);
    }

    [Fact]
    public void AFollowerReaimsAtItsTargetEachPassAndFinishesNearIt()
    {
        var mover = Mover(MovementComponent.MovementSystems.Update, speed: 3f);
        var target = new SceneObject("Target").AddComponent<GameBehaviour>();
        target.Transform.Position = new Vector3(0f, 0f, 4f);

        mover.Move(target, 0.5f);
        Assert.Same(target.Transform, mover.Target);
        _host.Step(20);
        // Moves the target sideways in mid-course. A mover that kept its first aim would stay at X
        // = 0, so the X > 1.5 check below proves the new aim.
        target.Transform.Position = new Vector3(3f, 0f, 4f);
        _host.StepSeconds(3f);

        Assert.Equal(1, Count("OnFinish"));
        float distance = Vector3.Distance(mover.Transform.Position, target.Transform.Position);
        Assert.InRange(distance, 0f, 0.5f);
        Assert.True(mover.Transform.Position.X > 1.5f);
        Assert.Null(mover.Target);
    }

    [Fact]
    public void AManualMoverMakesOneStepPerMoveAndForgetsTheDestination()
    {
        var mover = Mover(MovementComponent.MovementSystems.Manual, speed: 1f);
        mover._autoLook = true;
        _host.Step();

        // In manual mode each Move call makes a single step of 1 unit/s × 1/60 s, so two calls
        // give 2/60. The ten frames afterwards add nothing, and neither a start nor a finish is
        // announced.
        mover.Move(new Vector3(5f, 0f, 0f));
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(5f, 0f, 0f);
        mover.Move(post);
        _host.Step(10);

        Assert.Equal(["OnMove", "_onMove", "OnMove", "_onMove"], _log);
        Assert.Equal(2 / 60f, mover.Transform.Position.X, 4);
        Assert.Null(mover.Destination);
        Assert.Null(mover.Target);
        Assert.Equal(1f, Vector3.Dot(mover.Transform.Forward, Vector3.UnitX), 3);
    }

    [Fact]
    public void AMoverAlreadyInRangeAnnouncesItsFinishBeforeItsStart()
    {
        var mover = Mover();

        // 0.01 is already within the default stopping distance, so the first pass finishes inside
        // MoveTo without a move entry, and the start follows it.
        mover.MoveTo(new Vector3(0.01f, 0f, 0f));

        Assert.Equal(["OnFinish", "_onFinish", "OnStart 0.01", "_onStart 0.01"], _log);
        Assert.False(mover.IsMoving);
        Assert.Null(mover.Destination);
    }

    [Fact]
    public void TheStartCannotBeAnnouncedWithoutADestination()
    {
        var mover = Mover();

        var failure = Assert.Throws<OperationCanceledException>(mover.OnStartInvoke);

        Assert.Equal("Destination is null, but you try to invoke start event. This is not supported.", failure.Message);
        Assert.Empty(_log);
    }

    [Fact]
    public void DisablingEndsTheMoveWithoutAFinish()
    {
        var mover = Mover();
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(0f, 0f, 9f);
        mover.Move(far.Transform);
        _host.Step(5);

        // Disabling drops both the destination and the target and halts the object where it is.
        // Unlike Stop, it announces no finish.
        mover.Enabled = false;
        var held = mover.Transform.Position;
        _host.Step(30);

        Assert.Equal(held, mover.Transform.Position);
        Assert.Null(mover.Destination);
        Assert.Null(mover.Target);
        Assert.Equal(0, Count("OnFinish"));
    }

    [Fact]
    public void StopAnnouncesTheFinishAndStopsStepping()
    {
        var mover = Mover();
        mover.MoveTo(new Vector3(0f, 0f, 9f));
        _host.Step(5);

        mover.Stop();
        var held = mover.Transform.Position;
        _host.Step(10);

        Assert.Equal(held, mover.Transform.Position);
        Assert.Equal(1, Count("OnFinish"));
        Assert.False(mover.IsMoving);
    }
}
