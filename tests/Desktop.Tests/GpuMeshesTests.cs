using System.Runtime.CompilerServices;
using Engine;
using Game;
using Game.Composition;

namespace Desktop.Tests;

[Collection(WholeGame.Name)]
public class GpuMeshesTests
{
    [Fact]
    public void A_copy_left_unused_is_freed_a_few_pieces_a_frame_and_one_still_drawn_stays()
    {
        var gpu = new FakeGpu();
        var meshes = gpu.Meshes();
        // 100 ground cells of 24 m: one piece each.
        var level = Primitives.Plane(240f, 240f, 10);
        var car = Primitives.Box();
        meshes.Get(level);
        meshes.Get(car);
        Assert.Equal(101, gpu.Alive);

        var alive = new List<int>();
        for (int frame = 0; frame < 1300; frame++)
        {
            meshes.Get(car);
            meshes.EndFrame();
            alive.Add(gpu.Alive);
            if (gpu.Alive > 1) Assert.False(meshes.TakeFreed());
        }

        Assert.Equal(1, gpu.Alive);
        Assert.DoesNotContain(level, meshes.Held);
        Assert.Contains(car, meshes.Held);
        // Not before it was left unused for ten seconds, and then over some frames, never many at once.
        int firstFreed = alive.FindIndex(a => a < 101), lastFreed = alive.IndexOf(1);
        Assert.InRange(firstFreed, 600, 1300);
        Assert.InRange(lastFreed - firstFreed, 2, 10);
        Assert.All(alive.Zip(alive.Skip(1)), p => Assert.InRange(p.First - p.Second, 0, 32));
        // Told once, after the last piece went.
        Assert.True(meshes.TakeFreed());
        Assert.False(meshes.TakeFreed());

        // Drawn again, it is uploaded afresh.
        Assert.Equal(100, meshes.Get(level)[0].Length);
        Assert.Equal(101, gpu.Alive);
    }

    [Fact]
    public void After_levels_are_played_the_gpu_holds_at_most_the_shown_and_the_next_and_those_before_are_collected()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        scene.Render.PreparesMeshes = true;
        var game = GameScene.Compose(scene, new GameOptions { AutoPlay = true });
        string[] names = [.. game.Stage._tracks.Select(Level)];
        var staging = new MeshStaging();
        var gpu = new FakeGpu();
        var meshes = gpu.Meshes(staging);
        var renderers = new List<MeshRenderer>();
        var placed = new List<(string Level, WeakReference Mesh)>();
        using var ahead = new LevelAhead(scene, staging);
        Track? shown = null;
        int framesOfFifth = 0;

        // The window's draw as far as copies go: a few of those asked for ahead, then every renderer's mesh.
        for (int frame = 0; framesOfFifth < 40 * 60; frame++)
        {
            Assert.True(frame < 60 * 60 * 12, "the bot did not reach the fifth stage");
            host.Step();
            for (int i = 0; i < 12 && scene.Render.TryTakePrepared(out var prepared); i++) meshes.Prepare(prepared);
            scene.CollectAll(renderers);
            foreach (var r in renderers)
                if (r.Enabled && r.SceneObject.GetComponent<MeshFilter>()?.Mesh is { SubMeshCount: > 0 } mesh)
                    meshes.Get(mesh);
            meshes.EndFrame();
            // The window builds the next level well within a stage; here frames run far faster than that.
            while (ahead.Building) Thread.Sleep(1);
            ahead.AfterFrame();

            if (!ReferenceEquals(StageController.StageTrack, shown) && StageController.StageTrack is { } track)
            {
                shown = track;
                Remember(Level(track), scene, placed);
            }
            if (StageController.Current?.Number == 5) framesOfFifth++;
        }

        // The meshes named after their level: its road, its scenery's props, its tunnels and rails.
        var held = meshes.Held.Select(m => Array.Find(names, n => m.Name.StartsWith(n + " ", StringComparison.Ordinal))).OfType<string>().Distinct().ToList();
        Assert.Contains(Level(shown!), held);
        Assert.InRange(held.Count, 1, 2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var before = placed.Where(p => p.Level != Level(shown!)).ToList();
        Assert.Equal(names[..4], before.Select(p => p.Level).Distinct());
        Assert.All(before, p => Assert.False(p.Mesh.IsAlive, $"a mesh of {p.Level} is still held"));
        scene.UnloadObjects();
    }

    private static string Level(Track track) => track.SceneObject.Template!.Name;

    // Weak references only: the test itself must not keep a level it has left.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Remember(string level, Scene scene, List<(string, WeakReference)> placed)
    {
        foreach (var filter in scene.FindAll<MeshFilter>(includeInactive: true))
            if (filter.Mesh is { } mesh && mesh.Name.StartsWith(level + " ", StringComparison.Ordinal))
                placed.Add((level, new WeakReference(mesh)));
    }

    // Stands in for the window library: counts the GPU pieces alive.
    private sealed class FakeGpu
    {
        public int Alive { get; private set; }

        public GpuMeshes Meshes(MeshStaging? staging = null) => new(staging ?? new MeshStaging(), keepGeometry: false,
            chunk =>
            {
                Alive++;
                return new Raylib_cs.Mesh(chunk.Positions.Length, chunk.Indices.Length / 3);
            },
            _ => Alive--);
    }
}
