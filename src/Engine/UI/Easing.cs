namespace Engine.UI;

/// <summary>Evaluates the named tween curves.</summary>
public static class Easing
{
    private const float Back = 1.70158f;

    /// <summary>
    /// The curve's value at <paramref name="t"/> (clamped to [0, 1]). Every curve starts at 0; all but
    /// <see cref="TweenCurve.Pulse"/> end at 1.
    /// </summary>
    public static float Evaluate(TweenCurve curve, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (curve)
        {
            case TweenCurve.EaseIn: return 1f - float.Cos(t * float.Pi * 0.5f);
            case TweenCurve.EaseOut: return float.Sin(t * float.Pi * 0.5f);
            case TweenCurve.EaseInOut: return 0.5f - 0.5f * float.Cos(t * float.Pi);
            case TweenCurve.Overshoot:
                float u = t - 1f;
                return 1f + (Back + 1f) * u * u * u + Back * u * u;
            case TweenCurve.Pulse: return float.Sin(t * float.Pi);
            default: return t;
        }
    }
}
