/*
 * Drives three components, Screenshoter, ObjectsHider and SceneLoader, through a HeadlessHost by
 * faking key presses and stepping frames. Results are read from the host's scene: pending
 * captures, active flags, the scene list and the log. Component fields are set in the AddComponent
 * initializer, before the first step, because values such as the modifier key are worked out early
 * and then kept. Key input only counts once a step has run, so key changes and steps must
 * alternate as Release does.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using QuarnInt.Extensions;

namespace Framework.Tests.Extensions;

public partial class DevelopmentComponentTests
{
    private readonly HeadlessHost _host = new();

    public DevelopmentComponentTests() => _host.Scene.Capture.Folder = "/tmp/shots";

    /// <summary>
    /// The initializer runs before the component works out its modifier key. The step then gives it
    /// a frame before any key arrives.
    /// </summary>
    private Screenshoter AddScreenshoter(Action<Screenshoter>? init = null)
    {
        var taker = new SceneObject("Screenshots").AddComponent(init);
        _host.Step();
        return taker;
    }

    /// <summary>
    /// Presses and releases the key while the held keys stay down. The held keys go up only after
    /// the step that shows the release, otherwise the component would see the release without its
    /// modifier.
    /// </summary>
    private void Release(Key key, params Key[] held)
    {
        foreach (var k in held) _host.KeyDown(k);
        _host.KeyDown(key);
        _host.Step();
        _host.KeyUp(key);
        _host.Step();
        foreach (var k in held) _host.KeyUp(k);
        _host.Step();
    }

    /// <summary>
    /// The groups are day, month, year, hour, minute and second, with no padding on day or month.
    /// For example screenshot_7_3_2024_9_5_0.png is 7 March 2024, 09:05:00.
    /// </summary>
    [GeneratedRegex(@"^/tmp/shots/screenshot_([1-9]\d?)_([1-9]\d?)_(\d{4})_(\d{1,2})_(\d{1,2})_(\d{1,2})\.png$")]
    private static partial Regex ShotName();

    [Fact]
    public void ReleasingSWithLeftControlHeldTakesOneScreenshotNamedAfterTheUtcTime()
    {
        AddScreenshoter();
        var before = DateTime.UtcNow;

        Release(Key.S, Key.LeftControl);

        var path = Assert.Single(_host.Scene.Capture.Pending);
        var m = ShotName().Match(path);
        Assert.True(m.Success, path);
        // Group 0 is the whole match and is skipped, so n[0] is the day and n[2] the year, which
        // is why the constructor below takes them in reverse.
        var n = m.Groups.Values.Skip(1).Select(g => int.Parse(g.Value)).ToArray();
        var taken = new DateTime(n[2], n[1], n[0], n[3], n[4], n[5]);
        // The name holds whole seconds only, so the parsed time can lie up to a second before the
        // moment noted at the start.
        Assert.InRange(taken, before.AddSeconds(-1), DateTime.UtcNow);
    }

    // Each row: the modifier set, the keys held while S is released, and whether a screenshot is taken.
    public static TheoryData<KeyModifier, Key[], bool> Modifiers => new()
    {
        { KeyModifier.LeftCtrl, [], false },
        { KeyModifier.LeftCtrl, [Key.RightControl], false },
        { KeyModifier.RightCtrl, [Key.RightControl], true },
        { KeyModifier.LeftAlt, [Key.LeftAlt], true },
        { KeyModifier.RightAlt, [Key.LeftAlt], false },
        { KeyModifier.LeftShift, [Key.LeftShift, Key.LeftControl], true },
        { KeyModifier.RightShift, [Key.RightShift], true },
        { KeyModifier.None, [], true },
        { (KeyModifier)42, [Key.LeftControl], false },
    };

    [Theory]
    [MemberData(nameof(Modifiers))]
    public void TheModifierMustBeHeldUnlessThereIsNone(KeyModifier modifier, Key[] held, bool taken)
    {
        AddScreenshoter(s => s.keyModifier = modifier);

        Release(Key.S, held);

        // A set but unheld modifier blocks the shot, a different or extra held key does not help
        // or hurt, and the undefined value 42 takes none even with left control down.
        Assert.Equal(taken ? 1 : 0, _host.Scene.Capture.Pending.Count);
    }

    [Fact]
    public void TheModifierKeyIsWorkedOutOnceAndKept()
    {
        var taker = AddScreenshoter(s => s.keyCode = Key.P);
        Assert.Equal(Key.LeftControl, taker.modifierKeyCode);

        // Changing the field later alters what getKeyModifierCode returns, but the stored
        // modifierKeyCode still decides, so left control keeps working.
        taker.keyModifier = KeyModifier.LeftAlt;
        Assert.Equal(Key.LeftAlt, taker.getKeyModifierCode());
        Release(Key.P, Key.LeftControl);

        Assert.Single(_host.Scene.Capture.Pending);
        Assert.Equal(Key.LeftControl, taker.modifierKeyCode);
    }

    [Fact]
    public void HolderKeysHideAndShowTheObjectsInOrder()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        var gone = new SceneObject("Gone");
        // The list will contain a destroyed object and a null. Both must be passed over without
        // stopping the entries after them.
        SceneObject.Destroy(gone);
        new SceneObject("Hider").AddComponent<ObjectsHider>(h =>
        {
            h._hideModifier = Key.LeftControl;
            h._hideButton = Key.H;
            h._showModifier = Key.LeftAlt;
            h._showButton = Key.H;
            // The child b stands before its parent a, so each object's own flag has to be
            // switched, not just the parent's.
            h._objectsToHide = [b, null, gone, a];
        });
        _host.Step();

        Release(Key.H);
        Assert.True(a.ActiveSelf);

        Release(Key.H, Key.LeftControl);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        // Hiding twice must not toggle the objects back, and the show button with the wrong
        // modifier must not show them.
        Release(Key.H, Key.LeftControl);
        Release(Key.H, Key.LeftShift);
        Assert.False(a.ActiveSelf);

        Release(Key.H, Key.LeftAlt);
        Assert.True(a.ActiveSelf);
        // ActiveInHierarchy is true only if b and its parent a are both active, so this covers the
        // two at once.
        Assert.True(b.ActiveInHierarchy);
    }

    [Fact]
    public void AHiderWithoutObjectsDoesNothing()
    {
        var hider = new SceneObject("Hider").AddComponent<ObjectsHider>(h => { h._hideModifier = Key.LeftControl; h._hideButton = Key.H; });
        _host.Step();

        // The list is still unset here, and an empty one follows. Neither may throw.
        Release(Key.H, Key.LeftControl);
        hider._objectsToHide = [];
        hider.Hide();
        hider.Show();

        Assert.True(hider.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Registers four scenes whose order gives their build index: Boot 0, Intro 1, Level 2, Menu 3.
    /// The returned list gains a name only when that scene is really built. Marking Boot active
    /// does not build it, so the list starts empty.
    /// </summary>
    private List<string> ListScenes()
    {
        var built = new List<string>();
        foreach (var name in new[] { "Boot", "Intro", "Level", "Menu" })
            _host.Scene.Scenes.Add(name, s =>
            {
                built.Add(name);
                new SceneObject(s, name + "Root");
            });
        _host.Scene.Scenes.MarkActive("Boot");
        return built;
    }

    // Each row: what the loader holds and the scene that must be built (none when nothing loads).
    public static TheoryData<string?, string?> Loads => new()
    {
        { "2", "Level" },
        { "Menu", "Menu" },
        { " 1 ", "Intro" },
        { "", null },
        { null, null },
        { "7", null },
        { "Credits", null },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void TheLoaderLoadsByBuildIndexOrNameWhenItStarts(string? nameOrIndex, string? expected)
    {
        var built = ListScenes();
        var old = new SceneObject("Old");
        new SceneObject("Loader").AddComponent<SceneLoader>(l => l.SceneNameOrIndex = nameOrIndex);

        _host.Step();

        Assert.Equal(expected is null ? [] : [expected], built);
        // A successful load removes the objects of the old scene, so "Old" survives exactly when
        // nothing was loaded.
        Assert.Equal(expected is null, EngineObject.Exists(old));
        Assert.Equal(expected ?? "Boot", _host.Scene.Scenes.ActiveName);
        // An empty or null name has its own exact message. An index or name that is not listed,
        // such as 7 or Credits, is reported differently.
        if (string.IsNullOrEmpty(nameOrIndex))
            Assert.True(_host.Scene.Log.Contains(LogLevel.Error,
                "New scene can not be load because the new scene name is empty! Current scene: Boot"));
        else if (expected is null)
            Assert.Contains(_host.Scene.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("can not be loaded"));
    }

    [Fact]
    public void AManualLoaderWaitsToBeAsked()
    {
        var built = ListScenes();
        var loader = new SceneObject("Loader").AddComponent<SceneLoader>(l => { l._sceneNameOrIndex = "Menu"; l._loadManually = true; });
        _host.Step(3);
        Assert.Empty(built);

        loader.LoadScene();
        // LoadScene only requests the load. The scene is built during the next step, which also
        // destroys the loader along with its old scene.
        Assert.Empty(built);
        _host.Step();

        Assert.Equal(["Menu"], built);
        Assert.False(EngineObject.Exists(loader));
    }
}
