using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// The physics of one scene: moves rigid bodies, reports trigger contacts and solid contacts (collisions)
/// each physics step and answers ray casts. It joins the scene's physics phase when the first collider or
/// body is enabled. Its jobs sit in files of their own: the bodies (PhysicsWorld.Bodies.cs), the contacts
/// (PhysicsWorld.Contacts.cs) and the ray casts (PhysicsWorld.Raycasts.cs); here are the colliders' entry
/// and the step that runs them in order.
/// </summary>
public sealed partial class PhysicsWorld
{
    private static readonly ConditionalWeakTable<Scene, PhysicsWorld> Worlds = new();

    private readonly List<Collider> _colliders = new();
    private int _nextId;
    private bool _attached;

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _tellBegin = c => c.OnTriggerBegin(_other!);
        _tellContinue = c => c.OnTriggerContinue(_other!);
        _tellEnd = c => c.OnTriggerEnd(_other!);
        _hitBegin = c => c.OnCollisionBegin(_other!);
        _hitContinue = c => c.OnCollisionContinue(_other!);
        _hitEnd = c => c.OnCollisionEnd(_other!);
    }

    /// <summary>The physics world of a scene, made on first use.</summary>
    public static PhysicsWorld For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Worlds.GetValue(scene, static s => new PhysicsWorld(s));
    }

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>The colliders now in the world (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    internal void Add(Collider c)
    {
        if (c.World is not null) return;
        Attach();
        if (c.Id == 0) c.Id = ++_nextId;
        c.World = this;
        c.Slot = _colliders.Count;
        c.SeenShapeVersion = -1;
        c.BodyEpoch = -1;
        _colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        c.Grid?.Remove(c);
        c.Grid = null;
        c.Body?.Colliders.Remove(c);
        c.Body = null;
        c.World = null;
        c.Slot = -1;
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds: bodies move, then contacts are found and reported.</summary>
    internal void Step(float dt)
    {
        ResolveBodies();
        MoveBodies(dt);
        RefreshAll();
        FindPairs();
        Report(ref _pairs, ref _lastPairs, _tellBegin, _tellContinue, _tellEnd);
        Report(ref _hits, ref _lastHits, _hitBegin, _hitContinue, _hitEnd);
    }

    private void Attach()
    {
        if (_attached) return;
        _attached = true;
        Scene.AddSystem(FramePhase.Physics, Step);
    }

    private void RefreshAll()
    {
        bool hear = false;
        foreach (var c in _colliders)
        {
            Refresh(c);
            if (!c.IsTrigger && HearsCollisions(c)) hear = true;
        }
        _solidsHear = hear;
    }

    // The cheap change test: the transform's cached matrix and the volume's own values.
    private void Refresh(Collider c)
    {
        var m = c.Transform.LocalToWorld;
        var grid = c.IsTrigger ? _triggers : _solids;
        bool changed = c.SeenShapeVersion != c.ShapeVersion || m != c.SeenMatrix;
        if (!changed && c.Grid == grid) return;
        if (changed)
        {
            c.ComputeShape(m, ref c.Shape);
            c.SeenMatrix = m;
            c.SeenShapeVersion = c.ShapeVersion;
        }
        if (c.Grid != grid)
        {
            c.Grid?.Remove(c);
            c.Grid = grid;
        }
        grid.Update(c);
    }
}
