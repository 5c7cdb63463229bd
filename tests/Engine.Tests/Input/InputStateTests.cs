/*
 * Pins down how fed input events turn into the state that game code reads in a frame. The tests
 * feed events through a headless host, call Step to run a frame, and then read the input, so the
 * order of feeding and stepping decides which frame an event counts in. Further tests read from
 * inside a frame hook, replay recorded events into a second host, and carry a snapshot into a
 * third.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// The test runner makes a new instance of the class for each test case, so no held key or
    /// pointer carries over from one script to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    // Each frame is a run of fed events: d = down, u = up. Each expected frame reads pressed, held, released.
    public static TheoryData<string, string, string> Scripts()
    {
        // Repeats change nothing: in "dd,uu" the second down and second up are ignored, and an up
        // with nothing held gives no release. In "d,ud,u" the middle frame starts held, is let go
        // and pressed again, so it reads PHR: both changes are reported though held is the same at
        // both ends.
        var rows = new (string Feeds, string Expected)[]
        {
            ("du,", "P-R,---"),
            ("d,,u,", "PH-,-H-,--R,---"),
            ("d,ud,u", "PH-,PHR,--R"),
            ("dd,uu", "PH-,--R"),
            ("u,", "---,---"),
            ("dud,", "PHR,-H-"),
            ("udu,", "P-R,---"),
        };
        var data = new TheoryData<string, string, string>();
        foreach (var device in new[] { "pointer", "key" })
            foreach (var (feeds, expected) in rows)
                data.Add(device, feeds, expected);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Pressed_held_and_released_count_every_change_within_a_frame(string device, string feeds, string expected)
    {
        var input = _host.Input;
        var seen = new List<string>();
        // A trailing comma yields an empty last frame, which feeds nothing and so shows that
        // pressed and released last for one frame while held persists.
        foreach (var frame in feeds.Split(','))
        {
            foreach (var e in frame)
            {
                if (device == "pointer" && e == 'd') _host.PointerDown(new(5, 5));
                if (device == "pointer" && e == 'u') _host.PointerUp(new(5, 5));
                if (device == "key" && e == 'd') _host.KeyDown(Key.Space);
                if (device == "key" && e == 'u') _host.KeyUp(Key.Space);
            }
            _host.Step();
            var (pressed, held, released) = device == "pointer"
                ? (input.PointerPressed, input.PointerHeld, input.PointerReleased)
                : (input.IsKeyPressed(Key.Space), input.IsKeyHeld(Key.Space), input.IsKeyReleased(Key.Space));
            seen.Add($"{(pressed ? 'P' : '-')}{(held ? 'H' : '-')}{(released ? 'R' : '-')}");
        }
        Assert.Equal(expected, string.Join(",", seen));
        // A key that was not fed must stay silent, whichever device the script drives.
        Assert.False(input.IsKeyHeld(Key.Enter) || input.IsKeyPressed(Key.Enter) || input.IsKeyReleased(Key.Enter));
    }

    [Fact]
    public void Frame_hooks_see_the_input_fed_before_their_frame()
    {
        var probe = new SceneObject("o").AddComponent<Probe>();
        var seen = new List<(bool, bool, Vector2)>();
        probe.React = (p, moment) =>
        {
            if (moment == "frame") seen.Add((p.Scene.Input.PointerPressed, p.Scene.Input.PointerReleased, p.Scene.Input.PointerPosition));
        };

        // Two frames are expected from one Step because Tap runs a frame itself, with both the
        // press and the release in it. The second frame keeps the position but not the flags.
        _host.Tap(new(30, 40));
        _host.Step();

        Assert.Equal(new[] { (true, true, new Vector2(30, 40)), (false, false, new Vector2(30, 40)) }, seen);
    }

    [Fact]
    public void Position_is_the_last_fed_and_delta_the_move_since_the_previous_frame()
    {
        var input = _host.Input;
        _host.PointerMove(new(10, 20));
        _host.Step();
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);

        _host.PointerMove(new(15, 30));
        _host.PointerMove(new(20, 25));
        _host.Step();
        Assert.Equal(new Vector2(20, 25), input.PointerPosition);
        // Delta is measured between frame ends, not between events: (20, 25) less (10, 20) is (10,
        // 5), and the stop at (15, 30) leaves no trace in it.
        Assert.Equal(new Vector2(10, 5), input.PointerDelta);

        _host.Step();
        Assert.Equal(Vector2.Zero, input.PointerDelta);

        // Down and up carry positions too, so they move the pointer as a move does: from (20, 25)
        // to the final (60, 40) is (40, 15).
        _host.PointerDown(new(40, 40));
        _host.PointerMove(new(50, 45));
        _host.PointerUp(new(60, 40));
        _host.Step();
        Assert.Equal(new Vector2(60, 40), input.PointerPosition);
        Assert.Equal(new Vector2(40, 15), input.PointerDelta);
    }

    [Fact]
    public void Keys_are_tracked_one_by_one()
    {
        var input = _host.Input;
        _host.KeyDown(Key.A);
        _host.KeyDown(Key.Left);
        _host.Step();
        _host.KeyUp(Key.A);
        _host.KeyDown(Key.F12);
        _host.Step();

        Assert.True(input.IsKeyReleased(Key.A) && !input.IsKeyHeld(Key.A));
        Assert.True(input.IsKeyHeld(Key.Left) && !input.IsKeyPressed(Key.Left));
        Assert.True(input.IsKeyPressed(Key.F12) && input.IsKeyHeld(Key.F12));
        Assert.False(input.IsKeyHeld(Key.B));
    }

    // What a recorder hears, fed again into a second input, gives the same frames; a snapshot taken after a
    // frame, restored into another input, is where that one goes on from, with no press of its own.
    [Fact]
    public void Events_told_to_the_seam_feed_another_input_to_the_same_state_and_a_snapshot_carries_the_held_state_over()
    {
        var told = new List<InputEvent>();
        var input = _host.Input;
        // The listener has to be added before the first feed, or the recording would lack its
        // opening events.
        input.Fed += told.Add;
        _host.KeyDown(Key.Left);
        _host.PointerDown(new(10, 20));
        input.FeedPadStick(new Vector2(0.5f, 2f));
        // The stick's 2 is limited to 1, so this second feed equals the state already held and is
        // not told again. That is why five events are heard for six feeds.
        input.FeedPadStick(new Vector2(0.5f, 1f));
        input.FeedFocusLost();
        _host.Step();
        _host.PointerMove(new(30, 20));
        _host.Step();

        Assert.Equal(
            [InputEventKind.KeyDown, InputEventKind.PointerDown, InputEventKind.PadStick, InputEventKind.FocusLost, InputEventKind.PointerMove],
            told.Select(e => e.Kind));
        Assert.Equal(new Vector2(0.5f, 1f), told[2].Position);

        var again = new HeadlessHost();
        // The first four events belong to the first frame and the fifth to the second. Feeding
        // them in one go would merge the frames and change the flags and the delta.
        foreach (var e in told[..4]) again.Input.Feed(e);
        again.Step();
        // Losing focus is reported beside the key and pointer presses of the same frame; it does
        // not cancel them.
        Assert.True(again.Input.FocusLost && again.Input.IsKeyPressed(Key.Left) && again.Input.PointerPressed);
        again.Input.Feed(told[4]);
        again.Step();
        Assert.Equal((input.PointerPosition, input.PointerDelta, input.PadStick), (again.Input.PointerPosition, again.Input.PointerDelta, again.Input.PadStick));

        var snapshot = input.Capture();
        var restored = new HeadlessHost();
        // This press is still waiting for a frame when Restore runs, and must be dropped with the
        // rest of the old state.
        restored.Input.FeedKeyDown(Key.Space);
        restored.Input.Restore(snapshot);
        restored.Input.FeedPointerMove(new(35, 25));
        restored.Step();
        Assert.True(restored.Input.IsKeyHeld(Key.Left) && !restored.Input.IsKeyPressed(Key.Left) && !restored.Input.IsKeyHeld(Key.Space));
        Assert.True(restored.Input.PointerHeld && !restored.Input.PointerPressed);
        // The delta starts from the snapshot's pointer position: (35, 25) less (30, 20) is (5, 5).
        // The stick was not fed here, so its value comes from the snapshot alone.
        Assert.Equal((new Vector2(35, 25), new Vector2(5, 5), new Vector2(0.5f, 1f)), (restored.Input.PointerPosition, restored.Input.PointerDelta, restored.Input.PadStick));
    }
}
