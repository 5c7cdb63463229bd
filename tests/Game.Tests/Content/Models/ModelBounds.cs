/*
 * Moves every vertex of the mesh filters below a root into world space and folds them into one
 * axis-aligned box.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Content.Models;

/// <summary>The world box around every drawn mesh below an object, as posed now.</summary>
internal static class ModelBounds
{
    internal static (Vector3 Min, Vector3 Max) Of(SceneObject root)
    {
        // The corners start inverted, so the first vertex replaces both; without a single vertex
        // the result stays inverted, Min above Max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>())
        {
            var world = filter.Transform.LocalToWorld;
            foreach (var v in filter.Mesh!.Vertices)
            {
                var w = Vector3.Transform(v, world);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }
}
