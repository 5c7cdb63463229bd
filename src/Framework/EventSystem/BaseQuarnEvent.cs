using Engine;

namespace QuarnInt.EventSystem;

/// <summary>
/// Base of every event channel: a shared asset standing for one kind of happening. The same asset placed
/// in a raiser's field and in listeners' fields makes one logical channel.
/// </summary>
public abstract class BaseQuarnEvent : DataAsset
{
    /// <summary>Listener components registered with this channel; raising never consults them.</summary>
    public List<QuarnEventListener> listeners = new();

    /// <summary>Registers a listener component; a missing or destroyed one fails naming "listener".</summary>
    public void AddListener(QuarnEventListener listener)
    {
        if (!EngineObject.Exists(listener)) throw new ArgumentNullException(nameof(listener));
        listeners.Add(listener);
    }

    /// <summary>Removes the first registration of a listener; a missing or destroyed one fails naming "listener".</summary>
    public void RemoveListener(QuarnEventListener listener)
    {
        if (!EngineObject.Exists(listener)) throw new ArgumentNullException(nameof(listener));
        listeners.Remove(listener);
    }
}
