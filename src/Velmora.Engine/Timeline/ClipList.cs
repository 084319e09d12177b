using System.Collections;

namespace Velmora.Engine.Timeline;

/// <summary>A clip that lies on a track between two times, in seconds from the cutscene's start.</summary>
public interface ITimedClip
{
    double start { get; }
    double end { get; }
}

/// <summary>
/// A track's clips: kept in the order the track reads them (by start time, or as added), with the track's end. Walking
/// it with foreach allocates nothing.
/// </summary>
public sealed class ClipList<T> : IReadOnlyList<T> where T : ITimedClip
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    /// <summary>Where the last clip ends (0 for none), seconds.</summary>
    public double End
    {
        get
        {
            double e = 0;
            foreach (var c in _items) e = Math.Max(e, c.end);
            return e;
        }
    }

    /// <summary>Puts the clip after every clip that starts no later than it, so the list stays in start order.</summary>
    public void InsertByStart(T clip)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].start > clip.start) i--;
        _items.Insert(i, clip);
    }

    /// <summary>Puts the clip last, whatever its start.</summary>
    public void Add(T clip) => _items.Add(clip);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
