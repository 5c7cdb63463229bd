namespace Engine.UI;

/// <summary>The named easing curves a tween maps its factor through (see <see cref="Easing"/>).</summary>
public enum TweenCurve
{
    /// <summary>Even speed.</summary>
    Linear,
    /// <summary>Starts slow, ends fast.</summary>
    EaseIn,
    /// <summary>Starts fast, ends slow.</summary>
    EaseOut,
    /// <summary>Slow at both ends.</summary>
    EaseInOut,
    /// <summary>Goes past the end and settles back on it: a pop.</summary>
    Overshoot,
    /// <summary>Rises to 1 at the middle and falls back to 0: a pulse that ends at rest.</summary>
    Pulse,
}
