namespace QuarnInt.EventSystem;

/// <summary>A channel whose handlers receive a payload of type T.</summary>
public abstract class QuarnEvent<T> : BaseQuarnEvent
{
    /// <summary>The subscribed handlers in subscription order; null when there are none.</summary>
    protected EventHandler<T>? handlers;

    /// <summary>Calls every handler subscribed when the raise began, in order, with the sender and payload.</summary>
    public void Invoke(object sender, T args) => handlers?.Invoke(sender, args);

    /// <summary>Appends a handler; subscribing the same handler twice makes it run twice.</summary>
    public void Subscribe(EventHandler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers += handler;
    }

    /// <summary>Removes the last subscription of an equal handler (same target and method); unknown ones are ignored.</summary>
    public void Unsubscribe(EventHandler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers -= handler;
    }
}
