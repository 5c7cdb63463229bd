using Engine;

namespace QuarnInt.Managers;

/// <summary>A parent object for singletons that keeps itself (and so them) across scene loads.</summary>
public class SingletonsContainer : Component
{
    /// <summary>Keep this object across scene loads; set in the scene.</summary>
    public bool _persistsAcrossTheScenes = true;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (_persistsAcrossTheScenes) SceneObject.KeepAcrossSceneLoads();
    }
}
