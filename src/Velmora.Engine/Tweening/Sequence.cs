namespace Velmora.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Append places after everything so far, Join beside the last appended item,
/// Insert at a time. Tweens added here are driven by the sequence only (their own delay becomes an offset).
/// Callbacks fire when the play head passes them going forward; nested tweens capture their start values when first reached.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public Tween? Tween;
        public Action? Callback;
        public float Start;
        public bool Reached;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;
    private bool _atLoopStart = true;

    /// <summary>An empty sequence outside any tween system; use <see cref="Tweens.Sequence"/> for one that plays.</summary>
    public Sequence() => ease = Ease.Linear;

    internal override void ResetState()
    {
        base.ResetState();
        ease = Ease.Linear;
        _items.Clear();
        _lastStart = 0f;
        _atLoopStart = true;
    }

    // Build a sequence in the frame it is made: it starts at the next tween update, and the tweens placed in it are
    // driven by it alone from then on. A tween already killed, already in a sequence or the sequence itself is passed
    // over. Times are seconds on the sequence's clock from its start, negative ones counting as 0.

    /// <summary>Places <paramref name="t"/> after everything so far (its delay added to its start); returns this sequence.</summary>
    public Sequence Append(Tween t) => Insert(duration, t, true);

    /// <summary>Places <paramref name="t"/> at the start of the last appended or inserted item, so they play together.</summary>
    public Sequence Join(Tween t) => Insert(_lastStart, t, false);

    /// <summary>Places <paramref name="t"/> at <paramref name="atTime"/> seconds (plus its delay), whatever lies there already.</summary>
    public Sequence Insert(float atTime, Tween t) => Insert(atTime, t, true);

    /// <summary>Leaves <paramref name="seconds"/> of nothing at the end, for the next item appended.</summary>
    public Sequence AppendInterval(float seconds)
    {
        duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Pushes everything placed so far <paramref name="seconds"/> later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        for (int i = 0; i < _items.Count; i++) { var it = _items[i]; it.Start += seconds; _items[i] = it; }
        duration += seconds;
        _lastStart += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches the end of what is placed so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the play head passes <paramref name="atTime"/> going forward (each loop).</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        Add(new Item { Callback = callback, Start = MathF.Max(0f, atTime) });
        if (atTime > duration) duration = atTime;
        return this;
    }

    private Sequence Insert(float atTime, Tween t, bool moveLast)
    {
        if (t is null || ReferenceEquals(t, this) || !t.Active || t.InSequence) return this;
        Owner?.Adopt(t);
        t.InSequence = true;
        t.Parent = this;
        t.isPlaying = false;
        if (t.loops < 0) t.loops = 1;
        float start = MathF.Max(0f, atTime) + t.delay;
        t.delay = 0f;
        t.DelayElapsed = 0f;
        Add(new Item { Tween = t, Start = start });
        if (moveLast) _lastStart = start;
        float end = start + t.fullDuration;
        if (end > duration) duration = end;
        return this;
    }

    // Items stay sorted by start time so the walk meets them in time order.
    private void Add(Item it)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > it.Start) i--;
        _items.Insert(i, it);
    }

    internal override void Render(float from, float to)
    {
        if (duration <= 0f)
        {
            RenderLocal(0f, 0f, from <= to, true);
            return;
        }
        int maxLoop = loops < 0 ? int.MaxValue : Math.Max(1, loops) - 1;
        int la = Math.Min((int)MathF.Floor(from / duration), maxLoop), lb = Math.Min((int)MathF.Floor(to / duration), maxLoop);
        if (to < from || la == lb)
        {
            RenderLocal(Local(from, la), Local(to, lb), to >= from, false);
            return;
        }
        // Crossing loop boundaries: finish this loop, then start each next one from its beginning.
        RenderLocal(Local(from, la), loopType == LoopType.Yoyo && (la & 1) == 1 ? 0f : duration, (la & 1) == 0 || loopType != LoopType.Yoyo, false);
        for (int l = la + 1; l <= lb; l++)
        {
            Safe(onLoop);
            bool forward = loopType != LoopType.Yoyo || (l & 1) == 0;
            if (forward && loopType != LoopType.Yoyo) { RenderLocal(duration, 0f, false, false); _atLoopStart = true; ResetReached(); }
            float end = l == lb ? Local(to, l) : (forward ? duration : 0f);
            RenderLocal(forward ? 0f : duration, end, forward, false);
        }
    }

    private float Local(float time, int loop)
    {
        float local = Math.Clamp(time - loop * duration, 0f, duration);
        float p = Easing.Evaluate(ease, local / duration, overshoot) * duration;
        return loopType == LoopType.Yoyo && (loop & 1) == 1 ? duration - p : p;
    }

    private void ResetReached()
    {
        for (int i = 0; i < _items.Count; i++) { var it = _items[i]; it.Reached = false; _items[i] = it; }
    }

    private void RenderLocal(float a, float b, bool forward, bool zeroLength)
    {
        if (forward)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.Callback is not null)
                {
                    if ((b > a || zeroLength) && (it.Start > a || (it.Start == a && _atLoopStart)) && it.Start <= b) Safe(it.Callback);
                    continue;
                }
                var t = it.Tween!;
                if (b < it.Start) continue;
                float full = t.fullDuration;
                float la = Math.Clamp(a - it.Start, 0f, full), lb = Math.Clamp(b - it.Start, 0f, full);
                if (it.Reached && t.isComplete && la >= full) continue;
                if (!it.Reached) { it.Reached = true; _items[i] = it; t.EnsureCaptured(); if (!t.StartFired) { t.StartFired = true; Safe(t.onStart); } la = 0f; }
                t.Elapsed = lb;
                t.Render(la, lb);
                Safe(t.onStep);
                if (lb >= full && !t.isComplete) { t.isComplete = true; Safe(t.onComplete); }
            }
            if (b > a) _atLoopStart = false;
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (it.Tween is not { } t || !it.Reached) continue;
                float full = t.fullDuration;
                float la = Math.Clamp(a - it.Start, 0f, full), lb = Math.Clamp(b - it.Start, 0f, full);
                t.Elapsed = lb;
                t.Render(la, lb);
                if (lb < full) t.isComplete = false;
            }
            if (b <= 0f) { _atLoopStart = true; ResetReachedKeepCaptured(); }
        }
    }

    // At the very start every item counts as not yet reached, so callbacks and start hooks fire again on replay.
    private void ResetReachedKeepCaptured()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.Reached = false;
            if (it.Tween is { } t) { t.StartFired = false; t.isComplete = false; }
            _items[i] = it;
        }
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween is { } t && t.Active)
            {
                t.InSequence = false;
                t.Parent = null;
                t.Kill();
            }
        }
        _items.Clear();
    }
}
