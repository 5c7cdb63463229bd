using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// The physics of one scene: moves rigid bodies, reports trigger contacts and solid contacts (collisions)
/// each physics step and answers ray casts. It joins the scene's physics phase when the first collider or
/// body is enabled.
/// </summary>
public sealed class PhysicsWorld
{
    private static readonly ConditionalWeakTable<Scene, PhysicsWorld> Worlds = new();

    // Share of the sideways speed a body resting on the floor loses per second.
    private const float FloorSlideDamping = 5f;
    private const float RestSpeed = 1e-3f;
    private const float FloorSlack = 1e-5f;

    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    // Solid colliders meet triggers, and each other only where some solid collider listens for
    // collisions, so a heap of resting debris that nobody listens to never looks at itself.
    private readonly BroadPhaseGrid _triggers = new();
    private readonly BroadPhaseGrid _solids = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<ContactPair> _ended = new();
    private readonly List<RaycastHit> _rayHits = new();
    private readonly Action<Component> _tellBegin;
    private readonly Action<Component> _tellContinue;
    private readonly Action<Component> _tellEnd;
    private readonly Action<Component> _hitBegin;
    private readonly Action<Component> _hitContinue;
    private readonly Action<Component> _hitEnd;
    private List<ContactPair> _pairs = new();
    private List<ContactPair> _lastPairs = new();
    private List<ContactPair> _hits = new();
    private List<ContactPair> _lastHits = new();
    private Component[] _targets = new Component[8];
    private Collider? _other;
    private int _nextId;
    private int _bodyEpoch;
    private int _queryStamp;
    private bool _attached;
    private bool _solidsHear;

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

    /// <summary>The acceleration of bodies that use gravity, in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// The height that no solid collider of a moving body sinks below (debris lands on the road); null
    /// lets bodies fall without end.
    /// </summary>
    public float? FloorHeight { get; set; } = 0f;

