namespace Velmora.Engine.Timeline;

/// <summary>One evaluation of a track: where the playhead was, where it is, and how it got there.</summary>
public readonly struct TrackFrame
{
    public readonly TimelineDirector director;
    /// <summary>The object bound to the track (null when nothing is bound).</summary>
    public readonly object? binding;
    /// <summary>Playhead in seconds.</summary>
    public readonly double time;
    /// <summary>Playhead at the previous evaluation, in seconds.</summary>
    public readonly double previousTime;
    /// <summary>True when playback moved the playhead forward; false for a jump (time set, first evaluation).</summary>
    public readonly bool advancing;

    internal TrackFrame(TimelineDirector director, object? binding, double time, double previousTime, bool advancing)
    {
        this.director = director;
        this.binding = binding;
        this.time = time;
        this.previousTime = previousTime;
        this.advancing = advancing;
    }
}
