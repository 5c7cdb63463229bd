using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Content: keyframe curves on the local position, rotation and scale of transforms named by a path below
/// the animated object ("Body/ArmL"; "" is the object itself), and events at times. Shared between
/// objects, so it holds no per-object state.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    /// <summary>A clip <paramref name="length"/> seconds long (more than zero) that loops or not by default.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), "A clip must last more than zero seconds.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether a state playing the clip loops, unless the state overrides it.</summary>
    public bool Loop { get; set; }

    /// <summary>The events in time order (events at the same time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal List<ClipCurve> Curves => _curves;

    /// <summary>Adds local position keys for the transform at <paramref name="path"/>; times must increase.</summary>
    public AnimationClip AddPosition(string path, Interpolation interpolation, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        AddVectors(path, CurveProperty.Position, interpolation, keys, euler: false);

    /// <summary>Adds local scale keys for the transform at <paramref name="path"/>; times must increase.</summary>
    public AnimationClip AddScale(string path, Interpolation interpolation, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        AddVectors(path, CurveProperty.Scale, interpolation, keys, euler: false);

    /// <summary>
    /// Adds local rotation keys in Euler degrees; each angle moves on its own between keys, so one segment
    /// may turn a full circle. Times must increase.
    /// </summary>
    public AnimationClip AddEulerRotation(string path, Interpolation interpolation, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys) =>
        AddVectors(path, CurveProperty.Rotation, interpolation, keys, euler: true);

    /// <summary>Adds local rotation keys as quaternions, blended along the shorter arc; times must increase.</summary>
    public AnimationClip AddRotation(string path, Interpolation interpolation, params ReadOnlySpan<(float Time, Quaternion Value)> keys)
    {
        var times = new float[keys.Length];
        var values = new Quaternion[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = Quaternion.Normalize(keys[i].Value);
        }
        CheckKeys(path, CurveProperty.Rotation, times);
        _curves.Add(new ClipCurve(path, CurveProperty.Rotation, interpolation, times, null, values, euler: false));
        return this;
    }

    /// <summary>Adds an event calling public methods named <paramref name="methodName"/> without an argument.</summary>
    public AnimationClip AddEvent(float time, string methodName) =>
        AddEvent(new AnimationEvent(CheckTime(time), CheckName(methodName), EventArgumentKind.None, null, 0, 0f));

    /// <summary>Adds an event calling public methods named <paramref name="methodName"/> with a text.</summary>
    public AnimationClip AddEvent(float time, string methodName, string argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        return AddEvent(new AnimationEvent(CheckTime(time), CheckName(methodName), EventArgumentKind.String, argument, 0, 0f));
    }

    /// <summary>Adds an event calling public methods named <paramref name="methodName"/> with an integer.</summary>
    public AnimationClip AddEvent(float time, string methodName, int argument) =>
        AddEvent(new AnimationEvent(CheckTime(time), CheckName(methodName), EventArgumentKind.Int, null, argument, 0f));

    /// <summary>Adds an event calling public methods named <paramref name="methodName"/> with a float.</summary>
    public AnimationClip AddEvent(float time, string methodName, float argument) =>
        AddEvent(new AnimationEvent(CheckTime(time), CheckName(methodName), EventArgumentKind.Float, null, 0, argument));

    private AnimationClip AddVectors(string path, CurveProperty property, Interpolation interpolation,
        ReadOnlySpan<(float Time, Vector3 Value)> keys, bool euler)
    {
        var times = new float[keys.Length];
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }
        CheckKeys(path, property, times);
        _curves.Add(new ClipCurve(path, property, interpolation, times, values, null, euler));
        return this;
    }

    private void CheckKeys(string path, CurveProperty property, float[] times)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (times.Length == 0) throw new ArgumentException($"Clip '{Name}': a curve needs at least one key.", "keys");
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || (i > 0 && times[i] <= times[i - 1]))
                throw new ArgumentException($"Clip '{Name}': the key times of '{path}' must be finite and increase.", "keys");
        }
        foreach (var c in _curves)
        {
            if (c.Path == path && c.Property == property)
                throw new ArgumentException($"Clip '{Name}' already has a {property} curve for '{path}'.", nameof(path));
        }
    }

    private float CheckTime(float time) =>
        time >= 0f && time <= Length
            ? time
            : throw new ArgumentOutOfRangeException(nameof(time), $"Clip '{Name}': an event must lie within the clip's {Length} s.");

    private static string CheckName(string methodName) =>
        string.IsNullOrEmpty(methodName) ? throw new ArgumentException("An event needs a method name.", nameof(methodName)) : methodName;

    private AnimationClip AddEvent(AnimationEvent e)
    {
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > e.Time) at--;
        _events.Insert(at, e);
        return this;
    }
}
