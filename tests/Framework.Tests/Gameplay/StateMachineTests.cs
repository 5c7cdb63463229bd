/*
 * Checks the order and the arguments of GameStateMachine's announcements when its state changes.
 * The constructor attaches a logging listener to BeforeChange, OnChange, the channel and
 * AfterChange, in the order in which Set reaches them. Tests call Set, take the log and compare it
 * with Previous and Current. They also cover handlers that replace the request, call Set again or
 * throw.
 */
using Engine;
using Engine.Hosting;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Framework.Tests.Gameplay;

public class StateMachineTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    private readonly GameStateMachine _machine;
    private readonly CustomEvent _channel = new();
    private readonly List<object?> _senders = new();

    public StateMachineTests()
    {
        _machine = new SceneObject("machine").AddComponent<GameStateMachine>(m => m._onChange = _channel);
        // Returning n passes the request through unchanged, so this listener only observes unless
        // a test adds a later one with a different answer.
        _machine.BeforeChange += (p, n) => { _log.Add($"before {p}>{n}"); return n; };
        _machine.OnChange += s => _log.Add($"on {s}");
        _channel.Subscribe((sender, payload) =>
        {
            _senders.Add(sender);
            // The channel carries its payload as an object. The cast makes the test fail if it is
            // anything but a GameStates value.
            _log.Add($"channel {(GameStates)payload!}");
        });
        _machine.AfterChange += (p, n) => _log.Add($"after {p}>{n}");
    }

    /// <summary>
    /// Empties the log as it returns it, so that a test can drop the entries of its setup and look
    /// only at the call that follows.
    /// </summary>
    private string[] Take()
    {
        var taken = _log.ToArray();
        _log.Clear();
        return taken;
    }

    [Fact]
    public void First_change_announces_Load_to_Lobby_before_on_channel_after_with_the_machine_as_sender()
    {
        _machine.Set(GameStates.Lobby);

        // The machine begins with both Previous and Current at Load, which is why the first change
        // reads Load>Lobby.
        Assert.Equal(new[] { "before Load>Lobby", "on Lobby", "channel Lobby", "after Load>Lobby" }, Take());
        Assert.Equal((GameStates.Load, GameStates.Lobby), (_machine.Previous, _machine.Current));
        Assert.Same(_machine, Assert.Single(_senders));
    }

    [Fact]
    public void Set_to_the_current_state_announces_nothing()
    {
        _machine.Set(GameStates.Lobby);
        Take();

        _machine.Set(GameStates.Lobby);

        Assert.Empty(Take());
        Assert.Equal((GameStates.Load, GameStates.Lobby), (_machine.Previous, _machine.Current));
    }

    [Fact]
    public void BeforeChange_is_shown_the_state_before_the_current_one()
    {
        _machine.Set(GameStates.Lobby);
        _machine.Set(GameStates.Session);
        Take();

        _machine.Set(GameStates.Pause);

        // BeforeChange receives Previous, not the state being left. Here Previous is Lobby and
        // Current is Session, so the entry reads Lobby>Pause although the change goes from Session
        // to Pause.
        Assert.Equal("before Lobby>Pause", Take()[0]);
        Assert.Equal((GameStates.Session, GameStates.Pause), (_machine.Previous, _machine.Current));
    }

    [Theory]
    // The last handler's answer wins; an answer equal to the current state cancels after BeforeChange ran.
    [InlineData(GameStates.Save, GameStates.Session, GameStates.Session, new[] { "before Load>Lobby", "on Session", "channel Session", "after Load>Session" })]
    [InlineData(GameStates.Session, GameStates.Lobby, GameStates.Lobby, new[] { "before Load>Lobby", "on Lobby", "channel Lobby", "after Load>Lobby" })]
    [InlineData(GameStates.Session, GameStates.Load, GameStates.Load, new[] { "before Load>Lobby" })]
    public void BeforeChange_replaces_or_cancels_the_request(
        GameStates firstAnswer, GameStates lastAnswer, GameStates expectedCurrent, string[] expectedLog)
    {
        // The logging handler from the constructor runs first, then these two. Invoking a
        // multicast delegate returns the result of its last handler, so firstAnswer has no effect.
        // In the third row the last answer is Load, the current state, and Set ends there with
        // only the before entry logged.
        _machine.BeforeChange += (_, _) => firstAnswer;
        _machine.BeforeChange += (_, _) => lastAnswer;

        _machine.Set(GameStates.Lobby);

        Assert.Equal(expectedLog, Take());
        Assert.Equal(expectedCurrent, _machine.Current);
    }

    [Fact]
    public void A_nested_Set_completes_first_and_the_outer_steps_see_its_result()
    {
        // Runs after the logging handler, so "on Lobby" is written before the inner Set begins.
        // The inner call goes through all its steps, and the outer one then resumes with its
        // channel and after steps. Those read the machine's present state, so they repeat Session
        // and Lobby>Session instead of naming Lobby.
        _machine.OnChange += s =>
        {
            if (s == GameStates.Lobby) _machine.Set(GameStates.Session);
        };

        _machine.Set(GameStates.Lobby);

        Assert.Equal(new[]
        {
            "before Load>Lobby", "on Lobby",
            "before Load>Session", "on Session", "channel Session", "after Lobby>Session",
            "channel Session", "after Lobby>Session",
        }, Take());
        Assert.Equal((GameStates.Lobby, GameStates.Session), (_machine.Previous, _machine.Current));
    }

    [Theory]
    [InlineData("before", GameStates.Load, new string[0])]
    [InlineData("on", GameStates.Lobby, new[] { "before" })]
    [InlineData("channel", GameStates.Lobby, new[] { "before", "on" })]
    [InlineData("after", GameStates.Lobby, new[] { "before", "on", "channel" })]
    public void A_failing_handler_leaves_Set_at_once(string failingStep, GameStates expectedCurrent, string[] expectedSteps)
    {
        var steps = new List<string>();
        // Throws before recording, so the list holds only the steps completed ahead of the failing
        // one.
        void Step(string step)
        {
            if (step == failingStep) throw new InvalidOperationException(step);
            steps.Add(step);
        }
        var machine = new SceneObject("failing").AddComponent<GameStateMachine>(m => m._onChange = new CustomEvent());
        machine.BeforeChange += (_, n) => { Step("before"); return n; };
        machine.OnChange += _ => Step("on");
        machine._onChange!.Subscribe((_, _) => Step("channel"));
        machine.AfterChange += (_, _) => Step("after");

        var failure = Assert.Throws<InvalidOperationException>(() => machine.Set(GameStates.Lobby));

        Assert.Equal(failingStep, failure.Message);
        Assert.Equal(expectedSteps, steps);
        // The new state is stored between BeforeChange and OnChange. A failure in the first leaves
        // Current at Load, while a later one leaves it at Lobby, with no return to the old state.
        Assert.Equal((GameStates.Load, expectedCurrent), (machine.Previous, machine.Current));
    }

    [Fact]
    public void A_machine_without_a_channel_still_runs_its_callbacks()
    {
        var bare = new SceneObject("bare").AddComponent<GameStateMachine>();
        var seen = new List<GameStates>();
        bare.OnChange += seen.Add;
        bare.AfterChange += (_, n) => seen.Add(n);

        bare.Set(GameStates.Session);

        // One entry comes from OnChange and one from AfterChange. The null channel between them is
        // skipped.
        Assert.Equal(new[] { GameStates.Session, GameStates.Session }, seen);
    }
}
