/*
 * Drives an InputBridge with a fake device and reads the result from a headless host's input. Poll
 * samples the device as often as a test likes; Frame then feeds what was gathered into the input
 * and steps the host once, and the assertions read the input after that step. The tests cover taps
 * shorter than a frame, taps that queue up, overflow, keys meant for the window, focus, closing
 * and allocation. The order of polls and frames is what each test is about, so moving one changes
 * its meaning.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// The bridge between the device and the scene's input, with the device polled several times between two
/// frames as the frame loop does: what happens between two frames reaches the next one whole and in order.
/// </summary>
public sealed class InputBridgeTests
{
    /// <summary>
    /// Used both for feeding and for the expected positions, since the Y axis is flipped against
    /// it.
    /// </summary>
    private const int WindowHeight = 960;

    /// <summary>
    /// The test framework makes a new instance for each test case, so device, bridge and host start
    /// fresh and no press leaks from one case to the next.
    /// </summary>
    private readonly FakeInputDevice _device = new();
    private readonly InputBridge _bridge;
    private readonly HeadlessHost _host = new();

    public InputBridgeTests() => _bridge = new InputBridge(_device);

    private InputState Input => _host.Input;

    private void Poll() => _bridge.PollAndSample();

    /// <summary>
    /// Feeding must come before the step, so that the frame being run sees the input gathered since
    /// the last one.
    /// </summary>
    private void Frame(bool pointer = true)
    {
        _bridge.Feed(Input, WindowHeight, pointer);
        _host.Step();
    }

    // The device's top-left pixel as the engine's bottom-left one.
    private static Vector2 Engine(Vector2 native) => new(native.X, WindowHeight - native.Y);

    [Theory]
    [InlineData("pointer")]
    [InlineData("key, down and up in two polls")]
    [InlineData("key, down and up before one poll")]
    [InlineData("pad button")]
    public void A_press_and_release_between_two_frames_reach_the_next_frame_as_one_whole_tap(string what)
    {
        // An idle frame first, so that the tap really falls between two frames.
        Frame();
        switch (what)
        {
            case "pointer":
                _device.PointerPosition = new Vector2(100f, 200f);
                _device.PointerDown = true;
                Poll();
                _device.PointerDown = false;
                Poll();
                break;
            case "key, down and up in two polls":
                _device.Press(KeyboardKey.Space);
                Poll();
                _device.Release(KeyboardKey.Space);
                Poll();
                break;
            // At this poll the key is already up again, so its down state shows nothing; the tap
            // has to come from the device's record of presses.
            case "key, down and up before one poll":
                _device.Press(KeyboardKey.Space);
                _device.Release(KeyboardKey.Space);
                Poll();
                break;
            default:
                _device.PadDown.Add(GamepadButton.RightFaceDown);
                Poll();
                _device.PadDown.Clear();
                Poll();
                break;
        }
        Frame();

        var (pressed, released, held) = What(what);
        // Both edges arrive in the same frame, and the key or button is no longer held when it
        // ends.
        Assert.Equal((true, true, false), (pressed, released, held));
        if (what == "pointer") Assert.Equal(Engine(new Vector2(100f, 200f)), Input.PointerPosition);

        // The edges last one frame: without new input the next must show none.
        Frame();
        Assert.Equal((false, false, false), What(what));
    }

    /// <summary>
    /// Both key cases end in the last arm, which reads Space.
    /// </summary>
    private (bool Pressed, bool Released, bool Held) What(string what) => what switch
    {
        "pointer" => (Input.PointerPressed, Input.PointerReleased, Input.PointerHeld),
        "pad button" => (Input.IsKeyPressed(Key.PadSouth), Input.IsKeyReleased(Key.PadSouth), Input.IsKeyHeld(Key.PadSouth)),
        _ => (Input.IsKeyPressed(Key.Space), Input.IsKeyReleased(Key.Space), Input.IsKeyHeld(Key.Space)),
    };

    [Fact]
    public void Taps_that_come_faster_than_frames_take_a_frame_each_in_order_and_where_each_was()
    {
        Frame();
        Vector2[] spots = [new(50f, 100f), new(300f, 400f), new(500f, 900f)];
        // Three polls a spot: move there, press, release. The position has to travel with its
        // press, or all the taps would be reported at the last spot.
        foreach (var spot in spots)
        {
            _device.PointerPosition = spot;
            Poll();
            _device.PointerDown = true;
            Poll();
            _device.PointerDown = false;
            Poll();
        }
        _device.Press(KeyboardKey.Space);
        _device.Release(KeyboardKey.Space);
        Poll();
        _device.Press(KeyboardKey.Space);
        _device.Release(KeyboardKey.Space);
        Poll();

        var seen = new List<string>();
        // Five taps fit in four frames: a frame takes one tap of the same input, but the first
        // Space can share the third frame with the pointer's last tap. The second Space needs a
        // frame of its own.
        for (int frame = 0; frame < 4; frame++)
        {
            Frame();
            seen.Add($"{(Input.PointerPressed && Input.PointerReleased ? $"tap at {Input.PointerPosition}" : "no tap")}, " +
                $"{(Input.IsKeyPressed(Key.Space) && Input.IsKeyReleased(Key.Space) ? "space" : "no space")}");
        }

        // The key's second tap waits behind the pointer's last: the changes keep their order.
        Assert.Equal(
        [
            $"tap at {Engine(spots[0])}, no space",
            $"tap at {Engine(spots[1])}, no space",
            $"tap at {Engine(spots[2])}, space",
            "no tap, space",
        ], seen);
        Assert.Equal(0, _bridge.Waiting);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_end_the_old_press_and_start_the_new_one()
    {
        _device.PointerDown = true;
        Poll();
        Frame();
        Assert.True(Input.PointerPressed);

        _device.PointerDown = false;
        Poll();
        _device.PointerDown = true;
        Poll();
        Frame();
        // All three at once: the old press ended, a new one began, and the pointer is still down
        // at the end of the frame.
        Assert.Equal((true, true, true), (Input.PointerPressed, Input.PointerReleased, Input.PointerHeld));

        _device.PointerDown = false;
        Poll();
        Frame();
        Assert.Equal((false, true, false), (Input.PointerPressed, Input.PointerReleased, Input.PointerHeld));
    }

    [Fact]
    public void More_changes_than_the_bridge_keeps_lose_the_steps_between_but_never_the_state_it_ends_in()
    {
        Frame();
        // An even number of flips leaves the pointer up, so the press set after the loop is one
        // more change, and its position (7, 8) shows whether the final state got through.
        for (int i = 0; i < 1000; i++)
        {
            _device.PointerDown = !_device.PointerDown;
            _device.PointerPosition = new Vector2(i, i);
            Poll();
        }
        _device.PointerDown = true;
        _device.PointerPosition = new Vector2(7f, 8f);
        _device.Press(KeyboardKey.Left);
        Poll();

        // The condition feeds the bridge as it is evaluated, so each round hands over one frame's
        // worth of changes until none wait.
        int frames = _host.StepUntil(() =>
        {
            _bridge.Feed(Input, WindowHeight);
            return _bridge.Waiting == 0;
        }, maxFrames: 1000);
        Frame();

        // The taps that were kept still come one a frame.
        Assert.True(frames > 10, $"drained in {frames} frames");
        Assert.True(Input.PointerHeld);
        Assert.Equal(Engine(new Vector2(7f, 8f)), Input.PointerPosition);
        Assert.True(Input.IsKeyHeld(Key.Left));
    }

    [Fact]
    public void Quick_keys_are_seen_by_the_window_once_and_alt_enter_never_reaches_the_game()
    {
        Frame();
        _device.Press(KeyboardKey.F11);
        _device.Release(KeyboardKey.F11);
        Poll();
        // The second poll finds no new press; the one from the first must still be there for the
        // frame.
        Poll();
        Frame();
        Assert.True(_bridge.Pressed(KeyboardKey.F11));
        Assert.True(Input.IsKeyPressed(Key.F11));
        Frame();
        // A press counts for one frame, or a single F11 would act on the window again in the next.
        Assert.False(_bridge.Pressed(KeyboardKey.F11));

        // Alt goes down a poll earlier, so it is known to be held when Enter comes.
        _device.Press(KeyboardKey.LeftAlt);
        Poll();
        _device.Press(KeyboardKey.Enter);
        Poll();
        Frame();
        Assert.True(_bridge.AltHeld && _bridge.Pressed(KeyboardKey.Enter));
        Assert.False(Input.IsKeyPressed(Key.Enter) || Input.IsKeyHeld(Key.Enter));
        _device.Release(KeyboardKey.Enter);
        _device.Release(KeyboardKey.LeftAlt);
        Poll();
        Frame();
        // The release is withheld too, since the game never saw the press it would end.
        Assert.False(Input.IsKeyReleased(Key.Enter));
    }

    [Fact]
    public void Without_the_pointer_only_keys_and_the_pad_are_fed_and_the_stick_stands_up()
    {
        Frame(pointer: false);
        _device.PointerDown = true;
        _device.Press(KeyboardKey.D);
        _device.PadStick = new Vector2(0.5f, -1f);
        Poll();
        Frame(pointer: false);

        Assert.False(Input.PointerPressed || Input.PointerHeld);
        Assert.True(Input.IsKeyPressed(Key.D));
        // The device counts the stick's Y downwards and the engine upwards, so -1 becomes 1, while
        // X passes unchanged.
        Assert.Equal(new Vector2(0.5f, 1f), Input.PadStick);
    }

    [Fact]
    public void The_window_losing_the_focus_is_fed_only_after_it_had_it()
    {
        // No polls in this test: feeding alone carries the focus. Before the window has had it,
        // being without it is not a loss.
        Frame();
        Frame();
        Assert.False(Input.FocusLost);

        _device.Focused = true;
        Frame();
        _device.Focused = false;
        Frame();
        Assert.True(Input.FocusLost);
        Frame();
        Assert.False(Input.FocusLost);
    }

    [Fact]
    public void A_close_asked_at_any_poll_is_kept_though_the_next_poll_forgets_it()
    {
        Poll();
        Assert.False(_bridge.CloseRequested);
        // The device reports the request at this poll only, so the bridge has to remember it
        // through the later poll and the frame.
        _device.CloseAsked = true;
        Poll();
        _device.CloseAsked = false;
        Poll();
        Frame();

        Assert.True(_bridge.CloseRequested);
    }

    [Fact]
    public void Polling_and_feeding_allocate_nothing_once_warm()
    {
        void Frames()
        {
            for (int frame = 0; frame < 120; frame++)
            {
                for (int poll = 0; poll < 12; poll++)
                {
                    // Down at polls 3 and 4 is one tap and at 8 another, so two taps arrive for
                    // each frame and changes pile up; the measurement thus covers a long queue as
                    // well.
                    _device.PointerDown = poll is 3 or 4 or 8;
                    _device.PointerPosition = new Vector2(frame, poll);
                    Poll();
                }
                Frame();
            }
        }

        // The first round lets code be compiled and buffers reach their size; only the second is
        // measured. It counts the host's step too, not just the bridge.
        Frames();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
