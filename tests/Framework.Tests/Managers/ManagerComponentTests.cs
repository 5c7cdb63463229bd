using System.Collections;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Routines;
using QuarnInt.Managers;

namespace Framework.Tests.Managers;

public class ManagerComponentTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public ManagerComponentTests()
    {
        // xUnit builds a new instance of this class per test, but statics outlive it, so they are
        // cleared here. Statics of a generic type exist once per type argument, which is why each
        // component type needs its own ResetInstance.
        ManagersBehaviour.ResetStatics();
        aManagerComponent<Input>.ResetInstance();
        aManagerComponent<Sound>.ResetInstance();
        aManagerComponent<Absent>.ResetInstance();
    }

    /// <summary>
    /// T is the concrete component itself, so Input and Sound get separate Instance slots while
    /// sharing these hooks.
    /// </summary>
    public class Recording<T> : aManagerComponent<T> where T : aBaseManagerComponent
    {
        /// <summary>
        /// While this is null, Note drops its entries, so a component needs it set in the
        /// AddComponent callback for its wake-up hooks to be seen.
        /// </summary>
        public List<string>? Journal;
        public bool DestroyOnUpdate;
        public readonly List<string> Ticks = new();

        /// <summary>
        /// Exposes the inherited handle list so that tests can compare its content and order.
        /// </summary>
        public IReadOnlyList<RoutineHandle> Recorded => mRoutines;

        public override void Initialize() { base.Initialize(); Note("init"); }
        public override void aAwake() { base.aAwake(); Note("awake"); }
        public override void aEnable() => Note("enable");
        public override void aStart() => Note("start");
        public override void aUpdate()
        {
            Note("update");
            // The note is written first, so a component that destroys itself still shows its last
            // update.
            if (DestroyOnUpdate) Destroy();
        }
        public override void aFixedUpdate() => Note("fixed");
        public override void aLateUpdate() => Note("late");
        public override void aDisable() => Note("disable");
        public override void aDestroy() => Note("destroy");

        /// <summary>
        /// Never ends by itself, so a routine over it stops ticking only when something stops it.
        /// The parameter lets it be started by name with a value.
        /// </summary>
        public IEnumerator Tick(string label)
        {
            while (true)
            {
                Ticks.Add(label);
                yield return null;
            }
        }

        public IEnumerator Plain() => Tick("plain");

        /// <summary>
        /// Uses the runtime type, which gives "Input.update" rather than the name of the generic
        /// base.
        /// </summary>
        private void Note(string hook) => Journal?.Add($"{GetType().Name}.{hook}");
    }

    public sealed class Input : Recording<Input>
    {
    }

    public sealed class Sound : Recording<Sound>
    {
    }

    public sealed class Absent : Recording<Absent>
    {
    }

    // Built inactive, as a template is, so the driver is created after the components it drives.
    private (SceneObject Holder, Input Input, Sound Sound) Build()
    {
        var holder = new SceneObject("managers", null, active: false);
        var input = holder.AddComponent<Input>(m => m.Journal = _journal);
        // With _autoInitialize off, Sound receives awake but no init, which the first test relies
        // on.
        var sound = holder.AddComponent<Sound>(m => { m.Journal = _journal; m._autoInitialize = false; });
        holder.AddComponent<ManagersBehaviour>();
        // Activation is what wakes the components, so init, awake and enable reach the journal
        // here, after both callbacks have run.
        holder.SetActive(true);
        return (holder, input, sound);
    }

    private string[] Take()
    {
        var taken = _journal.ToArray();
        _journal.Clear();
        return taken;
    }

    [Fact]
    public void The_driver_relays_every_moment_to_each_component_in_order_without_looking_at_flags()
    {
        var (holder, input, sound) = Build();
        // The relay goes hook by hook, not component by component: both awakes come before the
        // first enable.
        Assert.Equal(new[] { "Input.init", "Input.awake", "Sound.awake", "Input.enable", "Sound.enable" }, Take());
        Assert.True(input.IsInitialized);
        Assert.False(sound.IsInitialized);
        Assert.True(holder.KeptAcrossLoads);

        // Clears Sound's flag only; the entries expected below still hold its start, update, late
        // and fixed.
        sound.SetActive(false);
        Assert.False(sound.Enabled);
        _host.Step(2);
        // Two frames: the first has start but no fixed, the second opens with fixed, before
        // update.
        Assert.Equal(new[]
        {
            "Input.start", "Sound.start", "Input.update", "Sound.update", "Input.late", "Sound.late",
            "Input.fixed", "Sound.fixed", "Input.update", "Sound.update", "Input.late", "Sound.late",
        }, Take());

        SceneObject.Destroy(holder);
        Assert.Equal(new[] { "Input.disable", "Sound.disable", "Input.destroy", "Sound.destroy" }, Take());
    }

    [Fact]
    public void Instance_finds_the_component_and_Destroy_takes_it_out_of_the_relay()
    {
        var (_, input, sound) = Build();
        // Gets the start hooks and the first frame out of the way, so the next step gives plain
        // fixed, update, late.
        _host.Step();
        Take();

        Assert.Same(input, Input.Instance);
        Assert.Same(sound, Sound.Instance);
        Assert.Null(Absent.Instance);

        input.Destroy();
        Assert.True(input.IsDestroyed);
        Assert.Null(ManagersBehaviour.GetManager<Input>());

        _host.Step();
        Assert.Equal(new[] { "Sound.fixed", "Sound.update", "Sound.late" }, Take());
    }

    [Fact]
    public void A_component_that_destroys_itself_in_a_hook_does_not_rob_the_next_one_of_it()
    {
        var (_, input, _) = Build();
        _host.Step();
        Take();
        // Set after the first step, so the component goes away during the update relay of the
        // second.
        input.DestroyOnUpdate = true;

        _host.Step();

        // Input has no late entry, yet Sound.update is present: removing a component in mid-relay
        // must not shift the next one out of its turn.
        Assert.Equal(new[] { "Input.fixed", "Sound.fixed", "Input.update", "Sound.update", "Sound.late" }, Take());
    }

    [Fact]
    public void A_driver_added_before_its_components_finds_them_when_it_starts()
    {
        // This holder is active from the start, so the driver wakes before Input exists and has
        // nothing to relay awake or enable to.
        var holder = new SceneObject("managers");
        holder.AddComponent<ManagersBehaviour>();
        holder.AddComponent<Input>(m => m.Journal = _journal);
        Assert.Empty(Take());

        _host.Step();

        // Start is the first hook such a late component receives; init, awake and enable are not
        // made up for.
        Assert.Equal(new[] { "Input.start", "Input.update", "Input.late" }, Take());
    }

    [Fact]
    public void StopAllRoutines_stops_the_three_recorded_routines_and_leaves_others_running()
    {
        var (_, input, _) = Build();
        var byObject = input.StartRoutine(input.Tick("object"));
        var byName = input.StartRoutine(nameof(Input.Plain));
        var byNameWithValue = input.StartRoutine(nameof(Input.Tick), "named");
        ((Component)input).StartRoutine(input.Tick("unrecorded"));
        // The call through Component binds to the base StartRoutine, which does not record, so the
        // fourth handle is missing here.
        Assert.Equal(new[] { byObject, byName, byNameWithValue }, input.Recorded);

        input.StopAllRoutines();
        // Drops labels added before the stop, so that only ticks of the coming step count.
        input.Ticks.Clear();
        _host.Step();

        Assert.Empty(input.Recorded);
        Assert.False(byObject.IsRunning || byName.IsRunning || byNameWithValue.IsRunning);
        Assert.Equal(new[] { "unrecorded" }, input.Ticks);
        Assert.False(_host.Scene.Log.Contains(LogLevel.Warning, "Can't find routine!"));
    }

    public static TheoryData<string> UnknownHandles => new() { "foreign", "stopped", "none" };

    [Theory]
    [MemberData(nameof(UnknownHandles))]
    public void Stopping_an_unknown_handle_only_logs_the_warning(string kind)
    {
        var (_, input, sound) = Build();
        var kept = input.StartRoutine(input.Tick("kept"));
        // Three ways to be unknown: a handle recorded by another component, one already removed
        // from the list, and null.
        RoutineHandle? unknown = kind switch
        {
            "foreign" => sound.StartRoutine(sound.Tick("sound")),
            "stopped" => input.StartRoutine(input.Tick("stopped")),
            _ => null,
        };
        if (kind == "stopped") input.StopRoutine(unknown);
        // Proves that the setup logged nothing, so the warning found later must come from the call
        // under test.
        Assert.False(_host.Scene.Log.Contains(LogLevel.Warning, "Can't find routine!"));

        input.StopRoutine(unknown);

        Assert.True(_host.Scene.Log.Contains(LogLevel.Warning, "Can't find routine!"));
        Assert.Equal(new[] { kept }, input.Recorded);
        Assert.True(kept.IsRunning);
        if (kind == "foreign") Assert.True(unknown!.IsRunning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stopping_by_routine_or_name_keeps_the_handle_listed(bool byName)
    {
        var (_, input, _) = Build();
        // Kept in a variable because stopping by routine needs the same enumerator that was
        // started; another Plain() call would return a new one.
        var routine = input.Plain();
        var handle = byName ? input.StartRoutine(nameof(Input.Plain)) : input.StartRoutine(routine);

        if (byName) input.StopRoutine(nameof(Input.Plain));
        else input.StopRoutine(routine);

        Assert.False(handle.IsRunning);
        // Stopping by routine or name ends the run but leaves the handle recorded. Only the stop
        // by handle below removes it, without a warning although it no longer runs.
        Assert.Equal(new[] { handle }, input.Recorded);

        input.StopRoutine(handle);
        Assert.Empty(input.Recorded);
        Assert.False(_host.Scene.Log.Contains(LogLevel.Warning, "Can't find routine!"));
    }
}
