using System.Numerics;

namespace Game.Content.Models;

/// <summary>
/// A whole-body pose: the local place of every animated part, by its path below the animated object.
/// Poses are edited as copies, so a base pose can seed many keys.
/// </summary>
internal sealed class ModelPose
{
    private readonly List<string> _paths = new();
    private readonly Dictionary<string, PartPose> _parts = new(StringComparer.Ordinal);

    /// <summary>The parts in the order they were first set.</summary>
    internal IReadOnlyList<string> Paths => _paths;

    internal PartPose this[string path] => _parts.TryGetValue(path, out var p)
        ? p
        : throw new KeyNotFoundException($"The pose has no part '{path}'.");

    internal ModelPose Copy()
    {
        var copy = new ModelPose();
        foreach (var path in _paths) copy.Set(path, _parts[path].Position, _parts[path].Euler);
        return copy;
    }

    internal ModelPose Set(string path, Vector3 position, Vector3 euler)
    {
        if (!_parts.ContainsKey(path)) _paths.Add(path);
        _parts[path] = new PartPose(position, euler);
        return this;
    }

    internal ModelPose Pos(string path, Vector3 position) => Set(path, position, this[path].Euler);

    internal ModelPose Rot(string path, Vector3 euler) => Set(path, this[path].Position, euler);

    internal ModelPose Move(string path, Vector3 delta) => Pos(path, this[path].Position + delta);

    /// <summary>Takes the parts of <paramref name="paths"/> from another pose.</summary>
    internal ModelPose Take(ModelPose other, params string[] paths)
    {
        foreach (var path in paths) Set(path, other[path].Position, other[path].Euler);
        return this;
    }
}
