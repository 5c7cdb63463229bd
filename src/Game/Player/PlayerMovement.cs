using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Failures;
using Engine.Mathematics;
using Engine.Paths;
using Engine.Rendering;
using Engine.Routines;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game;

/// <summary>
/// Carries the player's root along the placed track's path at the cruising speed of its form, lets the
/// finger steer the model sideways within bounds, pauses for tutorial hints, draws the model back to the
/// middle near the end and announces the arrival. Records the model's recent offsets for the rewind.
/// </summary>
public sealed partial class PlayerMovement : GameComponent
{
    /// <summary>Degrees of turn of the model at full steering.</summary>
    public const float MAX_ROTATION_ANGLE = 10f;

    /// <summary>Fraction added to the car speed while the springboard boost is on.</summary>
    public const float SPRINGBOARD_SPEED_MODIFIER = 0.3f;

    /// <summary>Seconds after a run's start before the recorded trail begins to drop its oldest entries.</summary>
    public const float MAX_REWIND_TIME = 1f;

    private const float END_STRETCH = 0.96f;
    private const float ARRIVAL_DISTANCE = 0.1f;
    private const float STRAIGHTEN_SPEED = 50f;
    private const float SPEED_TOLERANCE = 0.05f;
    private const float STRAIGHT_TOLERANCE = 0.05f;

    /// <summary>The default steering bounds of this player.</summary>
    public Bounds _bounds = new();

    /// <summary>The model, a child of the root.</summary>
    public Transform _player = null!;

    /// <summary>The game camera; the movement does not read it.</summary>
    public Camera? _gameCamera;

    /// <summary>Form changes (payload <see cref="PlayerForms"/>).</summary>
    public CustomEvent _onPlayerChangeForm = null!;

    /// <summary>Raised on arrival at the path end.</summary>
    public EmptyEvent _onPlayerPathFinish = null!;

    /// <summary>A press began; listened to only while a tutorial pause asks for no form.</summary>
    public EmptyEvent _onInptuStart = null!;

    /// <summary>The finger's drag direction, every frame while pressed.</summary>
    public Vector2Event _onInptuMove = null!;

    /// <summary>The press ended.</summary>
    public EmptyEvent _onInputFinish = null!;

    /// <summary>The stage screen's closing fade is a quarter through.</summary>
    public EmptyEvent _onBlackhole = null!;

    /// <summary>The springboard boost goes on (true) or off (false).</summary>
    public BoolEvent _onSpringboardTriggered = null!;

    /// <summary>The robot touched a springboard.</summary>
    public EmptyEvent _onPlayerSpringboardCollision = null!;

    /// <summary>A tutorial hint pauses the run (payload <see cref="PlayerForms"/>).</summary>
    public CustomEvent _tutorialPause = null!;

    /// <summary>A harmful contact cost a spare life: rewind.</summary>
    public EmptyEvent _takeTwo = null!;

    /// <summary>New steering bounds (payload <see cref="Bounds"/>, or none for the default ones).</summary>
    public CustomEvent _changeBounds = null!;

    /// <summary>Held for the scene's wiring; the run starts from the player's behaviour instead.</summary>
    public CustomEvent? _onStageStart;

    /// <summary>A stage finished.</summary>
    public CustomEvent _onStageFinish = null!;

    /// <summary>Cruising speed in car form; taken from the track when a run starts.</summary>
    public float _defaultCarSpeed = 10f;

    /// <summary>Cruising speed in robot form; taken from the track when a run starts.</summary>
    public float _defaultRobotSpeed = 5f;

    internal TrackPath? trackPath;
    internal Vector3 rotation;
    internal Vector3 finishPoint;
    internal float x;
    internal float speed;
    internal bool pause;
    /// <summary>The running speed routine, else null.</summary>
    internal object? speedRoutine;
    // Kept and restarted at each change of speed, so that a form change or a springboard starts no new routine.
    private SpeedChange? speedChange;
    internal RoutineHandle? rotationRoutine;
    internal readonly List<Vector3> localPositions = new();
    internal readonly List<Vector3> localRotations = new();
    internal double startTime;
    internal Bounds curBounds = new();
    private AnimationPlayer? animator;

    /// <summary>Distance of the root along the track path.</summary>
    public float DistanceTravelled { get; set; }

    /// <summary>The sideways steering speed: half the speed along the path.</summary>
    public float hSpeed => speed * 0.5f;

    /// <summary>Maps an angle in degrees from 0…360 to −180…180.</summary>
    public static float EulerAngle(float angle) => angle > 180f ? angle - 360f : angle;

