using System.Collections;
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Mathematics;
using Engine.Routines;

namespace Game;

// What the track does to the run rather than the finger: the springboard boost, the robot's fall off a
// springboard, and the take-two rewind along the recorded trail.
public sealed partial class PlayerMovement
{
    private const float FALL_WAIT = 1.65f;
    private const float FALL_TIMER = 2f;
    private const float FALL_DASH_UNTIL = 1.75f;
    private const float FALL_DASH_SPEED = 12f;
    private const float FALL_DRIFT_SPEED = 4f;
    private const float FALL_TOP_SPEED = 25f;
    private const float FALL_ACCELERATION = 8f;
    private const float FALL_GROUND = 0.1f;
    private const float REWIND_WAIT = 0.35f;
    private const float REWIND_REST = 1f;
    private const float REWIND_SPEED_RATE = 1.5f;

    internal RoutineHandle? fallRoutine;
    internal RoutineHandle? takeTwoRoutine;
    internal float timer;
    internal float fallSpeed;
    internal int index;

    /// <summary>Told when a rewind begins, before anything else of it.</summary>
    public event EventHandler? OnTakeTwoStart;

    /// <summary>Told when a rewind has ended and the run goes on.</summary>
    public event EventHandler? OnTakeTwoFinish;

    /// <summary>The springboard boost on or off: the car's cruising speed with or without the modifier.</summary>
    public void HandleSpringboardTriggered(object? sender, bool value) =>
        RestartSpeed(value ? _defaultCarSpeed + _defaultCarSpeed * SPRINGBOARD_SPEED_MODIFIER : _defaultCarSpeed, 5f);

    /// <summary>The robot touched a springboard: the model is thrown forward and drops, from the start again.</summary>
    public void HandlePlayerSpringboardCollision(object? sender, EventArgs args)
    {
        StopRoutine(fallRoutine);
        fallRoutine = Running(StartRoutine(Fall()));
    }

    /// <summary>A harmful contact cost a spare life: the run rewinds, from the start again.</summary>
    public void HandleTakeTwo(object? sender, EventArgs args)
    {
        StopRoutine(takeTwoRoutine);
        takeTwoRoutine = Running(StartRoutine(TakeTwo()));
    }

    // A rewind left running past the stage's end would walk the next run's fresh trail.
    private void EndTakeTwo()
    {
        if (takeTwoRoutine is null) return;
        StopRoutine(takeTwoRoutine);
        takeTwoRoutine = null;
        pause = false;
        OnTakeTwoFinish?.Invoke(this, EventArgs.Empty);
    }

    private IEnumerator Fall()
    {
        timer = FALL_TIMER;
        fallSpeed = 1f;
        _player.LocalEulerAngles = new Vector3(-Transform.LocalEulerAngles.X, 0f, 0f);
        _player.LocalPosition -= Axes.Up;
        yield return Wait.Seconds(FALL_WAIT);

        while (_player.Position.Y > FALL_GROUND)
        {
            float dt = Clock.DeltaTime;
            timer -= dt;
            if (timer < FALL_DASH_UNTIL)
            {
                _player.LocalPosition += -Axes.Up * dt * fallSpeed;
                _player.Position += Transform.Forward * dt * FALL_DRIFT_SPEED;
                fallSpeed = MathUtil.Lerp(fallSpeed, FALL_TOP_SPEED, dt * FALL_ACCELERATION);
            }
            else
            {
                _player.Position += Transform.Forward * dt * FALL_DASH_SPEED;
            }
            yield return Wait.PhysicsStep;
        }
        fallRoutine = null;
    }

    private IEnumerator TakeTwo()
    {
        OnTakeTwoStart?.Invoke(this, EventArgs.Empty);
        index = localPositions.Count - 1;
        pause = true;
        yield return Wait.Seconds(REWIND_WAIT);

        // Entry 0 is never approached: the rewind stops when the index reaches it.
        while (index > 0)
        {
            float dt = Clock.DeltaTime;
            DistanceTravelled -= speed * dt;
            if (Exists(trackPath)) PlaceRoot();
            float step = hSpeed * dt;
            var target = localPositions[index];
            _player.LocalPosition = MathUtil.MoveTowards(_player.LocalPosition, target, step);
            // Degrees as a plain vector: no wrap-around at 360.
            _player.LocalEulerAngles = MathUtil.MoveTowards(_player.LocalEulerAngles, localRotations[index], step);
            if (Vector3.Distance(_player.LocalPosition, target) <= step) index--;
            yield return Wait.EndOfFrame;
        }

        yield return Wait.Seconds(REWIND_REST);
        var behaviour = GetComponent<PlayerBehaviour>()
            ?? throw new MissingComponentException($"There is no {nameof(PlayerBehaviour)} component!");
        RestartSpeed(behaviour.CurrentForm == PlayerForms.Car ? _defaultCarSpeed : _defaultRobotSpeed, REWIND_SPEED_RATE);
        pause = false;
        startTime = Clock.Time;
        takeTwoRoutine = null;
        OnTakeTwoFinish?.Invoke(this, EventArgs.Empty);
    }
}
