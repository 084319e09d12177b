using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Audio;

/// <summary>
/// Once per frame (after the UI) updates every voice's gains from its source, the listener and the volumes, hands the
/// mixer to the device (which mixes on its own thread), or, with no device, just moves voices on in real time, then
/// collects the voices that finished.
/// </summary>
internal sealed class AudioSystem : EngineSystem
{
    /// <summary>The device; null when none opened (the game is silent but behaves the same).</summary>
    public static IAudioOutput? Output { get; set; }

    public readonly AudioMixer Mixer = new();
    private readonly List<AudioSource> _sources = new();
    private AudioListener? _listener;

    public void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    public void Unregister(AudioSource s) => _sources.Remove(s);
    public void SetListener(AudioListener l) => _listener = l;
    public void ClearListener(AudioListener l) { if (ReferenceEquals(_listener, l)) _listener = null; }

    protected internal override void OnEndOfFrame()
    {
        for (int i = 0; i < _sources.Count; i++) UpdateGains(_sources[i]);
        var output = Output;
        if (output is not null) output.Pump(Mixer);
        else Mixer.Skip(Time.unscaledDeltaTime);
        Mixer.CollectFinished();
    }

    public void UpdateGains(AudioSource s)
    {
        if (s.Main is null && s.Shots.Count == 0) return;
        float gain = s.mute ? 0f : s.volume * AudioVolumes.master * AudioVolumes.Of(s.group);
        float pan = 0f;
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        if (blend > 0f && s.IsAlive)
        {
            // No listener in the scene: hear from the main camera, as players expect.
            var lt = _listener is { IsAlive: true } l ? l.transform : Rendering.Camera.main is { IsAlive: true } cam ? cam.transform : null;
            var lp = lt?.position ?? Vector3.Zero;
            var right = lt?.right ?? Vector3.UnitX;
            var d = s.transform.position - lp;
            float dist = d.Length();
            float att = Attenuation(dist, s.minDistance, s.maxDistance);
            float p = dist > 1e-4f ? Vector3.Dot(d / dist, right) : 0f;
            gain *= 1f - blend + blend * att;
            pan = p * blend * 0.8f;
        }
        // Equal-power pan keeps loudness steady across the field.
        float a = (pan + 1f) * MathF.PI * 0.25f;
        float gl = gain * MathF.Cos(a) * MathF.Sqrt(2f), gr = gain * MathF.Sin(a) * MathF.Sqrt(2f);
        if (s.Main is { } m) { m.GainL = gl; m.GainR = gr; m.Pitch = s.pitch; }
        for (int i = 0; i < s.Shots.Count; i++)
        {
            var v = s.Shots[i];
            v.GainL = gl * v.OneShotScale;
            v.GainR = gr * v.OneShotScale;
        }
    }

    /// <summary>Full volume within the near distance, falling off inversely, fading to silence at the far distance.</summary>
    public static float Attenuation(float dist, float min, float max)
    {
        min = MathF.Max(0.01f, min);
        max = MathF.Max(min + 0.01f, max);
        if (dist <= min) return 1f;
        if (dist >= max) return 0f;
        float inv = min / dist;
        float fadeStart = max * 0.7f;
        float fade = dist <= fadeStart ? 1f : 1f - (dist - fadeStart) / (max - fadeStart);
        return inv * fade;
    }

    protected internal override void OnShutdown()
    {
        Mixer.Clear();
        _sources.Clear();
    }
}
