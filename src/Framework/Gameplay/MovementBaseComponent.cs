using System.Numerics;
using Engine;
using Engine.Mathematics;
using QuarnInt.EventSystem;
using QuarnInt.SmartVariables;

namespace QuarnInt.Gameplay;

/// <summary>
/// A mover: carries its object to a point or after a target and announces the start, each step and the end of a
/// move, on its events and then its channels. Its speeds are held encrypted.
/// </summary>
public abstract class MovementBaseComponent : GameComponent
{
    /// <summary>The arrival tolerance of a move given none.</summary>
    public const float DEFAULT_STOPPING_DISTANCE = 0.05f;

    /// <summary>Turn the object to face its destination while moving; set in the scene.</summary>
    public bool _autoLook;

    /// <summary>Raised when a move begins, with the destination; optional.</summary>
    public Vector3Event? _onStart;

    /// <summary>Raised when a move ends; optional.</summary>
    public EmptyEvent? _onFinish;

    /// <summary>Raised at each step of a move; optional.</summary>
    public EmptyEvent? _onMove;

    private efloat? defaultSpeed;
    private efloat? currentSpeed;

    /// <summary>A move began, with its destination; raised before <see cref="_onStart"/>.</summary>
    public event EventHandler<Vector3>? OnStart;

    /// <summary>A move ended; raised before <see cref="_onFinish"/>.</summary>
    public event EventHandler? OnFinish;

    /// <summary>A step of a move was made; raised before <see cref="_onMove"/>.</summary>
    public event EventHandler? OnMove;

    /// <summary>Whether the object turns to face its destination while moving.</summary>
    public bool AutoLook => _autoLook;

    /// <summary>The arrival tolerance of the current move.</summary>
    public float StoppingDistance { get; set; } = DEFAULT_STOPPING_DISTANCE;

    /// <summary>Where the current move goes; null when not moving.</summary>
    public Vector3? Destination { get; set; }

    /// <summary>The object followed, if any.</summary>
    public Transform? Target { get; set; }

    /// <summary>The speed a move starts from; taken from <see cref="InitialSpeed"/> at the first read.</summary>
    public float DefaultSpeed
    {
        get
        {
            defaultSpeed ??= new efloat(InitialSpeed);
            return defaultSpeed.Value;
        }
    }

    /// <summary>The speed in use; taken from <see cref="InitialSpeed"/> at the first read.</summary>
    public float CurrentSpeed
    {
        get
        {
            currentSpeed ??= new efloat(InitialSpeed);
            return currentSpeed.Value;
        }
        set => currentSpeed = new efloat(value);
    }

    /// <summary>The speed the mover starts with.</summary>
    public abstract float InitialSpeed { get; }

    /// <summary>
    /// Makes <paramref name="speed"/> the default and scales the current speed by the same ratio. From a default of
    /// 0 the ratio is unknown, so the current speed becomes the new default.
    /// </summary>
    public void SetSpeed(float speed)
    {
        float oldDefault = DefaultSpeed;
        float oldCurrent = CurrentSpeed;
        defaultSpeed = new efloat(speed);
        CurrentSpeed = oldDefault == 0f ? speed : oldCurrent / oldDefault * speed;
    }

    /// <summary>Moves to a point (see <see cref="MoveTo"/>).</summary>
    public void Move(Vector3 position, float? stoppingDistance = null) => MoveTo(position, stoppingDistance);

    /// <summary>Follows a gameplay object.</summary>
    public void Move(GameBehaviour target, float? stoppingDistance = null) => Follow(target?.Transform, stoppingDistance);

    /// <summary>Follows a transform.</summary>
    public void Move(Transform target, float? stoppingDistance = null) => Follow(target, stoppingDistance);

    /// <summary>Follows a scene object.</summary>
    public void Move(SceneObject target, float? stoppingDistance = null) => Follow(target?.Transform, stoppingDistance);

    /// <summary>Follows the object of a component.</summary>
    public void Move(Component target, float? stoppingDistance = null) => Follow(target?.Transform, stoppingDistance);

    /// <summary>Sets the destination and the stopping distance (<see cref="DEFAULT_STOPPING_DISTANCE"/> when none is given), then begins the move.</summary>
    public void MoveTo(Vector3 position, float? stoppingDistance = null)
    {
        Destination = position;
        StoppingDistance = stoppingDistance ?? DEFAULT_STOPPING_DISTANCE;
        BeginMove();
    }

    /// <summary>Ends the move: forgets the target and destination, announces the finish, then stops moving.</summary>
    public void Stop()
    {
        Target = null;
        Destination = null;
        OnFinishInvoke();
        StopMove();
    }

    /// <summary>Puts the current speed back to the default.</summary>
    public override void Reset() => CurrentSpeed = DefaultSpeed;

    /// <summary>Announces the start of a move to the destination; without one it fails.</summary>
    public void OnStartInvoke()
    {
        if (Destination is not { } destination)
            throw new OperationCanceledException("Destination is null, but you try to invoke start event. This is not supported.");
        AnnounceStart(destination);
    }

    /// <summary>Announces a step.</summary>
    public void OnMoveInvoke()
    {
        OnMove?.Invoke(this, EventArgs.Empty);
        _onMove?.Invoke(this);
    }

    /// <summary>Announces the finish.</summary>
    public void OnFinishInvoke()
    {
        OnFinish?.Invoke(this, EventArgs.Empty);
        _onFinish?.Invoke(this);
    }

    /// <summary>Stops moving when the component is disabled (no finish is announced).</summary>
    public abstract void Disable();

    /// <summary>Begins moving to <see cref="Destination"/>.</summary>
    public abstract void BeginMove();

    /// <summary>Stops moving.</summary>
    public abstract void StopMove();

    /// <summary>Announces the start of a move to <paramref name="destination"/>; used where the destination may be gone by then.</summary>
    protected void AnnounceStart(Vector3 destination)
    {
        OnStart?.Invoke(this, destination);
        _onStart?.Invoke(this, destination);
    }

    /// <summary>Turns the object to face <paramref name="point"/> across the ground, if it is not where the object stands.</summary>
    protected void LookAt(Vector3 point)
    {
        var flat = point - Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-10f) Transform.Rotation = Rotations.LookRotation(flat);
    }

    /// <summary>The world position of a followed target, if it still exists.</summary>
    protected bool TargetPosition(out Vector3 position)
    {
        position = default;
        if (Target is null || !Exists(Target.SceneObject)) return false;
        position = Target.Position;
        return true;
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        Disable();
        Target = null;
        Destination = null;
    }

    private void Follow(Transform? target, float? stoppingDistance)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        MoveTo(target.Position, stoppingDistance);
    }
}
