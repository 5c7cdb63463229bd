/*
 * Checks the life of pooled visual effects: VFXController places them, VFX ends them, VFXPool
 * takes them back and VFXTrigger starts them from presets. The constructor registers two
 * templates, wakes the pool and controller together and enters the Session state before any test
 * asks for an effect. Tests then step the headless host's clock and compare the controller's
 * Current list, the pool and the objects' active flags.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Particles;
using Engine.Resources;
using Game.VisualEffects;
using QuarnInt.EventSystem;
using QuarnInt.Gameplay;

namespace Game.Tests.VisualEffects;

public class VfxTests
{
    private readonly HeadlessHost _host = new();
    private readonly VFXPool _pool;
    private readonly VFXController _controller;

    public VfxTests()
    {
        // The first duration belongs to the root and the others to direct children. Spark
        // therefore lasts 2.5 s, the longer of 1.0 and 2.5, and Flash 0.5 s.
        Effect("Spark", 1.0f, 2.5f);
        Effect("Flash", 0.5f);
        var app = new SceneObject("App");
        app.AddComponent<GameStateMachine>();
        // Kept inactive until the pool's fields are set and the controller stands beside it, so
        // neither wakes half prepared.
        var fx = new SceneObject("Effects", null, active: false);
        _pool = fx.AddComponent<VFXPool>(p =>
        {
            p._folderPaths = new[] { "Effects" };
            p._onObtain = new CustomEvent();
            p._onRelease = new CustomEvent();
        });
        _controller = fx.AddComponent<VFXController>();
        fx.SetActive(true);
        GameStateMachine.Instance.Set(GameStates.Session);
        _host.Step();
    }

    private void Effect(string name, params float[] durations) =>
        _host.Scene.Resources.Add("Effects", new Template(name, root =>
        {
            root.AddComponent<ParticleSystem>(p => p.Duration = durations[0]);
            for (int i = 1; i < durations.Length; i++)
            {
                var child = new SceneObject("Part", root.Transform);
                // Copied because a for loop shares one i among its lambdas; a lambda run after the
                // loop would index past the end of the array.
                float d = durations[i];
                child.AddComponent<ParticleSystem>(p => p.Duration = d);
            }
            if (root.Transform.ChildCount > 0)
            {
                // A grandchild's system does not count toward the effect's length.
                var deep = new SceneObject("Deep", root.Transform.GetChild(0));
                // If this counted, Spark would last 99 s and still be showing when the tests
                // expect it back in the pool.
                deep.AddComponent<ParticleSystem>(p => p.Duration = 99f);
            }
            // Added after the systems, so they are all in place whenever it looks for them.
            root.AddComponent<VFX>();
        }));

    private VFXPreset Preset(string name, TriggerMethods method = TriggerMethods.Custom, Vector3 offset = default) =>
        new() { _template = _host.Scene.Resources.Load<VFX>("Effects/" + name)!, _method = method, _offset = offset };

    [Fact]
    public void An_effect_is_placed_at_the_target_plus_offset_and_does_not_follow_it()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(5, 0, 5);
        var vfx = _controller.Add("Spark", target.Transform, new Vector3(0, 1, 0))!;
        // Moved before any frame runs: an effect that followed its target, or took its place only
        // on the next frame, would end at (-3, 1, 0) instead of (5, 1, 5).
        target.Transform.Position = new Vector3(-3, 0, 0);
        _host.Step();
        Assert.Equal(new Vector3(5, 1, 5), vfx.Transform.Position);
        Assert.Contains(vfx, _controller.Current);
    }

    [Fact]
    public void An_effect_returns_to_the_pool_after_its_longest_direct_system()
    {
        var vfx = _controller.Add("Spark", _controller.Transform, null)!;
        // 2.4 s is past the root's 1.0 s but short of the child's 2.5 s, so an effect timed by its
        // root alone would already be gone. The next step brings the time to 2.6 s.
        _host.StepSeconds(2.4f);
        Assert.True(vfx.SceneObject.ActiveSelf);
        _host.StepSeconds(0.2f);
        Assert.False(vfx.SceneObject.ActiveSelf);
        Assert.Empty(_controller.Current);
        Assert.Contains(vfx, _pool.Pool);
    }

    [Fact]
    public void Play_on_a_playing_effect_does_not_restart_it()
    {
        var vfx = _controller.Add("Flash", _controller.Transform, null)!;
        _host.StepSeconds(0.3f);
        vfx.Play();
        // 0.3 s and 0.25 s make 0.55 s, just past the 0.5 s length. Had Play restarted the effect,
        // it would run until 0.8 s and still be active here.
        _host.StepSeconds(0.25f);
        Assert.False(vfx.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Disabling_a_playing_effect_hides_it_once_and_returns_it()
    {
        var vfx = _controller.Add("Spark", _controller.Transform, null)!;
        int hides = 0;
        vfx.OnHide += (_, _) => hides++;
        vfx.Enabled = false;
        Assert.Equal(1, hides);
        Assert.Empty(_controller.Current);
        Assert.False(vfx.SceneObject.ActiveSelf);
        // Steps past the 2.5 s at which Spark would have ended by itself, to show that no second
        // hide follows.
        _host.StepSeconds(3f);
        Assert.Equal(1, hides);
    }

    [Fact]
    public void Leaving_the_session_returns_every_effect_and_entering_it_keeps_the_list()
    {
        var a = _controller.Add("Spark", _controller.Transform, null)!;
        var b = _controller.Add("Flash", _controller.Transform, null)!;
        GameStateManager.Pause();
        Assert.Empty(_controller.Current);
        Assert.False(a.SceneObject.ActiveSelf || b.SceneObject.ActiveSelf);
        GameStateManager.Unpause();
        // Going back to the session does not replay what the pause returned; the list stays empty
        // until the next Add.
        Assert.Empty(_controller.Current);
        var c = _controller.Add("Flash", _controller.Transform, null)!;
        // The pool hands the released Flash out again instead of making a new one.
        Assert.Same(b, c);
    }

    [Fact]
    public void A_disabled_controller_hands_out_nothing_and_bad_requests_fail_name_first()
    {
        // Both arguments are bad here, so the reported name shows which is checked first. An empty
        // name counts as a missing one and gives ArgumentNullException, since Assert.Throws
        // accepts only the exact type.
        Assert.Equal("name", Assert.Throws<ArgumentNullException>(() => _controller.Add("", null!, null)).ParamName);
        Assert.Equal("target", Assert.Throws<ArgumentNullException>(() => _controller.Add("Spark", null!, null)).ParamName);
        _controller.Enabled = false;
        Assert.Null(_controller.Add("Spark", _controller.Transform, null));
    }

    [Fact]
    public void A_trigger_plays_the_presets_of_each_moment_in_order_and_custom_ones_only_on_call()
    {
        // Inactive while the presets are set, so that SetActive below is the enabling that plays
        // the OnEnable ones.
        var obj = new SceneObject("Crate", null, active: false);
        obj.Transform.Position = new Vector3(2, 0, 0);
        var trigger = obj.AddComponent<VFXTrigger>(t => t.Effects = new List<VFXPreset>
        {
            Preset("Spark", TriggerMethods.OnEnable),
            Preset("Flash", TriggerMethods.Custom),
            Preset("Flash", TriggerMethods.OnEnable, new Vector3(0, 2, 0)),
        });
        obj.SetActive(true);
        // The Custom preset in the middle of the list is passed over, and the two OnEnable ones
        // keep their order.
        Assert.Equal(new[] { "Spark(Clone)", "Flash(Clone)" }, _controller.Current.Select(v => v.Name));
        Assert.Equal(new Vector3(2, 2, 0), _controller.Current[1].Transform.Position);

        var elsewhere = new SceneObject("Elsewhere");
        elsewhere.Transform.Position = new Vector3(0, 0, 9);
        trigger.Call(trigger.Effects[1], elsewhere.Transform);
        Assert.Equal(3, _controller.Current.Count);
        // The effect goes to the transform given to Call, not to the crate at (2, 0, 0).
        Assert.Equal(new Vector3(0, 0, 9), _controller.Current[2].Transform.Position);
    }
}
