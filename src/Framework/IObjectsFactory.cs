using System.Numerics;
using Engine;

/// <summary>Makes new copies of templates for a pool.</summary>
public interface IObjectsFactory<ObjectType>
{
    /// <summary>A new copy of <paramref name="template"/> under <paramref name="parent"/>.</summary>
    ObjectType Create(ObjectType template, Transform parent);

    /// <summary>A new copy of <paramref name="template"/> under <paramref name="parent"/>, placed at a world position.</summary>
    ObjectType Create(ObjectType template, Transform parent, Vector3 position);
}
