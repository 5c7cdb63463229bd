using System.Runtime.CompilerServices;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game;
using Game.Composition;

namespace Desktop.Tests;

[Collection(WholeGame.Name)]
public class GpuMeshesTests
{
    [Fact]
    public void A_copy_goes_soon_after_no_object_holds_its_mesh_a_few_pieces_a_frame_and_hidden_or_ahead_ones_stay()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var gpu = new FakeGpu();
        var meshes = gpu.Meshes();
        // 100 ground cells of 24 m, 400 vertices each: one piece a cell.
        var level = Shown(scene, Primitives.Plane(240f, 240f, 100));
        var car = Shown(scene, Primitives.Box());
        var robot = Shown(scene, Primitives.Sphere());
        var ahead = Primitives.Cylinder();
        meshes.Prepare(ahead);
        Draw(host, meshes);
        Assert.Equal(103, gpu.Alive);

        SceneObject.Destroy(level.SceneObject);
        robot.SceneObject.SetActive(false);
        var alive = new List<int>();
        var freedAt = new List<int>();
        for (int frame = 0; frame < 1300; frame++)
        {
            Draw(host, meshes);
            alive.Add(gpu.Alive);
            if (meshes.TakeFreed()) freedAt.Add(frame);
        }

        // The level: at the next look, over some frames, never many at once; told once, after its last piece.
        int firstFreed = alive.FindIndex(a => a < 103), lastFreed = alive.IndexOf(3);
        Assert.InRange(firstFreed, 0, 60);
        Assert.InRange(lastFreed - firstFreed, 2, 10);
        Assert.All(alive.Zip(alive.Skip(1)), p => Assert.InRange(p.First - p.Second, 0, 32));
        Assert.InRange(Assert.Single(freedAt), lastFreed, lastFreed + 1);
        // The hidden robot after ten seconds unused (too little to be worth a collection); the car and the
        // copy made ahead stay.
        Assert.InRange(alive.IndexOf(2), 600, 700);
        Assert.Equal(new HashSet<Engine.Rendering.Mesh> { car.Mesh!, ahead }, meshes.Held.ToHashSet());

        // Shown again, a mesh is uploaded afresh.
        robot.SceneObject.SetActive(true);
        Draw(host, meshes);
        Assert.Equal(3, gpu.Alive);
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
        var placed = new List<(string Level, WeakReference Mesh)>();
        using var ahead = new LevelAhead(scene, staging);
        Track? shown = null;
        int framesOfFifth = 0;

        for (int frame = 0; framesOfFifth < 40 * 60; frame++)
        {
            Assert.True(frame < 60 * 60 * 12, "the bot did not reach the fifth stage");
            Draw(host, meshes);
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

    private static MeshFilter Shown(Scene scene, Engine.Rendering.Mesh mesh)
    {
        var o = new SceneObject(scene, mesh.Name);
        o.AddComponent<MeshRenderer>();
        return o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
    }

    // One frame and its draw, as far as copies go: a few of the meshes asked for ahead, then every shown renderer's.
    private static void Draw(HeadlessHost host, GpuMeshes meshes)
    {
        host.Step();
        for (int i = 0; i < 12 && host.Scene.Render.TryTakePrepared(out var prepared); i++) meshes.Prepare(prepared);
        foreach (var r in host.Scene.FindAll<MeshRenderer>())
            if (r.Enabled && r.SceneObject.GetComponent<MeshFilter>()?.Mesh is { SubMeshCount: > 0 } mesh)
                meshes.Get(mesh);
        meshes.EndFrame(host.Scene);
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