    /// <summary>Starts a run along the placed track's path from the point closest to the root.</summary>
    public void Beging()
    {
        var track = StageController.RequireTrack();
        var path = Scene.FindFirst<TrackPath>()
            ?? throw new MissingComponentException($"There is no {nameof(TrackPath)} component!");

        Enabled = true;
        SetAnimationSpeed(1f);
        _defaultCarSpeed = track.CarSpeed;
        _defaultRobotSpeed = track.RobotSpeed;
        speed = 0f;
        RestartSpeed(_defaultCarSpeed, 3f);
        trackPath = path;
        DistanceTravelled = path.GetClosestDistance(Transform.Position);
        _onInptuMove.Subscribe(HandleInputMove);
        _onInputFinish.Subscribe(HandleInputFinish);
        _onSpringboardTriggered.Subscribe(HandleSpringboardTriggered);
        _onPlayerSpringboardCollision.Subscribe(HandlePlayerSpringboardCollision);
        finishPoint = path.LastPoint;
        startTime = Clock.Time;
        localPositions.Clear();
        localRotations.Clear();
    }

    /// <summary>One steering step: the x of <paramref name="vector"/> moves and turns the model within the bounds.</summary>
    public void Move(Vector2 vector)
    {
        float dt = Clock.DeltaTime;
        x = _player.LocalPosition.X + dt * hSpeed * vector.X;
        x = float.Min(float.Max(x, curBounds.MinX), curBounds.MaxX);
        // The turn fades out near the edge of the default bounds, whatever bounds are in force.
        float angle = MAX_ROTATION_ANGLE * vector.X * Math.Clamp(_bounds.MaxX - float.Abs(x), 0f, 1f);
        _player.LocalEulerAngles = new Vector3(0f, angle, 0f);
        _player.LocalPosition = new Vector3(x, 0f, 0f);
    }

    /// <summary>Nothing to put back: a run starts afresh in <see cref="Beging"/>.</summary>
    public override void Reset()
    {
    }

    /// <summary>Never subscribed: the player's behaviour starts the run half a second after the stage starts.</summary>
    public void HandleStageStart(object? sender, object? stage) => Beging();

    /// <summary>The stage finished: stop, drop the path and the run's input, slow toward the robot speed.</summary>
    public void HandleStageFinish(object? sender, object? stage)
    {
        EndTakeTwo();
        Enabled = false;
        trackPath = null;
        _onInptuMove.Unsubscribe(HandleInputMove);
        _onInputFinish.Unsubscribe(HandleInputFinish);
        _onSpringboardTriggered.Unsubscribe(HandleSpringboardTriggered);
        _onPlayerSpringboardCollision.Unsubscribe(HandlePlayerSpringboardCollision);
        RestartSpeed(_defaultRobotSpeed, 5f);
    }

    /// <summary>A form change ends any pause and heads for that form's cruising speed.</summary>
    public void HandleChangeForm(object? sender, object? data)
    {
        var form = data is PlayerForms f ? f : throw new InvalidCastException("expected PlayerForms");
        pause = false;
        SetAnimationSpeed(1f);
        RestartSpeed(form == PlayerForms.Car ? _defaultCarSpeed : _defaultRobotSpeed, 5f);
    }

    /// <summary>A tutorial hint pauses the run until a form change, or for no form until the next press.</summary>
    public void HandleTutorialPause(object? sender, object? data)
    {
        var form = data is PlayerForms f ? f : throw new InvalidCastException("expected PlayerForms");
        if (form == PlayerForms.None) _onInptuStart.Subscribe(HandleInputStart);
        pause = true;
        SetAnimationSpeed(0f);
    }

    /// <summary>The press that ends a tutorial pause asking for no form.</summary>
    public void HandleInputStart(object? sender, EventArgs args)
    {
        pause = false;
        SetAnimationSpeed(1f);
        _onInptuStart.Unsubscribe(HandleInputStart);
    }

    /// <summary>New steering bounds, or the default ones when none come; applied from the next steering step.</summary>
    public void HandleChangeBounds(object? sender, object? data)
    {
        curBounds = data switch
        {
            null => _bounds,
            Bounds b => b,
            _ => throw new InvalidCastException("expected Bounds"),
        };
    }

