using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Models;

/// <summary>Building blocks of the models: empty pivots that clips move, solid pieces that are drawn.</summary>
internal static class ModelParts
{
    internal static Transform Pivot(Transform parent, string name) =>
        new SceneObject(parent.SceneObject.Scene, name, parent).Transform;

    internal static Transform Solid(Transform parent, string name, Mesh mesh, Material material, Vector3 position,
        Vector3 euler = default, Vector3? scale = null)
    {
        var part = new SceneObject(parent.SceneObject.Scene, name, parent);
        part.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        part.AddComponent<MeshRenderer>(r => r.Material = material);
        part.Transform.LocalPosition = position;
        part.Transform.LocalEulerAngles = euler;
        if (scale is { } s) part.Transform.LocalScale = s;
        return part.Transform;
    }

    /// <summary>A wheel turning about its local X: a tyre and a hub, both upright cylinders laid on their side.</summary>
    internal static Transform Wheel(Transform parent, string name, Vector3 position, Mesh tyre, Mesh hub, Material rubber, Material rim)
    {
        var wheel = Pivot(parent, name);
        wheel.LocalPosition = position;
        var side = new Vector3(0f, 0f, 90f);
        Solid(wheel, "Tyre", tyre, rubber, Vector3.Zero, side);
        Solid(wheel, "Hub", hub, rim, Vector3.Zero, side);
        return wheel;
    }

    /// <summary>Puts every part of <paramref name="pose"/> below <paramref name="root"/> where the pose has it.</summary>
    internal static void Apply(Transform root, ModelPose pose)
    {
        foreach (var path in pose.Paths)
        {
            var part = Find(root, path);
            part.LocalPosition = pose[path].Position;
            part.LocalEulerAngles = pose[path].Euler;
        }
    }

    internal static Transform Find(Transform root, string path)
    {
        var t = root;
        foreach (var name in path.Split('/'))
            t = t.Find(name) ?? throw new InvalidOperationException($"'{root.SceneObject.Name}' has no part '{path}'.");
        return t;
    }
}
