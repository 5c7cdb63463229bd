using System.Collections;
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Navigation;
using Engine.Routines;

namespace QuarnInt.Gameplay;

/// <summary>
/// A mover that hands its destination to the navigation-mesh agent on the same object and watches, at the end of
/// each frame, for arrival within the agent's stopping distance; a followed target's position is handed on anew
/// each frame. The agent walks at its own speed: this component's speeds are not passed to it.
/// </summary>
public class NanMovementComponent : MovementBaseComponent
{
    private readonly NavMeshPath reachPath = new();
    private float? initialAgentSpeed;
    private NavMeshAgent? agent;
    private RoutineHandle? routine;
    private bool watching;

    /// <summary>The agent on the same object, found on first use; a missing agent fails.</summary>
    public NavMeshAgent Agent
    {
        get
        {
            if (!Exists(agent)) agent = GetComponent<NavMeshAgent>();
            return agent ?? throw new MissingComponentException($"Nav Movement Component '{Name}' needs a navigation-mesh agent on the same object.");
        }
    }

    /// <summary>Whether the watch routine runs.</summary>
    public bool IsMoving => watching;

    /// <inheritdoc />
    public override float InitialSpeed => initialAgentSpeed ??= Agent.Speed;

    /// <summary>
    /// Gives the agent the stopping distance and the destination and starts watching for arrival (announcing the
    /// start) unless it already watches. The mover leaves the agent's stopped flag alone; the agent's own rule is
    /// that a new destination sets it walking. A disabled mover fails.
    /// </summary>
    public override void BeginMove()
    {
        if (!IsActiveAndEnabled)
            throw new OperationCanceledException("Nav Movement Component '" + Name + "' is disabled, but you trying to move it!");
        var destination = Destination ?? throw new OperationCanceledException("Destination is null, but you try to invoke start event. This is not supported.");
        var navigator = Agent;
        navigator.StoppingDistance = StoppingDistance;
        navigator.Destination = destination;
        if (watching) return;
        watching = true;
        var started = StartRoutine(Watch());
        if (started.IsRunning) routine = started;
        AnnounceStart(destination);
    }

    /// <summary>Whether the agent has a complete path to <paramref name="position"/>.</summary>
    public bool CanReach(Vector3 position) =>
        Agent.CalculatePath(position, reachPath) && reachPath.Status == NavMeshPathStatus.PathComplete;

    /// <summary>Whether the agent has a complete path to a gameplay object.</summary>
    public bool CanReach(GameBehaviour target) => CanReach(Position(target?.Transform));

    /// <summary>Whether the agent has a complete path to a transform.</summary>
    public bool CanReach(Transform target) => CanReach(Position(target));

    /// <summary>Whether the agent has a complete path to a scene object.</summary>
    public bool CanReach(SceneObject target) => CanReach(Position(target?.Transform));

    /// <summary>Whether the agent has a complete path to the object of a component.</summary>
    public bool CanReach(Component target) => CanReach(Position(target?.Transform));

    /// <summary>Stops the agent (its stopped flag is set) and the watching.</summary>
    public override void StopMove()
    {
        var navigator = Exists(agent) ? agent : GetComponent<NavMeshAgent>();
        if (Exists(navigator)) navigator.IsStopped = true;
        StopWatching();
    }

    /// <summary>Stops the watching only; the agent is not told.</summary>
    public override void Disable() => StopWatching();

    private static Vector3 Position(Transform? target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.Position;
    }

    private IEnumerator Watch()
    {
        bool first = true;
        while (true)
        {
            if (!first) OnMoveInvoke();
            first = false;
            if (Destination is not { } destination || Vector3.Distance(Transform.Position, destination) <= Agent.StoppingDistance)
            {
                routine = null;
                watching = false;
                Stop();
                yield break;
            }
            if (TargetPosition(out var target)) MoveTo(target, Agent.StoppingDistance);
            if (AutoLook && Destination is { } facing) LookAt(facing);
            yield return Wait.EndOfFrame;
        }
    }

    private void StopWatching()
    {
        watching = false;
        if (routine is null) return;
        var running = routine;
        routine = null;
        StopRoutine(running);
    }
}
