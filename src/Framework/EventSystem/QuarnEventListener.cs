using Engine;

namespace QuarnInt.EventSystem;

/// <summary>An inert component that registers itself with a channel while enabled; raising never reaches it.</summary>
public class QuarnEventListener : Component
{
    /// <summary>The channel this listener registers with; set in the scene.</summary>
    public BaseQuarnEvent? quarnEvent;

    /// <summary>Does nothing: the listener only registers.</summary>
    public void Listen() { }

    /// <summary>Does nothing: the listener only registers.</summary>
    public void Listen<T>(T args) { }

    /// <inheritdoc />
    protected override void OnEnabled() => quarnEvent?.AddListener(this);

    /// <inheritdoc />
    protected override void OnDisabled() => quarnEvent?.RemoveListener(this);
}
