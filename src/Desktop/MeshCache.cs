using System.Runtime.CompilerServices;

namespace Desktop;

/// <summary>
/// Keeps one uploaded copy of each engine mesh, made by <c>upload</c> and freed by <c>unload</c>; a mesh
/// whose version changed is uploaded again. A copy left undrawn for a while is freed once its mesh has
/// changed since (a cleared piece of debris) or is gone; one whose mesh still lives unchanged (the
/// meshes of a level that comes back every other stage) is kept, so that levels do not go back and
/// forth through the driver, whose freed memory the process does not get back whole.
/// </summary>
internal sealed class MeshCache<T>(Func<Engine.Mesh, T> upload, Action<T> unload) : IDisposable where T : class
{
    /// <summary>Frames between looks at the copies left undrawn.</summary>
    public const int SweepFrames = 600;

    // Drawn lately: held strongly. Left undrawn: held weakly, so a mesh that is gone frees its copy.
    private readonly Dictionary<Engine.Mesh, Entry> _drawn = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<Engine.Mesh, Entry> _idleByMesh = new();
    private readonly List<Entry> _idle = new();
    private int _frame;

    /// <summary>How many copies are held.</summary>
    public int Count => _drawn.Count + _idle.Count;

    /// <summary>Counts a drawn frame; now and then looks at the copies left undrawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepFrames != 0) return;
        foreach (var (mesh, entry) in _drawn)
        {
            if (_frame - entry.LastUsed <= SweepFrames) continue;
            _drawn.Remove(mesh);
            if (entry.Version != mesh.Version) entry.Free(unload);
            else
            {
                entry.Mesh.SetTarget(mesh);
                _idleByMesh.Add(mesh, entry);
                _idle.Add(entry);
            }
        }
        _idle.RemoveAll(entry =>
        {
            if (entry.Mesh.TryGetTarget(out var mesh) && mesh.Version == entry.Version) return false;
            if (mesh is not null) _idleByMesh.Remove(mesh);
            entry.Free(unload);
            return true;
        });
    }

    /// <summary>The copy of <paramref name="mesh"/>, uploaded when there is none or its version changed.</summary>
    public T Get(Engine.Mesh mesh)
    {
        if (!_drawn.TryGetValue(mesh, out var entry))
        {
            if (_idleByMesh.TryGetValue(mesh, out entry))
            {
                _idleByMesh.Remove(mesh);
                _idle.Remove(entry);
            }
            else entry = new Entry();
            _drawn.Add(mesh, entry);
        }
        if (entry.Copy is null || entry.Version != mesh.Version)
        {
            entry.Free(unload);
            entry.Copy = upload(mesh);
            entry.Version = mesh.Version;
        }
        entry.LastUsed = _frame;
        return entry.Copy;
    }

    /// <summary>Frees every copy.</summary>
    public void Dispose()
    {
        foreach (var entry in _drawn.Values) entry.Free(unload);
        foreach (var entry in _idle) entry.Free(unload);
        _drawn.Clear();
        _idle.Clear();
        _idleByMesh.Clear();
    }

    private sealed class Entry
    {
        public readonly WeakReference<Engine.Mesh> Mesh = new(null!);
        public int Version;
        public int LastUsed;
        public T? Copy;

        public void Free(Action<T> unload)
        {
            if (Copy is not null) unload(Copy);
            Copy = null;
        }
    }
}
