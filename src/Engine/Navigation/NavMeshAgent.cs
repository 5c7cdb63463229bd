using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the scene's navigation mesh: given a destination it finds a path and follows its corners
/// each frame at <see cref="Speed"/>, until it is within <see cref="StoppingDistance"/> of the end. A stopped agent
/// keeps its path but does not move; a new destination sets it walking again.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float StopSlack = 1e-4f;

    private readonly NavMeshPath _path = new();
    private NavMesh? _mesh;
    private int _corner;
    private Vector3 _destination;

    /// <summary>Top speed along the path, in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How near the end of its path the agent stops.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>While true the agent stands still; its path is kept. A new destination clears it.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent turns to face the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The mesh walked: set here, else the scene's.</summary>
    public NavMesh? NavMesh
    {
        get => _mesh ?? NavMesh.For(Scene);
        set => _mesh = value;
    }

    /// <summary>Where the agent is going; setting it finds a new path (see <see cref="SetDestination"/>).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The path being followed.</summary>
    public NavMeshPath Path => _path;

    /// <summary>Whether the agent has a path to follow.</summary>
    public bool HasPath => _path.Status != NavMeshPathStatus.PathInvalid && _path.Corners.Count > 0;

    /// <summary>Whether the path reaches the destination, stops short of it, or there is none.</summary>
    public NavMeshPathStatus PathStatus => _path.Status;

    /// <summary>What is left of the path, along its corners, from where the agent stands.</summary>
    public float RemainingDistance
    {
        get
        {
            return HasPath ? RemainingFrom(Transform.Position) : 0f;
        }
    }

    /// <summary>The agent's velocity in the last frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Sets the destination, finds a path to it (a partial one when it cannot be reached) and sets a stopped agent
    /// walking; false when there is no mesh or the agent is off it.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _corner = 1;
        IsStopped = false;
        var mesh = NavMesh;
        if (mesh is null)
        {
            _path.ClearCorners();
            return false;
        }
        return mesh.CalculatePath(Transform.Position, target, _path);
    }

    /// <summary>Finds a path from where the agent stands to <paramref name="target"/> into <paramref name="path"/>, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var mesh = NavMesh;
        if (mesh is not null) return mesh.CalculatePath(Transform.Position, target, path);
        path.ClearCorners();
        return false;
    }

    /// <summary>Forgets the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _path.ClearCorners();
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="position"/> and forgets its path; false when there is none near.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = NavMesh;
        if (mesh is null || !mesh.SamplePosition(position, mesh.CellSize * 4f, out var hit)) return false;
        Transform.Position = hit;
        ResetPath();
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        Velocity = Vector3.Zero;
        if (IsStopped || !HasPath) return;
        float dt = Clock.DeltaTime;
        if (dt <= 0f) return;
        var corners = _path.Corners;
        var position = Transform.Position;
        var start = position;
        float budget = Speed * dt;
        float stopAt = float.Max(StoppingDistance, 0f);
        while (budget > 0f && _corner < corners.Count)
        {
            if (RemainingFrom(position) <= stopAt) break;
            var target = corners[_corner];
            float distance = Vector3.Distance(position, target);
            // The last corner is approached to a hair inside the stopping distance, so that the distance left
            // reads as within it despite rounding.
            float limit = _corner == corners.Count - 1 && stopAt > 0f ? float.Max(distance - stopAt + StopSlack, 0f) : distance;
            if (limit <= budget)
            {
                position = Vector3.Lerp(position, target, distance > 0f ? limit / distance : 1f);
                budget -= limit;
                if (limit >= distance) _corner++;
                else break;
            }
            else
            {
                position += (target - position) / distance * budget;
                budget = 0f;
            }
        }
        var moved = position - start;
        Transform.Position = position;
        Velocity = moved / dt;
        var flat = new Vector3(moved.X, 0f, moved.Z);
        if (UpdateRotation && flat.LengthSquared() > 1e-10f) Transform.Rotation = Rotations.LookRotation(flat, Axes.Up);
    }

    private float RemainingFrom(Vector3 position)
    {
        var corners = _path.Corners;
        float left = 0f;
        for (int i = _corner; i < corners.Count; i++)
        {
            left += Vector3.Distance(position, corners[i]);
            position = corners[i];
        }
        return left;
    }
}
