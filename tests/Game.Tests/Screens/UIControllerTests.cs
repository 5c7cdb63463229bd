/*
 * Tests the controller that maps game states to screens, on bare screens and without composing the
 * whole game. Transfer looks up the row of a state, opens its screen and closes the active one;
 * once started, the controller does the same for each state sent on its channel. xUnit makes a new
 * instance of the class for each test, so each has a fresh host and scene.
 */
using Engine;
using Engine.Hosting;
using Game.UI;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;
using QuarnInt.UI;

namespace Game.Tests.Screens;

public class UIControllerTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void The_later_row_of_a_state_wins_and_of_two_active_screens_the_later_one_closes()
    {
        // A and B both start open, which a running game would not normally have, to show which one
        // counts as active.
        var (a, b, c) = (Screen("A", open: true), Screen("B", open: true), Screen("C"));
        var controller = Controller((GameStates.Lobby, a), (GameStates.Session, b), (GameStates.Session, c));

        // Session has rows for B and C, and C wins as the later. Of the open A and B, B is closed
        // as the later, and A is left open.
        controller.Transfer(GameStates.Session);

        Assert.True(a.IsActive);
        Assert.False(b.IsActive);
        Assert.True(c.IsActive);
    }

    [Fact]
    public void A_state_without_a_row_closes_the_active_screen_and_the_active_screens_state_changes_nothing()
    {
        var (a, b) = (Screen("A", open: true), Screen("B"));
        var controller = Controller((GameStates.Lobby, a), (GameStates.Session, b));
        int opens = 0;
        // Counts openings, because IsActive alone would not show a screen that was opened a second
        // time.
        a.OnOpen += (_, _) => opens++;

        controller.Transfer(GameStates.Lobby);
        host.Step();
        Assert.True(a.IsActive);
        Assert.Equal(0, opens);

        controller.Transfer(GameStates.Pause);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
    }

    [Fact]
    public void It_opens_the_current_states_screen_when_it_starts_and_follows_the_channel()
    {
        var channel = new CustomEvent();
        var (lobby, session) = (Screen("Lobby"), Screen("Session"));
        // The state machine is one shared instance, so the test sets the state itself and does not
        // rely on what an earlier test left there.
        GameStateMachine.Instance.Set(GameStates.Lobby);
        var controller = Controller((GameStates.Lobby, lobby), (GameStates.Session, session));
        // The channel has to be in place before the object is activated, since the controller
        // starts listening on it then.
        controller._onGameStateChange = channel;
        controller.SceneObject.SetActive(true);
        host.Step();
        Assert.True(lobby.IsActive);

        channel.Invoke(this, GameStates.Session);
        Assert.False(lobby.IsActive);
        Assert.True(session.IsActive);

        // A value of another type must fail loudly in the sender's call, and the message must name
        // the type expected.
        var failure = Assert.Throws<InvalidCastException>(() => channel.Invoke(this, "Lobby"));
        Assert.Contains("GameStates", failure.Message);
    }

    private UIScreen Screen(string name, bool open = false)
    {
        // Created inactive, with an empty tween list set before it can wake. With nothing to
        // animate, the tests can read IsActive right after Transfer.
        var screen = new SceneObject(host.Scene, name, null, active: false).AddComponent<UIScreen>(s => s._tweenObjects = []);
        if (open) screen.SceneObject.SetActive(true);
        return screen;
    }

    // Inactive until the test starts it: Transfer works without the start.
    private UIController Controller(params (GameStates State, UIScreen Screen)[] rows) =>
        new SceneObject(host.Scene, "UI", null, active: false).AddComponent<UIController>(c =>
        {
            c._onGameStateChange = new CustomEvent();
            c._gameStateScreens = rows.Select(r => new GameStateScreen { _state = r.State, _screen = r.Screen }).ToArray();
        });
}
