using Velmora.Engine.Events;

namespace Velmora.Engine.Timeline;

/// <summary>A point in time on a <see cref="SignalTrack"/> that fires its event list when the playhead passes it.</summary>
public sealed class SignalMarker
{
    public double time;
    public readonly EventList onSignal = new();
    /// <summary>Also fire when the playhead jumps over the marker (time set, skip to the end).</summary>
    public bool fireWhenSkipped;
    /// <summary>Fire only on the first pass of a looping cutscene.</summary>
    public bool firstPassOnly;

    public SignalMarker(double time) => this.time = time;
}
