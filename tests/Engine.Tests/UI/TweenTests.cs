/*
 * Checks how tweens advance, finish, wait, loop and reset, how easing curves shape them and how
 * concrete tweens write to their targets. Timing tests build a Recorder through Make, start it
 * with a play call and advance the headless host in frames of 1/60 second. Samples, progress
 * reports and finished callbacks land in one shared journal, so comparing it checks their order as
 * well as their content. xUnit builds a new instance for each test case, so host and journal start
 * fresh.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class TweenTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    /// <summary>Writes each sample and whether the tween was still enabled when it came.</summary>
    internal sealed class Recorder : Tween
    {
        /// <summary>
        /// Make swaps in the test's own journal, so samples interleave with the callbacks' entries.
        /// </summary>
        public List<string> Journal { get; set; } = new();

        /// <summary>
        /// Enabled is read during the call, so "finished on" shows that the last sample comes
        /// before the tween is disabled.
        /// </summary>
        protected override void Apply(float value, bool isFinished) =>
            Journal.Add($"sample {value:0.###}{(isFinished ? " finished" : "")} {(Enabled ? "on" : "off")}");
    }

    /// <summary>
    /// Returns a tween that has lived through one frame and has an empty journal. With enabled set,
    /// that frame already moves the factor, by 1/60 at the default duration.
    /// </summary>
    private Recorder Make(float duration = 1f, bool enabled = false, Action<Recorder>? init = null)
    {
        var tween = new SceneObject("t").AddComponent<Recorder>(r =>
        {
            r.Journal = _journal;
            r.Duration = duration;
            r.Enabled = enabled;
            // Runs last, so a test's own settings win over the defaults above.
            init?.Invoke(r);
        });
        tween.OnProgress = f => _journal.Add($"progress {f:0.###} {(tween.Enabled ? "on" : "off")}");
        tween.OnFinished.Add(() => _journal.Add($"finished {(tween.Enabled ? "on" : "off")}"));
        _host.Step();
        _journal.Clear();
        return tween;
    }

    /// <summary>
    /// The play call samples the current factor without moving it. If that factor is already the
    /// end the play heads for, 1 forward or 0 in reverse, the play finishes inside the call, and
    /// the finished callbacks and the progress report see a disabled tween.
    /// </summary>
    [Theory]
    [InlineData(0f, true, "sample 0 on|progress 0 on")]
    [InlineData(0.4f, false, "sample 0.4 on|progress 0.4 on")]
    [InlineData(1f, true, "sample 1 finished on|finished off|progress 1 off")]
    [InlineData(0f, false, "sample 0 finished on|finished off|progress 0 off")]
    public void The_play_call_makes_the_first_update_at_once_and_may_finish_there(float factor, bool forward, string expected)
    {
        var tween = Make();
        tween.Factor = factor;

        // No frame is stepped after this, so the journal holds only what the call itself did.
        if (forward) tween.PlayForward();
        else tween.PlayReverse();

        Assert.Equal(expected.Split('|'), _journal);
        Assert.Equal(forward ? TweenDirection.Forward : TweenDirection.Reverse, tween.Direction);
    }

    [Fact]
    public void A_play_moves_by_frame_time_over_the_duration_and_reverse_goes_back_from_the_current_factor()
    {
        var tween = Make(duration: 2f);
        tween.PlayForward();
        // 60 frames are 1 second, half of the 2-second duration.
        _host.Step(60);
        Assert.Equal(0.5f, tween.Factor, 1e-4f);

        tween.PlayReverse();
        Assert.Equal(0.5f, tween.Factor, 1e-4f);
        _host.Step(30);
        Assert.Equal(0.25f, tween.Factor, 1e-4f);
        Assert.True(tween.Enabled);

        // The remaining 0.25 takes about 30 frames; the limit of 40 leaves room for rounding.
        _host.StepUntil(() => !tween.Enabled, maxFrames: 40);
        // Compared without a tolerance, because the end must be clamped and not merely approached.
        Assert.Equal(0f, tween.Factor);
        Assert.Equal(new[] { "sample 0 finished on", "finished off", "progress 0 off" }, _journal.TakeLast(3));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_once_play_ends_clamped_then_disables_then_runs_finished_callbacks_then_reports_progress(bool forward)
    {
        // 0.1 seconds is 6 frames, so the 7 stepped below include a spare one for rounding. The
        // reverse play has to start at 1, since from 0 it would finish in the play call.
        var tween = Make(duration: 0.1f, init: t => t.Factor = forward ? 0f : 1f);
        var second = 0;
        // Whatever a finished callback does to the factor, progress still hears the clamped end.
        tween.OnFinished.Add(() => { second++; tween.Factor = 0.5f; });
        if (forward) tween.PlayForward();
        else tween.PlayReverse();

        _host.Step(7);

        string end = forward ? "1" : "0";
        Assert.Equal(new[] { $"sample {end} finished on", "finished off", $"progress {end} off" }, _journal.TakeLast(3));
        Assert.Equal(1, second);
        Assert.DoesNotContain(_journal.SkipLast(3), e => e.Contains("finished"));
        int count = _journal.Count;
        // The callback left the factor at 0.5, short of either end, yet the disabled tween must
        // write nothing more.
        _host.Step(10);
        Assert.Equal(count, _journal.Count);
    }

    // "none": never played; "forward"/"reverse": the last play call's direction.
    [Theory]
    [InlineData("none", 0f)]
    [InlineData("forward", 0f)]
    [InlineData("reverse", 1f)]
    [InlineData("reverse then forward", 0f)]
    [InlineData("forward then reverse", 1f)]
    public void Reset_to_beginning_goes_to_the_start_of_the_last_plays_direction_sampled_as_not_finished(string plays, float expected)
    {
        // From 0.6, six frames move the factor by only 0.1, so no play reaches an end before the
        // reset.
        var tween = Make();
        tween.Factor = 0.6f;
        // "none" matches neither play, so that row resets a tween that is still disabled.
        foreach (var play in plays.Split(" then "))
        {
            if (play == "forward") tween.PlayForward();
            if (play == "reverse") tween.PlayReverse();
            _host.Step(6);
        }
        bool playing = tween.Enabled;
        _journal.Clear();

        tween.ResetToBeginning();

        Assert.Equal(expected, tween.Factor);
        // A single entry: the reset samples the start and reports no progress. At 1 the sample is
        // still not finished, because that is where a reverse play begins.
        Assert.Equal(new[] { $"sample {expected:0} {(playing ? "on" : "off")}" }, _journal);
        Assert.Equal(playing, tween.Enabled);
    }

    /// <summary>
    /// With a duration of 1 second, 75 frames travel 1.25. Loop wraps the excess: 0.25 forward, or
    /// 1 − 1.25 wrapped to 0.75 in reverse. PingPong reflects it to 0.75 and turns round; 135
    /// frames travel 2.25, reflect twice and arrive at 0.25 going forward again.
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Loop, false, 75, 0.25f, TweenDirection.Forward)]
    [InlineData(TweenStyle.Loop, true, 75, 0.75f, TweenDirection.Reverse)]
    [InlineData(TweenStyle.PingPong, false, 75, 0.75f, TweenDirection.Reverse)]
    [InlineData(TweenStyle.PingPong, false, 135, 0.25f, TweenDirection.Forward)]
    [InlineData(TweenStyle.PingPong, true, 75, 0.25f, TweenDirection.Forward)]
    public void Loop_and_ping_pong_go_on_past_the_ends_and_never_finish(
        TweenStyle style, bool reverse, int frames, float factor, TweenDirection direction)
    {
        var tween = Make(init: t =>
        {
            t.Style = style;
            t.Factor = reverse ? 1f : 0f;
        });
        if (reverse) tween.PlayReverse();
        else tween.PlayForward();

        _host.Step(frames);

        Assert.Equal(factor, tween.Factor, 1e-3f);
        Assert.Equal(direction, tween.Direction);
        Assert.True(tween.Enabled);
        Assert.DoesNotContain(_journal, e => e.Contains("finished"));
    }

    [Fact]
    public void A_delay_holds_every_play_without_updates_then_the_play_runs_on_time()
    {
        // Not a whole number of frames: the frame that ends the delay moves by the time left over.
        var tween = Make(init: t => t.Delay = 0.505f);

        tween.PlayForward();
        // 30 frames are 0.5 seconds, just short of the delay. The empty journal shows that the
        // play call's immediate update is held back too.
        _host.Step(30);
        Assert.Empty(_journal);

        _host.Step(30);
        Assert.Equal(0.495f, tween.Factor, 1e-4f);

        tween.PlayReverse();
        _host.Step(30);
        Assert.Equal(0.495f, tween.Factor, 1e-4f);
        _host.Step(29);
        // 59 frames less the delay move the factor by 59/60 − 0.505 ≈ 0.478, leaving about 0.017.
        // One more frame would bring it to 0.
        Assert.Equal(0.495f - 29f / 60f + 0.005f, tween.Factor, 1e-4f);
    }

    [Fact]
    public void A_forward_only_delay_holds_forward_plays_and_lets_a_reverse_start_at_once()
    {
        var tween = Make(init: t => { t.Delay = 0.5f; t.DelayForwardOnly = true; });

        tween.PlayForward();
        _host.Step(30);
        // The 30 frames were used up by the delay, so movement begins with the next one.
        Assert.Equal(0f, tween.Factor, 1e-4f);
        _host.Step(30);
        Assert.Equal(0.5f, tween.Factor, 1e-4f);

        tween.PlayReverse();
        _host.Step(15);
        Assert.Equal(0.25f, tween.Factor, 1e-4f);
        tween.PlayForward();
        _host.Step(15);
        // The second forward play waits out the delay afresh, holding the factor that the reverse
        // play left.
        Assert.Equal(0.25f, tween.Factor, 1e-4f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Only_a_tween_that_ignores_the_time_scale_moves_in_a_pause(bool ignoreTimeScale, float expected)
    {
        var tween = Make(init: t => t.IgnoreTimeScale = ignoreTimeScale);
        // Stops scaled time only; the 30 frames still give 0.5 seconds to a tween that ignores the
        // scale.
        _host.Scene.Clock.TimeScale = 0f;

        tween.PlayForward();
        _host.Step(30);

        Assert.Equal(expected, tween.Factor, 1e-4f);
    }

    [Fact]
    public void Enabled_is_playing_a_tween_that_starts_enabled_plays_and_a_disabled_one_holds_its_factor()
    {
        var tween = Make(enabled: true);
        // Make already stepped one playing frame, so 29 more complete the 30 that reach 0.5.
        _host.Step(29);
        Assert.Equal(0.5f, tween.Factor, 1e-4f);

        tween.Enabled = false;
        _host.Step(30);
        Assert.Equal(0.5f, tween.Factor, 1e-4f);

        tween.Enabled = true;
        _host.Step(15);
        Assert.Equal(0.75f, tween.Factor, 1e-4f);
    }

    /// <summary>
    /// EaseIn at 0.5 is 1 − cos 45° = 0.2929, EaseOut is sin 45° = 0.7071, and EaseInOut at 0.25 is
    /// half of 0.2929. Overshoot exceeds 1 on its way, so a curve's result is not confined to 0..1.
    /// </summary>
    [Theory]
    [InlineData(TweenCurve.Linear, 0.5f, 0.5f)]
    [InlineData(TweenCurve.EaseIn, 0.5f, 0.2929f)]
    [InlineData(TweenCurve.EaseOut, 0.5f, 0.7071f)]
    [InlineData(TweenCurve.EaseInOut, 0.25f, 0.1464f)]
    [InlineData(TweenCurve.EaseInOut, 0.75f, 0.8536f)]
    [InlineData(TweenCurve.Overshoot, 0.5f, 1.0877f)]
    [InlineData(TweenCurve.Pulse, 0.5f, 1f)]
    public void Curves_start_at_0_end_at_1_a_pulse_at_rest_and_shape_the_middle(TweenCurve curve, float t, float middle)
    {
        Assert.Equal(0f, Easing.Evaluate(curve, 0f), 1e-5f);
        Assert.Equal(curve == TweenCurve.Pulse ? 0f : 1f, Easing.Evaluate(curve, 1f), 1e-5f);
        // Input past the end is held there: 1.5 gives the same value as 1.
        Assert.Equal(Easing.Evaluate(curve, 1f), Easing.Evaluate(curve, 1.5f), 1e-5f);
        Assert.Equal(middle, Easing.Evaluate(curve, t), 1e-4f);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("scale")]
    [InlineData("alpha")]
    [InlineData("color")]
    public void Each_kind_of_tween_sets_its_value_through_the_curve(string kind)
    {
        var o = new SceneObject("o");
        // Alpha and colour tweens write to a widget on their own object, while the other two need
        // only its transform.
        var widget = kind is "alpha" or "color" ? o.AddComponent<Widget>() : null;
        Tween tween = kind switch
        {
            "position" => o.AddComponent<PositionTween>(t => { t.From = new(0, 0, 10); t.To = new(4, 8, 10); }),
            "scale" => o.AddComponent<ScaleTween>(t => { t.From = Vector3.One; t.To = new(3, 3, 3); }),
            "alpha" => o.AddComponent<AlphaTween>(t => { t.From = 1f; t.To = 0f; }),
            _ => o.AddComponent<ColorTween>(t => { t.From = Color.Black; t.To = new Color(1f, 0.5f, 0f, 0f); }),
        };
        tween.Curve = TweenCurve.EaseIn;

        // Called directly, so neither frames nor the play state affect the result.
        tween.Sample(0.5f, false);

        // EaseIn at 0.5. Each expected value is From + (To − From) × e, so a scale from 1 to 3
        // becomes 1 + 2e ≈ 1.586.
        const float e = 0.29289f;
        switch (kind)
        {
            case "position": Approx.Equal(new Vector3(4 * e, 8 * e, 10), o.Transform.LocalPosition); break;
            case "scale": Approx.Equal(new Vector3(1 + 2 * e), o.Transform.LocalScale); break;
            case "alpha": Assert.Equal(1 - e, widget!.Alpha, 1e-4f); break;
            default:
                Assert.Equal(e, widget!.Color.R, 1e-4f);
                Assert.Equal(0.5f * e, widget.Color.G, 1e-4f);
                Assert.Equal(1 - e, widget.Color.A, 1e-4f);
                break;
        }
    }

    [Fact]
    public void A_widget_tween_without_a_widget_fails_naming_the_object()
    {
        // Adding the tween succeeds without a widget; the lack is reported when a sample needs
        // one.
        var tween = new SceneObject("fade").AddComponent<AlphaTween>();

        var e = Assert.Throws<InvalidOperationException>(() => tween.Sample(1f, true));
        Assert.Contains("'fade'", e.Message);
    }

    [Fact]
    public void Finished_callbacks_hold_no_duplicates_remove_by_equality_and_may_change_the_list_while_running()
    {
        var tween = Make(duration: 0.05f);
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        // Declared before it is assigned so that the lambda can remove itself.
        Action once = null!;
        once = () =>
        {
            calls.Add("once");
            tween.OnFinished.Remove(once);
            tween.OnFinished.Add(late);
        };
        // Also drops the journal callback that Make attached, which the last assertion relies on.
        tween.OnFinished.Clear();
        Assert.True(tween.OnFinished.Add(once));
        Assert.False(tween.OnFinished.Add(once));
        tween.OnFinished.Add(Note);
        // The two conversions of Note may give separate delegate objects, so removal has to
        // compare target and method, not references.
        Assert.True(tween.OnFinished.Remove(Note));

        tween.PlayForward();
        _host.Step(5);
        tween.PlayReverse();
        _host.Step(5);

        // "late" is added during the first finish and must wait for the second; if it also ran in
        // the first, it would appear twice.
        Assert.Equal(new[] { "once", "late" }, calls);
        // StartsWith rather than Contains, because the end samples carry the word "finished" too.
        Assert.DoesNotContain(_journal, e => e.StartsWith("finished"));
    }

    private void Note() => _journal.Add("finished (note)");
}
