namespace Velmora.Engine.Timeline;

/// <summary>
/// Poses the bound character from clips laid out in time. Overlapping clips cross-fade over their overlap; a clip's
/// own blend-in and blend-out fade it against the character's own animation, which is how a cutscene hands the
/// character back smoothly. Outside every clip the character animates by itself, unless <see cref="holdLastPose"/>
/// keeps the last clip's final pose until the cutscene stops.
/// </summary>
/// <remarks>The binding is an <see cref="Animation.Animator"/> (or an object carrying one) with <see cref="Animation.AnimationClip"/>
/// clips, or any <see cref="IAnimationTarget"/>.</remarks>
public sealed class AnimationTrack : CutsceneTrack
{
    /// <summary>
    /// One clip on the track: from <c>start</c> for <c>duration</c> seconds, reading the clip from <c>offset</c> seconds
    /// at <c>speed</c>; <c>blendIn</c>/<c>blendOut</c> fade it against the character's own pose.
    /// </summary>
    public sealed record Clip(double start, double duration, object clip, float offset = 0f, float speed = 1f, float blendIn = 0f, float blendOut = 0f) : ITimedClip
    {
        public double end => start + duration;
    }

    private readonly ClipList<Clip> _clips = new();
    public bool holdLastPose;

    public AnimationTrack(string name = "Animation") : base(name) { }

    public IReadOnlyList<Clip> clips => _clips;

    public override double end => _clips.End;

    public AnimationTrack AddClip(double start, double duration, object clip, float offset = 0f, float speed = 1f, float blendIn = 0f, float blendOut = 0f)
    {
        var c = new Clip(start, Math.Max(0, duration), clip, offset, speed, blendIn, blendOut);
        _clips.InsertByStart(c);
        return this;
    }

    /// <summary>Fills <paramref name="buffer"/> with the weighted clips at a time; returns how many.</summary>
    public int Sample(double t, Span<AnimationSample> buffer)
    {
        int n = 0;
        for (int i = 0; i < _clips.Count && n < buffer.Length; i++)
        {
            var c = _clips[i];
            bool last = i == _clips.Count - 1;
            bool inside = t >= c.start && t < c.end;
            if (!inside && !(last && holdLastPose && t >= c.end)) continue;
            double local = Math.Min(t, c.end);
            float w = 1f;
            // Cross-fades with neighbours use the overlap, so the two ramps always add up to one.
            double blendIn = c.blendIn, blendOut = c.blendOut;
            if (i > 0 && _clips[i - 1].end > c.start) blendIn = Math.Max(blendIn, _clips[i - 1].end - c.start);
            if (!last && _clips[i + 1].start < c.end) blendOut = Math.Max(blendOut, c.end - _clips[i + 1].start);
            if (blendIn > 0 && local < c.start + blendIn) w = Math.Min(w, (float)((local - c.start) / blendIn));
            if (blendOut > 0 && local > c.end - blendOut && !(last && holdLastPose && t >= c.end))
                w = Math.Min(w, (float)((c.end - local) / blendOut));
            if (w <= 0f) continue;
            buffer[n++] = new AnimationSample(c.clip, c.offset + (float)(local - c.start) * c.speed, w);
        }
        return n;
    }

    private sealed class State
    {
        public AnimationSample[] buffer = Array.Empty<AnimationSample>();
        public IAnimationTarget? target;
        public object? boundTo;
    }

    internal static IAnimationTarget? Resolve(object? binding)
    {
        if (binding is null) return null;
        var t = As<IAnimationTarget>(binding);
        if (t is not null) return t;
        var animator = As<Animation.Animator>(binding);
        return animator is null ? null : new AnimatorCutsceneTarget(animator);
    }

    protected internal override object? OnPlay(TimelineDirector director, object? binding)
        => new State { buffer = new AnimationSample[Math.Max(1, _clips.Count)] };

    protected internal override void Evaluate(in TrackFrame frame, ref object? state)
    {
        if (state is not State s) return;
        // Resolving may wrap the binding in an adapter: do it once per binding, not every frame.
        var target = ReferenceEquals(s.boundTo, frame.binding) && s.target is not null ? s.target : Resolve(frame.binding);
        if (target is null) return;
        s.boundTo = frame.binding;
        // A rebinding mid-cutscene lets go of the old character first.
        if (s.target is not null && !ReferenceEquals(s.target, target)) s.target.EndCutscenePose();
        s.target = target;
        int n = Sample(frame.time, s.buffer);
        target.ApplyCutscenePose(new ReadOnlySpan<AnimationSample>(s.buffer, 0, n));
    }

    protected internal override void OnStop(TimelineDirector director, object? binding, ref object? state)
    {
        if (state is State { target: { } t }) t.EndCutscenePose();
    }
}
