namespace Velmora.Game.Framework;

/// <summary>
/// An ordered list of callbacks run in the order they were added. The same callback may be added several times and then
/// runs once per entry; <see cref="Remove"/> takes out one entry. Callbacks removed while the list runs are skipped,
/// callbacks added while it runs first run next time, and a callback that throws is logged without stopping the rest.
/// Running allocates nothing.
/// </summary>
public sealed class CallbackList<T> where T : Delegate
{
    private T?[] _items = new T?[16];
    private int _count;
    private int _holes;
    private int _running;

    /// <summary>Number of entries.</summary>
    public int Count => _count - _holes;

    public void Add(T callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = callback;
    }

    /// <summary>Removes the last entry equal to <paramref name="callback"/> (same target, same method); no entry changes nothing.</summary>
    public bool Remove(T callback)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item is null || !item.Equals(callback)) continue;
            _items[i] = null;
            _holes++;
            if (_running == 0) Compact();
            return true;
        }
        return false;
    }

    /// <summary>How many entries equal <paramref name="callback"/>.</summary>
    public int CountOf(T callback)
    {
        int n = 0;
        for (int i = 0; i < _count; i++) if (_items[i] is { } item && item.Equals(callback)) n++;
        return n;
    }

    /// <summary>Runs every entry present when the walk starts, in order, through <paramref name="invoke"/> (pass a static lambda).</summary>
    public void Run(Action<T> invoke)
    {
        int n = _count;
        _running++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var item = _items[i];
                if (item is null) continue;
                try { invoke(item); }
                catch (Exception e) { Velmora.Engine.Diagnostics.Log.Exception(e, $"Callback {item.Method.DeclaringType?.Name}.{item.Method.Name} failed"); }
            }
        }
        finally
        {
            _running--;
        }
        if (_running == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            _items[w++] = item;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
