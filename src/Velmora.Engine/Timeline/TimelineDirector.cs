using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Timeline;

/// <summary>
/// Plays a <see cref="CutsceneAsset"/> on this object: binds objects to its tracks, advances time each frame in the
/// animation stage (before late hooks, so late hooks see the cutscene's poses) and evaluates every track.
/// Time is in seconds on scaled game time by default. Reaching the end with <see cref="CutsceneWrapMode.None"/> stops
/// the director and fires <see cref="stopped"/>; so does setting <see cref="time"/> at or past the end.
/// Disabling the object stops the director.
/// </summary>
public sealed class TimelineDirector : Behaviour
{
    private CutsceneAsset? _asset;
    private Dictionary<CutsceneTrack, object?> _bindings = new();
    private object?[] _states = Array.Empty<object?>();
    private CutsceneTrack[] _playingTracks = Array.Empty<CutsceneTrack>();
    private double _time;
    private double _lastEvaluated;
    private CutsceneState _state;
    private bool _reachedEnd;
    private bool _inStop;

    /// <summary>Start playing when the object is enabled.</summary>
    public bool playOnEnable;
    public CutsceneWrapMode wrapMode = CutsceneWrapMode.None;
    public CutsceneClock clock = CutsceneClock.Scaled;
    /// <summary>Time the director starts from and returns to when stopped (seconds).</summary>
    public double startTime;

    /// <summary>Fired when playback starts from stopped.</summary>
    public readonly EventList<TimelineDirector> started = new();
    public readonly EventList<TimelineDirector> paused = new();
    /// <summary>Fired once each time the director stops (by <see cref="Stop"/>, by reaching the end or by being disabled).</summary>
    public readonly EventList<TimelineDirector> stopped = new();
    /// <summary>Fired once per playback when the playhead reaches the end (before <see cref="stopped"/> with wrap mode None).</summary>
    public readonly EventList<TimelineDirector> reachedEnd = new();

    public CutsceneAsset? cutscene
    {
        get => _asset;
        set
        {
            if (_asset == value) return;
            if (_state != CutsceneState.Stopped) Stop();
            _asset = value;
        }
    }

    public CutsceneState state => _state;

    /// <summary>True while playing or paused: the cutscene's tracks own their objects.</summary>
    public bool IsRunning => _state != CutsceneState.Stopped;

    public double duration => _asset?.duration ?? 0;

    /// <summary>Multiplier of the playhead's advance (the root speed): 0 holds the cutscene where it is, 1 is normal.</summary>
    public double speed { get; set; } = 1;

    /// <summary>
    /// The playhead in seconds. Setting it while playing jumps there and evaluates at once; at or past the end the
    /// cutscene ends as if it had played there (with wrap mode None it stops and fires <see cref="stopped"/>).
    /// </summary>
    public double time
    {
        get => _time;
        set
        {
            if (double.IsNaN(value)) return;
            if (_state == CutsceneState.Stopped) { _time = Math.Max(0, value); return; }
            JumpTo(value);
        }
    }

    // ------------------------------------------------------------ bindings

    /// <summary>Binds an object to a track (a game object, a component, or whatever the track drives).</summary>
    public void Bind(CutsceneTrack track, object? binding)
    {
        _bindings[track] = binding;
    }

    public object? GetBinding(CutsceneTrack track) => _bindings.TryGetValue(track, out var b) ? b : null;

