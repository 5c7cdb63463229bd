using System.Numerics;

namespace Engine.Physics;

// The ray casts: against every collider's current volume, in the layers a mask lets through.
public sealed partial class PhysicsWorld
{
    private readonly List<RaycastHit> _rayHits = new();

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
    private static bool InMask(Collider c, int layerMask) => (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    private static bool TryUnit(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        unit = len > 1e-12f && float.IsFinite(len) ? v / len : default;
        return unit != default;
    }
}
