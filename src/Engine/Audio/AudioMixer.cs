using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Mixes the music and the playing sounds into stereo float frames at <see cref="OUTPUT_RATE"/>.
/// It holds a fixed number of voices (the oldest gives way to a new sound), pans and attenuates placed
/// sounds relative to the listener, follows the buses' fades, and allocates nothing while it mixes.
/// Main thread only.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Frames per second of everything the mixer makes.</summary>
    public const int OUTPUT_RATE = 44100;

    /// <summary>Voices a mixer has unless told otherwise.</summary>
    public const int DEFAULT_MAX_VOICES = 32;

    /// <summary>Within this distance of the listener a placed sound plays at full volume, in metres.</summary>
    public const float FULL_VOLUME_DISTANCE = 6f;

    /// <summary>From this distance a placed sound fades out, until <see cref="SILENT_DISTANCE"/>.</summary>
    public const float FADE_DISTANCE = 60f;

    /// <summary>Beyond this distance a placed sound is not heard.</summary>
    public const float SILENT_DISTANCE = 100f;

    // Output above the knee is bent softly towards full scale instead of being cut off.
    private const float LIMIT_KNEE = 0.8f;

    private readonly Voice[] _voices;
    private readonly List<AudioBus> _busList = new();
    private readonly Dictionary<string, AudioBus> _buses = new(StringComparer.Ordinal);
    private readonly Random _random = new(20_240_611);
    private long _started;

    /// <summary>A mixer with <paramref name="maxVoices"/> voices (at least one).</summary>
    public AudioMixer(int maxVoices = DEFAULT_MAX_VOICES)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        _voices = new Voice[maxVoices];
        for (int i = 0; i < maxVoices; i++) _voices[i] = new Voice();
    }

    /// <summary>The music player.</summary>
    public PlaylistController Music { get; } = new();

    /// <summary>How many sounds can play at once.</summary>
    public int MaxVoices => _voices.Length;

    /// <summary>Sounds playing now.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Group is not null) n++;
            return n;
        }
    }

    /// <summary>Where the listener is, in world space.</summary>
    public Vector3 ListenerPosition { get; set; }

    /// <summary>The listener's right, in world space (a unit vector); placed sounds on that side play louder on the right.</summary>
    public Vector3 ListenerRight { get; set; } = Vector3.UnitX;

    /// <summary>The buses, in the order they were made.</summary>
    public IReadOnlyList<AudioBus> Buses => _busList;

    /// <summary>The bus of the name, made at full volume if there is none yet.</summary>
    public AudioBus Bus(string name)
    {
        if (_buses.TryGetValue(name, out var bus)) return bus;
        bus = new AudioBus(name);
        _buses.Add(name, bus);
        _busList.Add(bus);
        return bus;
    }

    /// <summary>The bus of the name, if there is one.</summary>
    public bool TryGetBus(string name, out AudioBus bus) => _buses.TryGetValue(name, out bus!);

    /// <summary>Starts a sound of <paramref name="group"/> not placed in the world.</summary>
    public void Play(SoundGroup group) => Start(group, null, default, placed: false);

    /// <summary>Starts a sound of <paramref name="group"/> at a fixed world position.</summary>
    public void Play(SoundGroup group, Vector3 position) => Start(group, null, position, placed: true);

    /// <summary>Starts a sound of <paramref name="group"/> that follows <paramref name="target"/> while it plays.</summary>
    public void Play(SoundGroup group, Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Start(group, target, target.Position, placed: true);
    }

    /// <summary>How many voices play sounds of the group now.</summary>
    public int CountPlaying(string groupName)
    {
        int n = 0;
        foreach (var v in _voices) if (v.Group?.Name == groupName) n++;
        return n;
    }

    /// <summary>Stops every sound at once (the music goes on).</summary>
    public void StopAll()
    {
        foreach (var v in _voices) v.Clear();
    }

    /// <summary>
    /// Mixes <c>stereo.Length / 2</c> frames (left, right, left, …) into <paramref name="stereo"/>,
    /// overwriting it, and moves every fade and sound on by that much.
    /// </summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        Run(stereo, stereo.Length / 2);
        Limit(stereo);
    }

    /// <summary>
    /// Moves every fade, sound and the music on by <paramref name="frames"/> frames without making the
    /// sound, exactly as <see cref="Mix"/> would: for frames nobody hears.
    /// </summary>
    public void Advance(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Run(Span<float>.Empty, frames);
    }

    // An empty buffer moves everything on without writing a sample.
    private void Run(Span<float> stereo, int frames)
    {
        if (frames == 0) return;
        Music.Render(stereo, frames);
        foreach (var bus in _busList)
        {
            bus.BlockStart = bus.Advance(frames);
            bus.BlockEnd = bus.LevelledVolume;
        }
        foreach (var voice in _voices)
            if (voice.Group is not null) MixVoice(voice, stereo, frames);
    }

    private void Start(SoundGroup group, Transform? target, Vector3 position, bool placed)
    {
        ArgumentNullException.ThrowIfNull(group);
        var voice = FreeVoice();
        voice.Group = group;
        voice.Clip = group.Pick(_random);
        voice.Bus = group.Bus.Length == 0 ? null : Bus(group.Bus);
        voice.Target = target;
        voice.Placed = placed;
        voice.Position = position;
        voice.Loop = group.Loop && target is not null;
        voice.Frame = 0;
        voice.Order = ++_started;
        voice.Stopping = false;
        (voice.Left, voice.Right) = Gains(voice);
    }

    private Voice FreeVoice()
    {
        Voice oldest = _voices[0];
        foreach (var v in _voices)
        {
            if (v.Group is null) return v;
            if (v.Order < oldest.Order) oldest = v;
        }
        return oldest;
    }

    private void MixVoice(Voice voice, Span<float> stereo, int frames)
    {
        var clip = voice.Clip!;
        if (clip.Data is not { } data) return;
        var samples = data.Samples;

        if (voice.Target is { } target)
        {
            if (EngineObject.Exists(target.SceneObject)) voice.Position = target.Position;
            // A loop lasts as long as the object it is attached to is in play.
            if (voice.Loop && !target.SceneObject.ActiveInHierarchy) voice.Stopping = true;
        }
        var (left, right) = voice.Stopping ? (0f, 0f) : Gains(voice);
        float busStart = voice.Bus?.BlockStart ?? 1f, busEnd = voice.Bus?.BlockEnd ?? 1f;
        float l0 = voice.Left * busStart, r0 = voice.Right * busStart;
        float dl = (left * busEnd - l0) / frames, dr = (right * busEnd - r0) / frames;
        // The clip's scale goes into the gains: one multiply a sample, as with float samples.
        float k = data.Scale;
        l0 *= k;
        r0 *= k;
        dl *= k;
        dr *= k;

        int frame = voice.Frame, length = clip.Frames, o = 0;
        bool stereoClip = clip.Channels == 2;
        if (stereo.IsEmpty) frame = Skip(frame, length, frames, voice.Loop);
        else for (int i = 0; i < frames; i++)
        {
            if (frame >= length)
            {
                if (!voice.Loop || length == 0) break;
                frame = 0;
            }
            float gl = l0 + dl * i, gr = r0 + dr * i;
            if (stereoClip)
            {
                stereo[o] += samples[frame * 2] * gl;
                stereo[o + 1] += samples[frame * 2 + 1] * gr;
            }
            else
            {
                float s = samples[frame];
                stereo[o] += s * gl;
                stereo[o + 1] += s * gr;
            }
            o += 2;
            frame++;
        }
        voice.Frame = frame;
        voice.Left = left;
        voice.Right = right;
        if (voice.Stopping || (frame >= length && !voice.Loop)) voice.Clear();
    }

    // Where the sample loop would leave the clip after playing `frames` frames from `frame`.
    private static int Skip(int frame, int length, int frames, bool loop)
    {
        if (frames == 0) return frame;
        if (!loop || length == 0) return frame >= length ? frame : Math.Min(frame + frames, length);
        // The loop wraps before a frame is played, so a loop ends a block anywhere in 1..length.
        return (int)(((long)frame + frames - 1) % length) + 1;
    }

    private (float Left, float Right) Gains(Voice voice)
    {
        float volume = voice.Group!.Volume;
        if (!voice.Placed) return (volume, volume);
        var offset = voice.Position - ListenerPosition;
        float distance = offset.Length();
        float gain = distance <= FULL_VOLUME_DISTANCE ? 1f : FULL_VOLUME_DISTANCE / distance;
        if (distance > FADE_DISTANCE)
            gain *= Math.Clamp((SILENT_DISTANCE - distance) / (SILENT_DISTANCE - FADE_DISTANCE), 0f, 1f);
        // Close sounds stay near the middle; the pan never goes fully to one side.
        float pan = distance > 1e-3f ? Math.Clamp(Vector3.Dot(offset / distance, ListenerRight), -1f, 1f) * 0.8f : 0f;
        pan *= Math.Clamp(distance / FULL_VOLUME_DISTANCE, 0f, 1f);
        float angle = (pan + 1f) * MathF.PI / 4f;
        gain *= volume * MathF.Sqrt(2f);
        return (MathF.Cos(angle) * gain, MathF.Sin(angle) * gain);
    }

    private static void Limit(Span<float> stereo)
    {
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = stereo[i];
            float a = MathF.Abs(x);
            if (a <= LIMIT_KNEE) continue;
            float bent = LIMIT_KNEE + (1f - LIMIT_KNEE) * MathF.Tanh((a - LIMIT_KNEE) / (1f - LIMIT_KNEE));
            stereo[i] = x < 0f ? -bent : bent;
        }
    }

    private sealed class Voice
    {
        public SoundGroup? Group;
        public AudioClip? Clip;
        public AudioBus? Bus;
        public Transform? Target;
        public Vector3 Position;
        public bool Placed;
        public bool Loop;
        public bool Stopping;
        public int Frame;
        public long Order;
        public float Left;
        public float Right;

        public void Clear()
        {
            Group = null;
            Clip = null;
            Bus = null;
            Target = null;
        }
    }
}
