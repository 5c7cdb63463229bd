using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Routines;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game.Audio;

/// <summary>
/// The game's one user of the sound system: switches the music between the lobby, runner and fight
/// playlists as the game moves on (0.8 s down, switch, 0.8 s up), applies the music and sound settings
/// as volumes, and plays named sounds on request.
/// </summary>
public class AudioManager : Component
{
    /// <summary>Bus of interface sounds.</summary>
    public const string SOUND_UI_BUS = "UI";

    /// <summary>Bus of game sound effects.</summary>
    public const string SOUND_FX_BUS = "FX";

    /// <summary>Music of every state but a stage.</summary>
    public const string MAIN_MENU_PLAYLIST = "lobby";

    /// <summary>Music of a stage until the boss fight.</summary>
    public const string RUNNER_PLAYLIST = "runner";

    /// <summary>Music of the boss fight.</summary>
    public const string BOSS_FIGHT_PLAYLIST = "fight";

    /// <summary>Seconds of every fade, and of the pause between fading out and changing the playlist.</summary>
    public const float FADING_TIME = 0.8f;

    /// <summary>The sound setting channel of the settings store.</summary>
    public BoolEvent _onChangeSound = null!;

    /// <summary>The music setting channel of the settings store.</summary>
    public BoolEvent _onChangeMusic = null!;

    internal RoutineHandle? changePlaylist;
    private GameStateMachine? machine;

    /// <summary>The pending playlist change, or null.</summary>
    public RoutineHandle? PendingChange => changePlaylist;

    private AudioSystem Audio => AudioSystem.For(Scene);

    /// <summary>Plays a sound group once, not placed in the world.</summary>
    public void PlaySound(string soundName)
    {
        if (string.IsNullOrEmpty(soundName)) throw new ArgumentNullException(nameof(soundName));
        Audio.PlaySound(soundName);
    }

    /// <summary>Plays a sound group once at a world position.</summary>
    public void PlaySound(string soundName, Vector3 position)
    {
        if (string.IsNullOrEmpty(soundName)) throw new ArgumentNullException(nameof(soundName));
        Audio.PlaySound(soundName, position);
    }

    /// <summary>Plays a sound group once, following <paramref name="followTarget"/> while it plays.</summary>
    public void PlaySound(string soundName, Transform followTarget)
    {
        if (string.IsNullOrEmpty(soundName)) throw new ArgumentNullException(nameof(soundName));
        if (followTarget is null || !Exists(followTarget.SceneObject)) throw new ArgumentNullException(nameof(followTarget));
        Audio.PlaySound(soundName, followTarget);
    }

    /// <summary>Fades the interface and effect buses up (on) or down (off).</summary>
    public void SwitchSound(bool value)
    {
        float volume = value ? 1f : 0f;
        Audio.FadeBus(SOUND_UI_BUS, volume, FADING_TIME);
        Audio.FadeBus(SOUND_FX_BUS, volume, FADING_TIME);
    }

    /// <summary>Fades the music up (on) or down (off).</summary>
    public void SwitchMusic(bool value) => Audio.FadeAllPlaylists(value ? 1f : 0f, FADING_TIME);

    /// <summary>Fades the music out, then, 0.8 scaled seconds later, starts <paramref name="playlistName"/>; a later change replaces a pending one.</summary>
    public void ChangePlaylist(string playlistName)
    {
        Audio.FadeAllPlaylists(0f, FADING_TIME);
        if (changePlaylist is not null) StopRoutine(changePlaylist);
        changePlaylist = StartRoutine(FadeInPlaylistAfterChange(playlistName));
    }

    /// <summary>The wait, the switch to the first clip of <paramref name="playlistName"/>, and the fade up to the music setting.</summary>
    public IEnumerator FadeInPlaylistAfterChange(string playlistName)
    {
        yield return Wait.Seconds(FADING_TIME);
        Audio.ChangePlaylist(playlistName);
        Audio.FadeAllPlaylists(Settings.Music ? 1f : 0f, FADING_TIME);
        changePlaylist = null;
    }

    /// <summary>The sound setting changed.</summary>
    public void HandleSound(object? sender, bool value) => SwitchSound(value);

    /// <summary>The music setting changed.</summary>
    public void HandleMusic(object? sender, bool value) => SwitchMusic(value);

    /// <summary>
    /// The game state changed: the runner music in a stage, the lobby music otherwise. A stage resumed
    /// from a pause during its boss fight gets the fight music back, not the runner's.
    /// </summary>
    public void HandleGameState(GameStates previous, GameStates next)
    {
        if (!Exists(this)) return;
        if (next != GameStates.Session) ChangePlaylist(MAIN_MENU_PLAYLIST);
        else ChangePlaylist(StageController.Current?.Phase == StagePhases.BossFight ? BOSS_FIGHT_PLAYLIST : RUNNER_PLAYLIST);
    }

    /// <summary>The boss fight began.</summary>
    public void HandleStagePhaseChange(object? sender, StagePhases phase)
    {
        // The stage controller's events are static: a stage of another scene is not this one's.
        if (!Exists(this) || SceneGuard.IsForeign(this, sender)) return;
        ChangePlaylist(BOSS_FIGHT_PLAYLIST);
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        _onChangeSound.Subscribe(HandleSound);
        _onChangeMusic.Subscribe(HandleMusic);
        machine = GameStateMachine.Instance;
        machine.AfterChange += HandleGameState;
        StageController.OnStagePhaseChange += HandleStagePhaseChange;
        Audio.FadeAllPlaylists(Settings.Music ? 1f : 0f, FADING_TIME);
        SwitchSound(Settings.Sound);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // Only a manager that is gone lets go: the static event would otherwise keep its scene alive.
        StageController.OnStagePhaseChange -= HandleStagePhaseChange;
        if (machine is not null) machine.AfterChange -= HandleGameState;
    }
}
