using Velmora.Engine.Cameras;

namespace Velmora.Engine.Timeline;

/// <summary>
/// Chooses which virtual camera the bound <see cref="CameraBrain"/> shows: inside a clip its camera takes the picture
/// over any priorities; overlapping clips blend across their overlap; a clip's ease-in and ease-out blend against the
/// brain's own choice. Outside every clip, and when the cutscene stops, the brain goes back to its best camera.
/// </summary>
public sealed class CameraTrack : CutsceneTrack
{
    /// <summary>One shot: <c>camera</c> from <c>start</c> for <c>duration</c> seconds, easing in and out over the given seconds.</summary>
    public sealed record Clip(double start, double duration, VirtualCameraBase camera, float easeIn = 0f, float easeOut = 0f) : ITimedClip
    {
        public double end => start + duration;
    }

    private readonly ClipList<Clip> _clips = new();

    public CameraTrack(string name = "Camera") : base(name) { }

    public IReadOnlyList<Clip> clips => _clips;

    public override double end => _clips.End;

    public CameraTrack AddShot(double start, double duration, VirtualCameraBase camera, float easeIn = 0f, float easeOut = 0f)
    {
        var c = new Clip(start, Math.Max(0, duration), camera, easeIn, easeOut);
        _clips.InsertByStart(c);
        return this;
    }

    private sealed class State
    {
        public CameraBrain? brain;
        public int overrideId;
    }

    protected internal override object? OnPlay(TimelineDirector director, object? binding) => new State();

    protected internal override void Evaluate(in TrackFrame frame, ref object? state)
    {
        if (state is not State s) return;
        var brain = As<CameraBrain>(frame.binding);
        if (brain != s.brain) { Release(s); s.brain = brain; }
        if (brain is null) return;

        // The latest-starting clip under the playhead is the incoming shot; an earlier one still running is the outgoing.
        Clip? inClip = null, outClip = null;
        for (int i = 0; i < _clips.Count; i++)
        {
            var c = _clips[i];
            if (frame.time < c.start || frame.time >= c.end) continue;
            outClip = inClip;
            inClip = c;
        }
        if (inClip is null) { Release(s); return; }

        float t = (float)frame.time;
        float weight;
        VirtualCameraBase? from;
        if (outClip is not null)
        {
            from = outClip.camera;
            double overlap = outClip.end - inClip.start;
            weight = overlap > 0 ? (float)((frame.time - inClip.start) / overlap) : 1f;
        }
        else
        {
            from = null;
            weight = 1f;
            if (inClip.easeIn > 0f) weight = Math.Min(weight, (t - (float)inClip.start) / inClip.easeIn);
            if (inClip.easeOut > 0f) weight = Math.Min(weight, ((float)inClip.end - t) / inClip.easeOut);
        }
        // Smooth the ramp so the move starts and settles gently.
        weight = Math.Clamp(weight, 0f, 1f);
        weight = weight * weight * (3f - 2f * weight);
        s.overrideId = brain.TakeOver(s.overrideId, from, inClip.camera, weight);
    }

    protected internal override void OnStop(TimelineDirector director, object? binding, ref object? state)
    {
        if (state is State s) Release(s);
    }

    private static void Release(State s)
    {
        if (s.brain is not null && s.overrideId != 0) s.brain.Release(s.overrideId);
        s.overrideId = 0;
    }
}