    /// <summary>The colliders now in the world (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// The nearest collider that the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// meets within <paramref name="maxDistance"/>, among objects whose layer bit is in
    /// <paramref name="layerMask"/>; triggers count. A collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!TryUnit(direction, out var dir) || !(maxDistance >= 0f)) return false;
        RefreshAll();
        bool found = false;
        float best = maxDistance;
        foreach (var c in _colliders)
        {
            if (!InMask(c, layerMask) || !ShapeRaycast.Bounds(c.Shape, origin, dir, best)) continue;
            if (!ShapeRaycast.Cast(c.Shape, origin, dir, out float t, out var normal) || t > best) continue;
            best = t;
            hit = new RaycastHit(c, origin + dir * t, normal, t);
            found = true;
        }
        return found;
    }

    /// <summary>Every collider the ray meets, nearest first (see <see cref="Raycast"/> for the rules).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        RaycastAll(origin, direction, maxDistance, layerMask, _rayHits);
        var result = _rayHits.ToArray();
        _rayHits.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every collider the ray meets, nearest first; allocation-free once warm.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!TryUnit(direction, out var dir) || !(maxDistance >= 0f)) return 0;
        RefreshAll();
        foreach (var c in _colliders)
        {
            if (!InMask(c, layerMask) || !ShapeRaycast.Bounds(c.Shape, origin, dir, maxDistance)) continue;
            if (ShapeRaycast.Cast(c.Shape, origin, dir, out float t, out var normal) && t <= maxDistance)
                into.Add(new RaycastHit(c, origin + dir * t, normal, t));
        }
        into.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return into.Count;
    }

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

    internal void Add(RigidBody b)
    {
        if (b.World is not null) return;
        Attach();
        b.World = this;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        _bodyEpoch++;
    }

    internal void Remove(RigidBody b)
    {
        if (b.World != this) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b.Slot] = moved;
        moved.Slot = b.Slot;
        _bodies.RemoveAt(last);
        foreach (var c in b.Colliders) c.Body = null;
        b.Colliders.Clear();
        b.World = null;
        b.Slot = -1;
        _bodyEpoch++;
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

    private static bool InMask(Collider c, int layerMask) => (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    private static bool TryUnit(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        unit = len > 1e-12f && float.IsFinite(len) ? v / len : default;
        return unit != default;
    }

    // A collider moves with the nearest enabled body on its object or above; looked up again when a body
    // joins or leaves or the collider's parent changes.
    private void ResolveBodies()
    {
        foreach (var c in _colliders)
        {
            var parent = c.Transform.Parent;
            if (c.BodyEpoch == _bodyEpoch && c.BodyParent == parent) continue;
            c.BodyEpoch = _bodyEpoch;
            c.BodyParent = parent;
            var body = FindBody(c.Transform);
            if (body == c.Body) continue;
            c.Body?.Colliders.Remove(c);
            body?.Colliders.Add(c);
            c.Body = body;
        }
    }

    private RigidBody? FindBody(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody b && b.World == this) return b;
        }
        return null;
    }

    private void MoveBodies(float dt)
    {
        foreach (var b in _bodies)
        {
            if (b.IsKinematic)
            {
                b.PendingForce = Vector3.Zero;
                continue;
            }
            var v = b.Velocity;
            if (b.UseGravity) v += Gravity * dt;
            v += b.PendingForce * (dt / b.Mass);
            b.PendingForce = Vector3.Zero;
            if (b.Drag > 0f) v *= float.Max(0f, 1f - b.Drag * dt);
            var t = b.Transform;
            var w = b.AngularVelocity;
            float turn = w.Length() * dt;
            if (turn > 1e-9f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), turn) * t.Rotation;
            var move = v * dt;
            if (FloorHeight is float floor && LowestSolidPoint(b) is float lowest && lowest + move.Y < floor)
            {
                // Rounding in the matrices leaves a resting body a hair off the floor; leave it there.
                move.Y = float.Abs(floor - lowest) < FloorSlack ? 0f : floor - lowest;
                float keep = float.Max(0f, 1f - FloorSlideDamping * dt);
                v = new Vector3(v.X * keep, float.Max(v.Y, 0f), v.Z * keep);
                if (new Vector2(v.X, v.Z).LengthSquared() < RestSpeed * RestSpeed) v = new Vector3(0f, v.Y, 0f);
                b.AngularVelocity *= keep;
                move = new Vector3(v.X * dt, move.Y, v.Z * dt);
            }
            b.Velocity = v;
            if (move != Vector3.Zero) t.Position += move;
        }
    }

    private float? LowestSolidPoint(RigidBody b)
    {
        float? lowest = null;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger) continue;
            Refresh(c);
            if (lowest is not float l || c.Shape.Min.Y < l) lowest = c.Shape.Min.Y;
        }
        return lowest;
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

    // Whether a component of the collider's object listens for collisions; looked at again only when the
    // object's components change in number.
    private static bool HearsCollisions(Collider c)
    {
        var components = c.SceneObject.Components;
        if (components.Count == c.HearsCount) return c.Hears;
        bool hears = false;
        for (int i = 0; i < components.Count; i++)
            if ((ComponentTable.KindOf(components[i].GetType()).Moments & ComponentMoments.Collision) != 0) hears = true;
        c.HearsCount = components.Count;
        return c.Hears = hears;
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

    // Only colliders with a body look for partners, so resting obstacles and zones cost nothing here. A
    // solid collider of a body also looks among the solids for collisions.
    private void FindPairs()
    {
        _pairs.Clear();
        _hits.Clear();
        foreach (var d in _colliders)
        {
            if (d.Body is null) continue;
            int stamp = ++_queryStamp;
            d.QueryStamp = stamp;
            _candidates.Clear();
            _triggers.Collect(d.Shape.Min, d.Shape.Max, stamp, _candidates);
            if (d.IsTrigger || _solidsHear) _solids.Collect(d.Shape.Min, d.Shape.Max, stamp, _candidates);
            foreach (var c in _candidates)
            {
                bool collision = !d.IsTrigger && !c.IsTrigger;
                if (collision && !d.Hears && !c.Hears) continue;
                // A pair of two bodies is found by the query of the one registered first.
                if (c.Body is not null && (c.Body == d.Body || c.Id < d.Id)) continue;
                if (!Overlap.Bounds(d.Shape, c.Shape) || !Overlap.Test(d.Shape, c.Shape)) continue;
                (collision ? _hits : _pairs).Add(new ContactPair(d, c));
            }
        }
        _candidates.Clear();
        _pairs.Sort();
        _hits.Sort();
    }

    // Both lists are sorted, so one merge tells new, kept and ended pairs apart.
    private void Report(ref List<ContactPair> pairs, ref List<ContactPair> lastPairs,
        Action<Component> begin, Action<Component> goOn, Action<Component> end)
    {
        _ended.Clear();
        var now = CollectionsMarshal.AsSpan(pairs);
        int i = 0, j = 0;
        while (i < lastPairs.Count || j < now.Length)
        {
            int order = i == lastPairs.Count ? 1 : j == now.Length ? -1 : lastPairs[i].CompareTo(now[j]);
            if (order < 0) _ended.Add(lastPairs[i++]);
            else if (order > 0) j++;
            else
            {
                now[j].ToldA = lastPairs[i].ToldA;
                now[j].ToldB = lastPairs[i].ToldB;
                i++;
                j++;
            }
        }
        (pairs, lastPairs) = (lastPairs, pairs);
        pairs.Clear();

        // Ends first, so that leaving one zone and entering the next in one step leaves the next in charge.
        foreach (var p in _ended)
        {
            if (p.ToldA) Tell(p.A, p.B, end);
            if (p.ToldB) Tell(p.B, p.A, end);
        }
        _ended.Clear();

        // Hooks may destroy colliders; a side is told of a contact only while both exist.
        var current = CollectionsMarshal.AsSpan(lastPairs);
        for (int k = 0; k < current.Length; k++)
        {
            ref var p = ref current[k];
            if (!BothExist(p)) continue;
            if (p.ToldA) Tell(p.A, p.B, goOn);
            else
            {
                p.ToldA = true;
                Tell(p.A, p.B, begin);
            }
            if (!BothExist(p)) continue;
            if (p.ToldB) Tell(p.B, p.A, goOn);
            else
            {
                p.ToldB = true;
                Tell(p.B, p.A, begin);
            }
        }
    }

    private static bool BothExist(in ContactPair p) => EngineObject.Exists(p.A) && EngineObject.Exists(p.B);

    // Every component of the collider's own object hears it, over a snapshot of the component list.
    private void Tell(Collider self, Collider other, Action<Component> hook)
    {
        if (!EngineObject.Exists(self)) return;
        var components = self.SceneObject.Components;
        int n = components.Count;
        if (_targets.Length < n) _targets = new Component[Math.Max(n, _targets.Length * 2)];
        for (int i = 0; i < n; i++) _targets[i] = components[i];
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _targets[i];
                _targets[i] = null!;
                if (c.IsDestroyed || !c.Created) continue;
                _other = other;
                Scene.Guard(c, hook);
            }
        }
        finally
        {
            Array.Clear(_targets, 0, n);
            _other = null;
        }
    }
}
