using System.Numerics;
using Engine;
using Engine.UI;
using Game.Controls;
using QuarnInt.Gameplay;

namespace Game.Autoplay;

/// <summary>
/// Plays the game by itself, for a demo and for tests, with nothing but the input a person gives: it
/// reads the scene (the track's hazards and pickups in the path's frame, the player's form and energy,
/// the boss's swings, which controls are on screen) and acts only by feeding the pointer and the
/// keyboard after each frame, so that the next frame's input phase takes it up. Between stages it taps
/// the result form's return and the lobby's play button; in the runner it holds the finger on the input
/// area and steers along the line the planner picks, and buys the robot form with its button when the
/// meter is full and the car cannot get past what lies ahead; in the boss fight it taps quickly and holds the finger through each of the boss's swings, and at
/// a fight lesson, where the boss stands still, it does what the hint asks. Given <see cref="Limits"/> it
/// plays as a person would: along the line it planned a reaction ago, with a gentle hand a little astray,
/// tapping at a finger's pace, holding the block from a reaction after the wind-up begins until it has
/// seen the boss's last blow land.
/// </summary>
public sealed class AutoPilot : Component
{
    /// <summary>Seconds a control must have been on screen before the bot taps it.</summary>
    public const float TAP_WAIT = 0.75f;

    /// <summary>Seconds the bot stays in the lobby before it plays, so that the lobby is seen and its music heard.</summary>
    public const float LOBBY_WAIT = 2.5f;

    /// <summary>How far ahead, in metres, a harm the car cannot steer round makes the bot buy the robot.</summary>
    public const float BUY_AHEAD = 110f;

    /// <summary>Seconds without progress in the runner after which the bot lifts and presses again.</summary>
    public const float STUCK_TIME = 1.5f;

    /// <summary>Frames between taps in the boss fight.</summary>
    public const int TAP_FRAMES = 2;

    // Steering is ignored over the last 4 % of the path, where the game draws the player to the middle.
    private const float END_STRETCH = 0.96f;

    // Metres either side of where the bought robot turns back into the car, where both forms count.
    private const float HAND_OVER_BAND = 4f;

    // The speed routine closes the gap at rate 5: what a car slowing to the robot's speed still travels.
    private const float SLOW_DOWN_RATE = 5f;

    private const float BUY_RETRY = 1f;

    // Seconds between fresh draws of the reaction and of the steering error.
    private const float REACTION_CHANGE = 0.5f;
    private const float ERROR_CHANGE = 0.3f;

    // Frames of planned lines kept for a person's late reading of them, and rows of each line kept.
    private const int HISTORY = 64;
    private const int LINE_ROWS = 16;

    // Metres off the planned line at which a person steers with a full drag.
    private const float HAND_WIDTH = 1.5f;

    private readonly LanePlanner _planner = new();
    private readonly TrackSurvey _survey = new();
    private Hands? _hands;
    private EventHandler<bool>? _onBossAttack;
    private PlayerBehaviour? _player;
    private PlayerMovement? _movement;
    private PlayerCollision? _collision;
    private UiPointer? _pointer;
    // The screen's controls by what they do, in the order of ControlRole.
    private readonly IScreenControl?[] _controls = new IScreenControl?[4];
    private readonly List<IScreenControl> _found = new();
    private SceneObject? _area;
    private Footprint _car;
    private Footprint _robot;
    private Boss? _boss;
    private bool _bossSwinging;
    private double _shownSince = -1;
    private PlayerForms _lastForm = PlayerForms.Car;
    private double _robotSince;
    private double _boughtAt = double.NegativeInfinity;
    private float _lastDistance;
    private double _movedAt;
    private int _lastTapFrame;
    private EventHandler? _onBlocked;
    private EventHandler<QuarnInt.Gameplay.HealthComponent.HealthData>? _onHurt;
    private QuarnInt.Gameplay.HealthComponent? _playerHealth;
    private int _swingBlows;
    private int _blowsSeen;
    private double _swingAt = double.NaN;
    private double _lastBlowAt = double.NaN;
    private Random? _random;
    private readonly float[] _lines = new float[HISTORY * LINE_ROWS];
    private readonly float[] _lineFrom = new float[HISTORY];
    private readonly int[] _lineFrame = new int[HISTORY];
    private float _reaction;
    private double _reactionUntil;
    private float _errorFrom;
    private float _errorTo;
    private double _errorAt;

