using System.Buffers.Binary;
using Velmora.Engine.Audio;
using Velmora.Engine.Timing;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Writes the mix to a 16-bit stereo WAV file on the game thread, as much sound each frame as the frame lasted in real
/// time (the fixed step under --fixed-dt), so a scripted run can be listened to, or measured, afterwards.
/// </summary>
public sealed class WavFileOutput : IAudioOutput, IDisposable
{
    private readonly FileStream _file;
    private float[] _mix = new float[4096];
    private byte[] _bytes = new byte[8192];
    private double _owed;
    private long _frames;

    public WavFileOutput(string path)
    {
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        _file.Write(new byte[44]); // the header is written on closing, when the length is known
    }

    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten => _frames;

    public void Pump(AudioMixer mixer)
    {
        _owed += Time.unscaledDeltaTime * AudioMixer.SampleRate;
        int frames = (int)_owed;
        if (frames <= 0) return;
        _owed -= frames;
        if (_mix.Length < frames * 2) { _mix = new float[frames * 2]; _bytes = new byte[frames * 4]; }
        mixer.Mix(_mix, frames);
        for (int i = 0; i < frames * 2; i++)
        {
            short s = (short)Math.Clamp((int)MathF.Round(_mix[i] * 32767f), short.MinValue, short.MaxValue);
            _bytes[2 * i] = (byte)s;
            _bytes[2 * i + 1] = (byte)(s >> 8);
        }
        _file.Write(_bytes, 0, frames * 4);
        _frames += frames;
    }

    public void Dispose()
    {
        long data = _frames * 4;
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], (int)Math.Min(int.MaxValue, 36 + data));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], AudioMixer.SampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], (int)Math.Min(int.MaxValue - 36, data));
        _file.Position = 0;
        _file.Write(h);
        _file.Dispose();
    }
}
