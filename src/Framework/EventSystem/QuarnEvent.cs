namespace QuarnInt.EventSystem;

/// <summary>A channel without payload; handlers receive an empty argument.</summary>
public abstract class QuarnEvent : BaseQuarnEvent
{
    /// <summary>The subscribed handlers in subscription order; null when there are none.</summary>
    protected EventHandler? handlers;

    /// <summary>Calls every handler subscribed when the raise began, in order, with the sender.</summary>
    public void Invoke(object sender) => handlers?.Invoke(sender, EventArgs.Empty);

    /// <summary>Appends a handler; subscribing the same handler twice makes it run twice.</summary>
    public void Subscribe(EventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers += handler;
    }

    /// <summary>Removes the last subscription of an equal handler (same target and method); unknown ones are ignored.</summary>
    public void Unsubscribe(EventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers -= handler;
    }
}
