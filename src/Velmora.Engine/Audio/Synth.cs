namespace Velmora.Engine.Audio;

/// <summary>
/// The synthesiser: oscillators (phase in cycles), noise, envelopes (time in seconds) and one-pole filters (cut-offs in
/// hertz) over mono sample buffers at the mixer's rate. Games make their sounds and music with it once, at start-up
/// or on first use, never in a frame.
/// </summary>
public static class Synth
{
    public const int Rate = AudioMixer.SampleRate;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public static float Sine(double phase) => (float)Math.Sin(phase * 2 * Math.PI);
    public static float Saw(double phase) => (float)(2 * (phase - Math.Floor(phase + 0.5)));
    public static float Square(double phase, float duty = 0.5f) => phase - Math.Floor(phase) < duty ? 1f : -1f;
    public static float Triangle(double phase) { double p = phase - Math.Floor(phase); return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p); }

    /// <summary>Exponential decay that falls to about 1/1000 after <paramref name="decay"/> seconds, with a short attack.</summary>
    public static float Env(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-6.9f * (t - attack) / MathF.Max(decay, 1e-4f));
    }

    /// <summary>A smooth bump that rises and falls over <paramref name="length"/> seconds (peak at <paramref name="peak"/> of the way).</summary>
    public static float Bell(float t, float length, float peak = 0.4f)
    {
        if (t <= 0f || t >= length) return 0f;
        float x = t / length;
        return x < peak ? MathF.Sin(x / peak * MathF.PI * 0.5f) : MathF.Cos((x - peak) / (1f - peak) * MathF.PI * 0.5f);
    }

    public static float Noise(Random r) => (float)(r.NextDouble() * 2 - 1);

    /// <summary>One-pole low-pass in place; cutoff in Hz, may change per sample through <paramref name="cutoffAt"/>.</summary>
    public static void LowPass(float[] x, Func<float, float> cutoffAt)
    {
        float y = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float fc = cutoffAt(i / (float)Rate);
            float a = 1f - MathF.Exp(-2f * MathF.PI * fc / Rate);
            y += a * (x[i] - y);
            x[i] = y;
        }
    }

    public static void LowPass(float[] x, float cutoff) => LowPass(x, _ => cutoff);

    public static void HighPass(float[] x, float cutoff)
    {
        float a = MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        float prevX = 0f, y = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            y = a * (y + x[i] - prevX);
            prevX = x[i];
            x[i] = y;
        }
    }

    /// <summary>A resonant band-pass (state-variable filter) in place; centre in Hz per moment, q about 1..10.</summary>
    public static void BandPass(float[] x, Func<float, float> centreAt, float q)
    {
        float low = 0f, band = 0f;
        float damp = 1f / MathF.Max(0.5f, q);
        for (int i = 0; i < x.Length; i++)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(centreAt(i / (float)Rate), 20f, Rate * 0.2f) / Rate);
            low += f * band;
            float high = x[i] - low - damp * band;
            band += f * high;
            x[i] = band;
        }
    }

    public static void Normalize(float[] x, float peak = 0.9f)
    {
        float m = 0f;
        foreach (var v in x) m = MathF.Max(m, MathF.Abs(v));
        if (m < 1e-6f) return;
        float k = peak / m;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
    }

    /// <summary>Fades the first and last few milliseconds so clips never click.</summary>
    public static void Edges(float[] x, float seconds = 0.004f)
    {
        int n = Math.Min(x.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            x[i] *= g;
            x[^(i + 1)] *= g;
        }
    }

    /// <summary>Makes a loop seamless by cross-fading its tail into its head (the clip gets shorter by the fade).</summary>
    public static float[] LoopSeamless(float[] x, float fadeSeconds)
    {
        int n = Math.Min(x.Length / 3, (int)(fadeSeconds * Rate));
        var y = new float[x.Length - n];
        Array.Copy(x, y, y.Length);
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            y[i] = x[i] * g + x[y.Length + i] * (1f - g);
        }
        return y;
    }

    public static void Add(float[] into, float[] from, int offset, float gain)
    {
        for (int i = 0; i < from.Length && offset + i < into.Length; i++)
            if (offset + i >= 0) into[offset + i] += from[i] * gain;
    }

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
