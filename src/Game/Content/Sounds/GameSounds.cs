using Engine.Audio;
using Engine.Audio.Synthesis;
using Game.Audio;

namespace Game.Content.Sounds;

/// <summary>
/// The game's sound set-up: the sound groups by name, the "UI" and "FX" buses, the three playlists, and
/// their synthesized clips. The clips are made once per process, off the frame thread, and shared by
/// every scene; a sound asked for before its clip is ready starts when it is. The music is streamed from
/// its scores, a few seconds ahead of the player.
/// </summary>
public static class GameSounds
{
    /// <summary>The car's engine, looping while the car drives.</summary>
    public const string ENGINE_HUM = "EngineHum";
    /// <summary>A swish when the player starts to steer.</summary>
    public const string STEER = "Steer";
    /// <summary>An energy pickup taken.</summary>
    public const string PICKUP = "Pickup";
    /// <summary>The car wrecked.</summary>
    public const string CRASH = "Crash";
    /// <summary>A spare life spent and the run wound back.</summary>
    public const string LIFE_LOST = "LifeLost";
    /// <summary>The change between car and robot.</summary>
    public const string TRANSFORM = "Transform";
    /// <summary>A brick wall shattered by the robot.</summary>
    public const string WALL_SMASH = "WallSmash";
    /// <summary>An obstacle knocked over or bumped into.</summary>
    public const string OBSTACLE_HIT = "ObstacleHit";
    /// <summary>The car bouncing off a springboard.</summary>
    public const string SPRINGBOARD = "Springboard";
    /// <summary>Rushing into a tunnel.</summary>
    public const string TUNNEL = "Tunnel";
    /// <summary>A shooter firing.</summary>
    public const string SHOOTER_FIRE = "ShooterFire";
    /// <summary>A projectile striking the player.</summary>
    public const string PROJECTILE_HIT = "ProjectileHit";
    /// <summary>The robot's blow.</summary>
    public const string PUNCH = "Punch";
    /// <summary>The robot's special blow, every fifth.</summary>
    public const string SPECIAL_BLOW = "SpecialBlow";
    /// <summary>A blow stopped by the shield.</summary>
    public const string BLOCK_CLANG = "BlockClang";
    /// <summary>The boss struck.</summary>
    public const string BOSS_HIT = "BossHit";
    /// <summary>The boss's blow landing on the player.</summary>
    public const string BOSS_BLOW = "BossBlow";
    /// <summary>The boss going down.</summary>
    public const string BOSS_DEATH = "BossDeath";
    /// <summary>The sting of a won stage.</summary>
    public const string VICTORY = "Victory";
    /// <summary>The sting of a lost stage.</summary>
    public const string DEFEAT = "Defeat";
    /// <summary>An interface button.</summary>
    public const string UI_CLICK = "UIClick";
    /// <summary>An interface toggle.</summary>
    public const string UI_TOGGLE = "UIToggle";

