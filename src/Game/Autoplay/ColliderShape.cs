using System.Numerics;
using Engine.Physics;

namespace Game.Autoplay;

/// <summary>Reads a collider's volume as the box around it: in the world, on the path, or as a footprint.</summary>
internal static class ColliderShape
{
    /// <summary>The volume's centre in the world.</summary>
    public static Vector3 WorldCentre(Collider collider) =>
        Vector3.Transform(LocalBox(collider, out _), collider.Transform.LocalToWorld);

    /// <summary>The box around the volume, read in the path's frame <paramref name="frame"/>.</summary>
    public static PathBox OnPath(Collider collider, in PathFrame frame)
    {
        var centre = LocalBox(collider, out var half);
        var toWorld = collider.Transform.LocalToWorld;
        var box = PathBox.Empty;
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var world = Vector3.Transform(corner, toWorld);
            box = box.Include(frame.AlongOf(world), frame.LateralOf(world));
        }
        return box;
    }

    /// <summary>Half the width (local X) and half the length (local Z) of the volume, scaled.</summary>
    public static Footprint Footprint(Collider collider)
    {
        LocalBox(collider, out var half);
        var scale = Vector3.Abs(collider.Transform.LossyScale);
        return new Footprint(half.X * scale.X, half.Z * scale.Z);
    }

    /// <summary>The largest radius of the volume's box, scaled: enough for a round projectile.</summary>
    public static float Radius(Collider collider)
    {
        LocalBox(collider, out var half);
        var scale = Vector3.Abs(collider.Transform.LossyScale);
        return float.Max(half.X * scale.X, float.Max(half.Y * scale.Y, half.Z * scale.Z));
    }

    private static Vector3 LocalBox(Collider collider, out Vector3 half)
    {
        half = collider.LocalHalfSize;
        return collider.Center;
    }
}
