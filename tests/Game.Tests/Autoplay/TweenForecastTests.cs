/*
 * Checks TweenForecast against a real PositionTween: it asks for the value 0.9 s ahead, steps the
 * scene by that time, and compares the position reached. The cases cover each style shown with
 * varied curves, some played in reverse.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Autoplay;

namespace Game.Tests.Autoplay;

public sealed class TweenForecastTests
{
    [Theory]
    [InlineData(TweenStyle.PingPong, TweenCurve.EaseInOut, false)]
    [InlineData(TweenStyle.PingPong, TweenCurve.Linear, true)]
    [InlineData(TweenStyle.Loop, TweenCurve.EaseIn, false)]
    [InlineData(TweenStyle.Loop, TweenCurve.Linear, true)]
    [InlineData(TweenStyle.Once, TweenCurve.EaseOut, false)]
    public void The_forecast_is_where_the_tween_then_stands(TweenStyle style, TweenCurve curve, bool reverse)
    {
        var host = new HeadlessHost();
        var from = new Vector3(-1f, 0f, 2f);
        var to = new Vector3(1.5f, 0.5f, 2f);
        var tween = new SceneObject(host.Scene, "Swing").AddComponent<PositionTween>(t =>
        {
            t.From = from;
            t.To = to;
            t.Duration = 1.25f;
            t.Style = style;
            t.Curve = curve;
        });
        if (reverse) tween.PlayReverse();
        else tween.PlayForward();
        // 37 frames are about 0.62 s, near the middle of the 1.25 s run. The 54 that follow make
        // about 1.52 s, so the forecast has to carry past the end, where the styles part ways.
        host.Step(37);

        // 0.9 s on: 54 frames at 60 per second.
        float value = TweenForecast.ValueAfter(tween, 0.9f);
        host.Step(54);

        // The forecast is a blend factor between From and To, not a position, so it is turned into
        // one here.
        var expected = Vector3.Lerp(from, to, value);
        Assert.True(Vector3.Distance(expected, tween.Transform.LocalPosition) < 1e-3f,
            $"foretold {expected}, stands at {tween.Transform.LocalPosition}");
    }
}
