namespace Engine.Audio;

/// <summary>
/// Plays one playlist at a time, clip after clip and round again, at a volume that fades. Changing the
/// playlist starts the new one's first clip at once; the old sound is faded out over a few milliseconds
/// so that the switch never clicks.
/// </summary>
public sealed class PlaylistController
{
    // About 12 ms: short enough to pass for a cut, long enough not to click.
    private const int DECLICK_FRAMES = 512;

    private VolumeFade _fade = new(1f);
    private AudioClip? _outgoing;
    private int _outgoingPass;
    private int _outgoingPosition;
    private int _outgoingLeft;
    private float _outgoingGain;

    /// <summary>The playlist playing, or null before the first change.</summary>
    public Playlist? Current { get; private set; }

    /// <summary>Index of the clip playing within <see cref="Current"/>.</summary>
    public int ClipIndex { get; private set; }

    /// <summary>Frames played of the current clip.</summary>
    public int Position { get; private set; }

    /// <summary>The clip playing, or null.</summary>
    public AudioClip? CurrentClip => Current?.Clips[ClipIndex];

    /// <summary>The music volume now, 0 to 1.</summary>
    public float Volume => _fade.Volume;

    /// <summary>Where the running fade ends (the volume itself when none runs).</summary>
    public float TargetVolume => _fade.Target;

    /// <summary>Whether a fade is under way.</summary>
    public bool IsFading => _fade.IsFading;

    /// <summary>
    /// A steady gain over the fades, 0 to 1 (clamped; 1 at first): the player's music volume. A change ramps
    /// over the next mixed block, so that it never clicks.
    /// </summary>
    public float Level
    {
        get => _level;
        set => _level = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private float _level = 1f;
    private float _levelMixed = 1f;

    // Counts every start of a clip from its beginning, so that a streamed clip knows when to start again.
    private int _pass;

    /// <summary>Frames of the current clip ready to play from <see cref="Position"/> on (a streamed clip renders ahead as it plays).</summary>
    public int Buffered
    {
        get
        {
            if (CurrentClip is not { IsReady: true } clip) return 0;
            if (clip.Stream is not { } stream) return clip.Frames - Position;
            int ready = 0, n;
            while (Position + ready < clip.Frames && (n = stream.Available(_pass, Position + ready, clip.Frames, out _, out _)) > 0) ready += n;
            return ready;
        }
    }

    /// <summary>Fades to <paramref name="volume"/> over <paramref name="seconds"/>; a new fade replaces a running one.</summary>
    public void FadeTo(float volume, float seconds) => _fade.FadeTo(volume, seconds);

    /// <summary>Switches to <paramref name="playlist"/>, starting its first clip from the beginning.</summary>
    public void Play(Playlist playlist)
    {
        ArgumentNullException.ThrowIfNull(playlist);
        if (CurrentClip is { IsReady: true } clip && Position > 0)
        {
            _outgoing = clip;
            _outgoingPass = _pass;
            _outgoingPosition = Position;
            _outgoingLeft = DECLICK_FRAMES;
            _outgoingGain = Volume * _level;
        }
        Current = playlist;
        ClipIndex = 0;
        Position = 0;
        _pass++;
    }

    /// <summary>Adds <paramref name="frames"/> frames of music to the stereo buffer and moves the fade on; an empty buffer only moves on.</summary>
    internal void Render(Span<float> stereo, int frames)
    {
        float start = _fade.Advance(frames) * _levelMixed;
        float end = _fade.Volume * _level;
        _levelMixed = _level;
        RenderOutgoing(stereo, frames);
        if (Current is null) return;
        // Silent music still moves on, so that turning it up later does not restart the tune.
        bool silent = (start <= 0f && end <= 0f) || stereo.IsEmpty;

        int done = 0;
        // The gain runs on through the pieces of one clip in a block exactly as through one piece.
        float gain = 0f, step = 0f;
        bool running = false;
        // A clip that is still being rendered holds the music where it is: it starts from its beginning. So
        // does a streamed clip whose next piece is late (only a heard mixer waits for it).
        while (done < frames && CurrentClip is { IsReady: true } clip)
        {
            int n = Math.Min(frames - done, clip.Frames - Position);
            if (n > 0)
            {
                if (!Piece(clip, _pass, Position, stereo.IsEmpty, ref n, out var samples, out int offset, out float scale)) break;
                if (!running)
                {
                    float blockStep = (end - start) / frames;
                    gain = (start + blockStep * done) * scale;
                    step = blockStep * scale;
                    running = true;
                }
                if (!silent) gain = Mix(stereo, done, samples, offset, clip.Channels, n, gain, step);
                Position += n;
                done += n;
            }
            if (Position >= clip.Frames)
            {
                ClipIndex = (ClipIndex + 1) % Current.Clips.Count;
                Position = 0;
                _pass++;
                running = false;
                // A playlist of empty clips must not spin here.
                if (clip.Frames == 0 && ClipIndex == 0) break;
            }
        }
        CurrentClip?.Stream?.Reading(_pass, Position, listening: !stereo.IsEmpty);
    }

    private void RenderOutgoing(Span<float> stereo, int frames)
    {
        if (_outgoing is not { IsReady: true } clip) return;
        int todo = Math.Min(Math.Min(frames, _outgoingLeft), clip.Frames - _outgoingPosition), done = 0;
        float gain = 0f, step = 0f;
        while (done < todo)
        {
            int n = todo - done;
            // What is no longer rendered is cut: the new music has started anyway.
            if (!Piece(clip, _outgoingPass, _outgoingPosition, stereo.IsEmpty, ref n, out var samples, out int offset, out float scale)) break;
            if (done == 0)
            {
                gain = _outgoingGain * _outgoingLeft / DECLICK_FRAMES * scale;
                step = -_outgoingGain / DECLICK_FRAMES * scale;
            }
            if (!stereo.IsEmpty) gain = Mix(stereo, done, samples, offset, clip.Channels, n, gain, step);
            _outgoingPosition += n;
            done += n;
        }
        _outgoingLeft -= done;
        if (done < todo || todo <= 0 || _outgoingLeft <= 0) _outgoing = null;
    }

    // The samples of a clip from a frame on, at most n frames of them in one run (n is cut to the run);
    // false when a streamed clip has not rendered them yet. Moving on unheard needs no samples.
    private static bool Piece(AudioClip clip, int pass, int position, bool unheard, ref int n, out short[] samples, out int offset, out float scale)
    {
        if (clip.Stream is { } stream)
        {
            scale = stream.Scale;
            if (unheard)
            {
                (samples, offset) = (Array.Empty<short>(), 0);
                return true;
            }
            n = stream.Available(pass, position, n, out samples, out offset);
            return n > 0;
        }
        var data = clip.Data!;
        (samples, offset, scale) = (data.Samples, position * clip.Channels, data.Scale);
        return true;
    }

    // Adds count frames at a gain that moves by step each frame (both already scaled to the samples); returns the gain reached.
    private static float Mix(Span<float> stereo, int at, short[] samples, int offset, int channels, int count, float gain, float step)
    {
        int o = at * 2;
        if (channels == 2)
        {
            int s = offset;
            for (int i = 0; i < count; i++, gain += step)
            {
                stereo[o++] += samples[s++] * gain;
                stereo[o++] += samples[s++] * gain;
            }
        }
        else
        {
            int s = offset;
            for (int i = 0; i < count; i++, gain += step)
            {
                float v = samples[s++] * gain;
                stereo[o++] += v;
                stereo[o++] += v;
            }
        }
        return gain;
    }
}