    /// <summary>Binds every track with this name; returns false when the asset has none.</summary>
    public bool Bind(string trackName, object? binding)
    {
        if (_asset is null) return false;
        bool any = false;
        var tracks = _asset.tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].name != trackName) continue;
            _bindings[tracks[i]] = binding;
            any = true;
        }
        return any;
    }

    public object? GetBinding(string trackName)
    {
        var t = _asset?.FindTrack(trackName);
        return t is null ? null : GetBinding(t);
    }

    public void ClearBindings() => _bindings.Clear();

    // ------------------------------------------------------------ playback

    /// <summary>Starts playing from <see cref="time"/> (resumes when paused). Needs an asset.</summary>
    public void Play()
    {
        if (_asset is null)
        {
            Log.Warning($"Cutscene director on {name} has nothing to play");
            return;
        }
        if (_state == CutsceneState.Playing) return;
        if (_state == CutsceneState.Paused)
        {
            _state = CutsceneState.Playing;
            return;
        }
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Cutscene director on {name} is inactive and cannot play");
            return;
        }
        var tracks = _asset.tracks;
        _playingTracks = new CutsceneTrack[tracks.Count];
        _states = new object?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++) _playingTracks[i] = tracks[i];
        _state = CutsceneState.Playing;
        _reachedEnd = false;
        Runtime.Current.GetSystem<TimelineSystem>().Add(this);
        for (int i = 0; i < _playingTracks.Length; i++)
        {
            var t = _playingTracks[i];
            try { _states[i] = t.OnPlay(this, GetBinding(t)); }
            catch (Exception e) { Log.Exception(e, $"Cutscene track {t.name} failed to start"); }
        }
        started.Invoke(this);
        if (_state != CutsceneState.Playing) return;
        // A signal at the start time fires on this first evaluation.
        _lastEvaluated = _time - 1e-9;
        EvaluateTracks(_time, true);
        if (_time >= duration && wrapMode == CutsceneWrapMode.None) FinishAtEnd();
    }

    public void Pause()
    {
        if (_state != CutsceneState.Playing) return;
        _state = CutsceneState.Paused;
        for (int i = 0; i < _playingTracks.Length; i++)
        {
            var t = _playingTracks[i];
            try { t.OnPause(this, GetBinding(t), ref _states[i]); }
            catch (Exception e) { Log.Exception(e, $"Cutscene track {t.name} failed to pause"); }
        }
        paused.Invoke(this);
    }

    public void Resume()
    {
        if (_state == CutsceneState.Paused) _state = CutsceneState.Playing;
    }

    /// <summary>Stops playback: every track gives its object back, time returns to <see cref="startTime"/>.</summary>
    public void Stop()
    {
        if (_state == CutsceneState.Stopped || _inStop) return;
        _inStop = true;
        try
        {
            _state = CutsceneState.Stopped;
            for (int i = 0; i < _playingTracks.Length; i++)
            {
                var t = _playingTracks[i];
                try { t.OnStop(this, GetBinding(t), ref _states[i]); }
                catch (Exception e) { Log.Exception(e, $"Cutscene track {t.name} failed to stop"); }
            }
            _playingTracks = Array.Empty<CutsceneTrack>();
            _states = Array.Empty<object?>();
            _time = startTime;
            stopped.Invoke(this);
        }
        finally { _inStop = false; }
    }

    /// <summary>Evaluates the tracks at the current time without advancing (after setting bindings, for instance).</summary>
    public void Evaluate()
    {
        if (_state == CutsceneState.Stopped) return;
        _lastEvaluated = _time;
        EvaluateTracks(_time, false);
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/> of the director's clock (times speed) and evaluates.</summary>
    public void Advance(float deltaSeconds)
    {
        if (_state != CutsceneState.Playing || _asset is null) return;
        double dur = duration;
        double next = _time + deltaSeconds * speed;
        if (next >= dur && speed > 0)
        {
            switch (wrapMode)
            {
                case CutsceneWrapMode.Loop when dur > 0:
                    _time = dur;
                    EvaluateTracks(dur, true);
                    if (_state != CutsceneState.Playing) return;
                    next = (next - dur) % dur;
                    // Looping restarts one-shot tracks as a new pass over the same cutscene.
                    _lastEvaluated = -1e-9;
                    _time = next;
                    EvaluateTracks(next, true);
                    return;
                case CutsceneWrapMode.Hold:
                    _time = dur;
                    EvaluateTracks(dur, true);
                    if (!_reachedEnd) { _reachedEnd = true; reachedEnd.Invoke(this); }
                    return;
                default:
                    _time = dur;
                    EvaluateTracks(dur, true);
                    FinishAtEnd();
                    return;
            }
        }
        _time = Math.Max(0, next);
        EvaluateTracks(_time, true);
    }

    private void JumpTo(double value)
    {
        double dur = duration;
        if (value >= dur)
        {
            if (wrapMode == CutsceneWrapMode.Loop && dur > 0) value %= dur;
            else
            {
                _time = dur;
                EvaluateTracks(dur, false);
                if (wrapMode == CutsceneWrapMode.None) FinishAtEnd();
                else if (!_reachedEnd) { _reachedEnd = true; reachedEnd.Invoke(this); }
                return;
            }
        }
        _time = Math.Max(0, value);
        EvaluateTracks(_time, false);
    }

    private void FinishAtEnd()
    {
        if (_state == CutsceneState.Stopped) return;
        if (!_reachedEnd) { _reachedEnd = true; reachedEnd.Invoke(this); }
        Stop();
    }

    private void EvaluateTracks(double t, bool advancing)
    {
        double prev = _lastEvaluated;
        _lastEvaluated = t;
        var tracks = _playingTracks;
        var states = _states;
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            if (track.muted) continue;
            var frame = new TrackFrame(this, GetBinding(track), t, prev, advancing && t >= prev);
            try { track.Evaluate(frame, ref states[i]); }
            catch (Exception e) { Log.Exception(e, $"Cutscene track {track.name} failed"); }
            // A signal may stop or replace the cutscene mid-walk.
            if (_state == CutsceneState.Stopped || tracks != _playingTracks) return;
        }
    }

    internal void Tick()
    {
        if (_state != CutsceneState.Playing) return;
        switch (clock)
        {
            case CutsceneClock.Scaled: Advance(Time.deltaTime); break;
            case CutsceneClock.Unscaled: Advance(Time.unscaledDeltaTime); break;
        }
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // The copy has its own bindings (objects of the copied tree bound to their copies) and is not playing.
        var src = _bindings;
        _bindings = new Dictionary<CutsceneTrack, object?>(src.Count);
        foreach (var kv in src)
            _bindings[kv.Key] = kv.Value is EngineObject eo && map.TryGetValue(eo, out var c) ? c : kv.Value;
        _state = CutsceneState.Stopped;
        _playingTracks = Array.Empty<CutsceneTrack>();
        _states = Array.Empty<object?>();
        _time = startTime;
        _reachedEnd = _inStop = false;
    }

    protected override void OnEnable()
    {
        if (playOnEnable && _asset is not null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