    /// <summary>A person's limits to play within; null plays as well as the bot can.</summary>
    public BotLimits? Limits
    {
        get => _limits;
        set
        {
            _limits = value;
            _random = value is null ? null : new Random(value.Seed);
        }
    }

    private BotLimits? _limits;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _hands = new Hands(Scene.Input);
        _onBossAttack = HandleBossAttack;
        _onBlocked = (_, _) => HandleBossBlow();
        _onHurt = (_, _) => HandleBossBlow();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        Watch(null);
        Feel(null);
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        var hands = _hands!;
        // A tap waiting for the finger to lift is all of this frame.
        if (hands.Update()) return;
        if (!FindParts()) return;

        var track = StageController.StageTrack;
        Watch(Exists(track) ? track.Boss : null);
        var stage = StageController.Current;
        if (stage is null)
        {
            BetweenStages(hands);
            return;
        }
        _shownSince = -1;
        if (stage.Phase == StagePhases.BossFight) Fight(hands);
        else if (Exists(track)) Run(hands, track);
    }

    // The result form's return after a finish, then the lobby's play button.
    private void BetweenStages(Hands hands)
    {
        if (hands.Held) hands.Release();
        _lastForm = PlayerForms.Car;
        double now = Clock.Time;

        HitBox? control = null;
        float wait = TAP_WAIT;
        if (Control(ControlRole.ResultReturn)?.PressBox is { } back) control = back;
        else if (GameStateMachine.Instance.Current == GameStates.Lobby)
        {
            if (Control(ControlRole.Play) is not { } play)
            {
                // No lobby screen: a press on the input area starts the stage.
                if (Taps.TryFree(_pointer!, _area!, Scene.Viewport, out var free) && Waited(now)) Start(hands, free, now);
                return;
            }
            control = play.PressBox;
            wait = LOBBY_WAIT;
        }

        if (control is null || !Taps.TryControl(_pointer!, control, out var at))
        {
            _shownSince = -1;
            return;
        }
        if (!Waited(now, wait)) return;
        hands.Tap(at);
        _movedAt = now;
    }

    private void Start(Hands hands, Vector2 at, double now)
    {
        hands.Press(at);
        _movedAt = now;
    }

    // True once something has been on screen for the tap wait; the wait then starts over.
    private bool Waited(double now, float wait = TAP_WAIT)
    {
        if (_shownSince < 0) _shownSince = now;
        if (now - _shownSince < wait) return false;
        _shownSince = -1;
        return true;
    }

    private void Run(Hands hands, Track track)
    {
        var player = _player!;
        var movement = _movement!;
        double now = Clock.Time;
        if (!hands.Held)
        {
            // A press that starts a drag.
            if (Taps.TryFree(_pointer!, _area!, Scene.Viewport, out var at)) Start(hands, at, now);
            return;
        }

        var form = player.CurrentForm;
        if (form == PlayerForms.Robot && _lastForm != PlayerForms.Robot) _robotSince = now;
        _lastForm = form;
        bool fullEnergy = player.Energy >= PlayerBehaviour.MAX_ENERGY;

        float distance = movement.DistanceTravelled;
        if (float.Abs(distance - _lastDistance) > 0.01f)
        {
            _lastDistance = distance;
            _movedAt = now;
        }
        else if (now - _movedAt > STUCK_TIME)
        {
            // Halted for a hint: a new press goes on, a full meter buys the form asked for.
            hands.Release();
            if (form == PlayerForms.Car && fullEnergy) Buy(hands, 0f, now);
            _movedAt = now;
            return;
        }

        if (!_survey.Update(track) || !movement.Enabled || !Exists(movement.trackPath))
        {
            hands.Steer(0f);
            return;
        }

        var path = _survey.Path!;
        var frame = PathFrame.At(path, distance);
        float lateral = frame.LateralOf(movement._player.Position);
        // Which way the model's offset runs in the path's frame.
        float sign = Vector3.Dot(movement.Transform.Right, frame.Right) >= 0f ? 1f : -1f;
        var bounds = movement.curBounds;
        float a = sign * bounds.MinX, b = sign * bounds.MaxX;
        float length = path.Length;
        _planner.Reset(distance, lateral, float.Min(a, b), float.Max(a, b), length, length * END_STRETCH, movement.speed);

        FormOutlook outlook;
        if (form == PlayerForms.Robot)
        {
            float left = float.Max(0f, PlayerBehaviour.ROBOT_FORM_DURATION - (float)(now - _robotSince));
            float robotSpeed = track.RobotSpeed;
            float until = distance + left * robotSpeed + float.Max(0f, movement.speed - robotSpeed) / SLOW_DOWN_RATE;
            outlook = FormOutlook.AsRobot(until, HAND_OVER_BAND, !_collision!.immortal, _car, _robot);
        }
        else outlook = FormOutlook.AsCar(_car, _robot);

        _survey.Mark(_planner, outlook, wantEnergy: form == PlayerForms.Robot || !fullEnergy, Scene, bounds, movement._bounds, sign);
        var plan = _planner.Solve();
        hands.Steer(AsAPerson(plan.Steer, distance, lateral, now) * sign);

        if (form == PlayerForms.Car && fullEnergy && plan.HitAhead <= BUY_AHEAD) Buy(hands, plan.HitAhead, now);
    }

    // The robot button, once it is on screen and can be tapped; a person has no other way to the robot.
    private void Buy(Hands hands, float hitAhead, double now)
    {
        if (now - _boughtAt < BUY_RETRY) return;
        var box = Control(ControlRole.RobotForm)?.PressBox;
        if (box is null || !Taps.TryControl(_pointer!, box, out var at)) return;
        hands.TapAfterLifting(at);
        _boughtAt = now;
    }

    private void Fight(Hands hands)
    {
        if (!Taps.TryFree(_pointer!, _area!, Scene.Viewport, out var at)) return;
        double now = Clock.Time;
        bool hold = _bossSwinging;
        if (_boss?.GetComponent<BossLesson>() is { IsWaiting: true } lesson)
        {
            // The boss stands still for a lesson: do what the hint asks.
            hold = lesson._lesson == FightLesson.Block;
        }
        else if (_limits is not null) hold = PersonHolds(now);

        // Held from the wind-up until the swing is over: the stage input turns the hold into a block.
        if (hold)
        {
            if (!hands.Held) hands.Press(at);
            return;
        }
        int frame = Clock.FrameCount;
        if (hands.Held)
        {
            // Letting go clicks, and the click is a blow.
            hands.Release();
            _lastTapFrame = frame;
        }
        else if (frame - _lastTapFrame >= (_limits?.TapFrames ?? TAP_FRAMES))
        {
            hands.Tap(at);
            _lastTapFrame = frame;
        }
    }

    // A person holds from a reaction after the wind-up shows until a reaction after the swing's last blow.
    private bool PersonHolds(double now)
    {
        if (double.IsNaN(_swingAt)) return false;
        if (_blowsSeen >= _swingBlows) return now - _lastBlowAt < _limits!.ReactionMin;
        return now - _swingAt >= Reaction(now);
    }

    // The steering as a person gives it: along the line planned a reaction ago, from where the player is
    // now (a person sees their own car at once), a little astray.
    private float AsAPerson(float steer, float distance, float lateral, double now)
    {
        var limits = _limits;
        if (limits is null) return steer;

        int frame = Clock.FrameCount;
        int slot = frame % HISTORY;
        _lineFrame[slot] = frame;
        _lineFrom[slot] = distance;
        for (int k = 0; k < LINE_ROWS; k++) _lines[slot * LINE_ROWS + k] = _planner.LineAt(k);

        int late = Math.Min((int)float.Round(Reaction(now) * 60f), HISTORY - 1);
        int seen = (frame - late + HISTORY) % HISTORY;
        // Until a reaction has passed on this road (and after a rewind) the newest line stands in.
        if (_lineFrame[seen] != frame - late || _lineFrom[seen] > distance) seen = slot;
        float ahead = Math.Clamp((distance - _lineFrom[seen]) / LanePlanner.ROW + 1f, 0f, LINE_ROWS - 1.001f);
        int row = (int)ahead;
        float x0 = _lines[seen * LINE_ROWS + row], x1 = _lines[seen * LINE_ROWS + row + 1];
        float target = x0 + (x1 - x0) * (ahead - row);

        if (now - _errorAt >= ERROR_CHANGE)
        {
            _errorAt = now;
            _errorFrom = _errorTo;
            _errorTo = limits.SteerError * (2f * (float)_random!.NextDouble() - 1f);
        }
        float error = _errorFrom + (_errorTo - _errorFrom) * (float)((now - _errorAt) / ERROR_CHANGE);
        // Along the line's slope, and back toward it by a gentle hand: full steering only a hand's width off.
        float along = 2f * (x1 - x0) / LanePlanner.ROW;
        return Math.Clamp(along + (target - lateral) / HAND_WIDTH + error, -1f, 1f);
    }

    private float Reaction(double now)
    {
        var limits = _limits!;
        if (now >= _reactionUntil)
        {
            _reactionUntil = now + REACTION_CHANGE;
            _reaction = limits.ReactionMin + (limits.ReactionMax - limits.ReactionMin) * (float)_random!.NextDouble();
        }
        return _reaction;
    }

    // The player, the stage input and the screens' controls; looked up again when gone.
    private bool FindParts()
    {
        if (!Exists(_player) || !Exists(_movement) || !Exists(_collision))
        {
            var player = Scene.FindFirst<PlayerBehaviour>();
            Feel(player);
            _player = player;
            _movement = _player?.GetComponent<PlayerMovement>();
            _collision = _player?.SceneObject.GetComponentInChildren<PlayerCollision>();
            if (!Exists(_player) || !Exists(_movement) || !Exists(_collision)) return false;
            _car = ColliderShape.Footprint(_collision._carCollider);
            _robot = ColliderShape.Footprint(_collision._robotCollider);
        }
        if (!Exists(_pointer)) _pointer = Scene.FindFirst<UiPointer>();
        FindControls();
        _area = Control(ControlRole.StageInput)?.PressBox?.SceneObject;
        return Exists(_pointer) && Exists(_area);
    }

    // Each control the first of its role in the scene (the stage input only while it is active); looked
    // up again while one is missing.
    private void FindControls()
    {
        bool missing = false;
        for (int i = 0; i < _controls.Length; i++) missing |= Control((ControlRole)i) is null;
        if (!missing) return;
        Scene.CollectAll(_found, includeInactive: true);
        for (int i = 0; i < _controls.Length; i++)
        {
            var role = (ControlRole)i;
            if (Control(role) is not null) continue;
            foreach (var control in _found)
                if (control.Role == role && (role != ControlRole.StageInput || control is Component { SceneObject.ActiveInHierarchy: true }))
                {
                    _controls[i] = control;
                    break;
                }
        }
        _found.Clear();
    }

    private IScreenControl? Control(ControlRole role) =>
        _controls[(int)role] is { } control && control is Component component && Exists(component) ? control : null;

    private void Watch(Boss? boss)
    {
        if (ReferenceEquals(boss, _boss)) return;
        if (_boss is not null) _boss.OnAttack -= _onBossAttack;
        _boss = boss;
        _bossSwinging = false;
        _swingAt = double.NaN;
        if (boss is null) return;
        boss.OnAttack += _onBossAttack;
        // A person learns how many blows each boss throws.
        _swingBlows = Game.Content.Models.BossModels.BlowTimes.TryGetValue(boss.SceneObject.Name, out var blows) ? blows.Count : 1;
    }

    // A blow shows on the player: on the shield, or in the health.
    private void Feel(PlayerBehaviour? player)
    {
        if (_player is not null) _player.OnBlockSuccess -= _onBlocked;
        if (_playerHealth is not null) _playerHealth.OnSubtract -= _onHurt;
        _playerHealth = player?.GetComponent<QuarnInt.Gameplay.HealthComponent>();
        if (player is not null) player.OnBlockSuccess += _onBlocked;
        if (_playerHealth is not null) _playerHealth.OnSubtract += _onHurt;
    }

    private void HandleBossAttack(object? sender, bool swinging)
    {
        _bossSwinging = swinging;
        if (!swinging) return;
        _swingAt = Clock.Time;
        _blowsSeen = 0;
    }

    private void HandleBossBlow()
    {
        _blowsSeen++;
        _lastBlowAt = Clock.Time;
    }
}
