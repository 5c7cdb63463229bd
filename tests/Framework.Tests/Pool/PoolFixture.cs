using Engine;
using Engine.Hosting;
using Engine.Resources;
using QuarnInt.EventSystem;

namespace Framework.Tests.Pool;

/// <summary>A headless scene with templates registered in folders and one pool over them.</summary>
internal sealed class PoolFixture
{
    public class Pooled : Component
    {
    }

    public sealed class Spark : Pooled
    {
    }

    public sealed class Smoke : Pooled
    {
    }

    public readonly HeadlessHost Host = new();
    public readonly CustomEvent ObtainChannel = new();
    public readonly CustomEvent ReleaseChannel = new();

    /// <summary>Every announcement with the copy's state as a handler saw it.</summary>
    public readonly List<string> Log = new();

    public PoolFixture(params (string Folder, string Name, bool IsSmoke)[] templates)
    {
        // The loop variables are new in each pass, so each template's callback keeps its own
        // isSmoke.
        foreach (var (folder, name, isSmoke) in templates)
            Host.Scene.Resources.Add(folder, new Template(name, root =>
            {
                if (isSmoke) root.AddComponent<Smoke>();
                else root.AddComponent<Spark>();
            }));
        Holder = new SceneObject("Pools");
        ObtainChannel.Subscribe((sender, payload) => Log.Add("_onObtain " + Describe(sender, payload)));
        ReleaseChannel.Subscribe((sender, payload) => Log.Add("_onRelease " + Describe(sender, payload)));
    }

    public SceneObject Holder { get; }

    public ObjectPool<Pooled> Pool { get; private set; } = null!;

    public ObjectPool<Pooled> Create(Action<ObjectPool<Pooled>>? setup = null, params string[] folders)
    {
        Pool = Holder.AddComponent<ObjectPool<Pooled>>(p =>
        {
            // Stored inside the callback, before the pool wakes and loads, so it can still be
            // inspected when loading throws and AddComponent does not return.
            Pool = p;
            p._folderPaths = folders.Length == 0 ? ["Effects"] : folders;
            p._onObtain = ObtainChannel;
            p._onRelease = ReleaseChannel;
            setup?.Invoke(p);
        });
        Pool.OnObtain += (sender, copy) => Log.Add("OnObtain " + Describe(sender, copy));
        Pool.OnRelease += (sender, copy) => Log.Add("OnRelease " + Describe(sender, copy));
        return Pool;
    }

    /// <summary>
    /// Reads the state at the moment of the call, so a line shows what a handler would find.
    /// </summary>
    private string Describe(object? sender, object? payload) =>
        payload is Pooled p
            ? $"{p.Name} active={p.SceneObject.ActiveSelf} idle={Pool.Pool.Contains(p)} fromPool={ReferenceEquals(sender, Pool)}"
            : $"unexpected payload {payload}";
}
