namespace Velmora.Engine.Timeline;

/// <summary>
/// Fires event lists at points in time. A marker fires once when playback moves the playhead onto or past it
/// (markers sharing a time fire in the order they were added); jumps skip markers unless they are fireWhenSkipped.
/// </summary>
public sealed class SignalTrack : CutsceneTrack
{
    private readonly List<SignalMarker> _markers = new();

    public SignalTrack(string name = "Signals") : base(name) { }

    public IReadOnlyList<SignalMarker> markers => _markers;

    public override double end => _markers.Count == 0 ? 0 : _markers[^1].time;

    /// <summary>Adds a marker; the list stays in time order (stable for equal times).</summary>
    public SignalMarker AddMarker(double time)
    {
        var m = new SignalMarker(time);
        int i = _markers.Count;
        while (i > 0 && _markers[i - 1].time > time) i--;
        _markers.Insert(i, m);
        return m;
    }

    /// <summary>Adds a marker that calls <paramref name="action"/> (wired as part of the scene).</summary>
    public SignalMarker AddSignal(double time, Action action)
    {
        var m = AddMarker(time);
        m.onSignal.AddPersistent(action);
        return m;
    }

    protected internal override object? OnPlay(TimelineDirector director, object? binding) => new bool[_markers.Count];

    protected internal override void Evaluate(in TrackFrame frame, ref object? state)
    {
        if (frame.time <= frame.previousTime) return;
        var fired = state as bool[];
        for (int i = 0; i < _markers.Count; i++)
        {
            var m = _markers[i];
            if (m.time <= frame.previousTime) continue;
            if (m.time > frame.time) break;
            if (!frame.advancing && !m.fireWhenSkipped) continue;
            if (m.firstPassOnly && fired is not null && i < fired.Length)
            {
                if (fired[i]) continue;
                fired[i] = true;
            }
            m.onSignal.Invoke();
            // A listener may have stopped the cutscene: later markers must not fire into a finished scene.
            if (!frame.director.IsRunning) return;
        }
    }
}
