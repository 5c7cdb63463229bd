using System.Diagnostics.CodeAnalysis;
using Engine;

namespace QuarnInt.Gameplay;

/// <summary>The root component of a gameplay object; finds the game components on the same object.</summary>
public class GameBehaviour : Component
{
    /// <summary>Who controls the object; set in the scene.</summary>
    public Owners _owner;

    private List<GameComponent>? gameComponents;

    /// <summary>Who controls the object.</summary>
    public Owners Owner => _owner;

    /// <summary>Whether the object is active in the scene (itself and every ancestor).</summary>
    public bool activeInHierarchy => SceneObject.ActiveInHierarchy;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => SceneObject.ActiveSelf;

    /// <summary>Activates or deactivates the object.</summary>
    public void SetActive(bool value) => SceneObject.SetActive(value);

    /// <summary>
    /// The first cached game component of kind T, or null. The cache is built on first use only: call
    /// <see cref="CacheGameComponents"/> after adding game components later.
    /// </summary>
    public T? GetGameComponent<T>() where T : class
    {
        if (gameComponents is null) CacheGameComponents();
        foreach (var component in gameComponents)
            if (component is T found) return found;
        return null;
    }

    /// <summary>Rebuilds the cache from the game components on this object itself, in component order.</summary>
    [MemberNotNull(nameof(gameComponents))]
    public void CacheGameComponents() => gameComponents = SceneObject.GetComponents<GameComponent>();
}
