using Velmora.Engine.Audio;

namespace Velmora.Engine.Timeline;

/// <summary>An <see cref="AudioTrack"/> sound played through a scene audio source (with its own clip, or the given one).</summary>
public sealed class AudioSourceCue : ICutsceneAudio
{
    public readonly AudioSource source;
    public readonly AudioClip? clip;

    public AudioSourceCue(AudioSource source, AudioClip? clip = null)
    {
        this.source = source;
        this.clip = clip;
    }

    /// <summary>Seconds the sound lasts (the clip's length; 0 without one).</summary>
    public float length => (clip ?? source.clip)?.length ?? 0f;

    public void PlayFrom(float offsetSeconds)
    {
        if (source.IsDestroyed) return;
        if (clip is not null) source.clip = clip;
        source.Play();
        // Landing mid-clip (a skip or a jump) starts the sound where the cutscene is, not from its beginning.
        if (source.Main is { } voice && offsetSeconds > 0f)
        {
            var c = voice.Clip;
            double at = Math.Min(offsetSeconds, c.length) * c.frequency;
            voice.Position = source.loop ? at % Math.Max(1, c.samples) : at;
        }
    }

    public void Stop()
    {
        if (!source.IsDestroyed) source.Stop();
    }
}
