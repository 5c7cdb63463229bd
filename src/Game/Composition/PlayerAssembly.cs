/*
 * Puts the player together as a small object tree and wires it to the game's channels: a root with
 * health, behaviour and movement, a model below it with the colliders and visual reactions, and a
 * camera rig beside the model. Build creates the root inactive, adds components in order of
 * dependence, because later ones take references to earlier ones, and activates the root as its
 * last step. Many links run over the shared GameChannels; others are direct references or event
 * handlers set here. The returned PlayerParts gives later assembly code, such as ServicesAssembly,
 * its hold on the player.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Game.Channels;
using Game.Content.Effects;
using Game.Content.Models;
using Game.Content.Sounds;
using Game.VisualEffects;
using QuarnInt.Gameplay;

namespace Game.Composition;

/// <summary>
/// Builds the player: the root that follows the track (behaviour, health, movement, the camera rig) and the
/// model below it (colliders, animation, collision handling, effects, shield).
/// </summary>
internal static class PlayerAssembly
{
    /// <summary>How far the model may steer to either side of the road's centre line, in metres.</summary>
    public static readonly Bounds DefaultBounds = new(-2.2f, 2.2f);

    /// <summary>
    /// Index of the shield spark in the trigger's Effects list, counted from 0: wreck 0, boss hit
    /// 1, life flash 2, shield spark 3. It must change with that list, or a blocked blow plays
    /// another preset.
    /// </summary>
    private const int SHIELD_SPARK_PRESET = 3;

    /// <summary>
    /// The effect templates must be registered in the scene's resources before this call, or it
    /// throws halfway through. With testingKeys the root also gets a RobotTransformationer, which
    /// is handed the same ChangeForm channel as the other form listeners.
    /// </summary>
    public static PlayerParts Build(Scene scene, GameChannels channels, bool testingKeys = false)
    {
        // Inactive until the end of the method, so that the components are not live while their
        // fields, channels and cross references are still being filled in.
        var root = new SceneObject(scene, "Player", null, active: false);
        var model = PlayerModel.Build(root.Transform);
        model.Tag = "Player";
        // PlayerModel.Build has to put the AnimationPlayer on the model: the "!" checks nothing,
        // and this one reference goes to both PlayerAnimation and the finisher's TriggerOnChannel.
        var animator = model.GetComponent<AnimationPlayer>()!;

        // Car: low and long; robot: tall and narrow. Only the one of the current form is enabled.
        var carCollider = model.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, 0.65f, 0f); c.Size = new Vector3(1.5f, 1.2f, 2.1f); });
        // The centre height is half of Height, so the capsule's lower end sits at the model's
        // origin: 1.25 - 2.5 / 2 = 0. Change the two together.
        var robotCollider = model.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0f, 1.25f, 0f); c.Radius = 0.55f; c.Height = 2.5f; c.Direction = 1; });
        // Kinematic and without gravity, so that physics neither drops nor pushes the model; its
        // transform is handed to PlayerMovement instead.
        model.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });

        var effects = scene.Resources;
        // Looks a template up under "Effects/" and turns a missing one into an exception that
        // names it, so a wrong name stops the build instead of showing up when the effect is first
        // played.
        VFX Effect(string name) => effects.Load<VFX>("Effects/" + name)
            ?? throw new InvalidOperationException($"The effect template '{name}' is not registered.");
        // The order counts, because the block handler below picks its preset by position. Add new
        // presets at the end, or move SHIELD_SPARK_PRESET along with them.
        var trigger = model.AddComponent<VFXTrigger>(t => t.Effects = new List<VFXPreset>
        {
            new() { _template = Effect(Effects.Wreck), _offset = new Vector3(0f, 0.8f, 0f), _sound = GameSounds.CRASH },
            new() { _template = Effect(Effects.BossHit), _offset = new Vector3(0f, 1.6f, 0f), _sound = GameSounds.BOSS_BLOW },
            new() { _template = Effect(Effects.LifeFlash), _offset = new Vector3(0f, 1f, 0f), _sound = GameSounds.LIFE_LOST },
            new() { _template = Effect(Effects.ShieldSpark), _offset = new Vector3(0f, 1.5f, 0.8f), _sound = GameSounds.BLOCK_CLANG },
        });
        var shield = Shield.Build(model.Transform);
        // The ShiftBurst must already be on the model here; only its preset is filled in, since
        // the template comes from the scene's resources.
        model.GetComponent<ShiftBurst>()!._preset = new VFXPreset { _template = Effect(Effects.Shift), _offset = new Vector3(0f, 1f, 0f) };

        var health = root.AddComponent<HealthComponent>(h =>
        {
            h._initialValue = GameScene.PLAYER_FIGHT_HEALTH;
            h._onAdd = channels.HealthAdded;
            h._onSubtract = channels.HealthSubtracted;
            h._onChange = channels.PlayerHealthChange;
            h._onDead = channels.PlayerDead;
        });
        var behaviour = root.AddComponent<PlayerBehaviour>(b =>
        {
            b._shieldVFX = shield;
            b._vfxTrigger = trigger;
            b._changeForm = channels.ChangeForm;
            b._onPlayerPathFinish = channels.PlayerPathFinish;
            b._onStageStart = channels.StageStart;
            b._onStageFinish = channels.StageFinish;
            b._onBossAttack = channels.BossAttack;
            b._onBlockStart = channels.BlockStart;
            b._onBlockFinish = channels.BlockFinish;
        });
        // Needs both the health and the behaviour, so it follows them, and it runs while the root
        // is still inactive.
        FightNumbers.Prepare(health, Balance.BOSS_DAMAGE, behaviour);
        // Sits on the root but receives the model's transform: the root follows the track while
        // the model steers sideways within the bounds, 2.2 m each way. The camera rig hangs from
        // the root, not from the model.
        var movement = root.AddComponent<PlayerMovement>(m =>
        {
            m._bounds = DefaultBounds;
            m._player = model.Transform;
            m._onPlayerChangeForm = channels.ChangeForm;
            m._onPlayerPathFinish = channels.PlayerPathFinish;
            m._onInptuStart = channels.InputStart;
            m._onInptuMove = channels.InputMove;
            m._onInputFinish = channels.InputFinish;
            m._onBlackhole = channels.Blackhole;
            m._onSpringboardTriggered = channels.SpringboardTriggered;
            m._onPlayerSpringboardCollision = channels.SpringboardCollision;
            m._tutorialPause = channels.TutorialPause;
            m._takeTwo = channels.TakeTwo;
            m._changeBounds = channels.ChangeBounds;
            m._onStageStart = channels.StageStart;
            m._onStageFinish = channels.StageFinish;
        });
        // A free robot on a key is for testing only: players buy it with energy.
        if (testingKeys) root.AddComponent<RobotTransformationer>(r => r._changeForm = channels.ChangeForm);
        model.AddComponent<SpringboardHop>(h =>
        {
            h._player = behaviour;
            h._lift = ModelParts.Find(model.Transform, PlayerModel.LIFT);
        });
        model.AddComponent<TunnelShade>();
        // The boss's blows that get through make the robot glow red.
        var struck = model.AddComponent<HitFlash>(f => f._color = Color.FromHex("B0302A"));
        // The event's arguments are ignored, so a small loss and a large one flash with the same
        // strength, 1.
        health.OnSubtract += (_, _) => struck.Flash(1f);
        // Built before the BoostTrail, which takes the jets as its flames.
        var jets = PlayerModel.BuildBoostJets(model);
        model.AddComponent<BoostTrail>(b =>
        {
            b._onSpringboardTriggered = channels.SpringboardTriggered;
            b._onStageFinish = channels.StageFinish;
            b._player = behaviour;
            b._flames = jets;
        });
        // A blow caught on the shield throws sparks off it.
        behaviour.OnBlockSuccess += (_, _) => trigger.Call(trigger.Effects[SHIELD_SPARK_PRESET], null);

        // Takes both colliders along with the ChangeForm channel, so it has to come after they are
        // added.
        var collision = model.AddComponent<PlayerCollision>(c =>
        {
            c._robotCollider = robotCollider;
            c._carCollider = carCollider;
            c._playerBehaviour = behaviour;
            c._onPlayerPathFinish = channels.PlayerPathFinish;
            c._changeForm = channels.ChangeForm;
            c._onPlayerCollision = channels.PlayerCollision;
            c._onPlayerSpringboardCollision = channels.SpringboardCollision;
            c._takeTwo = channels.TakeTwo;
            c._fireTemplate = Effect(Effects.CrashFire);
        });
        var animation = model.AddComponent<PlayerAnimation>(a =>
        {
            a._animator = animator;
            a._health = health;
            a._onPlayerPathFinish = channels.PlayerPathFinish;
            a._changePlayerForm = channels.ChangeForm;
            a._onPlayerCollision = channels.PlayerCollision;
            a._onHit = channels.Hit;
            a._onBossStun = channels.BossStun;
            a._onBlockStart = channels.BlockStart;
            a._onBlockFinish = channels.BlockFinish;
            a._onPlayerAttack = channels.PlayerAttack;
            a._onExecution = channels.Execution;
            a._onStageStart = channels.StageStart;
            a._onStageFinish = channels.StageFinish;
        });
        // Nothing in the animation driver asks for the finisher: the stunned boss cues it.
        model.AddComponent<TriggerOnChannel>(t => { t._channel = channels.BossStun; t._animator = animator; t._trigger = "ToExecution"; });

        // The camera rides on the player's root, so its framings are relative to the player.
        var rig = new SceneObject("CameraRig", root.Transform);
        var cameraObject = new SceneObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        // The camera starts in the robot's framing: field of view, position and rotation all come
        // from CameraFramings.Robot and belong together. Position and rotation are local to the
        // rig, which leaves the rig itself to the CameraController.
        cameraObject.AddComponent<Camera>(c => { c.FieldOfView = CameraFramings.Robot.FOV; c.FarClip = 400f; });
        cameraObject.Transform.LocalPosition = CameraFramings.Robot.Position;
        cameraObject.Transform.LocalEulerAngles = CameraFramings.Robot.Rotation;
        var camera = rig.AddComponent<CameraController>(c =>
        {
            c._mSpeed = 6f;
            c._rSpeed = 40f;
            c._fSpeed = 10f;
            // Pairs each form with its framing. The robot's entry is the one the camera has just
            // been placed in, so the two should stay the same.
            c._transforms = new[]
            {
                new CameraController.SettingsForForm { _form = PlayerForms.Car, _settings = CameraFramings.Car },
                new CameraController.SettingsForForm { _form = PlayerForms.Robot, _settings = CameraFramings.Robot },
            };
        });
        // The stage controller announces the fight after the player's form change, so this framing wins.
        rig.AddComponent<PhaseFraming>(f =>
        {
            f._onStagePhaseChange = channels.StagePhaseChange;
            f._camera = camera;
            f._framing = CameraFramings.Fight;
        });

        // Brings the model and the camera rig to life with the root, as they are its descendants.
        // Keep it after all the wiring above.
        root.SetActive(true);
        return new PlayerParts(behaviour, movement, health, collision, animation, animator, camera);
    }
}
