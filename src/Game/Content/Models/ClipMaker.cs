using System.Numerics;
using Engine.Animation;

namespace Game.Content.Models;

/// <summary>
/// Turns a few whole-body poses at times into a clip: one position and one rotation curve per part, a
/// single key where the part does not move. Wheels spin on their own linear curves.
/// </summary>
internal sealed class ClipMaker
{
    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    private readonly List<(float Time, ModelPose Pose)> _keys = new();
    private readonly List<(string Path, float Turns)> _spins = new();
    private readonly List<(float Time, string Method)> _events = new();
    private readonly List<(string Path, (float, Vector3)[] Keys)> _scales = new();
    private Interpolation _interpolation = Interpolation.Smooth;
    private string[]? _only;

    internal ClipMaker(string name, float length, bool loop = false)
    {
        _name = name;
        _length = length;
        _loop = loop;
    }

    internal ClipMaker Key(float time, ModelPose pose)
    {
        _keys.Add((time, pose));
        return this;
    }

    /// <summary>Turns the part about its local X by whole turns over the clip, at an even pace.</summary>
    internal ClipMaker Spin(string path, float turns)
    {
        _spins.Add((path, turns));
        return this;
    }

    /// <summary>Scales the part evenly through the given sizes.</summary>
    internal ClipMaker Scale(string path, params (float Time, float Size)[] keys)
    {
        _scales.Add((path, keys.Select(k => (k.Time, new Vector3(k.Size))).ToArray()));
        return this;
    }

    internal ClipMaker Event(float time, string method)
    {
        _events.Add((time, method));
        return this;
    }

    internal ClipMaker Linear()
    {
        _interpolation = Interpolation.Linear;
        return this;
    }

    /// <summary>Animates only these parts; the others keep whatever the state before left them at.</summary>
    internal ClipMaker Only(params string[] paths)
    {
        _only = paths;
        return this;
    }

    internal AnimationClip Build()
    {
        var clip = new AnimationClip(_name, _length, _loop);
        var paths = _only ?? _keys[0].Pose.Paths.ToArray();
        foreach (var path in paths)
        {
            if (_spins.Exists(s => s.Path == path)) continue;
            clip.AddPosition(path, _interpolation, Keys(path, p => p.Position));
            clip.AddEulerRotation(path, _interpolation, Keys(path, p => p.Euler));
        }
        foreach (var (path, turns) in _spins)
            clip.AddEulerRotation(path, Interpolation.Linear, (0f, Vector3.Zero), (_length, new Vector3(360f * turns, 0f, 0f)));
        foreach (var (path, keys) in _scales) clip.AddScale(path, _interpolation, keys);
        foreach (var (time, method) in _events) clip.AddEvent(time, method);
        return clip;
    }

    private (float, Vector3)[] Keys(string path, Func<PartPose, Vector3> value)
    {
        var first = value(_keys[0].Pose[path]);
        if (_keys.TrueForAll(k => value(k.Pose[path]) == first)) return [(0f, first)];
        return _keys.Select(k => (k.Time, value(k.Pose[path]))).ToArray();
    }
}
