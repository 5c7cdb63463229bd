using System.Numerics;
using Engine;
using Game.Content.Sounds;
using QuarnInt.EventSystem;

namespace Game.Audio;

/// <summary>
/// The player's own sounds: the change between car and robot, the engine humming while the car drives a
/// stage, and a swish each time the finger starts to steer to a side.
/// </summary>
public sealed class PlayerSounds : Component
{
    /// <summary>Shortest gap between two steering swishes, in scaled seconds.</summary>
    public const float STEER_GAP = 0.25f;

    /// <summary>Whose form counts.</summary>
    public PlayerBehaviour _behaviour = null!;

    /// <summary>The steering direction channel.</summary>
    public Vector2Event _onInptuMove = null!;

    /// <summary>An object the engine hum is attached to; it is active only while the car drives.</summary>
    public SceneObject _engine = null!;

    private AudioManager? manager;
    private PlayerForms form = PlayerForms.Robot;
    private int steerSide;
    private double lastSteer = double.NegativeInfinity;

    /// <summary>Whether the engine hum plays now.</summary>
    public bool EngineRunning => _engine.ActiveSelf;

    /// <summary>A form change of the player: the transformation sounds when the form is really another.</summary>
    public void HandleChangeForm(object? sender, PlayerForms next)
    {
        if (next == form) return;
        form = next;
        ManagerLookup.Find(this, ref manager)?.PlaySound(GameSounds.TRANSFORM, Transform);
    }

    /// <summary>A steering direction: a swish when it turns to a new side.</summary>
    public void HandleInputMove(object? sender, Vector2 direction)
    {
        int side = direction.X > 0.3f ? 1 : direction.X < -0.3f ? -1 : 0;
        if (side != 0 && side != steerSide && Clock.Time - lastSteer >= STEER_GAP)
        {
            lastSteer = Clock.Time;
            ManagerLookup.Find(this, ref manager)?.PlaySound(GameSounds.STEER, Transform);
        }
        steerSide = side;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        form = _behaviour.CurrentForm;
        _behaviour.OnChangeForm += HandleChangeForm;
        _onInptuMove.Subscribe(HandleInputMove);
        _engine.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        _behaviour.OnChangeForm -= HandleChangeForm;
        _onInptuMove.Unsubscribe(HandleInputMove);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        bool driving = _behaviour.CurrentForm == PlayerForms.Car && StageController.Current is { Phase: StagePhases.Runner } && Clock.TimeScale > 0f;
        if (driving == _engine.ActiveSelf) return;
        // Leaving play ends the looping hum attached to the object.
        _engine.SetActive(driving);
        if (driving) ManagerLookup.Find(this, ref manager)?.PlaySound(GameSounds.ENGINE_HUM, _engine.Transform);
    }
}
