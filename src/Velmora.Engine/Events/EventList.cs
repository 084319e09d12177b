using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Events;

/// <summary>
/// A scene-authored list of calls. Persistent listeners are wired by scene code (as a level designer wires a button)
/// and survive <see cref="RemoveAllListeners"/>; run-time listeners are added and removed by code.
/// A listener that throws is logged and the rest still run.
/// </summary>
public sealed class EventList
{
    private readonly List<Action> _persistent = new(1);
    private readonly List<Action> _runtime = new(1);
    // The calls as they stand, remade whenever the listeners change (scene building, mostly) rather than at the next
    // call: an event first raised in play, a mission's opening or a timer's end, then makes no garbage.
    private Action[] _snapshot = Array.Empty<Action>();

    public int PersistentCount => _persistent.Count;
    public int ListenerCount => _runtime.Count;

    /// <summary>Wires a listener as part of the scene: it stays when run-time listeners are cleared.</summary>
    public EventList AddPersistent(Action a) { _persistent.Add(a); Rebuild(); return this; }

    public void AddListener(Action a) { _runtime.Add(a); Rebuild(); }

    public void RemoveListener(Action a)
    {
        int i = _runtime.LastIndexOf(a);
        if (i >= 0) { _runtime.RemoveAt(i); Rebuild(); }
    }

    public void RemoveAllListeners()
    {
        if (_runtime.Count == 0) return;
        _runtime.Clear();
        Rebuild();
    }

    internal IReadOnlyList<Action> Persistent => _persistent;
    internal IReadOnlyList<Action> Runtime => _runtime;

    public void Invoke()
    {
        var snap = _snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](); }
            catch (Exception e) { Log.Exception(e, "Event listener failed"); }
        }
    }

    private void Rebuild()
    {
        int n = _persistent.Count + _runtime.Count;
        var arr = n == 0 ? Array.Empty<Action>() : new Action[n];
        _persistent.CopyTo(arr, 0);
        _runtime.CopyTo(arr, _persistent.Count);
        _snapshot = arr;
    }

    internal void CopyFrom(EventList src, Func<Action, Action> remap)
    {
        _persistent.Clear();
        _runtime.Clear();
        foreach (var a in src._persistent) _persistent.Add(remap(a));
        foreach (var a in src._runtime) _runtime.Add(remap(a));
        Rebuild();
    }
}

/// <summary>An event list whose calls take one argument.</summary>
public sealed class EventList<T>
{
    private readonly List<Action<T>> _persistent = new(1);
    private readonly List<Action<T>> _runtime = new(1);
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();

    public int PersistentCount => _persistent.Count;
    public int ListenerCount => _runtime.Count;

    public EventList<T> AddPersistent(Action<T> a) { _persistent.Add(a); Rebuild(); return this; }

    /// <summary>Wires a listener that ignores the argument, as scenes often do.</summary>
    public EventList<T> AddPersistent(Action a) { _persistent.Add(_ => a()); Rebuild(); return this; }

    public void AddListener(Action<T> a) { _runtime.Add(a); Rebuild(); }

    public void RemoveListener(Action<T> a)
    {
        int i = _runtime.LastIndexOf(a);
        if (i >= 0) { _runtime.RemoveAt(i); Rebuild(); }
    }

    public void RemoveAllListeners()
    {
        if (_runtime.Count == 0) return;
        _runtime.Clear();
        Rebuild();
    }

    public void Invoke(T arg)
    {
        var snap = _snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](arg); }
            catch (Exception e) { Log.Exception(e, "Event listener failed"); }
        }
    }

    private void Rebuild()
    {
        int n = _persistent.Count + _runtime.Count;
        var arr = n == 0 ? Array.Empty<Action<T>>() : new Action<T>[n];
        _persistent.CopyTo(arr, 0);
        _runtime.CopyTo(arr, _persistent.Count);
        _snapshot = arr;
    }

    internal void CopyFrom(EventList<T> src, Func<Action<T>, Action<T>> remap)
    {
        _persistent.Clear();
        _runtime.Clear();
        foreach (var a in src._persistent) _persistent.Add(remap(a));
        foreach (var a in src._runtime) _runtime.Add(remap(a));
        Rebuild();
    }
}
