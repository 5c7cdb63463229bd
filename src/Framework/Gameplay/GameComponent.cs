using Engine;

namespace QuarnInt.Gameplay;

/// <summary>A part of a gameplay object, next to its <see cref="GameBehaviour"/>.</summary>
public abstract class GameComponent : Component
{
    private GameBehaviour? behaviour;

    /// <summary>The behaviour on the same object, or null; a miss is looked up again on the next read.</summary>
    public GameBehaviour? Behaviour
    {
        get
        {
            if (!Exists(behaviour)) behaviour = GetComponent<GameBehaviour>();
            return behaviour;
        }
    }

    /// <summary>Puts the component back to its starting state.</summary>
    public abstract void Reset();
}
