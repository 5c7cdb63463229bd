using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Content.Models;

/// <summary>
/// The car's leap off a springboard: touching one in car form throws the model's lift up in an arc,
/// nose up as it rises and down as it falls, and lands it with a little bounce. Only the look: the
/// colliders stay on the road with the model, and the robot trips on springboards as before.
/// </summary>
public sealed class SpringboardHop : Component
{
    /// <summary>The tag of the ramps.</summary>
    public const string SPRINGBOARD_TAG = "Springboard";

    private const float BOUNCE_TIME = 0.18f;
    private const float BOUNCE_HEIGHT = 0.1f;

    /// <summary>Whose form decides whether the car leaps.</summary>
    public PlayerBehaviour _player = null!;

    /// <summary>The pivot raised, between the model and its animated rig.</summary>
    public Transform _lift = null!;

    /// <summary>Top of the leap, in metres.</summary>
    public float _height = 1.5f;

    /// <summary>Seconds in the air before the bounce.</summary>
    public float _duration = 0.8f;

    /// <summary>Most the nose tips, in degrees.</summary>
    public float _pitch = 12f;

    internal float elapsed = -1f;

    /// <summary>True from the take-off until the bounce has settled.</summary>
    public bool IsInAir => elapsed >= 0f;

    /// <summary>Puts the lift back on the road at once.</summary>
    public void Land()
    {
        elapsed = -1f;
        _lift.LocalPosition = Vector3.Zero;
        _lift.LocalEulerAngles = Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.Tag != SPRINGBOARD_TAG || _player.CurrentForm != PlayerForms.Car) return;
        elapsed = 0f;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (elapsed < 0f) return;
        // A change to the robot in the air lands it: the robot's own clips take over.
        if (_player.CurrentForm != PlayerForms.Car)
        {
            Land();
            return;
        }
        elapsed += Clock.DeltaTime;
        if (elapsed >= _duration + BOUNCE_TIME)
        {
            Land();
            return;
        }
        float height, pitch = 0f;
        if (elapsed < _duration)
        {
            float u = elapsed / _duration;
            height = 4f * _height * u * (1f - u);
            // Negative pitch lifts the nose.
            pitch = -_pitch * float.Sin(2f * float.Pi * u);
        }
        else
        {
            float v = (elapsed - _duration) / BOUNCE_TIME;
            height = 4f * BOUNCE_HEIGHT * v * (1f - v);
        }
        _lift.LocalPosition = new Vector3(0f, height, 0f);
        _lift.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Land();
}
