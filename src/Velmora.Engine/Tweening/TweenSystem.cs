using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tweening;

/// <summary>
/// Owns and steps every tween after the timed routines, each on its own clock (scaled or real frame time); finished
/// auto-killed tweens go back to a pool. Tweens made while others step join at the end of that step and move from the
/// next frame.
/// </summary>
internal sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _active = new(128);
    private readonly List<Tween> _added = new(32);
    private readonly Stack<Tweener> _tweenerPool = new();
    private readonly Stack<Sequence> _sequencePool = new();
    private bool _stepping;
    private bool _dirty;
    internal readonly Random Random = new(7919);

    /// <summary>Live tweens this system steps itself (those inside a sequence count as their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].Active && !_active[i].InSequence) n++;
            for (int i = 0; i < _added.Count; i++) if (_added[i].Active && !_added[i].InSequence) n++;
            return n;
        }
    }

    /// <summary>A fresh tweener from the pool, alive and playing; the caller sets what it moves before the next step.</summary>
    public Tweener RentTweener()
    {
        var t = _tweenerPool.Count > 0 ? _tweenerPool.Pop() : new Tweener();
        t.ResetState();
        Activate(t);
        return t;
    }

    /// <summary>A fresh, empty sequence from the pool, alive and playing.</summary>
    public Sequence RentSequence()
    {
        var s = _sequencePool.Count > 0 ? _sequencePool.Pop() : new Sequence();
        s.ResetState();
        Activate(s);
        return s;
    }

    private void Activate(Tween t)
    {
        t.Owner = this;
        t.Active = true;
        t.isPlaying = true;
        if (_stepping) _added.Add(t); else _active.Add(t);
    }

    /// <summary>A tween joined a sequence: the sequence drives it from now on.</summary>
    public void Adopt(Tween t) => _dirty = true;

    /// <summary>A tween was killed: it leaves the lists (and, if auto-killed, returns to the pool) at the end of the step.</summary>
    public void Release(Tween t)
    {
        _dirty = true;
        // Kept in the lists until the next compaction; the pool takes it back then, so nothing steps a recycled tween.
    }

    protected internal override void OnRoutines()
    {
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        _stepping = true;
        var list = _active;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (!t.Active || t.InSequence) continue;
            long mark = Diagnostics.AllocationTrace.Mark();
            if (!t.Advance(t.isUnscaled ? unscaled : scaled)) _dirty = true;
            if (Diagnostics.AllocationTrace.Enabled) Diagnostics.AllocationTrace.Note(t.target?.GetType() ?? t.GetType(), "tween", null, mark);
        }
        _stepping = false;
        if (_added.Count > 0) { list.AddRange(_added); _added.Clear(); }
        if (_dirty) Compact();
    }

    private void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Active && !t.InSequence) { _active[w++] = t; continue; }
            if (!t.Active && t.autoKill && !t.InSequence)
            {
                // Only auto-killed tweens are recycled: a kept tween may still be held by its owner.
                if (t is Tweener tw) _tweenerPool.Push(tw); else if (t is Sequence s) _sequencePool.Push(s);
            }
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    // ------------------------------------------------------------ queries by id and target

    /// <summary>
    /// Runs <paramref name="action"/> on each live tween whose id equals <paramref name="id"/> and whose target is
    /// <paramref name="target"/> (null matches any), leaving out tweens inside a sequence unless
    /// <paramref name="includeSequenced"/>; returns how many matched.
    /// </summary>
    public int ForEach(object? id, object? target, Action<Tween> action, bool includeSequenced = false)
    {
        int count = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? _active : _added;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (!t.Active || (t.InSequence && !includeSequenced)) continue;
                if (id is not null && !Equals(t.id, id)) continue;
                if (target is not null && !ReferenceEquals(t.target, target)) continue;
                action(t);
                count++;
            }
        }
        return count;
    }

    protected internal override void OnShutdown()
    {
        _active.Clear();
        _added.Clear();
    }
}
