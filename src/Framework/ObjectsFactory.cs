using System.Numerics;
using Engine;
using Engine.Resources;

/// <summary>Instantiates templates for a pool that is set to create its copies through a factory.</summary>
public class ObjectsFactory<T> : IObjectsFactory<T> where T : Component
{
    /// <summary>A new copy of the template behind <paramref name="template"/> under <paramref name="parent"/>; both are required.</summary>
    public virtual T Create(T template, Transform parent)
    {
        if (!EngineObject.Exists(template)) throw new ArgumentNullException(nameof(template));
        if (parent is null || !EngineObject.Exists(parent.SceneObject)) throw new ArgumentNullException(nameof(parent));
        return Template.Instantiate(template, parent);
    }

    /// <summary>As <see cref="Create(T, Transform)"/>, then moves the copy to <paramref name="position"/> in world space.</summary>
    public virtual T Create(T template, Transform parent, Vector3 position)
    {
        var copy = Create(template, parent);
        copy.Transform.Position = position;
        return copy;
    }
}
