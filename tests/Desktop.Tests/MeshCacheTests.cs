/*
 * Drives a MeshCache whose copies are plain strings, so uploads and unloads can be read back as
 * text such as "road v0". The constructor gives the cache two callbacks that write to the lists,
 * Frames stands in for a renderer by getting the drawn meshes and then ending the frame, and the
 * tests compare the lists and the count.
 */
using System.Runtime.CompilerServices;

namespace Desktop.Tests;

public class MeshCacheTests
{
    private readonly List<string> _uploads = new();
    private readonly List<string> _unloads = new();
    private readonly MeshCache<string> _cache;

    public MeshCacheTests() => _cache = new MeshCache<string>(m => Log(_uploads, $"{m.Name} v{m.Version}"), c => _unloads.Add(c));

    private static string Log(List<string> list, string copy)
    {
        list.Add(copy);
        return copy;
    }

    private void Frames(int count, params Engine.Mesh[] drawn)
    {
        for (int i = 0; i < count; i++)
        {
            foreach (var mesh in drawn) _cache.Get(mesh);
            _cache.EndFrame();
        }
    }

    [Fact]
    public void A_mesh_that_comes_back_after_a_long_while_unchanged_is_not_uploaded_again()
    {
        var road = new Engine.Mesh("road");
        var other = new Engine.Mesh("other road");

        Frames(100, road);
        Frames(MeshCache<string>.SweepFrames * 5, other);
        Frames(100, road);

        Assert.Equal(["road v0", "other road v0"], _uploads);
        Assert.Empty(_unloads);
        Assert.Equal(2, _cache.Count);
        // Keeps this mesh reachable to the end, so a garbage collection cannot make its copy
        // eligible for removal.
        GC.KeepAlive(other);
    }

    [Fact]
    public void A_mesh_changed_after_it_was_last_drawn_loses_its_copy_at_the_next_sweep_and_a_drawn_change_replaces_it()
    {
        var piece = new Engine.Mesh("piece");
        var road = new Engine.Mesh("road");
        Frames(10, piece, road);
        // Debris is cleared before it goes.
        piece.SetTriangles([]);

        // Two sweep periods are sure to contain a sweep, wherever the frame counter stood.
        Frames(MeshCache<string>.SweepFrames * 2, road);
        Assert.Equal(["piece v0"], _unloads);
        Assert.Equal(1, _cache.Count);

        road.SetVertices([]);
        // One frame is enough here: Get itself finds v0 outdated and swaps it.
        Frames(1, road);
        Assert.Equal(["piece v0", "road v0"], _unloads);
        Assert.Equal("road v1", _uploads[^1]);

        _cache.Dispose();
        Assert.Equal(["piece v0", "road v0", "road v1"], _unloads);
        Assert.Equal(0, _cache.Count);
    }

    [Fact]
    public void A_mesh_that_is_gone_frees_its_copy_once_it_has_been_collected()
    {
        DrawAndForget("gone");
        var kept = new Engine.Mesh("kept");
        Frames(MeshCache<string>.SweepFrames * 2, kept);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        Frames(MeshCache<string>.SweepFrames, kept);

        Assert.Equal(["gone v0"], _unloads);
        Assert.Equal(1, _cache.Count);
    }

    /// <summary>
    /// Without inlining, the only reference to the mesh ends with this call, so the collection can
    /// take it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DrawAndForget(string name) => Frames(1, new Engine.Mesh(name));
}
