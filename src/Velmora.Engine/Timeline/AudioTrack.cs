namespace Velmora.Engine.Timeline;

/// <summary>
/// Plays sounds over time ranges: a clip's sound starts when the playhead enters its range (at the matching offset
/// when the playhead lands inside it) and stops when the playhead leaves it, or when the cutscene pauses or stops.
/// A speed of 0 keeps sounds playing only if they were already started; they are not restarted while frozen.
/// </summary>
public sealed class AudioTrack : CutsceneTrack
{
    /// <summary>One sound on the track: starts at <c>start</c>, lasts <c>duration</c> seconds, <c>offset</c> seconds into the sound.</summary>
    public sealed record Clip(double start, double duration, ICutsceneAudio sound, float offset = 0f) : ITimedClip
    {
        public double end => start + duration;
    }

    private readonly ClipList<Clip> _clips = new();

    public AudioTrack(string name = "Audio") : base(name) { }

    public IReadOnlyList<Clip> clips => _clips;

    public override double end => _clips.End;

    public AudioTrack AddClip(double start, double duration, ICutsceneAudio sound, float offset = 0f)
    {
        _clips.Add(new Clip(start, duration, sound, offset));
        return this;
    }

    /// <summary>Plays <paramref name="clip"/> (or the source's own clip) on a scene audio source for the clip's length.</summary>
    public AudioTrack AddClip(double start, Audio.AudioSource source, Audio.AudioClip? clip = null, float offset = 0f)
    {
        var cue = new AudioSourceCue(source, clip);
        return AddClip(start, Math.Max(0.01, cue.length - offset), cue, offset);
    }

    protected internal override object? OnPlay(TimelineDirector director, object? binding) => new bool[_clips.Count];

    protected internal override void Evaluate(in TrackFrame frame, ref object? state)
    {
        if (state is not bool[] playing) return;
        bool jumped = !frame.advancing && frame.time != frame.previousTime;
        for (int i = 0; i < _clips.Count; i++)
        {
            var c = _clips[i];
            bool inside = frame.time >= c.start && frame.time < c.end;
            if (inside && (!playing[i] || jumped))
            {
                c.sound.PlayFrom((float)(frame.time - c.start) + c.offset);
                playing[i] = true;
            }
            else if (!inside && playing[i])
            {
                c.sound.Stop();
                playing[i] = false;
            }
        }
    }

    protected internal override void OnPause(TimelineDirector director, object? binding, ref object? state) => StopAll(state);

    protected internal override void OnStop(TimelineDirector director, object? binding, ref object? state) => StopAll(state);

    private void StopAll(object? state)
    {
        if (state is not bool[] playing) return;
        for (int i = 0; i < _clips.Count && i < playing.Length; i++)
        {
            if (!playing[i]) continue;
            _clips[i].sound.Stop();
            playing[i] = false;
        }
    }
}
