using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;

namespace QuarnInt.Gameplay;

/// <summary>
/// Moves its object in a straight line at its current speed: each physics step, each frame, or one step per
/// move when driven by hand. It finishes a move when within the stopping distance of the destination, which
/// follows a target when one is set.
/// </summary>
public class MovementComponent : MovementBaseComponent
{
    /// <summary>When steps are made.</summary>
    public enum MovementSystems
    {
        /// <summary>One step for each move asked for.</summary>
        Manual = 0,

        /// <summary>One step a frame, at the end of the frame.</summary>
        Update = 1,

        /// <summary>One step each physics step.</summary>
        FixedUpdate = 2,
    }

    /// <summary>When steps are made; set in the scene.</summary>
    public MovementSystems _movementSystem = MovementSystems.FixedUpdate;

    /// <summary>The initial speed in metres per second; set in the scene.</summary>
    public float _speed = 1f;

    private RoutineHandle? routine;

    /// <summary>Whether a move routine runs.</summary>
    public bool IsMoving => routine is not null;

    /// <inheritdoc />
    public override float InitialSpeed => _speed;

    /// <summary>
    /// By hand: one step, then the move is over. Otherwise starts the move routine unless one runs (a new destination
    /// is then simply followed) and announces the start. The routine's first pass runs at once, so a mover already
    /// within range announces its finish before its start.
    /// </summary>
    public override void BeginMove()
    {
        if (_movementSystem == MovementSystems.Manual)
        {
            MakeStep();
            Target = null;
            Destination = null;
            return;
        }
        if (routine is not null) return;
        // The first pass may finish the move and forget the destination before the start is announced.
        var destination = Destination ?? throw new OperationCanceledException("Destination is null, but you try to invoke start event. This is not supported.");
        var started = StartRoutine(MoveRoutine());
        if (started.IsRunning) routine = started;
        AnnounceStart(destination);
    }

    /// <summary>Moves the object towards the destination by at most the current speed times the step's time, turning it to face the destination when asked, and announces the step.</summary>
    public void MakeStep()
    {
        if (Destination is { } destination)
        {
            var position = Transform.Position;
            float step = CurrentSpeed * Clock.DeltaTime;
            float distance = Vector3.Distance(position, destination);
            Transform.Position = distance <= step || distance == 0f ? destination : position + (destination - position) / distance * step;
            if (AutoLook) LookAt(destination);
        }
        OnMoveInvoke();
    }

    /// <inheritdoc />
    public override void Disable() => StopRoutineIfAny();

    /// <inheritdoc />
    public override void StopMove() => StopRoutineIfAny();

    private IEnumerator MoveRoutine()
    {
        while (true)
        {
            if (Destination is not { } destination || Vector3.Distance(Transform.Position, destination) <= StoppingDistance)
            {
                routine = null;
                Stop();
                yield break;
            }
            if (TargetPosition(out var target)) Destination = target;
            MakeStep();
            yield return _movementSystem == MovementSystems.FixedUpdate ? Wait.PhysicsStep : Wait.EndOfFrame;
        }
    }

    private void StopRoutineIfAny()
    {
        if (routine is null) return;
        var running = routine;
        routine = null;
        StopRoutine(running);
    }
}
