namespace Game.Content.Levels;

/// <summary>
/// Level geometry built when first needed and kept for the few levels used last: a level further back
/// lets go of its meshes and builds them again when it is played again.
/// </summary>
internal sealed class RecentlyBuilt(int capacity)
{
    private readonly List<Entry> _kept = new();

    /// <summary>A value of this cache built by <paramref name="build"/> on first use.</summary>
    public Entry Add(Func<object> build) => new(this, build);

    private void Used(Entry entry)
    {
        _kept.Remove(entry);
        _kept.Add(entry);
        while (_kept.Count > capacity)
        {
            _kept[0].Drop();
            _kept.RemoveAt(0);
        }
    }

    /// <summary>One level's built geometry.</summary>
    internal sealed class Entry(RecentlyBuilt owner, Func<object> build)
    {
        private object? _value;

        /// <summary>The value, built now if it is not held.</summary>
        public T Get<T>() where T : class
        {
            // The scene may be composed off the main thread while the window opens.
            lock (owner)
            {
                _value ??= build();
                owner.Used(this);
                return (T)_value;
            }
        }

        internal void Drop() => _value = null;
    }
}
