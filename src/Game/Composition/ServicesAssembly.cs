/*
 * Adds sound, stage reports, vibration and camera effects around a player that is already built.
 * Build installs the sounds first, then creates separate scene objects for audio, analytics and
 * vibration, each inactive until its components are wired, and attaches the remaining components
 * to the player's model, the canvas and the camera. They follow the game through the shared
 * channels and through direct references from PlayerParts.
 */
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Audio;
using Game.Channels;
using Game.Content.Sounds;
using QuarnInt.Extensions;

namespace Game.Composition;

/// <summary>Builds the device services of the game: sound and music, the stage reports and the vibration.</summary>
internal static class ServicesAssembly
{
    public static void Build(Scene scene, GameChannels channels, PlayerParts player, UiCanvas canvas, bool synthesizeNow)
    {
        // Comes before the audio objects are activated, so that the sounds are installed by the
        // time those components run.
        GameSounds.Install(AudioSystem.For(scene), synthesizeNow);
        var audio = new SceneObject(scene, "Audio", null, active: false);
        audio.AddComponent<AudioManager>(a =>
        {
            a._onChangeSound = channels.SoundSetting;
            a._onChangeMusic = channels.MusicSetting;
        });
        audio.AddComponent<VolumeLevels>();
        audio.AddComponent<StageSounds>(s =>
        {
            s._onPlayerAttack = channels.PlayerAttack;
            s._onBossDead = channels.BossDead;
        });
        audio.SetActive(true);

        var analytics = new SceneObject(scene, "Analytics", null, active: false);
        analytics.AddComponent<Analytics.AnalyticsEventer>(e =>
        {
            e._playerCollision = player.Collision;
            e._playerBehaviour = player.Behaviour;
            e._playerHealth = player.Health;
            e._movement = player.Movement;
            e._takeTwo = channels.TakeTwo;
            e._changeForm = channels.ChangeForm;
            e._onPlayerPathFinish = channels.PlayerPathFinish;
            e._onStageLeave = channels.StageLeave;
            e._onChangeStatistics = channels.StatisticsSetting;
        });
        analytics.SetActive(true);

        // The collision component sits on the model, so its object is the model; the behaviour's
        // object would be the root, which does not steer sideways.
        var model = player.Collision.SceneObject;
        // A child of the model, so the engine's sound source moves along with it.
        var engine = new SceneObject("EngineSound", model.Transform);
        model.AddComponent<PlayerSounds>(s =>
        {
            s._behaviour = player.Behaviour;
            s._onInptuMove = channels.InputMove;
            s._engine = engine;
        });
        canvas.SceneObject.AddComponent<InterfaceSounds>();

        // Every hit buzzes: one that costs a spare life, the crash, a boss blow that lands. The desktop
        // feels it as a rumble and sees it as a shake.
        var vibration = new SceneObject(scene, "Vibration", null, active: false);
        // The field's name differs from its channel: TakeTwo reports the hit that costs a spare
        // life. The crash arrives over PlayerCollision and the boss's blows through the player's
        // health, both in HitBuzz below.
        vibration.AddComponent<VibrationHandler>(v => v._onPlayerCollision = channels.TakeTwo);
        vibration.AddComponent<HitBuzz>(b =>
        {
            b._onPlayerCollision = channels.PlayerCollision;
            b._playerHealth = player.Health;
        });
        vibration.SetActive(true);
        player.Camera.Main.SceneObject.AddComponent<CameraShake>();
        player.Camera.Main.SceneObject.AddComponent<MotionGuard>();
    }
}
