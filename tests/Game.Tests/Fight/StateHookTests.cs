/*
 * Runs state hooks through a small animation graph on a headless host and checks when each one
 * acts. The constructor joins Rest and Hooked by the Go and Back triggers and steps once, so the
 * tests start from Rest. A test adds its hook to Hooked, then calls Enter and Leave in turn; each
 * sets a trigger and steps one frame, within which the transition must happen.
 */
using Engine;
using Engine.Animation;
using Engine.Hosting;
using QuarnInt.EventSystem;

namespace Game.Tests.Fight;

public class StateHookTests
{
    private readonly HeadlessHost _host = new();
    private readonly AnimationController _graph = new AnimationController("Graph").AddBool("Flag").AddTrigger("Go").AddTrigger("Back");
    private readonly AnimationState _hooked;
    private readonly AnimationPlayer _player;

    public StateHookTests()
    {
        var rest = _graph.AddState("Rest", null);
        _hooked = _graph.AddState("Hooked", null);
        _graph.AddTransition(rest, _hooked).When("Go", ConditionMode.If);
        _graph.AddTransition(_hooked, rest).When("Back", ConditionMode.If);
        _player = new SceneObject("Animated").AddComponent<AnimationPlayer>(p => p.Controller = _graph);
        _host.Step();
    }

    private void Enter()
    {
        _player.SetTrigger("Go");
        _host.Step();
    }

    private void Leave()
    {
        _player.SetTrigger("Back");
        _host.Step();
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void A_switcher_sets_its_bool_on_entry_or_on_exit_only(bool isExit, bool afterEntry, bool afterExit)
    {
        _hooked.Hooks.Add(new SwitherSM { _parameter = "Flag", _value = true, _isExitSwither = isExit });

        Enter();
        Assert.Equal(afterEntry, _player.GetBool("Flag"));
        // Clearing the flag here makes a write on exit visible: an entry switcher must leave it
        // false, an exit switcher must turn it true.
        _player.SetBool("Flag", false);
        Leave();
        Assert.Equal(afterExit, _player.GetBool("Flag"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_event_invoker_raises_once_per_pass_through_its_state(bool isExit)
    {
        var hook = new EventInvokerSM { _event = new EmptyEvent(), _isExitSwither = isExit };
        _hooked.Hooks.Add(hook);
        var senders = new List<object?>();
        hook._event.Subscribe((s, _) => senders.Add(s));

        for (int pass = 1; pass <= 3; pass++)
        {
            Enter();
            // An exit hook lags by one until the state is left: in pass 2 it has raised once after
            // Enter and twice after Leave.
            Assert.Equal(isExit ? pass - 1 : pass, senders.Count);
            Leave();
            Assert.Equal(pass, senders.Count);
        }
        Assert.All(senders, s => Assert.Same(hook, s));
    }

    [Fact]
    public void A_speed_setter_sets_the_playback_speed_on_entry()
    {
        _hooked.Hooks.Add(new SpeedSetterSM { _speed = 0.25f });

        Enter();
        Assert.Equal(0.25f, _player.Speed);
        // A different value set inside the state shows that leaving it does not touch the speed.
        _player.Speed = 2f;
        Leave();
        Assert.Equal(2f, _player.Speed);
    }
}
