using Engine.UI;

namespace Game.Autoplay;

/// <summary>Where a playing tween will stand some seconds from now, by the same rules it advances by.</summary>
internal static class TweenForecast
{
    /// <summary>The curve value (0 at the start, 1 at the end) that <paramref name="tween"/> will apply after <paramref name="seconds"/>.</summary>
    public static float ValueAfter(Tween tween, float seconds)
    {
        float f = tween.Factor;
        if (tween.IsActiveAndEnabled && seconds > 0f)
        {
            float sign = tween.Direction == TweenDirection.Forward ? 1f : -1f;
            float duration = tween.Duration;
            if (duration <= 0f) f = sign > 0f ? 1f : 0f;
            else
            {
                float step = seconds / duration;
                switch (tween.Style)
                {
                    case TweenStyle.Once:
                        f = Math.Clamp(f + sign * step, 0f, 1f);
                        break;
                    case TweenStyle.Loop:
                        f += sign * step;
                        f -= float.Floor(f);
                        break;
                    default:
                        // The back-and-forth unfolded into one forward run over [0, 2).
                        float m = ((sign > 0f ? f : 2f - f) + step) % 2f;
                        f = m <= 1f ? m : 2f - m;
                        break;
                }
            }
        }
        return Easing.Evaluate(tween.Curve, f);
    }
}
