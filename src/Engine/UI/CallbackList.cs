namespace Engine.UI;

/// <summary>
/// An ordered list of callbacks without duplicates (by delegate equality). A run calls the callbacks held
/// when it began, so a callback may add or remove callbacks, itself included, while it runs.
/// </summary>
public sealed class CallbackList
{
    private Action[] _items = [];

    /// <summary>How many callbacks the list holds.</summary>
    public int Count => _items.Length;

    /// <summary>Adds a callback at the end; false when an equal one is already in.</summary>
    public bool Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Contains(callback)) return false;
        var grown = new Action[_items.Length + 1];
        _items.CopyTo(grown, 0);
        grown[^1] = callback;
        _items = grown;
        return true;
    }

    /// <summary>Removes the callback equal to the given one; false when there is none.</summary>
    public bool Remove(Action callback)
    {
        int i = Array.IndexOf(_items, callback);
        if (i < 0) return false;
        // A one-shot callback that removes itself leaves the shared empty array, not a new one.
        if (_items.Length == 1)
        {
            _items = [];
            return true;
        }
        var shrunk = new Action[_items.Length - 1];
        Array.Copy(_items, 0, shrunk, 0, i);
        Array.Copy(_items, i + 1, shrunk, i, shrunk.Length - i);
        _items = shrunk;
        return true;
    }

    /// <summary>Whether a callback equal to the given one is in the list.</summary>
    public bool Contains(Action callback) => Array.IndexOf(_items, callback) >= 0;

    /// <summary>Removes every callback.</summary>
    public void Clear() => _items = [];

    /// <summary>Calls the callbacks in order.</summary>
    public void Invoke()
    {
        var items = _items;
        foreach (var callback in items) callback();
    }
}
