/*
 * Keeps three independent nullable targets, for position, Euler rotation and field of view, where
 * null means nothing is pending. Callers set them directly, through the reset methods, or by way
 * of the player's form-change event, which is hooked up on start and so needs a player in the
 * scene by then. Once a frame the after-frame step eases the camera towards each pending target
 * and clears it on arrival. Setting a target replaces the pending one, so the last caller before
 * the step wins.
 */
using System.Numerics;
using Engine;
using Engine.Failures;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Moves the camera towards its pending framing targets at constant speeds after each frame. Position,
/// rotation and field of view are separate targets, each forgotten once reached.
/// </summary>
public class CameraController : Component
{
    public float _mSpeed = 1f;
    public float _rSpeed = 1f;
    /// <summary>
    /// Degrees per second: at 0.1, a change of 1 degree takes about 10 seconds.
    /// </summary>
    public float _fSpeed = 0.1f;
    /// <summary>
    /// A form may lack an entry, and then its targets stay as they were; with duplicate entries the
    /// last one wins, since the loops do not stop at a match.
    /// </summary>
    public SettingsForForm[] _transforms = [];

    internal Camera? main;
    internal PlayerBehaviour? __playerBehaviour;
    internal Vector3? destination;
    internal Vector3? eulerAngels;
    internal float? fieldOfView;
    /// <summary>
    /// Scratch values shared by the three blocks of the after-frame step; each block overwrites
    /// them, so they hold the figures of the last block that ran.
    /// </summary>
    internal float mag;
    internal float step;

    /// <summary>The camera driven: on this object, else the first one below it.</summary>
    public Camera Main
    {
        get
        {
            // The lookup is cached and repeated only when the cached camera no longer exists.
            if (!Exists(main)) main = GetComponent<Camera>() ?? GetComponentInChildren<Camera>();
            return main ?? throw new MissingComponentException("Camera Controller has no camera component!");
        }
    }

    private PlayerBehaviour Player
    {
        get
        {
            if (!Exists(__playerBehaviour)) __playerBehaviour = Scene.FindFirst<PlayerBehaviour>();
            return __playerBehaviour ?? throw new MissingComponentException($"There is no {nameof(PlayerBehaviour)} component!");
        }
    }

    public void Move(Vector3 position) => destination = position;

    public void Rotate(Vector3 euler) => eulerAngels = euler;

    public void ChangeFOV(float fov) => fieldOfView = fov;

    /// <summary>
    /// Looks the framing up by the player's form at the moment of the call; a later form change
    /// replaces the target through the event.
    /// </summary>
    public void ResetPosition()
    {
        var form = Player.CurrentForm;
        foreach (var entry in _transforms)
            if (entry.Form == form) destination = entry.Settings.Position;
    }

    public void ResetRotation()
    {
        var form = Player.CurrentForm;
        foreach (var entry in _transforms)
            if (entry.Form == form) eulerAngels = entry.Settings.Rotation;
    }

    public void ResetFOV()
    {
        var form = Player.CurrentForm;
        foreach (var entry in _transforms)
            if (entry.Form == form) fieldOfView = entry.Settings.FOV;
    }

    /// <summary>
    /// Uses the form carried by the event rather than asking the player, and sets the three targets
    /// together.
    /// </summary>
    public void HandleChangeForm(object? sender, PlayerForms form)
    {
        foreach (var entry in _transforms)
        {
            if (entry.Form != form) continue;
            destination = entry.Settings.Position;
            eulerAngels = entry.Settings.Rotation;
            fieldOfView = entry.Settings.FOV;
        }
    }

    /// <inheritdoc />
    protected override void OnStarted() => Player.OnChangeForm += HandleChangeForm;

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        float dt = Clock.DeltaTime;
        if (destination is Vector3 target)
        {
            var camera = Main.Transform;
            mag = Vector3.Distance(camera.LocalPosition, target);
            step = _mSpeed * dt;
            // Landing exactly on the target avoids overshoot. With a step of 0.02 and 0.05 to go,
            // two frames leave 0.03 and then 0.01, and the third snaps and clears the target.
            if (mag <= step)
            {
                camera.LocalPosition = target;
                destination = null;
            }
            else
            {
                camera.LocalPosition = MathUtil.MoveTowards(camera.LocalPosition, target, step);
            }
        }
        if (fieldOfView is float fov)
        {
            var camera = Main;
            mag = float.Abs(camera.FieldOfView - fov);
            step = _fSpeed * dt;
            if (mag <= step)
            {
                camera.FieldOfView = fov;
                fieldOfView = null;
            }
            else
            {
                camera.FieldOfView = MathUtil.MoveTowards(camera.FieldOfView, fov, step);
            }
        }
        if (eulerAngels is Vector3 euler)
        {
            // The distance is taken between Euler angles, while the turn itself is made between
            // rotations built from them.
            var camera = Main.Transform;
            // Compared as read back, in [0, 360): a target outside that range never counts as reached.
            mag = (camera.LocalEulerAngles - euler).Length();
            step = _rSpeed * dt;
            var rotation = Rotations.FromEuler(euler);
            if (mag <= step)
            {
                camera.LocalRotation = rotation;
                eulerAngels = null;
            }
            else
            {
                camera.LocalRotation = Rotations.RotateTowards(camera.LocalRotation, rotation, step);
            }
        }
    }

    /// <summary>The framing used for one player form.</summary>
    public readonly record struct SettingsForForm(PlayerForms _form, CameraSettings _settings)
    {
        /// <summary>The form the framing is for.</summary>
        public PlayerForms Form => _form;

        /// <summary>The framing.</summary>
        public CameraSettings Settings => _settings;
    }
}
