/*
 * Covers the list of named scenes: registering builders, finding them by index or name, and
 * replacing the running scene's objects. Load only records a request, which the host carries out
 * at the end of a step by clearing the roots that are not kept and running the builder. The
 * builders note their names in one list, which shows what was built and when.
 */
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Scenes;

public class SceneListTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _built = new();

    private SceneList Listed()
    {
        var scenes = _host.Scene.Scenes;
        // Title gets index 0 and Game index 1, and the tests rely on that order.
        foreach (var name in new[] { "Title", "Game" })
            scenes.Add(name, s =>
            {
                _built.Add(name);
                new SceneObject(s, name + "Root");
            });
        return scenes;
    }

    [Fact]
    public void ALoadWaitsForTheEndOfTheFrameThenReplacesAllButTheKeptRoots()
    {
        var scenes = Listed();
        var plain = new SceneObject("Plain");
        var kept = new SceneObject("Kept");
        var child = new SceneObject("Child", kept.Transform);
        // Marked on the child, but it is the whole root above it that stays.
        child.KeepAcrossSceneLoads();
        var probe = plain.AddComponent<Probe>(p => p.React = (me, moment) =>
        {
            // Asked for in the middle of the second frame, so the first step must build nothing.
            if (moment == "frame" && me.Clock.FrameCount == 2) scenes.Load("Game");
        });

        _host.Step();
        Assert.Empty(_built);
        _host.Step();

        Assert.Equal(["Game"], _built);
        Assert.Equal("Game", scenes.ActiveName);
        Assert.Equal(-1, scenes.PendingIndex);
        Assert.False(EngineObject.Exists(plain));
        Assert.Contains("after", probe.Journal.Select(j => j.Split('.')[1]));
        Assert.True(EngineObject.Exists(child));
        Assert.Equal(["Kept", "GameRoot"], _host.Scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void ScenesAreFoundByIndexAndNameAndUnknownOnesAreLoggedAndIgnored()
    {
        var scenes = Listed();
        // Adding a name again keeps its index and swaps the builder, as the final load shows.
        Assert.Equal(1, scenes.Add("Game", s => _built.Add("Game again")));
        Assert.Equal((2, 0, 1, -1), (scenes.Count, scenes.IndexOf("Title"), scenes.IndexOf("Game"), scenes.IndexOf("Nope")));
        Assert.Equal("Game", scenes.NameOf(1));
        Assert.Equal("", scenes.ActiveName);
        // Only sets the active name; no builder runs.
        scenes.MarkActive("Title");
        Assert.Throws<ArgumentException>(() => scenes.MarkActive("Nope"));

        Assert.False(scenes.Load(2));
        Assert.False(scenes.Load(-1));
        Assert.False(scenes.Load("Nope"));
        _host.Step();
        Assert.Empty(_built);
        Assert.Equal("Title", scenes.ActiveName);
        Assert.True(_host.Scene.Log.Contains(LogLevel.Error, "Scene with build index 2 can not be loaded"));
        Assert.True(_host.Scene.Log.Contains(LogLevel.Error, "Scene 'Nope' can not be loaded"));

        Assert.True(scenes.Load(1));
        _host.Step();
        Assert.Equal(["Game again"], _built);
    }
}
