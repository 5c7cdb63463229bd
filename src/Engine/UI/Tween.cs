namespace Engine.UI;

/// <summary>
/// A timed change of one value from a start to an end, driven by a factor in [0, 1]. Enabled means
/// playing: each frame the factor moves by the frame time over <see cref="Duration"/> in the current
/// direction, the value is sampled through the curve and <see cref="OnProgress"/> hears the factor.
/// A <see cref="TweenStyle.Once"/> tween that reaches the end clamps, samples as finished, disables itself,
/// runs <see cref="OnFinished"/>, then calls <see cref="OnProgress"/> with the clamped factor.
/// </summary>
public abstract class Tween : Component
{
    private float _factor;
    private int _sign = 1;
    private bool _lastPlayReverse;
    private bool _delayPending = true;
    private float _delayLeft;

    /// <summary>Seconds from one end to the other; 0 or less jumps to the end at the next update.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>
    /// Seconds a play waits before its first update; counted anew by each play call and each reset, and
    /// at the first frame of a tween that starts enabled.
    /// </summary>
    public float Delay { get; set; }

    /// <summary>The delay holds forward plays only: a reverse play starts at once (something that shows late but hides at once).</summary>
    public bool DelayForwardOnly { get; set; }

    /// <summary>What happens at the end of the direction.</summary>
    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>The easing curve the factor is sampled through.</summary>
    public TweenCurve Curve { get; set; } = TweenCurve.Linear;

    /// <summary>Move by real frame time, so that the tween goes on while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Where the tween stands, in [0, 1]; setting it does not sample.</summary>
    public float Factor
    {
        get => _factor;
        set => _factor = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The way the factor moves now (a ping-pong tween turns it at each end).</summary>
    public TweenDirection Direction => _sign > 0 ? TweenDirection.Forward : TweenDirection.Reverse;

    /// <summary>The one progress callback: called with the factor on every update, the last of a play included.</summary>
    public Action<float>? OnProgress { get; set; }

    /// <summary>Called when a <see cref="TweenStyle.Once"/> play reaches its end; no callback is held twice.</summary>
    public CallbackList OnFinished { get; } = new();

    /// <summary>Enables the tween and plays it toward 1 from its current factor, making the first update at once.</summary>
    public void PlayForward() => Play(1);

    /// <summary>Enables the tween and plays it toward 0 from its current factor, making the first update at once.</summary>
    public void PlayReverse() => Play(-1);

    /// <summary>
    /// Puts the factor at the start of the last play's direction (0 after a forward play or none, 1 after a
    /// reverse one) and samples it there as not finished; the delay starts again.
    /// </summary>
    public void ResetToBeginning()
    {
        _sign = _lastPlayReverse ? -1 : 1;
        _factor = _lastPlayReverse ? 1f : 0f;
        _delayPending = true;
        Sample(_factor, false);
    }

    /// <summary>Applies the value at a factor through the curve, without moving the factor.</summary>
    public void Sample(float factor, bool isFinished) =>
        Apply(Easing.Evaluate(Curve, factor), isFinished);

    /// <summary>Sets the animated value at a curve value (0 the start, 1 the end; outside for overshoot).</summary>
    protected abstract void Apply(float value, bool isFinished);

    /// <inheritdoc />
    protected internal override void OnFrame() =>
        Advance(IgnoreTimeScale ? Clock.RealDeltaTime : Clock.FrameDeltaTime);

    private void Play(int sign)
    {
        _sign = sign;
        _lastPlayReverse = sign < 0;
        _delayPending = true;
        Enabled = true;
        Advance(0f);
    }

    private void Advance(float dt)
    {
        if (_delayPending)
        {
            _delayPending = false;
            _delayLeft = DelayForwardOnly && _sign < 0 ? 0f : Delay;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        float f;
        if (Duration <= 0f) f = _sign > 0 ? 1f : 0f;
        else f = _factor + _sign * dt / Duration;

        switch (Style)
        {
            case TweenStyle.Once when _sign > 0 ? f >= 1f : f <= 0f:
                Finish(_sign > 0 ? 1f : 0f);
                return;
            case TweenStyle.Loop when Duration > 0f && (f > 1f || f < 0f):
                f -= float.Floor(f);
                break;
            case TweenStyle.PingPong when Duration > 0f && (f > 1f || f < 0f):
                f = Reflect(f);
                break;
        }
        _factor = f;
        Sample(f, false);
        OnProgress?.Invoke(f);
    }

    private void Finish(float end)
    {
        _factor = end;
        Sample(end, true);
        Enabled = false;
        OnFinished.Invoke();
        OnProgress?.Invoke(end);
    }

    // Unfolds the back-and-forth into one forward run over [0, 2) so that a long frame may cross both ends.
    private float Reflect(float f)
    {
        float travelled = _sign > 0 ? f : 2f - f;
        float m = travelled % 2f;
        if (m < 0f) m += 2f;
        _sign = m < 1f ? 1 : -1;
        return m <= 1f ? m : 2f - m;
    }
}
