using Engine.Audio.Synthesis;

namespace Engine.Audio;

/// <summary>
/// A music loop rendered a piece at a time as it plays, instead of being held whole. Its first seconds are
/// kept rendered, so that the loop can start at once whenever the music changes to it; a worker renders the
/// rest a few seconds ahead of the player into a ring. The echo runs on from the state it had at the end of
/// the kept start, and the level is set by one render at preparation that keeps nothing, so the samples are
/// those of the whole loop rendered at once, 16-bit and scaled to its peak.
/// </summary>
internal sealed class MusicStream
{
    /// <summary>Frames kept rendered from the loop's start.</summary>
    public const int HEAD_FRAMES = 2 * AudioMixer.OUTPUT_RATE;

    /// <summary>Frames rendered in one go.</summary>
    public const int CHUNK_FRAMES = AudioMixer.OUTPUT_RATE;

    // The ring that holds them: the worker keeps two to three seconds ahead.
    private const int RING_FRAMES = 3 * AudioMixer.OUTPUT_RATE;

    // The whole-loop renders at preparation go in larger pieces: a note is synthesized from its start again in
    // every piece it sounds in.
    private const int PREPARE_FRAMES = 4 * AudioMixer.OUTPUT_RATE;

    private readonly MusicScore _score;
    private readonly object _prepareLock = new();
    private readonly int _head;
    private volatile bool _ready;
    private short[] _headSamples = [];
    private short[] _ring = [];
    private float _gain = 1f;
    private EchoLine? _echo, _echoAtHead;

    // Where the player is, (pass << 32) | frame, and whether it is heard; written by the player's thread.
    private long _reading;
    private volatile bool _listening;

    // What the ring holds, (pass << 32) | end frame; written by the worker.
    private long _written = -1;
    private int _pass = -1, _next;
    private volatile bool _failed;

    public MusicStream(MusicScore score)
    {
        _score = score;
        _head = Math.Min(HEAD_FRAMES, score.Frames);
    }

    public int Channels => _score.Channels;

    public int Frames => _score.Frames;

    public bool IsReady => _ready;

    /// <summary>The step that brings a 16-bit sample back to its level.</summary>
    public float Scale { get; private set; }

    /// <summary>
    /// Finds the loop's level and the echo's state at the end of the kept start, renders the start and
    /// hands the stream to the worker. Any thread; at most one prepares.
    /// </summary>
    public void Prepare()
    {
        if (_ready) return;
        lock (_prepareLock)
        {
            if (_ready) return;
            int ch = Channels;
            var window = new float[PREPARE_FRAMES * ch];
            var echo = _score.EchoSettings is var (_, feedback, mix) ? new EchoLine(_score.EchoSamples, feedback, mix) : null;
            if (echo is not null) echo.StartLoop(_score, window);

            // The pass that finds the peak keeps only the start, until its scale is known.
            var head = new float[_head * ch];
            float max = 0f;
            EchoLine? atHead = null;
            for (int from = 0; from < Frames;)
            {
                int count = Math.Min(PREPARE_FRAMES, (from < _head ? _head : Frames) - from);
                _score.RenderDry(from, count, window);
                echo?.Process(window.AsSpan(0, count * ch));
                for (int i = 0; i < count * ch; i++) max = Math.Max(max, MathF.Abs(window[i]));
                if (from < _head) Array.Copy(window, 0, head, from * ch, count * ch);
                from += count;
                if (from == _head) atHead = echo?.Copy();
            }
            float gain = 1f, peak = max;
            if (_score.Peak is { } target && max > 0f)
            {
                gain = target / max;
                // Scaling keeps the order of magnitudes, so the loudest scaled sample is the loudest one scaled.
                peak = max * gain;
            }
            _gain = gain;
            Scale = peak > 0f && float.IsFinite(peak) ? peak / short.MaxValue : 0f;
            _headSamples = new short[head.Length];
            Quantize(head, _headSamples, 0, head.Length);
            _echoAtHead = atHead;
            _echo = atHead?.Copy();
            _ring = new short[Math.Min(RING_FRAMES, Frames) * ch];
            _ready = true;
        }
        MusicWorker.Add(this);
    }

    /// <summary>Every sample of the loop as played, rendered in full: for checks and tools.</summary>
    public float[] RenderAll()
    {
        Prepare();
        int ch = Channels;
        var all = new float[Frames * ch];
        var samples = new short[PREPARE_FRAMES * ch];
        var window = new float[PREPARE_FRAMES * ch];
        var echo = _score.EchoSettings is var (_, feedback, mix) ? new EchoLine(_score.EchoSamples, feedback, mix) : null;
        echo?.StartLoop(_score, window);
        for (int from = 0; from < Frames; from += PREPARE_FRAMES)
        {
            int count = Math.Min(PREPARE_FRAMES, Frames - from);
            _score.RenderDry(from, count, window);
            echo?.Process(window.AsSpan(0, count * ch));
            Quantize(window, samples, 0, count * ch);
            for (int i = 0; i < count * ch; i++) all[from * ch + i] = samples[i] * Scale;
        }
        return all;
    }

    /// <summary>The player's place: <paramref name="pass"/> changes whenever it starts the loop again. Player's thread.</summary>
    public void Reading(int pass, int frame, bool listening)
    {
        long reading = ((long)pass << 32) | (uint)frame;
        bool restarted = (int)(Volatile.Read(ref _reading) >> 32) != pass;
        Volatile.Write(ref _reading, reading);
        _listening = listening;
        if (restarted && listening) MusicWorker.Wake();
    }

