using Velmora.Engine.Core;

namespace Velmora.Engine.Timeline;

/// <summary>
/// One named track of a <see cref="CutsceneAsset"/>. Directors bind an object to each track (by the track itself or by
/// its name) and evaluate the track every frame while they play. Tracks hold authored data only; per-playback state
/// lives in a slot the director keeps per track, so one asset can play on several directors.
/// </summary>
public abstract class CutsceneTrack
{
    public string name;
    /// <summary>A muted track is not evaluated.</summary>
    public bool muted;

    protected CutsceneTrack(string name) => this.name = name;

    /// <summary>Time in seconds after which the track has nothing more to do.</summary>
    public abstract double end { get; }

    /// <summary>Called when a director starts playing; returns the per-playback state for this track (or null).</summary>
    protected internal virtual object? OnPlay(TimelineDirector director, object? binding) => null;

    /// <summary>Called every frame the director plays (and on jumps).</summary>
    protected internal abstract void Evaluate(in TrackFrame frame, ref object? state);

    /// <summary>Called when the director pauses (speed changes do not count).</summary>
    protected internal virtual void OnPause(TimelineDirector director, object? binding, ref object? state) { }

    /// <summary>Called when the director stops: give the bound object back.</summary>
    protected internal virtual void OnStop(TimelineDirector director, object? binding, ref object? state) { }

    /// <summary>Resolves a binding to a game object: a game object itself, or the object of a component.</summary>
    protected static GameObject? AsGameObject(object? binding) => binding switch
    {
        GameObject go => go.IsDestroyed ? null : go,
        Component c => c.IsDestroyed || c.gameObject.IsDestroyed ? null : c.gameObject,
        _ => null,
    };

    /// <summary>Resolves a binding to a component of type <typeparamref name="T"/> on it (or the binding itself).</summary>
    protected static T? As<T>(object? binding) where T : class
    {
        if (binding is T t) return t is EngineObject eo && eo.IsDestroyed ? null : t;
        return AsGameObject(binding)?.GetComponent<T>();
    }
}
