namespace Engine.UI;

/// <summary>
/// An ordered list of callbacks without duplicates (by delegate equality). A run calls the callbacks held
/// when it began, so a callback may add or remove callbacks, itself included, while it runs.
/// </summary>
public sealed class CallbackList
{
    // Changed in place, except while a run reads the array: then a change copies it first, and the run
    // goes on over the old one. So a tween's one-shot callback, added and removed at each play, allocates nothing.
    private Action[] _items = [];
    private int _count;
    private bool _read;
    // The array a finished run left behind, taken by the next copy.
    private Action[]? _spare;

    /// <summary>How many callbacks the list holds.</summary>
    public int Count => _count;

    /// <summary>Adds a callback at the end; false when an equal one is already in.</summary>
    public bool Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Contains(callback)) return false;
        if (_read || _count == _items.Length) Copy(Math.Max(4, _count * 2));
        _items[_count++] = callback;
        return true;
    }

    /// <summary>Removes the callback equal to the given one; false when there is none.</summary>
    public bool Remove(Action callback)
    {
        int i = Array.IndexOf(_items, callback, 0, _count);
        if (i < 0) return false;
        if (_read) Copy(_items.Length);
        Array.Copy(_items, i + 1, _items, i, _count - i - 1);
        _items[--_count] = null!;
        return true;
    }

    /// <summary>Whether a callback equal to the given one is in the list.</summary>
    public bool Contains(Action callback) => Array.IndexOf(_items, callback, 0, _count) >= 0;

    /// <summary>Removes every callback.</summary>
    public void Clear()
    {
        if (_read) _items = [];
        else Array.Clear(_items, 0, _count);
        _count = 0;
        _read = false;
    }

    /// <summary>Calls the callbacks in order.</summary>
    public void Invoke()
    {
        var items = _items;
        int count = _count;
        bool wasRead = _read;
        _read = true;
        try
        {
            for (int i = 0; i < count; i++) items[i]();
        }
        finally
        {
            if (ReferenceEquals(items, _items)) _read = wasRead;
            else if (!wasRead)
            {
                // A change during the run moved the list to another array; no run reads this one any longer.
                Array.Clear(items);
                _spare = items;
            }
        }
    }

    private void Copy(int capacity)
    {
        var copy = _spare is { } spare && spare.Length >= capacity ? spare : new Action[capacity];
        _spare = null;
        Array.Copy(_items, copy, _count);
        _items = copy;
        _read = false;
    }
}
