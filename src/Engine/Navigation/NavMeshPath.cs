using System.Numerics;

namespace Engine.Navigation;

/// <summary>A path over a navigation mesh: its corners from start to end and whether it reaches the target. Reuse one to query without allocation.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> _corners = new(32);

    /// <summary>Whether the path reaches its target, stops short of it, or does not exist.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The corners in walking order, the start first; empty for an invalid path.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The length of the walk along the corners.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < _corners.Count; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }
    }

    /// <summary>Forgets the corners; the path becomes invalid.</summary>
    public void ClearCorners()
    {
        _corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 corner) => _corners.Add(corner);

    internal void Clear() => _corners.Clear();
}
