using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Resources;
using QuarnInt.Managers;

namespace Framework.Tests.Managers;

public class SingletonTests
{
    private readonly HeadlessHost _host = new();

    public sealed class Service : aSingleton<Service>
    {
        /// <summary>
        /// Shows whether a component was initialised at all, which tells a rejected duplicate from
        /// an accepted instance.
        /// </summary>
        public int Initializations;

        public override void Initialize()
        {
            base.Initialize();
            Initializations++;
        }
    }

    public sealed class Effects : Component
    {
    }

    // Stands for a scene that has no component of the served kind, so the template must provide it.
    public sealed class EffectsLoader : aSingleton<Effects>
    {
    }

    /// <summary>
    /// The callback runs before the component wakes, so settings such as _autoInitialize are in
    /// place when it claims the instance.
    /// </summary>
    private static Service AddService(string name, Action<Service>? init = null) =>
        new SceneObject(name).AddComponent(init);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_component_destroys_its_own_object_and_logs_only_when_asked(bool logDuplicates)
    {
        var first = AddService("First");

        // The flag is read from the newcomer, and the message carries the newcomer's object name,
        // not that of the first.
        var second = AddService("Second", s => s._logDestroyDuplicates = logDuplicates);

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.True(EngineObject.Exists(first));
        Assert.Same(first, Service.Instance);
        // The duplicate is turned away before Initialize, so its set-up has no side effects.
        Assert.Equal(0, second.Initializations);
        Assert.Equal(logDuplicates,
            _host.Scene.Log.Contains(LogLevel.Info, "Two instance of 'Second' has on the scene. Destory one of it."));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_instance_initialises_and_persists_as_set(bool autoInitialize, bool persists)
    {
        var service = AddService("Service", s =>
        {
            s._autoInitialize = autoInitialize;
            s._persistsAcrossTheScenes = persists;
        });

        Assert.Equal(autoInitialize ? 1 : 0, service.Initializations);
        Assert.Equal(autoInitialize, service.IsInitialized);

        // Destroys what is not marked to persist, as a scene change would.
        _host.Scene.UnloadObjects();
        Assert.Equal(persists, EngineObject.Exists(service));
    }

    [Fact]
    public void An_inactive_component_is_passed_over_and_dies_as_a_duplicate_when_activated()
    {
        // On an inactive object the component has not woken, so it neither claims the instance nor
        // is found by the lookup.
        var disabled = new SceneObject("parked", null, active: false).AddComponent<Service>();
        var live = AddService("live");

        Assert.Same(live, Service.Instance);

        // Waking now, it meets a live instance and is destroyed, although it was created first.
        disabled.SceneObject.SetActive(true);
        Assert.True(disabled.SceneObject.IsDestroyed);
        Assert.Same(live, Service.Instance);
    }

    [Fact]
    public void A_destroyed_instance_stays_reported_until_a_new_component_takes_over()
    {
        var first = AddService("first");
        SceneObject.Destroy(first.SceneObject);

        // The reference stays non-null after destruction, so a null check is not enough;
        // EngineObject.Exists tells whether it can still be used.
        Assert.Same(first, Service.Instance);
        Assert.False(EngineObject.Exists(Service.Instance));

        // A destroyed instance does not make the newcomer a duplicate.
        var second = AddService("second");
        Assert.False(second.IsDestroyed);
        Assert.Same(second, Service.Instance);
    }

    [Fact]
    public void Without_a_component_in_the_scene_the_template_copy_becomes_the_instance_and_survives_a_load()
    {
        _host.Scene.Resources.Add("Managers", new Template("Effects", root => root.AddComponent<Effects>()));
        // No path is given, so the loader's default one has to lead to the template registered
        // above.
        var loader = new SceneObject("loader").AddComponent<EffectsLoader>();

        var copy = EffectsLoader.Instance;
        Assert.NotNull(copy);
        Assert.Equal("Effects(Clone)", copy.SceneObject.Name);
        // The copy is a root rather than a child of the loader, which lets it outlive the loader
        // below.
        Assert.Contains(copy.SceneObject, _host.Scene.Roots);
        Assert.True(loader.IsInitialized);

        _host.Scene.UnloadObjects();
        Assert.True(EngineObject.Exists(copy));
        Assert.True(loader.SceneObject.IsDestroyed);
        Assert.Same(copy, EffectsLoader.Instance);
    }

    [Fact]
    public void A_component_in_the_scene_is_preferred_to_the_template()
    {
        _host.Scene.Resources.Add("Managers", new Template("Effects", root => root.AddComponent<Effects>()));
        // Placed before the loader is added, so the search of the scene succeeds and no template
        // is cloned.
        var placed = new SceneObject("effects").AddComponent<Effects>();

        new SceneObject("loader").AddComponent<EffectsLoader>();

        Assert.Same(placed, EffectsLoader.Instance);
        Assert.Null(_host.Scene.FindObject("Effects(Clone)"));
    }

    [Fact]
    public void Without_a_component_or_a_template_there_is_no_instance()
    {
        // A path that leads to no template ends in a null Instance, not in an exception.
        new SceneObject("loader").AddComponent<EffectsLoader>(l => l._templatePath = "Managers/Missing");

        Assert.Null(EffectsLoader.Instance);
    }

    [Fact]
    public void An_instance_of_another_scene_neither_serves_nor_blocks_the_current_one()
    {
        var old = AddService("old");

        // Constructing a host makes its scene the current one, so later objects and lookups belong
        // to it while the old service lives on.
        var host = new HeadlessHost();
        Assert.Null(Service.Instance);
        var fresh = AddService("fresh");

        Assert.False(fresh.SceneObject.IsDestroyed);
        Assert.Same(fresh, Service.Instance);
        Assert.Same(host.Scene, fresh.Scene);
        Assert.True(EngineObject.Exists(old));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_container_keeps_its_object_and_children_across_a_load_when_set(bool persists)
    {
        var container = new SceneObject("singletons").AddComponent<SingletonsContainer>(c => c._persistsAcrossTheScenes = persists);
        // The child carries no setting of its own; it shares the fate of its parent.
        var child = new SceneObject("child", container.Transform);

        _host.Scene.UnloadObjects();

        Assert.Equal(persists, EngineObject.Exists(container));
        Assert.Equal(persists, EngineObject.Exists(child));
    }
}
