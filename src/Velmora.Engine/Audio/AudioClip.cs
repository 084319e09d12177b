namespace Velmora.Engine.Audio;

/// <summary>A sound in memory: mono samples in −1..1 at <see cref="frequency"/> Hz, made by code.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public int frequency { get; }
    internal readonly float[] Data;

    public AudioClip(string name, float[] samples, int frequency = AudioMixer.SampleRate)
    {
        this.name = name;
        Data = samples ?? throw new ArgumentNullException(nameof(samples));
        this.frequency = Math.Max(1, frequency);
    }

    public int samples => Data.Length;
    /// <summary>Times the clip was started on any source, one-shots included (game thread; for tests and reports).</summary>
    public int timesPlayed { get; internal set; }
    /// <summary>Length in seconds.</summary>
    public float length => (float)Data.Length / frequency;

    public ReadOnlySpan<float> GetData() => Data;

    public override string ToString() => $"AudioClip({name}, {length:0.00} s)";
}