    /// <summary>
    /// The samples from <paramref name="frame"/> of the player's <paramref name="pass"/> that are rendered,
    /// in one run of at most <paramref name="count"/> frames: the array and the index of the first sample.
    /// 0 frames when they are not rendered yet. Player's thread; allocates nothing.
    /// </summary>
    public int Available(int pass, int frame, int count, out short[] samples, out int offset)
    {
        int ch = Channels;
        if (!_ready || _failed) { samples = []; offset = 0; return 0; }
        if (frame < _head)
        {
            samples = _headSamples;
            offset = frame * ch;
            return Math.Min(count, _head - frame);
        }
        long written = Volatile.Read(ref _written);
        samples = _ring;
        int ring = _ring.Length / ch;
        offset = frame % ring * ch;
        if ((int)(written >> 32) != pass) return 0;
        int end = (int)written;
        if (frame >= end) return 0;
        return Math.Min(Math.Min(count, end - frame), ring - frame % ring);
    }

    /// <summary>
    /// Renders the next piece if the player needs it, through <paramref name="window"/> (of
    /// <see cref="CHUNK_FRAMES"/> stereo frames); false when there is nothing to do. Worker's thread.
    /// </summary>
    public bool Fill(float[] window)
    {
        if (!_ready || _failed || !_listening) return false;
        long reading = Volatile.Read(ref _reading);
        int pass = (int)(reading >> 32), at = (int)reading;
        if (pass != _pass)
        {
            // The player started the loop again: it is playing the kept start, and the rest follows from there.
            _pass = pass;
            _next = _head;
            _echoAtHead?.CopyTo(_echo!);
            Volatile.Write(ref _written, ((long)pass << 32) | (uint)_next);
        }
        int ring = _ring.Length / Channels;
        if (_next >= Frames || _next + CHUNK_FRAMES - ring > at) return false;
        try
        {
            int ch = Channels;
            int count = Math.Min(CHUNK_FRAMES, Frames - _next);
            _score.RenderDry(_next, count, window);
            _echo?.Process(window.AsSpan(0, count * ch));
            // Into the ring at the frame's place, in two runs where it wraps.
            int slot = _next % ring, first = Math.Min(count, ring - slot);
            Quantize(window, _ring, 0, first * ch, slot * ch);
            if (first < count) Quantize(window, _ring, first * ch, (count - first) * ch, 0);
            _next += count;
            Volatile.Write(ref _written, ((long)pass << 32) | (uint)_next);
            return true;
        }
        catch (Exception) when (!System.Diagnostics.Debugger.IsAttached)
        {
            // The music stops; the game goes on.
            _failed = true;
            return false;
        }
    }

    private void Quantize(float[] from, short[] to, int start, int count, int at = 0)
    {
        float gain = _gain, scale = Scale;
        if (scale <= 0f)
        {
            Array.Clear(to, at, count);
            return;
        }
        for (int i = 0; i < count; i++)
        {
            float scaled = from[start + i] * gain;
            to[at + i] = (short)MathF.Round(scaled / scale);
        }
    }

    /// <summary>
    /// The loop's echo run a piece at a time, with the sums of <see cref="SynthBuffer.Echo"/> in their order:
    /// one delay of the dry and wet signal, and for the loop's first delay the tail of a first pass.
    /// </summary>
    private sealed class EchoLine
    {
        private readonly int _delay;
        private readonly float _feedback, _mix;
        private readonly float[] _dry, _wet;
        private float[] _lastDry = [], _tail = [];
        private int _index;

        public EchoLine(int delay, float feedback, float mix)
        {
            _delay = delay;
            _feedback = feedback;
            _mix = mix;
            _dry = new float[delay];
            _wet = new float[delay];
        }

        /// <summary>Runs the first pass over the whole loop (keeping one delay of it) for the tail the loop starts with.</summary>
        public void StartLoop(MusicScore score, float[] window)
        {
            int ch = score.Channels, d = _delay, n = score.Frames * ch;
            _lastDry = new float[d];
            for (int from = score.Frames - d / ch; from < score.Frames;)
            {
                int count = Math.Min(window.Length / ch, score.Frames - from);
                score.RenderDry(from, count, window);
                Array.Copy(window, 0, _lastDry, (from - (score.Frames - d / ch)) * ch, count * ch);
                from += count;
            }
            var dry = new float[d];
            var wet = new float[d];
            int i = 0;
            for (int from = 0; from < score.Frames;)
            {
                int count = Math.Min(window.Length / ch, score.Frames - from);
                score.RenderDry(from, count, window);
                for (int j = 0; j < count * ch; j++, i++)
                {
                    int slot = i % d;
                    wet[slot] = i >= d ? (dry[slot] + wet[slot]) * _feedback : (_lastDry[i] + 0f) * _feedback;
                    dry[slot] = window[j];
                }
                from += count;
            }
            _tail = new float[d];
            for (int k = 0; k < d; k++) _tail[k] = wet[(n - d + k) % d];
            _index = 0;
        }

        public void Process(Span<float> samples)
        {
            int d = _delay;
            for (int j = 0; j < samples.Length; j++, _index++)
            {
                int slot = _index % d;
                float w = _index >= d ? (_dry[slot] + _wet[slot]) * _feedback : (_lastDry[_index] + _tail[_index]) * _feedback;
                _dry[slot] = samples[j];
                _wet[slot] = w;
                samples[j] += w * _mix;
            }
        }

        public EchoLine Copy()
        {
            var copy = new EchoLine(_delay, _feedback, _mix);
            // The tail is read only in the loop's first delay.
            if (_index < _delay) (copy._lastDry, copy._tail) = (_lastDry, _tail);
            CopyTo(copy);
            return copy;
        }

        public void CopyTo(EchoLine other)
        {
            _dry.CopyTo(other._dry, 0);
            _wet.CopyTo(other._wet, 0);
            other._index = _index;
        }
    }
}
