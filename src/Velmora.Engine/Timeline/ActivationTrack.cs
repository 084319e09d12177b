/*
 * Switches a bound object on and off from a list of time ranges. OnPlay records its active flag,
 * Evaluate sets the flag for the frame's time, and OnStop applies afterCutscene, needing the
 * recorded flag only for Restore.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.Timeline;

/// <summary>Keeps the bound game object active exactly while the playhead is inside one of its ranges.</summary>
public sealed class ActivationTrack : CutsceneTrack
{
    private readonly List<(double start, double end)> _ranges = new();
    public AfterCutscene afterCutscene = AfterCutscene.Keep;

    public ActivationTrack(string name = "Activation") : base(name) { }

    public IReadOnlyList<(double start, double end)> ranges => _ranges;

    /// <summary>
    /// Scans all ranges, since they stay in the order added and the last need not end latest; 0
    /// with none.
    /// </summary>
    public override double end
    {
        get
        {
            double e = 0;
            foreach (var r in _ranges) e = Math.Max(e, r.end);
            return e;
        }
    }

    /// <summary>Active from <paramref name="start"/> (inclusive) to <paramref name="end"/> (exclusive), in seconds.</summary>
    public ActivationTrack AddRange(double start, double end)
    {
        // An end before the start collapses to an empty range: AddRange(5, 3) stores (5, 5), which
        // no time satisfies.
        _ranges.Add((start, Math.Max(start, end)));
        return this;
    }

    private sealed class State { public bool wasActive; }

    protected internal override object? OnPlay(TimelineDirector director, object? binding)
        => new State { wasActive = AsGameObject(binding)?.activeSelf ?? false };

    protected internal override void Evaluate(in TrackFrame frame, ref object? state)
    {
        var go = AsGameObject(frame.binding);
        if (go is null) return;
        bool on = false;
        // With ranges 1 to 3 and 3 to 5, time 3 fails the first but matches the second, so the
        // object stays on.
        foreach (var r in _ranges)
            if (frame.time >= r.start && frame.time < r.end) { on = true; break; }
        if (go.activeSelf != on) go.SetActive(on);
    }

    protected internal override void OnStop(TimelineDirector director, object? binding, ref object? state)
    {
        var go = AsGameObject(binding);
        if (go is null) return;
        // Keep matches no case, so the object is left alone, as it is for Restore without a
        // recorded State.
        switch (afterCutscene)
        {
            case AfterCutscene.Show: go.SetActive(true); break;
            case AfterCutscene.Hide: go.SetActive(false); break;
            case AfterCutscene.Restore when state is State s: go.SetActive(s.wasActive); break;
        }
    }
}
