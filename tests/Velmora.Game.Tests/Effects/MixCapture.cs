using Velmora.Engine.Audio;

namespace Velmora.Game.Tests.Effects;

/// <summary>
/// Stands in for the sound device: each frame it mixes that frame's length of sound into a buffer the test reads, so
/// the game's sound is heard the way a player's speakers would get it, without a device.
/// </summary>
internal sealed class MixCapture : IAudioOutput
{
    public const float FrameSeconds = 1f / 60f;
    private const int Frames = AudioMixer.SampleRate / 60;
    private readonly float[] _block = new float[Frames * 2];
    public readonly List<float> Left = new(), Right = new();

    public void Pump(AudioMixer mixer)
    {
        mixer.Mix(_block, Frames);
        for (int i = 0; i < Frames; i++) { Left.Add(_block[2 * i]); Right.Add(_block[2 * i + 1]); }
    }

    public void Clear() { Left.Clear(); Right.Clear(); }

    public float Peak()
    {
        float p = 0f;
        for (int i = 0; i < Left.Count; i++) p = MathF.Max(p, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        return p;
    }

    /// <summary>RMS of the loudest <paramref name="seconds"/> of the capture (the whole capture when shorter), in dB.</summary>
    public float LoudestRmsDb(float seconds = 0.1f)
    {
        int w = Math.Clamp((int)(seconds * AudioMixer.SampleRate), 1, Math.Max(1, Left.Count));
        double best = 0, sum = 0;
        for (int i = 0; i < Left.Count; i++)
        {
            sum += Left[i] * Left[i] + Right[i] * Right[i];
            if (i >= w) sum -= Left[i - w] * Left[i - w] + Right[i - w] * Right[i - w];
            if (i >= w - 1) best = Math.Max(best, sum / (2 * w));
        }
        return Db(Math.Sqrt(best));
    }

    /// <summary>RMS of the whole capture, in dB.</summary>
    public float RmsDb()
    {
        double sum = 0;
        for (int i = 0; i < Left.Count; i++) sum += Left[i] * Left[i] + Right[i] * Right[i];
        return Db(Math.Sqrt(sum / Math.Max(1, 2 * Left.Count)));
    }

    public static float Db(double v) => (float)(20 * Math.Log10(Math.Max(v, 1e-9)));
}
