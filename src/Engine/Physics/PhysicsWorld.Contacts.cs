using System.Runtime.InteropServices;

namespace Engine.Physics;

// The contacts: the broad phase's two grids, the pairs found each step, and telling their objects as
// contacts begin, go on and end.
public sealed partial class PhysicsWorld
{
    // Solid colliders meet triggers, and each other only where some solid collider listens for
    // collisions, so a heap of resting debris that nobody listens to never looks at itself.
    private readonly BroadPhaseGrid _triggers = new();
    private readonly BroadPhaseGrid _solids = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<ContactPair> _ended = new();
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
    private int _queryStamp;
    private bool _solidsHear;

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
