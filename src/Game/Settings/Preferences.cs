using System.Runtime.CompilerServices;
using Engine;
using Engine.Storage;

namespace Game;

/// <summary>
/// The settings beside the stored settings record, each under a store key of its own: the music and sound
/// volumes (0–100 %, under the record's on/off switches), the key and pad bindings, reduced motion and the
/// window's full screen. Read from the scene's store at first need; every change is stored at once and
/// told through <see cref="Changed"/>. A stored value out of range or of the wrong kind gives the default,
/// with a warning, until the next change stores a good one.
/// </summary>
public sealed class Preferences
{
    /// <summary>The store key of the music volume, a whole percent.</summary>
    public const string MUSIC_VOLUME_KEY = "MUSIC_VOLUME";

    /// <summary>The store key of the sound volume, a whole percent.</summary>
    public const string SOUND_VOLUME_KEY = "SOUND_VOLUME";

    /// <summary>The store key of reduced motion: 1 on, 0 off.</summary>
    public const string REDUCE_MOTION_KEY = "REDUCE_MOTION";

    /// <summary>The store key of the window's full screen: 1 full screen, 0 a window.</summary>
    public const string FULL_SCREEN_KEY = "FULL_SCREEN";

    /// <summary>The store key of the key and pad bindings (see <see cref="ControlBindings.ToJson"/>).</summary>
    public const string CONTROLS_KEY = "CONTROLS";

    /// <summary>The volume a new player has, in percent.</summary>
    public const int DEFAULT_VOLUME = 100;

    private static readonly ConditionalWeakTable<Scene, Preferences> PerScene = new();

    private readonly Scene _scene;
    private int _musicVolume;
    private int _soundVolume;
    private bool _reduceMotion;
    private bool? _fullScreen;

    private Preferences(Scene scene)
    {
        _scene = scene;
        var store = scene.Store;
        _musicVolume = Percent(store, MUSIC_VOLUME_KEY);
        _soundVolume = Percent(store, SOUND_VOLUME_KEY);
        _reduceMotion = Flag(store, REDUCE_MOTION_KEY) ?? false;
        _fullScreen = Flag(store, FULL_SCREEN_KEY);
        Controls = ReadControls(scene);
        Controls.Changed += () =>
        {
            _scene.Store.SetString(CONTROLS_KEY, Controls.ToJson());
            Changed?.Invoke();
        };
    }

    /// <summary>Told after every change of a preference, the bindings included.</summary>
    public event Action? Changed;

    /// <summary>The preferences of <paramref name="scene"/>, read from its store at the first call.</summary>
    public static Preferences For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return PerScene.GetValue(scene, static s => new Preferences(s));
    }

    /// <summary>The music volume in percent, 0 to 100 (clamped); the music switch still mutes it.</summary>
    public int MusicVolume
    {
        get => _musicVolume;
        set => SetPercent(ref _musicVolume, value, MUSIC_VOLUME_KEY);
    }

    /// <summary>The volume of sound effects and interface clicks in percent, 0 to 100 (clamped); the sound switch still mutes it.</summary>
    public int SoundVolume
    {
        get => _soundVolume;
        set => SetPercent(ref _soundVolume, value, SOUND_VOLUME_KEY);
    }

    /// <summary>No camera shake, no slow-motion zoom, shorter flashes.</summary>
    public bool ReduceMotion
    {
        get => _reduceMotion;
        set
        {
            _reduceMotion = value;
            _scene.Store.SetInt(REDUCE_MOTION_KEY, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    /// <summary>Whether the window fills the screen; null until the player (or the window) has said.</summary>
    public bool? FullScreen
    {
        get => _fullScreen;
        set
        {
            if (value is not { } full) return;
            _fullScreen = full;
            _scene.Store.SetInt(FULL_SCREEN_KEY, full ? 1 : 0);
            Changed?.Invoke();
        }
    }

    /// <summary>Whether the window fills the screen now, as its host tells (not stored): what the settings show.</summary>
    public bool WindowFullScreen { get; set; }

    /// <summary>The key and pad bindings; a change to them is stored at once.</summary>
    public ControlBindings Controls { get; }

    private void SetPercent(ref int field, int value, string key)
    {
        field = Math.Clamp(value, 0, 100);
        _scene.Store.SetInt(key, field);
        Changed?.Invoke();
    }

    private int Percent(IKeyValueStore store, string key)
    {
        if (!store.HasKey(key)) return DEFAULT_VOLUME;
        int value = store.GetInt(key, DEFAULT_VOLUME);
        if (value is >= 0 and <= 100) return value;
        _scene.Log.Warning($"The stored \"{key}\" is {value}, not a percent from 0 to 100; {DEFAULT_VOLUME} % is used until it is changed.");
        return DEFAULT_VOLUME;
    }

    private bool? Flag(IKeyValueStore store, string key)
    {
        if (!store.HasKey(key)) return null;
        int value = store.GetInt(key, -1);
        if (value is 0 or 1) return value == 1;
        _scene.Log.Warning($"The stored \"{key}\" is {value}, not 0 or 1; it is left unset until it is changed.");
        return null;
    }

    private static ControlBindings ReadControls(Scene scene)
    {
        if (!scene.Store.HasKey(CONTROLS_KEY)) return new ControlBindings();
        try
        {
            return ControlBindings.FromJson(scene.Store.GetString(CONTROLS_KEY));
        }
        catch (FormatException e)
        {
            scene.Log.Warning($"The stored controls (\"{CONTROLS_KEY}\") are not valid ({e.Message}); the keys a new player has are used until they are changed.");
            return new ControlBindings();
        }
    }
}
