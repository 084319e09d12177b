/*
 * Plays a looping tone through the engine into a WavFileOutput, then reads the finished file back
 * as raw bytes to check its header, length and loudness.
 */
using System.Buffers.Binary;
using Velmora.Desktop.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Desktop.Tests.Audio;

public sealed class WavFileOutputTests : EngineTest
{
    [Fact]
    public void A_second_of_frames_writes_a_second_of_stereo_sound_under_a_valid_header()
    {
        var path = Path.Combine(DataDir, "mix.wav");
        var wav = new WavFileOutput(path);
        AudioOutputs.Set(wav);
        var tone = new float[AudioMixer.SampleRate];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(i * 0.06f);
        var s = new GameObject("Tone").AddComponent<AudioSource>();
        s.clip = new AudioClip("tone", tone);
        s.loop = true;
        s.Play();
        Step(60);
        // The output is detached before it is disposed, and the file is read only after both.
        AudioOutputs.Set(null);
        wav.Dispose();

        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal((short)2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(AudioMixer.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        int data = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, data);
        // A frame is 4 bytes, two channels of 16 bits; the range leaves two frames of slack either
        // way.
        Assert.InRange(data / 4, AudioMixer.SampleRate - 2, AudioMixer.SampleRate + 2);
        short peak = 0;
        for (int i = 44; i < b.Length; i += 2) peak = Math.Max(peak, Math.Abs(BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(i))));
        // The tone swings to 0.5, so the peak sample should lie near 16384, and 16384 / 32768 =
        // 0.5.
        Assert.InRange(peak / 32768f, 0.45f, 0.55f);
    }
}
