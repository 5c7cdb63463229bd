/*
 * Checks how pointer, keyboard and pad stick input turns into steering in the runner phase and
 * into hits or blocks in the boss fight. The constructor builds the input area and subscribes
 * recorders that write channel events to a journal, stamped in seconds since _pressTime, and
 * steering values to a separate list. Tests feed input through the host, step it frame by frame
 * and compare the records. _pressTime has to be set before the events it times, and the expected
 * stamps count frames of 1/60 second.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Tests.Fixtures;
using Game.UI;
using QuarnInt.Gameplay;

namespace Game.Tests.Input;

/// <summary>
/// The stage input driven through the real pointer: host pointer events reach a full-window input area
/// (stretched widget, hit box, pointer events) under a canvas and UI pointer, over the test level's real
/// stage controller and player.
/// </summary>
public sealed class InputControllerTests : IDisposable
{
    private static readonly Vector2 Middle = new(270f, 480f);

    private readonly TestLevel _level = new();
    private readonly InputController _input;
    private readonly List<string> _journal = new();
    private readonly List<Vector2> _moves = new();
    private readonly List<string> _callbacks = new();
    private Vector2 _pointer;
    /// <summary>
    /// Zero point of the journal's stamps. Press sets it; tests that use keys or raise an event
    /// themselves set it by hand.
    /// </summary>
    private double _pressTime;

    public InputControllerTests()
    {
        var c = _level.Channels;
        var ui = new SceneObject(_level.Scene, "UI");
        ui.AddComponent<UiCanvas>();
        ui.AddComponent<UiPointer>();
        var area = new SceneObject(_level.Scene, "InputArea", ui.Transform);
        area.AddComponent<Widget>(w => w.Stretch = true);
        area.AddComponent<HitBox>();
        area.AddComponent<PointerEvents>();
        _input = area.AddComponent<InputController>(i =>
        {
            i._onInptuStart = c.InputStart;
            i._onInptuMove = c.InputMove;
            i._onInptuFinish = c.InputFinish;
            i._onHit = c.Hit;
            i._onBlockStart = c.BlockStart;
            i._onBlockFinish = c.BlockFinish;
        });

        Record(c.StageStart, "stage start");
        c.InputStart.Subscribe((s, _) => Note(s, "input start"));
        c.InputFinish.Subscribe((s, _) => Note(s, "input finish"));
        c.Hit.Subscribe((s, _) => Note(s, "hit"));
        c.BlockStart.Subscribe((s, _) => Note(s, "block start"));
        c.BlockFinish.Subscribe((s, _) => Note(s, "block finish"));
        // Movement has to hold the new value before the channel is raised, because this handler
        // compares the two at the moment of the event.
        c.InputMove.Subscribe((s, v) =>
        {
            Assert.Same(_input, s);
            Assert.Equal(v, InputController.Movement);
            _moves.Add(v);
        });
        InputController.OnInputStart = () => _callbacks.Add("start");
        InputController.OnInputMove = v => _callbacks.Add($"move {v.X:0.##} {v.Y:0.##}");
        InputController.OnInputFinish = () => _callbacks.Add("finish");

        GameStateManager.ToSession();
        _level.Host.Step();
    }

    /// <summary>
    /// The input object goes before the level whose channels it uses. Movement and the callbacks
    /// are static, so without the reset they would carry over into later tests in the same process.
    /// </summary>
    public void Dispose()
    {
        SceneObject.Destroy(_input.SceneObject);
        InputController.Movement = Vector2.Zero;
        InputController.OnInputStart = null;
        InputController.OnInputMove = null;
        InputController.OnInputFinish = null;
        _level.Dispose();
    }

    [Theory]
    [InlineData(540, 960, 270f, 480f)]
    [InlineData(540, 960, 1f, 959f)]
    // Landscape: left and right of the portrait safe area, where only a stretched area reaches.
    [InlineData(1600, 900, 2f, 2f)]
    [InlineData(1600, 900, 1598f, 898f)]
    public void A_press_in_the_lobby_begins_the_stage_then_acts_as_a_runner_press(int width, int height, float x, float y)
    {
        _level.Scene.Viewport.Width = width;
        _level.Scene.Viewport.Height = height;
        _level.Lobby();
        GameStateManager.ToLobby();

        Press(new Vector2(x, y));

        Assert.Equal(GameStates.Session, GameStateMachine.Instance.Current);
        Assert.Equal(StagePhases.Runner, _level.Stage.Phase);
        // Both stamps are 0.00 and the order counts: the press starts the stage first, then the
        // same frame treats it as a runner press.
        Assert.Equal(["stage start@0.00", "input start@0.00"], _journal);
        Assert.Equal(new Vector2(x, y), _input.startInputPosition);
        // Raised on the press frame too, as zero while the finger has not moved.
        Assert.Equal([Vector2.Zero], _moves);
        Assert.Equal(["start", "move 0 0"], _callbacks);
    }

    /// <summary>
    /// The anchor starts at the press and is pulled along once the pointer is more than 80 px away.
    /// 200 px right leaves it at 200 - 80 = 120. After 30 right and 25 left the pointer is still 5
    /// px right of it, so the direction holds; 25 more flip it. 60 right and 80 up is an offset of
    /// length 100, so the direction is (0.6, 0.8) and the anchor moves the surplus 20 along it, to
    /// (12, 16).
    /// </summary>
    public static TheoryData<string, float[], float[], Vector2> Drags => new()
    {
        // Pointer steps per frame (dx, dy), the direction expected after each, the anchor's final offset from the press.
        { "200 px right, then held still", [50, 0, 50, 0, 50, 0, 50, 0, 0, 0, 0, 0, 0, 0], [1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0], new(120, 0) },
        { "30 px right, then 50 px left", [30, 0, -25, 0, -25, 0], [1, 0, 1, 0, -1, 0], Vector2.Zero },
        { "60 px right, then 80 px up", [60, 0, 0, 80], [1, 0, 0.6f, 0.8f], new(12, 16) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_runner_drag_reports_the_unit_direction_of_the_last_80_pixels_every_frame(
        string drag, float[] steps, float[] directions, Vector2 anchor)
    {
        _level.StartRun();
        _journal.Clear();
        Press(Middle);

        for (int i = 0; i < steps.Length; i += 2)
        {
            MoveBy(new Vector2(steps[i], steps[i + 1]));
            var reported = _moves[^1];
            Assert.True(float.Abs(reported.X - directions[i]) < 1e-4f && float.Abs(reported.Y - directions[i + 1]) < 1e-4f,
                $"{drag}, step {i / 2}: reported {reported}, expected ({directions[i]}, {directions[i + 1]})");
        }
        Assert.Equal(1 + steps.Length / 2, _moves.Count);
        Assert.True(Vector2.Distance(Middle + anchor, _input.startInputPosition) < 1e-3f, $"anchor at {_input.startInputPosition}");

        Release();
        Hold(3);
        Assert.Equal(Vector2.Zero, InputController.Movement);
        // The count is one move for the press frame and one per step, even a step of zero; the
        // release and the frames after it add none. With 7 steps the release comes on frame 8,
        // stamped 8 / 60 = 0.13.
        Assert.Equal(1 + steps.Length / 2, _moves.Count);
        Assert.Equal(["input start@0.00", $"input finish@{(steps.Length / 2 + 1) / 60.0:0.00}"], _journal);
        Assert.Equal(_moves.Count + 2, _callbacks.Count);
        Assert.Equal(("start", "finish"), (_callbacks[0], _callbacks[^1]));
    }

    /// <summary>
    /// Press runs frame 0, Hold runs frames - 1 more and Release one, so the release is stamped
    /// frames / 60: 5 gives 0.08. A block begins after 15 frames, at 0.25, and letting go still
    /// hits, just before the block ends.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "hit@0.08" })]
    [InlineData(60, new[] { "block start@0.25", "hit@1.00", "block finish@1.00" })]
    public void In_the_boss_fight_a_tap_hits_and_a_press_held_a_quarter_second_blocks_until_release(int frames, string[] expected)
    {
        EnterBossFight();
        _journal.Clear();

        Press(Middle);
        Hold(frames - 1);
        Release();
        Hold(30);

        Assert.Equal(expected, _journal);
        Assert.Empty(_moves);
        Assert.Empty(_callbacks);
        Assert.Null(_input.blockRoutine);
    }

    [Fact]
    public void The_boss_fight_beginning_under_a_held_finger_ends_the_drag_before_the_block_wait_starts()
    {
        _level.StartRun();
        _journal.Clear();
        Press(Middle);
        MoveBy(new Vector2(100, 0));
        // Starts as true so that the check below also fails if InputFinish is not raised at all.
        bool blockWaitAtDragEnd = true;
        _level.Channels.InputFinish.Subscribe((_, _) => blockWaitAtDragEnd = _input.blockRoutine is not null);
        int moves = _moves.Count;

        // The phase change is raised between frames, at the current clock time, so the zero point
        // is Now without the step that Press adds.
        _pressTime = Now;
        _level.Channels.PlayerPathFinish.Invoke(_level.Movement);

        Assert.False(blockWaitAtDragEnd);
        Assert.Equal(Vector2.Zero, InputController.Movement);
        Assert.True(_input.isPressed);
        Hold(29);
        Release();
        Hold(3);
        // The first stamp counts from the press, the others from the phase change. The block wait
        // runs its 15 frames from that change, and 29 held frames plus the release frame give 30 /
        // 60 = 0.50.
        Assert.Equal(["input start@0.00", "input finish@0.00", "block start@0.25", "hit@0.50", "block finish@0.50"], _journal);
        Assert.Equal(moves, _moves.Count);
        Assert.Equal(["start", "move 0 0", "move 1 0", "finish"], _callbacks);
    }

    /// <summary>
    /// The first stamp counts from the press, the second from the stage's end. A runner drag
    /// finishes at once, at 0.00, while a block ends on the next frame, 1 / 60 = 0.02. The 20 held
    /// frames outlast the 15 a block needs to begin.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "input start@0.00", "input finish@0.00" })]
    [InlineData(true, new[] { "block start@0.25", "block finish@0.02" })]
    public void A_stage_finishing_under_a_held_finger_lets_it_go(bool bossFight, string[] expected)
    {
        if (bossFight) EnterBossFight();
        else _level.StartRun();
        _journal.Clear();
        Press(Middle);
        Hold(20);
        int moves = _moves.Count;

        _pressTime = Now;
        _level.Controller.Finish(bossFight ? StageResults.Victory : StageResults.Defeat);

        Assert.False(_input.isPressed);
        Assert.Equal(Vector2.Zero, InputController.Movement);
        Hold(10);
        Release();
        Hold(5);
        // Nothing more: the release finds no press, and the click no boss fight.
        Assert.Equal(expected, _journal);
        Assert.Equal(moves, _moves.Count);
    }

    [Theory]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.PadLeft, -1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.PadRight, 1f)]
    public void A_held_steering_key_steers_as_a_held_drag_and_letting_go_straightens(Key key, float x)
    {
        _level.StartRun();
        _journal.Clear();
        _pressTime = Now + HeadlessHost.DefaultStep;

        _level.Host.KeyDown(key);
        Hold(10);
        // The mouse going down and up meanwhile neither takes over nor ends the key's press.
        _level.Host.Tap(Middle);
        Hold(1);
        Assert.Equal(new Vector2(x, 0f), InputController.Movement);
        _level.Host.KeyUp(key);
        Hold(1);

        Assert.Equal(Vector2.Zero, InputController.Movement);
        // Ten held frames, one for the tap and one more make 12 moves; the key's release is
        // handled on the next frame, 12 / 60 = 0.20. Unlike a finger press, the first frame
        // already reports the full direction.
        Assert.Equal(["input start@0.00", "input finish@0.20"], _journal);
        Assert.Equal(12, _moves.Count);
        Assert.All(_moves, m => Assert.Equal(new Vector2(x, 0f), m));
    }

    /// <summary>
    /// The lean becomes a full step to either side: -0.5 gives -1, while 0.2 is too small to steer.
    /// The 0.1 on the other axis does not reach Movement.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1f)]
    [InlineData(-0.5f, -1f)]
    [InlineData(0.2f, 0f)]
    public void The_pad_stick_steers_once_it_leans_past_its_dead_zone(float lean, float x)
    {
        _level.StartRun();
        _level.Host.Input.FeedPadStick(new Vector2(lean, 0.1f));
        Hold(5);
        Assert.Equal(new Vector2(x, 0f), InputController.Movement);

        _level.Host.Input.FeedPadStick(Vector2.Zero);
        Hold(1);
        Assert.Equal(Vector2.Zero, InputController.Movement);
        Assert.False(_input.isPressed);
    }

    /// <summary>
    /// With 0 frames the key goes down and up before the host steps, and the tap must still hit.
    /// Otherwise the held frames start at stamp 0 and the release falls on the one after them, 5 /
    /// 60 = 0.08.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, 0, new[] { "hit@0.00" })]
    [InlineData(Key.Enter, 5, new[] { "hit@0.08" })]
    [InlineData(Key.PadSouth, 60, new[] { "block start@0.25", "hit@1.00", "block finish@1.00" })]
    public void In_the_boss_fight_a_tap_key_hits_and_held_it_blocks_as_the_finger_does(Key key, int frames, string[] expected)
    {
        EnterBossFight();
        _journal.Clear();
        _pressTime = Now + HeadlessHost.DefaultStep;

        _level.Host.KeyDown(key);
        if (frames > 0) Hold(frames);
        _level.Host.KeyUp(key);
        Hold(30);

        Assert.Equal(expected, _journal);
        Assert.Empty(_moves);
        Assert.False(_input.isPressed);
    }

    [Fact]
    public void A_steering_key_held_into_the_boss_fight_becomes_a_block_that_its_release_ends_without_a_hit()
    {
        _level.StartRun();
        _level.Host.KeyDown(Key.Right);
        Hold(5);
        _journal.Clear();
        _pressTime = Now;
        _level.Channels.PlayerPathFinish.Invoke(_level.Movement);

        Hold(30);
        _level.Host.KeyUp(Key.Right);
        Hold(3);

        // The release is handled on the frame after the 30 held ones, 31 / 60 = 0.52. A steering
        // key ends its block without the hit that a tap key or finger gives.
        Assert.Equal(["input finish@0.00", "block start@0.25", "block finish@0.52"], _journal);
    }

    [Fact]
    public void A_tap_key_in_the_lobby_begins_the_stage_and_keys_are_ignored_while_paused()
    {
        _level.Lobby();
        GameStateManager.ToLobby();
        _pressTime = Now + HeadlessHost.DefaultStep;
        _level.Host.KeyDown(Key.Space);
        Hold(1);
        _level.Host.KeyUp(Key.Space);
        Hold(1);
        Assert.Equal(GameStates.Session, GameStateMachine.Instance.Current);
        Assert.Equal(["stage start@0.00", "input start@0.00", "input finish@0.02"], _journal);

        _journal.Clear();
        GameStateManager.Pause();
        // The finally keeps the pause from outliving this block when an assertion in it fails.
        try
        {
            _level.Host.KeyDown(Key.Left);
            Hold(3);
            Assert.Empty(_journal);
            Assert.False(_input.isPressed);
        }
        finally
        {
            GameStateManager.Unpause();
        }
        // Still held after the pause: it steers from here on.
        Hold(1);
        Assert.Equal(new Vector2(-1f, 0f), InputController.Movement);
    }

    private double Now => _level.Scene.Clock.Time;

    private void Record(QuarnInt.EventSystem.CustomEvent channel, string what) =>
        channel.Subscribe((_, _) => _journal.Add(At(what)));

    private void Note(object? sender, string what)
    {
        Assert.Same(_input, sender);
        _journal.Add(At(what));
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a point on any machine, as the expected
    /// strings have it; 15 frames after the zero point reads 0.25.
    /// </summary>
    private string At(string what) =>
        what + "@" + (Now - _pressTime).ToString("0.00", CultureInfo.InvariantCulture);

    private void Press(Vector2 at)
    {
        _pointer = at;
        // The press frame's time, so that what the press itself raises is stamped 0.
        _pressTime = Now + HeadlessHost.DefaultStep;
        _level.Host.PointerDown(at);
        _level.Host.Step();
    }

    /// <summary>
    /// Moves relative to the last pointer position, which Release reuses, so letting go adds no
    /// movement of its own.
    /// </summary>
    private void MoveBy(Vector2 by)
    {
        _pointer += by;
        _level.Host.PointerMove(_pointer);
        _level.Host.Step();
    }

    private void Hold(int frames) => _level.Host.Step(frames);

    private void Release()
    {
        _level.Host.PointerUp(_pointer);
        _level.Host.Step();
    }

    /// <summary>
    /// Raises the path-finish channel by hand instead of playing the run. Events noted on the way
    /// stay in the journal, so callers clear it before they press.
    /// </summary>
    private void EnterBossFight()
    {
        _level.StartRun();
        _level.Channels.PlayerPathFinish.Invoke(_level.Movement);
        Assert.Equal(StagePhases.BossFight, _level.Stage.Phase);
    }
}
