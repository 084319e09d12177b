namespace Velmora.Engine.Audio;

/// <summary>
/// Mixes the playing voices into stereo float frames at <see cref="SampleRate"/> Hz. Runs on the main thread (the
/// device is fed from the frame loop), so voices need no locks. Gain changes ramp over one mixed block.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    internal readonly List<AudioVoice> Voices = new(32);
    private readonly Stack<AudioVoice> _pool = new();

    /// <summary>Most voices mixed at once; the quietest extra one-shots are dropped.</summary>
    public int MaxVoices { get; set; } = 48;

    public int ActiveVoices => Voices.Count;

    internal AudioVoice Start(AudioClip clip, bool loop, float pitch, AudioSource? owner, bool oneShot, float scale)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Clip = clip; v.Position = 0; v.Pitch = pitch; v.Loop = loop; v.Paused = false; v.Done = false;
        v.GainL = v.GainR = v.CurL = v.CurR = 0f; v.Started = false; v.Owner = owner; v.OneShot = oneShot; v.OneShotScale = scale;
        if (Voices.Count >= MaxVoices)
        {
            // Make room by dropping the oldest one-shot.
            for (int i = 0; i < Voices.Count; i++) if (Voices[i].OneShot) { Voices[i].Done = true; break; }
            Reap();
        }
        Voices.Add(v);
        return v;
    }

    internal void Stop(AudioVoice v) => v.Done = true;

    /// <summary>Mixes <paramref name="frames"/> stereo frames (interleaved L, R) into <paramref name="output"/>, overwriting it.</summary>
    public void Mix(Span<float> output, int frames)
    {
        output[..(frames * 2)].Clear();
        bool muted = AudioVolumes.pause;
        for (int vi = 0; vi < Voices.Count; vi++)
        {
            var v = Voices[vi];
            if (v.Done || v.Paused) continue;
            var data = v.Clip.Data;
            if (data.Length == 0) { v.Done = true; continue; }
            double step = v.Pitch * v.Clip.frequency / (double)SampleRate;
            if (step <= 0) continue;
            float tl = muted ? 0f : v.GainL, tr = muted ? 0f : v.GainR;
            if (!v.Started) { v.CurL = tl; v.CurR = tr; v.Started = true; }
            float dl = (tl - v.CurL) / frames, dr = (tr - v.CurR) / frames;
            float gl = v.CurL, gr = v.CurR;
            double pos = v.Position;
            int len = data.Length;
            for (int i = 0; i < frames; i++)
            {
                int i0 = (int)pos;
                if (i0 >= len)
                {
                    if (!v.Loop) { v.Done = true; break; }
                    pos -= len;
                    i0 = (int)pos;
                }
                int i1 = i0 + 1;
                if (i1 >= len) i1 = v.Loop ? 0 : i0;
                float frac = (float)(pos - i0);
                float s = data[i0] + (data[i1] - data[i0]) * frac;
                gl += dl; gr += dr;
                output[2 * i] += s * gl;
                output[2 * i + 1] += s * gr;
                pos += step;
            }
            v.Position = pos;
            v.CurL = tl; v.CurR = tr;
        }
        // Gentle limiter: many loud voices together stay below clipping.
        for (int i = 0; i < frames * 2; i++)
        {
            float x = output[i];
            output[i] = x > 0.9f || x < -0.9f ? MathF.Tanh(x) : x;
        }
        Reap();
    }

    /// <summary>Advances voices by real time without producing sound (no device): one-shots still end on time.</summary>
    public void Skip(float seconds)
    {
        for (int vi = 0; vi < Voices.Count; vi++)
        {
            var v = Voices[vi];
            if (v.Done || v.Paused) continue;
            v.Position += seconds * v.Pitch * v.Clip.frequency;
            if (v.Position >= v.Clip.Data.Length)
            {
                if (v.Loop && v.Clip.Data.Length > 0) v.Position %= v.Clip.Data.Length;
                else v.Done = true;
            }
        }
        Reap();
    }

    private void Reap()
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            if (!v.Done) continue;
            Voices.RemoveAt(i);
            v.Owner?.VoiceEnded(v);
            v.Owner = null;
            v.Clip = null!;
            _pool.Push(v);
        }
    }

    internal void Clear()
    {
        foreach (var v in Voices) v.Done = true;
        Reap();
    }
}