    private static readonly Lazy<Library> Shared = new(() => new Library(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every sound group name, effects first, in the order they are set up.</summary>
    public static IReadOnlyList<string> Names => Shared.Value.Groups.Select(g => g.Name).ToArray();

    /// <summary>Completes once every clip has been synthesized (begun by the first <see cref="Install(AudioSystem)"/>, or by <see cref="StartSynthesis"/> where it waits).</summary>
    public static Task Ready => Shared.Value.Rendering;

    /// <summary>Starts the synthesis of every clip, off the calling thread, unless it has begun.</summary>
    public static void StartSynthesis() => Shared.Value.StartRendering();

    /// <summary>The playlist's clips (lobby, runner, fight), for checks and tools.</summary>
    public static IReadOnlyList<AudioClip> PlaylistClips(string playlistName) =>
        Shared.Value.Playlists.First(p => p.Name == playlistName).Clips;

    /// <summary>The sound group of a name, for checks and tools.</summary>
    public static SoundGroup Group(string name) => Shared.Value.Groups.First(g => g.Name == name);

    /// <summary>
    /// Synthesizes every clip anew, as start-up does (effects on one worker, the loops on two: each played
    /// through for its level and first seconds), and waits for it; returns the clips' samples. For measuring
    /// the synthesis.
    /// </summary>
    public static long SynthesizeAll()
    {
        var library = new Library();
        library.Rendering.GetAwaiter().GetResult();
        return library.Groups.SelectMany(g => g.Variations).Concat(library.Playlists.SelectMany(p => p.Clips))
            .Sum(c => (long)c.Frames * c.Channels);
    }

    /// <summary>
    /// Puts the game's groups, buses and playlists into <paramref name="audio"/> and starts the lobby
    /// music. Music and both buses start silent: the audio manager fades them to the player's settings.
    /// </summary>
    public static void Install(AudioSystem audio) => Install(audio, synthesizeNow: true);

    /// <summary>
    /// As <see cref="Install(AudioSystem)"/>; with <paramref name="synthesizeNow"/> false the synthesis waits
    /// for <see cref="StartSynthesis"/> (or for <see cref="Ready"/> to be asked), and nothing is heard before.
    /// </summary>
    public static void Install(AudioSystem audio, bool synthesizeNow)
    {
        ArgumentNullException.ThrowIfNull(audio);
        var library = Shared.Value;
        if (synthesizeNow) library.StartRendering();
        foreach (var group in library.Groups) audio.Add(group);
        foreach (var playlist in library.Playlists) audio.Add(playlist);
        audio.Bus(AudioManager.SOUND_UI_BUS).FadeTo(0f, 0f);
        audio.Bus(AudioManager.SOUND_FX_BUS).FadeTo(0f, 0f);
        audio.Music.FadeTo(0f, 0f);
        audio.ChangePlaylist(AudioManager.MAIN_MENU_PLAYLIST);
    }

    private sealed class Library
    {
        private readonly List<AudioClip> _effects = new();
        private readonly List<AudioClip> _music = new();
        private readonly object _gate = new();
        private Task? _rendering;

        public Library()
        {
            string fx = AudioManager.SOUND_FX_BUS, ui = AudioManager.SOUND_UI_BUS;
            Groups =
            [
                new SoundGroup(ENGINE_HUM, fx, Effect(ENGINE_HUM, 1.0, EffectSounds.EngineHum)) { Volume = 0.3f, Loop = true },
                new SoundGroup(STEER, fx, Effect(STEER, 0.3, EffectSounds.Steer)) { Volume = 0.35f },
                new SoundGroup(PICKUP, fx, Effect(PICKUP + "1", 0.55, () => EffectSounds.Pickup(0)),
                    Effect(PICKUP + "2", 0.55, () => EffectSounds.Pickup(1)), Effect(PICKUP + "3", 0.55, () => EffectSounds.Pickup(2))) { Volume = 0.7f },
                new SoundGroup(CRASH, fx, Effect(CRASH, 1.2, EffectSounds.Crash)),
                new SoundGroup(LIFE_LOST, fx, Effect(LIFE_LOST, 1.0, EffectSounds.LifeLost)) { Volume = 0.8f },
                new SoundGroup(TRANSFORM, fx, Effect(TRANSFORM, 0.85, EffectSounds.Transform)) { Volume = 0.8f },
                new SoundGroup(WALL_SMASH, fx, Effect(WALL_SMASH, 1.3, EffectSounds.WallSmash)),
                new SoundGroup(OBSTACLE_HIT, fx, Effect(OBSTACLE_HIT, 0.5, EffectSounds.Knock)) { Volume = 0.8f },
                new SoundGroup(SPRINGBOARD, fx, Effect(SPRINGBOARD, 0.6, EffectSounds.Springboard)) { Volume = 0.7f },
                new SoundGroup(TUNNEL, fx, Effect(TUNNEL, 1.4, EffectSounds.Tunnel)) { Volume = 0.6f },
                new SoundGroup(SHOOTER_FIRE, fx, Effect(SHOOTER_FIRE, 0.3, EffectSounds.ShooterFire)) { Volume = 0.55f },
                new SoundGroup(PROJECTILE_HIT, fx, Effect(PROJECTILE_HIT, 0.4, EffectSounds.ProjectileHit)) { Volume = 0.8f },
                new SoundGroup(PUNCH, fx, Effect(PUNCH + "1", 0.3, () => EffectSounds.Punch(0)),
                    Effect(PUNCH + "2", 0.3, () => EffectSounds.Punch(1)), Effect(PUNCH + "3", 0.3, () => EffectSounds.Punch(2))) { Volume = 0.75f },
                new SoundGroup(SPECIAL_BLOW, fx, Effect(SPECIAL_BLOW, 0.8, EffectSounds.SpecialBlow)),
                new SoundGroup(BLOCK_CLANG, fx, Effect(BLOCK_CLANG, 0.8, EffectSounds.BlockClang)) { Volume = 0.8f },
                new SoundGroup(BOSS_HIT, fx, Effect(BOSS_HIT, 0.45, EffectSounds.BossHit)) { Volume = 0.7f },
                new SoundGroup(BOSS_BLOW, fx, Effect(BOSS_BLOW, 0.5, EffectSounds.BossBlow)) { Volume = 0.85f },
                new SoundGroup(BOSS_DEATH, fx, Effect(BOSS_DEATH, 2.4, EffectSounds.BossDeath)),
                new SoundGroup(VICTORY, fx, Effect(VICTORY, 2.4, EffectSounds.Victory)) { Volume = 0.8f },
                new SoundGroup(DEFEAT, fx, Effect(DEFEAT, 2.4, EffectSounds.Defeat)) { Volume = 0.8f },
                new SoundGroup(UI_CLICK, ui, Effect(UI_CLICK, 0.08, EffectSounds.UiClick)) { Volume = 0.6f },
                new SoundGroup(UI_TOGGLE, ui, Effect(UI_TOGGLE, 0.16, EffectSounds.UiToggle)) { Volume = 0.6f },
            ];
            Playlists =
            [
                new Playlist(AudioManager.MAIN_MENU_PLAYLIST, Music("lobby", MusicLoops.Lobby())),
                new Playlist(AudioManager.RUNNER_PLAYLIST, Music("runner", MusicLoops.Runner())),
                new Playlist(AudioManager.BOSS_FIGHT_PLAYLIST, Music("fight", MusicLoops.Fight())),
            ];
        }

        public SoundGroup[] Groups { get; }

        public Playlist[] Playlists { get; }

        public Task Rendering
        {
            get
            {
                StartRendering();
                return _rendering!;
            }
        }

        /// <summary>
        /// The effects on one worker (they are quick); the lobby and the runner loops each on their own, the
        /// fight loop after the lobby's: it is heard only once a run has reached its boss. A loop is not
        /// rendered here, only played through once to find its level, its echo and its first seconds; the
        /// rest is rendered as it plays.
        /// </summary>
        public void StartRendering()
        {
            lock (_gate)
            {
                if (_rendering is not null) return;
                var effects = Task.Run(() => _effects.ForEach(c => c.Render()));
                var lobbyThenFight = Task.Run(() =>
                {
                    _music[0].Render();
                    for (int i = 2; i < _music.Count; i++) _music[i].Render();
                });
                var runner = Task.Run(() => _music[1].Render());
                _rendering = Task.WhenAll(effects, lobbyThenFight, runner);
            }
        }

        private AudioClip Effect(string name, double seconds, Func<SynthBuffer> render)
        {
            var clip = new AudioClip(name, 1, Frames(seconds), render);
            _effects.Add(clip);
            return clip;
        }

        private AudioClip Music(string name, MusicScore score)
        {
            var clip = new AudioClip(name, score);
            _music.Add(clip);
            return clip;
        }

        private static int Frames(double seconds) => (int)Math.Round(seconds * AudioMixer.OUTPUT_RATE);
    }
}
