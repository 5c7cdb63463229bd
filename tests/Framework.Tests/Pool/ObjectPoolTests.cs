/*
 * Exercises ObjectPool<T>: loading templates from folders into Map, handing out copies with
 * Obtain, and taking them back with Release. A copy is cloned from a template when no idle one
 * matches, and a released copy is deactivated and listed in Pool until it is reused. PoolFixture
 * supplies the scene, the templates and a log of announcements, so tests can check the state a
 * handler sees. The remaining tests cover the optional factory, the lookup by kind, and the
 * failures, which must leave pool and objects unchanged.
 */
using System.Numerics;
using Engine;
using static Framework.Tests.Pool.PoolFixture;

namespace Framework.Tests.Pool;

public class ObjectPoolTests
{
    /// <summary>
    /// Hit and HitBig are Sparks and Puff is a Smoke. The order matters to lookups by kind, and the
    /// name Hit inside HitBig matters to the substring match.
    /// </summary>
    private static PoolFixture Effects() =>
        new(("Effects", "Hit", false), ("Effects", "HitBig", false), ("Effects", "Puff", true));

    [Fact]
    public void A_copy_goes_out_comes_back_and_is_reused_with_one_announcement_each_way()
    {
        var f = Effects();
        var pool = f.Create();

        var copy = pool.Obtain("Hit");
        Assert.Equal("Hit(Clone)", copy.Name);
        Assert.Same(pool.Transform, copy.Transform.Parent);
        Assert.True(copy.SceneObject.ActiveInHierarchy);
        Assert.IsType<Spark>(copy);
        // Cloning a new copy is not announced; only a release and a reuse are.
        Assert.Empty(f.Log);

        pool.Release(copy);
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.Equal(new[] { copy }, pool.Pool);

        var again = pool.Obtain("Hit");
        Assert.Same(copy, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Empty(pool.Pool);
        // Handlers run after the change is complete: a released copy is already inactive and idle,
        // a reused one already active and out of the list. The C# event comes before the channel
        // both ways.
        Assert.Equal(new[]
        {
            "OnRelease Hit(Clone) active=False idle=True fromPool=True",
            "_onRelease Hit(Clone) active=False idle=True fromPool=True",
            "OnObtain Hit(Clone) active=True idle=False fromPool=True",
            "_onObtain Hit(Clone) active=True idle=False fromPool=True",
        }, f.Log);
    }

    /// <summary>
    /// The text "(Clone)" is removed wherever it stands and however often, so "(Clone)Puff" also
    /// gives "Puff". A numbered name such as "Puff (1)" is left whole and is a key of its own.
    /// </summary>
    [Theory]
    [InlineData("Puff", "Puff")]
    [InlineData("Puff(Clone)", "Puff")]
    [InlineData("Puff(Clone)(Clone)", "Puff")]
    [InlineData("(Clone)Puff", "Puff")]
    [InlineData("Puff (1)", "Puff (1)")]
    public void The_key_of_a_name_drops_every_clone_suffix(string name, string key)
    {
        Assert.Equal(key, ObjectPool<Pooled>.GetKey(name));
    }

    [Fact]
    public void A_copy_name_is_served_as_its_template_name()
    {
        var f = Effects();
        var pool = f.Create();
        var first = pool.Obtain("Puff");
        pool.Release(first);

        Assert.Same(first, pool.Obtain("Puff(Clone)"));
    }

    [Fact]
    public void An_idle_copy_is_matched_by_substring_and_the_oldest_goes_first()
    {
        var f = Effects();
        var pool = f.Create();
        // The three are taken before any release, so they are three separate copies.
        var big = pool.Obtain("HitBig");
        var older = pool.Obtain("Hit");
        var newer = pool.Obtain("Hit");
        pool.Release(big);

        // Only HitBig is idle, and its name contains "Hit".
        Assert.Same(big, pool.Obtain("Hit"));

        // HitBig is out again, so only these two compete. They were created and released in the
        // same order, and the older one is served first.
        pool.Release(older);
        pool.Release(newer);
        Assert.Same(older, pool.Obtain("Hit"));
        Assert.Same(newer, pool.Obtain("Hit"));
    }

    [Fact]
    public void Without_auto_enable_a_reused_copy_stays_inactive_but_a_new_one_is_active()
    {
        var f = Effects();
        var pool = f.Create(p => p._autoEnable = false);
        Assert.False(pool.AutoEnable);

        var fresh = pool.Obtain("Puff");
        // A new copy keeps the active state it was cloned with; the setting affects reuse only.
        Assert.True(fresh.SceneObject.ActiveSelf);

        pool.Release(fresh);
        var reused = pool.Obtain("Puff");
        Assert.Same(fresh, reused);
        // Release switched it off and nothing switched it on again, so with this setting the
        // caller has to activate it.
        Assert.False(reused.SceneObject.ActiveSelf);
        Assert.Empty(pool.Pool);
    }

    [Fact]
    public void A_factory_is_made_only_when_asked_for_and_its_copies_are_left_as_made()
    {
        var f = Effects();
        Assert.Null(f.Create().Factory);

        // A second Create adds another pool to the same holder, and the fixture then refers to
        // that one.
        var pool = f.Create(p => p._useFactory = true);
        Assert.True(pool.UseFactory);
        Assert.IsType<ObjectsFactory<Pooled>>(pool.Factory);

        pool.Factory = new InactiveFactory();
        var copy = pool.Obtain("Hit");
        Assert.Equal("Hit(Clone)", copy.Name);
        Assert.Same(pool.Transform, copy.Transform.Parent);
        // The pool does not activate what a factory returns, so a factory decides the state of its
        // new copies.
        Assert.False(copy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Clear_destroys_the_idle_copies_only_and_keeps_the_templates()
    {
        var f = Effects();
        var pool = f.Create();
        // None is released in between, so these are five different copies; three become idle and
        // two stay out.
        var copies = Enumerable.Range(0, 5).Select(_ => pool.Obtain("Hit")).ToList();
        foreach (var idle in copies.Take(3)) pool.Release(idle);

        pool.Clear();

        Assert.Empty(pool.Pool);
        Assert.All(copies.Take(3), c => Assert.False(EngineObject.Exists(c)));
        Assert.All(copies.Skip(3), c => Assert.True(EngineObject.Exists(c)));
        // The template is still in Map, so a further request clones a new copy instead of failing.
        var next = pool.Obtain("Hit");
        Assert.DoesNotContain(next, copies);
        Assert.True(EngineObject.Exists(next));
    }

    [Fact]
    public void Templates_load_from_every_folder_in_order()
    {
        var f = new PoolFixture(("Shots", "Bolt", false), ("Effects", "Puff", true), ("Effects", "Ring", true));
        // Bolt was registered first but its folder is named second, so it comes last: the folder
        // list sets the order. A folder without templates adds nothing.
        var pool = f.Create(folders: ["Effects", "Shots", "Empty"]);

        Assert.Equal(new[] { "Puff", "Ring", "Bolt" }, pool.Map.Keys);
        // Map holds the loaded template itself, not a copy of it.
        Assert.Same(f.Host.Scene.Resources.LoadAll<Pooled>("Shots")[0], pool.Map["Bolt"]);
    }

    [Fact]
    public void A_name_held_twice_across_folders_fails_and_keeps_what_was_loaded_before()
    {
        var f = new PoolFixture(("Effects", "Puff", true), ("Effects", "Hit", false), ("Shots", "Puff", false), ("Shots", "Bolt", false));

        // Effects loads fully, then the Puff in Shots collides with the one already held. Loading
        // stops there, so Bolt is not reached.
        var e = Assert.Throws<InvalidOperationException>(() =>
            f.Create(p => p._useFactory = true, "Effects", "Shots"));

        Assert.Equal("There is more then one 'Puff' template in the folder.", e.Message);
        // Create threw before returning, so the pool is reached through the fixture, which stored
        // it during set-up.
        var pool = f.Pool;
        Assert.Equal(new[] { "Puff", "Hit" }, pool.Map.Keys);
        // Still null although _useFactory is set, because the failure comes before the factory is
        // made.
        Assert.Null(pool.Factory);
    }

    [Fact]
    public void Unknown_names_fail_and_leave_the_pool_and_the_object_as_they_were()
    {
        var f = Effects();
        var pool = f.Create();
        var idle = pool.Obtain("Hit");
        pool.Release(idle);
        f.Log.Clear();
        // Its key is "Ghost" once the suffix is dropped, so both calls below give the same
        // message.
        var stranger = new SceneObject("Ghost(Clone)").AddComponent<Spark>();
        string expected = $"Pool does not support Ghost as {typeof(Pooled).FullName}.";

        Assert.Equal(expected, Assert.Throws<InvalidOperationException>(() => pool.Obtain("Ghost")).Message);
        Assert.Equal(expected, Assert.Throws<InvalidOperationException>(() => pool.Release(stranger)).Message);

        // The name is checked before the object is touched, so a refused release does not
        // deactivate it.
        Assert.True(stranger.SceneObject.ActiveSelf);
        Assert.Equal(new Pooled[] { idle }, pool.Pool);
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Releasing_a_missing_or_destroyed_object_fails_naming_obj()
    {
        var f = Effects();
        var pool = f.Create();
        var copy = pool.Obtain("Hit");
        // The variable still holds a reference, but a destroyed object is refused just as null is.
        SceneObject.Destroy(copy.SceneObject);

        Assert.Equal("obj", Assert.Throws<ArgumentNullException>(() => pool.Release(null!)).ParamName);
        Assert.Equal("obj", Assert.Throws<ArgumentNullException>(() => pool.Release(copy)).ParamName);
        Assert.Empty(pool.Pool);
    }

    [Fact]
    public void Obtain_by_kind_takes_the_first_template_of_that_kind()
    {
        var f = Effects();
        var pool = f.Create();

        // Hit comes first in Map but is a Spark, so the search goes on to Puff.
        Smoke smoke = pool.Obtain<Smoke>();
        Assert.Equal("Puff(Clone)", smoke.Name);
        // Both Hit and HitBig would fit; the earlier template wins.
        Assert.Equal("Hit(Clone)", pool.Obtain<Spark>().Name);

        pool.Release(smoke);
        Assert.Same(smoke, pool.Obtain<Smoke>());
    }

    [Fact]
    public void Obtain_by_kind_without_such_template_fails()
    {
        var f = new PoolFixture(("Effects", "Hit", false));
        var pool = f.Create();

        var e = Assert.Throws<InvalidOperationException>(() => pool.Obtain<Smoke>());

        Assert.Equal($"Pool does not support type {typeof(Smoke).FullName}.", e.Message);
    }

    [Fact]
    public void The_factory_refuses_a_missing_template_or_parent_and_places_in_world_space()
    {
        var f = Effects();
        var pool = f.Create();
        var template = pool.Map["Hit"];
        var parent = new SceneObject("Parent").Transform;
        // Moved off the origin so that world and local positions differ.
        parent.Position = new Vector3(10f, 0f, 0f);
        var gone = new SceneObject("Gone").Transform;
        SceneObject.Destroy(gone.SceneObject);
        var factory = new ObjectsFactory<Pooled>();

        Assert.Equal("template", Assert.Throws<ArgumentNullException>(() => factory.Create(null!, parent)).ParamName);
        Assert.Equal("parent", Assert.Throws<ArgumentNullException>(() => factory.Create(template, null!)).ParamName);
        Assert.Equal("parent", Assert.Throws<ArgumentNullException>(() => factory.Create(template, gone)).ParamName);
        // The arguments are checked before cloning, so a refused call leaves no stray copy behind.
        Assert.Empty(parent.Children);

        var placed = factory.Create(template, parent, new Vector3(1f, 2f, 3f));
        Assert.Equal("Hit(Clone)", placed.Name);
        Assert.Same(parent, placed.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), placed.Transform.Position);
        // The given position is in world space, so the local x becomes 1 - 10 = -9.
        Assert.Equal(new Vector3(-9f, 2f, 3f), placed.Transform.LocalPosition);
    }

    /// <summary>
    /// Returns inactive copies, so a test can tell whether the pool changes the state a factory
    /// chose.
    /// </summary>
    private sealed class InactiveFactory : ObjectsFactory<Pooled>
    {
        public override Pooled Create(Pooled template, Transform parent)
        {
            var copy = base.Create(template, parent);
            copy.SceneObject.SetActive(false);
            return copy;
        }
    }
}