    /// <summary>The stage screen closes: no fall, the model back in the middle and straight.</summary>
    public void HandleBlackhole(object? sender, EventArgs args)
    {
        StopRoutine(fallRoutine);
        fallRoutine = null;
        _player.LocalPosition = Vector3.Zero;
        _player.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>A drag steers, except while paused and over the last stretch of the path.</summary>
    public void HandleInputMove(object? sender, Vector2 vector)
    {
        if (pause || !Exists(trackPath)) return;
        if (rotationRoutine is not null)
        {
            StopRoutine(rotationRoutine);
            rotationRoutine = null;
        }
        if (DistanceTravelled / trackPath.Length > END_STRETCH) return;
        Move(vector);
    }

    /// <summary>The finger lifted: the turn straightens.</summary>
    public void HandleInputFinish(object? sender, EventArgs args)
    {
        if (rotationRoutine is null) rotationRoutine = Running(StartRoutine(ChangeRotation()));
    }

    /// <summary>Approaches <paramref name="targetValue"/> by the share dt × <paramref name="changeRate"/> of the gap per physics step.</summary>
    public IEnumerator ChangeSpeed(float targetValue, float changeRate)
    {
        while (float.Abs(speed - targetValue) > SPEED_TOLERANCE)
        {
            speed = MathUtil.Lerp(speed, targetValue, Clock.DeltaTime * changeRate);
            yield return Wait.PhysicsStep;
        }
        speed = targetValue;
        speedRoutine = null;
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        curBounds = _bounds;
        _onStageFinish.Subscribe(HandleStageFinish);
        _onPlayerChangeForm.Subscribe(HandleChangeForm);
        _onBlackhole.Subscribe(HandleBlackhole);
        _tutorialPause.Subscribe(HandleTutorialPause);
        _takeTwo.Subscribe(HandleTakeTwo);
        _changeBounds.Subscribe(HandleChangeBounds);
        speed = 0f;
        startTime = Clock.Time;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (pause || !Exists(trackPath)) return;
        DistanceTravelled += speed * Clock.DeltaTime;
        PlaceRoot();

        localPositions.Add(_player.LocalPosition);
        localRotations.Add(_player.LocalEulerAngles);
        if (Clock.Time > startTime + MAX_REWIND_TIME)
        {
            localPositions.RemoveAt(0);
            localRotations.RemoveAt(0);
        }

        if (DistanceTravelled / trackPath.Length < END_STRETCH) return;
        var local = _player.LocalPosition;
        Move(new Vector2(-0.5f * local.X, -0.5f * local.Y));
        if (Vector3.Distance(Transform.Position, finishPoint) <= ARRIVAL_DISTANCE)
        {
            Enabled = false;
            _onPlayerPathFinish.Invoke(this);
        }
    }

    // Root on the path at the travelled distance, rolled upright from the path's side-up rotation.
    private void PlaceRoot()
    {
        Transform.Position = trackPath!.GetPoint(DistanceTravelled);
        var e = Rotations.ToEuler(trackPath.GetRotation(DistanceTravelled));
        rotation = new Vector3(e.X, e.Y, e.Z + 90f);
        Transform.EulerAngles = rotation;
    }

    private void RestartSpeed(float target, float rate)
    {
        if (speedRoutine is RoutineHandle other) StopRoutine(other);
        var change = speedChange ??= new SpeedChange(this);
        change.Target = target;
        change.Rate = rate;
        change.Start(this, nameof(ChangeSpeed));
        speedRoutine = change.IsRunning ? change : null;
    }

    // ChangeSpeed as a routine the component keeps.
    private sealed class SpeedChange(PlayerMovement movement) : ReusableRoutine
    {
        public float Target;
        public float Rate;

        public override bool MoveNext()
        {
            var m = movement;
            if (float.Abs(m.speed - Target) > SPEED_TOLERANCE)
            {
                m.speed = MathUtil.Lerp(m.speed, Target, m.Clock.DeltaTime * Rate);
                Current = Wait.PhysicsStep;
                return true;
            }
            m.speed = Target;
            m.speedRoutine = null;
            return false;
        }
    }

    private IEnumerator ChangeRotation()
    {
        float rotY = EulerAngle(_player.LocalEulerAngles.Y);
        float sign = rotY >= 0f ? 1f : -1f;
        rotY = float.Abs(rotY);
        while (rotY > STRAIGHT_TOLERANCE)
        {
            rotY -= STRAIGHTEN_SPEED * Clock.DeltaTime;
            _player.LocalEulerAngles = new Vector3(0f, rotY * sign, 0f);
            yield return Wait.PhysicsStep;
        }
        _player.LocalEulerAngles = Vector3.Zero;
        rotationRoutine = null;
    }

    private void SetAnimationSpeed(float value)
    {
        if (!Exists(animator)) animator = GetComponentInChildren<AnimationPlayer>();
        if (animator is not null) animator.Speed = value;
    }

    // A routine that ended within its first step leaves no handle behind.
    private static RoutineHandle? Running(RoutineHandle handle) => handle.IsRunning ? handle : null;
}
