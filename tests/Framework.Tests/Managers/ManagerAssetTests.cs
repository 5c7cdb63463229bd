/*
 * Checks the life cycle of manager assets and the ManagersController that drives them. Recording
 * writes each hook to a journal, and NewManager places such a manager among the scene's resources,
 * where a controller created later finds it. Tests either call a manager directly or add a
 * controller and step the host, then compare the journal and the state flags. Managers and their
 * controller are also held in statics, so the constructor resets these before each test.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using QuarnInt.Managers;

namespace Framework.Tests.Managers;

public class ManagerAssetTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public ManagerAssetTests()
    {
        ManagersController.ResetStatics();
        // Static fields of a generic class exist once per type argument, so Audio and Absent each
        // need their own reset. Without it a manager found by an earlier test could be returned
        // here.
        aManager<Audio>.ResetInstance();
        aManager<Absent>.ResetInstance();
    }

    /// <summary>
    /// M is the concrete manager itself, as in Audio : Recording&lt;Audio&gt;, which gives each
    /// kind its own Instance. Hooks that call their base do so before noting, so an entry means
    /// that the base part has completed.
    /// </summary>
    public class Recording<M> : aManager<M> where M : aBaseManager
    {
        public List<string>? Journal;

        public override void Initialize()
        {
            base.Initialize();
            Note("init");
        }

        public override void OnCreated() { base.OnCreated(); Note("create"); }
        public override void OnEnabled() { base.OnEnabled(); Note("enable"); }
        public override void OnStarted() { base.OnStarted(); Note("start"); }
        public override void OnFrame() => Note("frame");
        public override void OnPhysicsStep() => Note("physics");
        public override void OnAfterFrame() => Note("after");
        public override void OnDisabled() { base.OnDisabled(); Note("disable"); }
        public override void OnDestroyed() { base.OnDestroyed(); Note("destroy"); }

        /// <summary>
        /// The journal is optional, so a manager without one runs its hooks silently.
        /// </summary>
        private void Note(string hook) => Journal?.Add($"{Name}.{hook}");
    }

    public sealed class Audio : Recording<Audio>
    {
    }

    /// <summary>
    /// Never added to the resources, so that looking it up shows what happens when no manager of a
    /// kind exists.
    /// </summary>
    public sealed class Absent : Recording<Absent>
    {
    }

    private Audio NewManager(string name, bool active = true)
    {
        var manager = new Audio { Name = name, Journal = _journal, Active = active };
        // A controller gathers its managers when it is added, so tests create them first. The
        // order of adding is also the order in which the hooks run.
        _host.Scene.Resources.Add("Managers", manager);
        return manager;
    }

    private string[] Take()
    {
        var taken = _journal.ToArray();
        _journal.Clear();
        return taken;
    }

    [Fact]
    public void SetActive_runs_the_disable_hook_once_and_reactivation_reruns_creation_enable_start()
    {
        var manager = NewManager("m");
        manager.OnCreated();
        manager.OnEnabled();
        manager.OnStarted();
        manager.SetBehaviour(new SceneObject("controller").AddComponent<ManagersController>());
        Take();

        manager.SetActive(false);
        Assert.Equal(new[] { "m.disable" }, Take());
        Assert.False(manager.Active);
        Assert.False(manager.IsEnabled);
        Assert.False(manager.HasBehaviour);

        // Already inactive, so the hook does not run a second time.
        manager.SetActive(false);
        Assert.Empty(Take());

        // Runs creation, enable and start again, but not init. The behaviour dropped by the
        // deactivation is not checked here.
        manager.SetActive(true);
        Assert.Equal(new[] { "m.create", "m.enable", "m.start" }, Take());
        Assert.True(manager.Active);
        Assert.True(manager.IsCreated && manager.IsEnabled && manager.IsStarted);
    }

    [Theory]
    [InlineData(true, new[] { "m.disable", "m.destroy" })]
    [InlineData(false, new[] { "m.destroy" })]
    public void Destory_disables_an_active_manager_first_and_clears_every_flag(bool active, string[] expected)
    {
        var manager = NewManager("m", active);
        manager.OnCreated();
        manager.OnEnabled();
        manager.OnStarted();
        Take();

        // Although the enable hook has run in both rows, only the active manager gets a disable
        // before its destroy.
        manager.Destory();

        Assert.Equal(expected, Take());
        Assert.False(manager.Active || manager.IsCreated || manager.IsEnabled || manager.IsStarted);
    }

    [Fact]
    public void The_controller_relays_its_moments_and_skips_the_running_hooks_of_an_inactive_manager()
    {
        NewManager("on");
        NewManager("off", active: false);

        var controller = new SceneObject("controller").AddComponent<ManagersController>();
        // Init and create run as a pair for each manager, and only then does enable go through
        // them all. These hooks reach the inactive manager too; it misses the frame, physics and
        // after hooks, and the disable at the end.
        Assert.Equal(new[] { "on.init", "on.create", "off.init", "off.create", "on.enable", "off.enable" }, Take());
        Assert.True(controller.SceneObject.KeptAcrossLoads);

        // 1/60 s frames: the first has no physics step, the second has one.
        _host.Step(2);
        Assert.Equal(new[]
        {
            "on.start", "off.start", "on.frame", "on.after",
            "on.physics", "on.frame", "on.after",
        }, Take());

        SceneObject.Destroy(controller.SceneObject);
        Assert.Equal(new[] { "on.disable", "on.destroy", "off.destroy" }, Take());
    }

    [Fact]
    public void The_controller_does_not_rerun_creation_enable_or_start_hooks_that_already_ran()
    {
        var manager = NewManager("m");
        manager.SetActive(false);
        // Activation runs create, enable and start with no controller present. The controller
        // added afterwards sees them as done and skips init as well, so the first frame logs only
        // its own hooks.
        manager.SetActive(true);
        Take();

        new SceneObject("controller").AddComponent<ManagersController>();
        _host.Step();

        Assert.Equal(new[] { "m.frame", "m.after" }, Take());
    }

    [Fact]
    public void Reenabling_the_controller_reruns_only_missing_enable_hooks_and_the_manager_stays_inactive()
    {
        var manager = NewManager("m");
        NewManager("off", active: false);
        var controller = new SceneObject("controller").AddComponent<ManagersController>();
        _host.Step();
        Take();

        controller.Enabled = false;
        // Disabling ran the hook of "m" alone, so only "m" lacks its enable and gets it again.
        // "off" was never disabled and logs nothing. Start is not repeated, and since "m" remains
        // inactive the next frame adds no entry.
        controller.Enabled = true;
        _host.Step();

        Assert.Equal(new[] { "m.disable", "m.enable" }, Take());
        Assert.False(manager.Active);
    }

    [Fact]
    public void GetManager_hands_out_the_first_of_the_kind_and_gives_it_the_scene_controller_only_when_it_has_none()
    {
        var first = NewManager("first");
        NewManager("second");
        var controller = new SceneObject("controller").AddComponent<ManagersController>();
        var other = new SceneObject("other").AddComponent<ManagersController>();
        // Gives the manager a controller other than the scene's, to show that a lookup does not
        // replace one already set.
        first.SetBehaviour(other);

        Assert.Same(first, Audio.Instance);
        Assert.Same(other, first.mBehaviour);

        first.SetActive(false);
        Assert.Same(first, Audio.Instance);
        Assert.False(first.HasBehaviour);

        // Reading Instance above left the manager without a controller. GetManager does attach
        // one, and it is the first controller created, not the one the manager had before.
        Assert.Same(first, ManagersController.GetManager<Audio>());
        Assert.Same(controller, first.mBehaviour);
        Assert.Null(Absent.Instance);
    }

    private static IEnumerator Count(List<int> ticks)
    {
        // Has no end condition, so the routine can end only by being stopped.
        for (int i = 1; ; i++)
        {
            ticks.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void Routines_run_on_the_scene_controller_found_on_first_use()
    {
        var manager = NewManager("m");
        var controller = new SceneObject("controller").AddComponent<ManagersController>();
        var ticks = new List<int>();

        var handle = manager.StartRoutine(Count(ticks));
        Assert.Same(controller, manager.mBehaviour);
        Assert.Same(controller, handle.Owner);

        _host.Step();
        // Starting the routine and stepping one frame give ticks 1 and 2. The two frames after the
        // stop must add no more.
        manager.StopRoutine(handle);
        _host.Step(2);
        Assert.Equal(new[] { 1, 2 }, ticks);
    }

    [Fact]
    public void ClearMemory_ends_at_the_end_of_the_next_frame()
    {
        var manager = NewManager("m");
        new SceneObject("controller").AddComponent<ManagersController>();

        var handle = manager.StartRoutine(manager.ClearMemory());
        // Still running straight after the start, so the routine waits at least once. One whole
        // frame is then enough to end it.
        Assert.True(handle.IsRunning);

        _host.Step();
        Assert.False(handle.IsRunning);
    }
}
