/*
 * Checks how a Template turns a recipe into live object trees and how the resource registry finds
 * templates and assets by folder. Car builds a root and a wheel whose probes write to the shared
 * journal, while Speed and Follower record what their created hooks saw. The journal, the recorded
 * values and the build count together show when hooks ran and how often the recipe did. xUnit
 * makes a new instance for each test, so this shared state starts fresh.
 */
using Engine.Hosting;
using Engine.Resources;

namespace Engine.Tests.Resources;

public class TemplateTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public sealed class Speed : Component
    {
        public int Value;
        /// <summary>
        /// Stays -1 until the created hook runs, which tells a hook that never ran from one that
        /// saw 0.
        /// </summary>
        public int ValueWhenCreated = -1;
        protected internal override void OnCreated() => ValueWhenCreated = Value;
    }

    public sealed class Follower : Component
    {
        /// <summary>
        /// -1 means the hook has not run, -2 that it ran but found no Speed on its object or above.
        /// </summary>
        public int LeaderValueWhenCreated = -1;
        protected internal override void OnCreated() =>
            LeaderValueWhenCreated = GetComponentInParent<Speed>()?.Value ?? -2;
    }

    public sealed class Palette : DataAsset;

    /// <summary>
    /// Counts runs of the Car recipe, for prototypes and copies alike.
    /// </summary>
    private int _builds;

    private Template Car() => new("Car", root =>
    {
        _builds++;
        root.AddComponent<Probe>(p => { p.Label = "root"; p.Journal = _journal; });
        var speed = root.AddComponent<Speed>();
        var wheel = new SceneObject("Wheel", root.Transform);
        wheel.AddComponent<Follower>();
        wheel.AddComponent<Probe>(p => { p.Label = "wheel"; p.Journal = _journal; });
        // Set after the components were added: the created hooks must still see it.
        speed.Value = 7;
    });

    [Fact]
    public void A_copy_is_named_after_the_template_and_its_created_hooks_see_the_recipe_fields()
    {
        var template = Car();
        var parent = new SceneObject("Garage");

        var copy = template.Instantiate(parent.Transform);

        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(template, copy.Template);
        Assert.True(copy.ActiveSelf && copy.ActiveInHierarchy);
        Assert.Equal(7, copy.GetComponent<Speed>()!.ValueWhenCreated);
        Assert.Equal(7, copy.GetComponentInChildren<Follower>()!.LeaderValueWhenCreated);
        // The root is both created and enabled before the wheel's hooks begin; the created hooks
        // do not all come first.
        Assert.Equal(new[] { "root.created", "root.enabled", "wheel.created", "wheel.enabled" }, _journal);
    }

    [Fact]
    public void Every_copy_is_a_fresh_tree()
    {
        var template = Car();
        var first = template.Instantiate<Speed>();
        var second = template.Instantiate<Speed>();

        first.Value = 99;
        first.Transform.Find("Wheel")!.SceneObject.Name = "Flat";

        Assert.NotSame(first, second);
        Assert.Equal(7, second.Value);
        Assert.NotNull(second.Transform.Find("Wheel"));
        // Two copies take two recipe runs, so no prototype was built on the way.
        Assert.Equal(2, _builds);
        Assert.Equal(new[] { "Car(Clone)", "Car(Clone)" }, _host.Scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_waits_for_the_parent()
    {
        var parent = new SceneObject("Hidden", null, active: false);
        var copy = Car().Instantiate(parent.Transform);
        // The copy is active itself, but its hooks wait until the parent makes it active in the
        // hierarchy.
        Assert.Empty(_journal);
        Assert.True(copy.ActiveSelf);

        parent.SetActive(true);

        Assert.Equal(new[] { "root.created", "root.enabled", "wheel.created", "wheel.enabled" }, _journal);
        Assert.Equal(7, copy.GetComponent<Speed>()!.ValueWhenCreated);
    }

    [Fact]
    public void The_prototype_is_built_once_and_never_runs_hooks()
    {
        var template = Car();

        var prototype = template.Prototype;
        Assert.Same(prototype, template.Prototype);
        var standIn = prototype.GetComponent<Speed>()!;
        // Given a component of the prototype, this copies its template and returns the matching
        // component on the copy.
        var copy = Template.Instantiate(standIn);
        _host.Step(3);

        // Once for the prototype, once for the copy.
        Assert.Equal(2, _builds);
        Assert.False(prototype.ActiveSelf);
        Assert.Equal("Car", prototype.Name);
        Assert.Equal(-1, standIn.ValueWhenCreated);
        Assert.DoesNotContain(prototype, _host.Scene.Roots);
        // Three frames give three entries from the copy; a running prototype would raise them to
        // six.
        Assert.Equal(3, _journal.Count(e => e == "root.frame"));
        Assert.Equal(3, _journal.Count(e => e == "wheel.frame"));
        Assert.Equal(2, _journal.Count(e => e.EndsWith(".created", StringComparison.Ordinal)));
        Assert.Equal(7, copy.ValueWhenCreated);
        Assert.Equal("Car(Clone)", copy.SceneObject.Name);
    }

    [Fact]
    public void Instantiating_for_a_kind_the_root_lacks_fails()
    {
        var bare = new Template("Bare", _ => { });
        Assert.Throws<InvalidOperationException>(() => bare.Instantiate<Speed>());
        // This Speed sits on an object made without a template, so there is no recipe to copy
        // from.
        var loose = new SceneObject("loose").AddComponent<Speed>();
        Assert.Throws<InvalidOperationException>(() => Template.Instantiate(loose));
    }

    [Fact]
    public void LoadAll_gives_the_things_of_a_kind_in_a_folder_in_the_order_they_were_added()
    {
        var registry = _host.Scene.Resources;
        var fast = new Template("Fast", r => r.AddComponent<Speed>(s => s.Value = 1));
        var plain = new Template("Plain", r => r.AddComponent<Follower>());
        var slow = new Template("Slow", r => r.AddComponent<Speed>(s => s.Value = 2));
        var red = new Palette { Name = "Red" };
        var blue = new Palette { Name = "Blue" };
        registry.Add("Cars", fast);
        registry.Add("Cars", red);
        registry.Add("Cars", plain);
        // Slashes around the folder name are ignored, so this joins the same folder as the entries
        // above.
        registry.Add("/Cars/", slow);
        registry.Add("Cars", blue);
        registry.Add("Cars/Old", new Template("Rusty", r => r.AddComponent<Speed>()));

        // Plain is left out because its root has no Speed, and Rusty because it sits in a
        // subfolder.
        Assert.Equal(new[] { 1, 2 }, registry.LoadAll<Speed>("Cars").Select(s => s.Value));
        Assert.Equal(new[] { fast, slow }, registry.LoadAll<Speed>(" Cars/").Select(s => s.SceneObject.Template));
        Assert.Equal(new[] { red, blue }, registry.LoadAll<Palette>("Cars"));
        Assert.Equal(new[] { fast, plain, slow }, registry.LoadAll<Template>("Cars"));
        Assert.Empty(registry.LoadAll<Speed>("Trucks"));
        Assert.Same(blue, registry.Load<Palette>("Cars/Blue"));
        Assert.Same(slow, registry.Load<Speed>("Cars/Slow")!.SceneObject.Template);
        // A folder's path in place of an entry's yields the first match in it, here the Speed on
        // Fast's own prototype rather than on a copy.
        Assert.Same(fast.Prototype.GetComponent<Speed>(), registry.Load<Speed>("Cars"));
        Assert.Null(registry.Load<Speed>("Cars/Plain"));
        Assert.Empty(_journal);
    }
}
