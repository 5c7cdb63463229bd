namespace Engine.Animation;

/// <summary>
/// A moment of a clip that calls a public method by name on the components of the animated object, with an
/// optional text, integer or float argument.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string methodName, EventArgumentKind kind, string? text, int integer, float number)
    {
        Time = time;
        MethodName = methodName;
        ArgumentKind = kind;
        StringArgument = text;
        IntArgument = integer;
        FloatArgument = number;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    /// <summary>The name of the public method to call.</summary>
    public string MethodName { get; }

    /// <summary>Which argument, if any, the event passes.</summary>
    public EventArgumentKind ArgumentKind { get; }

    /// <summary>The text argument (set when <see cref="ArgumentKind"/> is String).</summary>
    public string? StringArgument { get; }

    /// <summary>The integer argument (used when <see cref="ArgumentKind"/> is Int).</summary>
    public int IntArgument { get; }

    /// <summary>The float argument (used when <see cref="ArgumentKind"/> is Float).</summary>
    public float FloatArgument { get; }

    /// <inheritdoc />
    public override string ToString() => $"{MethodName}@{Time}";
}
