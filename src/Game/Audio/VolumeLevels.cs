using Engine;
using Engine.Audio;

namespace Game.Audio;

/// <summary>
/// Sets the player's volumes on the sound system: the music's level from the music volume, the interface
/// and effect buses' levels from the sound volume. The on/off settings still fade over these, so a switch
/// turned off stays silent at any volume.
/// </summary>
public sealed class VolumeLevels : Component
{
    private Preferences? _preferences;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        _preferences = Preferences.For(Scene);
        _preferences.Changed += Apply;
        Apply();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (_preferences is not null) _preferences.Changed -= Apply;
    }

    private void Apply()
    {
        var preferences = _preferences!;
        var audio = AudioSystem.For(Scene);
        audio.Music.Level = preferences.MusicVolume / 100f;
        float sound = preferences.SoundVolume / 100f;
        audio.Bus(AudioManager.SOUND_UI_BUS).Level = sound;
        audio.Bus(AudioManager.SOUND_FX_BUS).Level = sound;
    }
}
