using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Audio;

/// <summary>
/// The sound of one scene: its named sound groups, buses and playlists, and the mixer that plays them.
/// Each frame it mixes the frame's real length of sound (pauses do not stop the music) with the main
/// camera as the listener; the host takes that block (<see cref="FrameBlock"/>) to the sound device or a
/// file. Names the game asks for that do not exist are reported once to the log and otherwise ignored.
/// </summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<Scene, AudioSystem> PerScene = new();

    private readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Playlist> _playlists = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Scene? _scene;
    private float[] _block = new float[2 * AudioMixer.OUTPUT_RATE / 10];
    private int _blockFrames;
    private double _carry;
    private Camera? _listener;

    /// <summary>A sound system not tied to a scene (a benchmark, a tool); it mixes only through <see cref="Mix"/>.</summary>
    public AudioSystem(int maxVoices = AudioMixer.DEFAULT_MAX_VOICES) => Mixer = new AudioMixer(maxVoices);

    private AudioSystem(Scene scene) : this()
    {
        _scene = scene;
        scene.AddSystem(FramePhase.Animation, _ => MixFrame());
    }

    /// <summary>The sound system of a scene, made on first use; it mixes at every frame of the scene from then on.</summary>
    public static AudioSystem For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return PerScene.GetValue(scene, static s => new AudioSystem(s));
    }

    /// <summary>The mixer.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The music player.</summary>
    public PlaylistController Music => Mixer.Music;

    /// <summary>The sound groups by name.</summary>
    public IReadOnlyDictionary<string, SoundGroup> Groups => _groups;

    /// <summary>The playlists by name.</summary>
    public IReadOnlyDictionary<string, Playlist> Playlists => _playlists;

    /// <summary>The stereo frames mixed during the last frame of the scene (left, right, …), in game order; silence while not <see cref="Heard"/>.</summary>
    public ReadOnlySpan<float> FrameBlock => _block.AsSpan(0, _blockFrames * 2);

    /// <summary>
    /// Whether a host takes <see cref="FrameBlock"/> each frame (a sound device, a recording). Until then
    /// the frames move the music and the sounds on exactly as heard ones do, but no sample is made:
    /// headless play has nobody to hear it.
    /// </summary>
    public bool Heard { get; set; }

    /// <summary>Frames mixed since the scene began.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Adds a sound group; a second group of the same name replaces the first.</summary>
    public void Add(SoundGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        _groups[group.Name] = group;
        if (group.Bus.Length > 0) Mixer.Bus(group.Bus);
    }

    /// <summary>Adds a playlist; a second playlist of the same name replaces the first.</summary>
    public void Add(Playlist playlist)
    {
        ArgumentNullException.ThrowIfNull(playlist);
        _playlists[playlist.Name] = playlist;
    }

    /// <summary>The bus of the name, made at full volume if there is none yet.</summary>
    public AudioBus Bus(string name) => Mixer.Bus(name);

    /// <summary>Plays the group once, not placed in the world.</summary>
    public void PlaySound(string groupName)
    {
        if (Find(groupName) is { } group) Mixer.Play(group);
    }

    /// <summary>Plays the group once at a world position.</summary>
    public void PlaySound(string groupName, Vector3 position)
    {
        if (Find(groupName) is { } group) Mixer.Play(group, position);
    }

    /// <summary>Plays the group once following <paramref name="target"/>; a looping group plays until the target leaves play.</summary>
    public void PlaySound(string groupName, Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Find(groupName) is { } group) Mixer.Play(group, target);
    }

    /// <summary>Fades a bus to a volume over a time, with no callback, no stop and no restore afterwards.</summary>
    public void FadeBus(string busName, float volume, float seconds)
    {
        if (Mixer.TryGetBus(busName, out var bus)) bus.FadeTo(volume, seconds);
        else Warn("bus", busName);
    }

    /// <summary>Fades all playlists (the music) to a volume over a time.</summary>
    public void FadeAllPlaylists(float volume, float seconds) => Music.FadeTo(volume, seconds);

    /// <summary>Changes the music to the named playlist, starting its first clip.</summary>
    public void ChangePlaylist(string playlistName)
    {
        if (_playlists.TryGetValue(playlistName ?? "", out var playlist)) Music.Play(playlist);
        else Warn("playlist", playlistName ?? "");
    }

    /// <summary>How many sounds of the group play now.</summary>
    public int CountPlaying(string groupName) => Mixer.CountPlaying(groupName);

    /// <summary>Mixes <c>stereo.Length / 2</c> frames into <paramref name="stereo"/> with the listener as it is.</summary>
    public void Mix(Span<float> stereo)
    {
        Mixer.Mix(stereo);
        FramesMixed += stereo.Length / 2;
    }

    private void MixFrame()
    {
        var scene = _scene!;
        // Whole frames only; the fraction left over goes to the next frame, so the sound keeps time.
        double exact = scene.Clock.RealDeltaTime * (double)AudioMixer.OUTPUT_RATE + _carry;
        int frames = (int)exact;
        _carry = exact - frames;
        if (_block.Length < frames * 2) _block = new float[frames * 2];
        _blockFrames = frames;
        // The camera is looked up again only when the one found left play: a lookup walks the whole scene.
        if (!EngineObject.Exists(_listener) || !_listener.IsActiveAndEnabled) _listener = scene.MainCamera;
        if (_listener is { } camera)
        {
            Mixer.ListenerPosition = camera.Transform.Position;
            Mixer.ListenerRight = camera.Transform.Right;
        }
        if (Heard) Mix(_block.AsSpan(0, frames * 2));
        else
        {
            _block.AsSpan(0, frames * 2).Clear();
            Mixer.Advance(frames);
            FramesMixed += frames;
        }
    }

    private SoundGroup? Find(string groupName)
    {
        if (_groups.TryGetValue(groupName ?? "", out var group)) return group;
        Warn("sound group", groupName ?? "");
        return null;
    }

    private void Warn(string kind, string name)
    {
        if (_scene is null || !_warned.Add(kind + "\n" + name)) return;
        _scene.Log.Warning($"There is no {kind} named \"{name}\"; it is not played.");
    }
}
