using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Velmora.Engine.Audio;

/// <summary>
/// Mixes the playing voices into stereo float frames at <see cref="SampleRate"/> Hz.
/// <para>
/// Two sides share it without locks. The game thread starts, stops and steers voices (<see cref="Start"/>,
/// <see cref="Stop"/>, the voices' target gains) and collects the finished ones once a frame
/// (<see cref="CollectFinished"/>). One mixing side, either the sound device's own thread or, with no device, the game
/// thread itself, calls <see cref="Mix"/> or <see cref="Skip"/>. New voices cross over through a single-producer,
/// single-consumer ring; a voice goes back to the game only after the mixing side has marked it released.
/// </para>
/// Gain changes ramp over one mixed block, so they never click.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    // Game side: every voice not yet collected, in start order.
    internal readonly List<AudioVoice> Voices = new(64);
    // Voices for as many sounds as are ever mixed at once, made up front: the first flurry of blows in a fight (a
    // new high of sounds at once) must not make its voices mid-play.
    private readonly Stack<AudioVoice> _pool = NewPool();

    private static Stack<AudioVoice> NewPool()
    {
        var pool = new Stack<AudioVoice>(PooledVoices * 2);
        for (int i = 0; i < PooledVoices; i++) pool.Push(new AudioVoice());
        return pool;
    }

    private const int PooledVoices = 64;

    // Hand-over ring. Only the game writes _tail, only the mixing side writes _head.
    private readonly AudioVoice?[] _ring = new AudioVoice?[256];
    private int _head, _tail;

    // Mixing side: the voices it is playing.
    private readonly List<AudioVoice> _mixing = new(64);
    private float[] _left = new float[2048], _right = new float[2048];
    // Mixing side: the limiter's gain, 1 until a pile-up of loud voices needs turning down.
    private float _limiterGain = 1f;

    /// <summary>Level the limiter holds the mix under (full scale is 1).</summary>
    public const float LimiterCeiling = 0.9f;
    /// <summary>Seconds the limiter takes to give back most of the gain it took once the pile-up is over.</summary>
    public const float LimiterRelease = 0.25f;

    /// <summary>Most voices mixed at once; the oldest one-shots make room for new ones.</summary>
    public int MaxVoices { get; set; } = 48;

    /// <summary>Voices started and not yet collected (game thread).</summary>
    public int ActiveVoices => Voices.Count;

    internal AudioVoice Start(AudioClip clip, bool loop, float pitch, AudioSource? owner, bool oneShot, float scale)
    {
        clip.timesPlayed++;
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Clip = clip; v.Position = 0; v.Pitch = pitch; v.Loop = loop; v.Paused = false; v.StopRequested = false;
        v.GainL = v.GainR = v.CurL = v.CurR = 0f; v.Started = false; v.Owner = owner; v.OneShot = oneShot; v.OneShotScale = scale;
        v.Released = false;
        Voices.Add(v);
        int tail = _tail, next = (tail + 1) & (_ring.Length - 1);
        if (next == Volatile.Read(ref _head))
        {
            // The mixing side has stalled for hundreds of starts; this one is dropped rather than blocking the frame.
            v.Released = true;
            return v;
        }
        _ring[tail] = v;
        Volatile.Write(ref _tail, next);
        return v;
    }

    internal void Stop(AudioVoice v) => v.StopRequested = true;

    /// <summary>
    /// Hands finished voices back to their sources and the pool. Game thread, once a frame, after the device was fed.
    /// </summary>
    public void CollectFinished()
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            if (!v.Released) continue;
            Voices.RemoveAt(i);
            v.Owner?.VoiceEnded(v);
            v.Owner = null;
            v.Clip = null!;
            _pool.Push(v);
        }
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> stereo frames (interleaved L, R) into <paramref name="output"/>, overwriting it.
    /// Mixing side only; allocates nothing once its scratch buffers have grown to the block size.
    /// </summary>
    public void Mix(Span<float> output, int frames)
    {
        TakeNewVoices();
        if (_left.Length < frames) { _left = new float[frames]; _right = new float[frames]; }
        var left = _left.AsSpan(0, frames);
        var right = _right.AsSpan(0, frames);
        left.Clear();
        right.Clear();
        bool muted = AudioVolumes.pause;
        for (int vi = 0; vi < _mixing.Count; vi++)
        {
            var v = _mixing[vi];
            if (v.StopRequested) { Release(vi--); continue; }
            if (v.Paused) continue;
            if (!MixVoice(v, left, right, frames, muted)) Release(vi--);
        }
        Limit(left, right, frames);
        Interleave(left, right, output[..(frames * 2)]);
    }

    /// <summary>Adds one voice into the planar buffers; false once a non-looping clip has played out.</summary>
    private static bool MixVoice(AudioVoice v, Span<float> left, Span<float> right, int frames, bool muted)
    {
        var data = v.Clip.Data;
        int len = data.Length;
        if (len == 0) return false;
        double step = v.Pitch * v.Clip.frequency / (double)SampleRate;
        if (step <= 0) return true;
        float tl = muted ? 0f : v.GainL, tr = muted ? 0f : v.GainR;
        if (!v.Started) { v.CurL = tl; v.CurR = tr; v.Started = true; }
        float dl = (tl - v.CurL) / frames, dr = (tr - v.CurR) / frames;
        float gl = v.CurL, gr = v.CurR;
        double pos = v.Position;
        bool playing = true;
        int whole = (int)pos;
        if (step == 1.0 && pos == whole && whole + frames < len && Vector.IsHardwareAccelerated)
        {
            // A clip at the device's rate and unchanged pitch lands on whole samples: no interpolation, so the block
            // mixes a vector at a time with the gain ramp laid across the lanes.
            AddRamped(data.AsSpan(whole, frames), left, gl, dl);
            AddRamped(data.AsSpan(whole, frames), right, gr, dr);
            v.Position = pos + frames;
            v.CurL = tl; v.CurR = tr;
            return true;
        }
        for (int i = 0; i < frames; i++)
        {
            int i0 = (int)pos;
            if (i0 >= len)
            {
                if (!v.Loop) { playing = false; break; }
                pos -= len;
                i0 = (int)pos;
            }
            int i1 = i0 + 1;
            if (i1 >= len) i1 = v.Loop ? 0 : i0;
            float frac = (float)(pos - i0);
            float s = data[i0] + (data[i1] - data[i0]) * frac;
            gl += dl; gr += dr;
            left[i] += s * gl;
            right[i] += s * gr;
            pos += step;
        }
        v.Position = pos;
        v.CurL = tl; v.CurR = tr;
        return playing;
    }

    /// <summary>dst[i] += src[i] * (gain + step * (i + 1)): the same ramp as the sample loop, a vector at a time.</summary>
    private static void AddRamped(ReadOnlySpan<float> src, Span<float> dst, float gain, float step)
    {
        int w = Vector<float>.Count, n = src.Length, i = 0;
        Span<float> lanes = stackalloc float[w];
        for (int k = 0; k < w; k++) lanes[k] = k + 1;
        var ramp = new Vector<float>(lanes) * step + new Vector<float>(gain);
        var advance = new Vector<float>(step * w);
        for (; i <= n - w; i += w)
        {
            var d = new Vector<float>(dst[i..]);
            (d + new Vector<float>(src[i..]) * ramp).CopyTo(dst[i..]);
            ramp += advance;
        }
        for (; i < n; i++) dst[i] += src[i] * (gain + step * (i + 1));
    }

    /// <summary>
    /// Turns the whole block down when its peak would pass <see cref="LimiterCeiling"/>: at once as a pile-up starts,
    /// easing back over <see cref="LimiterRelease"/> after, never above what keeps this block's peak under the ceiling.
    /// A soft clip alone flattens the tops of forty blows at once into a buzz; turning the sum down keeps them blows.
    /// </summary>
    private void Limit(Span<float> left, Span<float> right, int frames)
    {
        float peak = MathF.Max(PeakOf(left), PeakOf(right));
        float allowed = peak > LimiterCeiling ? LimiterCeiling / peak : 1f;
        if (allowed >= 1f && _limiterGain >= 1f) return;
        float from = _limiterGain, to;
        if (allowed <= from) from = to = allowed;
        else
        {
            float back = 1f - MathF.Exp(-frames / (LimiterRelease * SampleRate));
            to = MathF.Min(allowed, from + (1f - from) * back);
            if (to > 0.9999f) to = 1f;
        }
        float step = (to - from) / frames;
        float g = from;
        for (int i = 0; i < frames; i++)
        {
            g += step;
            left[i] *= g;
            right[i] *= g;
        }
        _limiterGain = to;
    }

    private static float PeakOf(ReadOnlySpan<float> x)
    {
        int w = Vector<float>.Count, i = 0;
        var m = Vector<float>.Zero;
        for (; i <= x.Length - w; i += w) m = Vector.Max(m, Vector.Abs(new Vector<float>(x[i..])));
        float p = 0f;
        for (int k = 0; k < w; k++) p = MathF.Max(p, m[k]);
        for (; i < x.Length; i++) p = MathF.Max(p, MathF.Abs(x[i]));
        return p;
    }

    /// <summary>Interleaves the planar mix into L, R frames through a gentle limiter, so many loud voices stay below clipping.</summary>
    private static void Interleave(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> output)
    {
        int n = left.Length;
        int i = 0;
        if (Sse.IsSupported)
        {
            // Most blocks never come near the limiter: test four frames at a time and only shape those that do.
            var knee = Vector128.Create(0.9f);
            ref float l0 = ref MemoryMarshal.GetReference(left);
            ref float r0 = ref MemoryMarshal.GetReference(right);
            ref float o0 = ref MemoryMarshal.GetReference(output);
            for (; i <= n - 4; i += 4)
            {
                var l = Vector128.LoadUnsafe(ref l0, (nuint)i);
                var r = Vector128.LoadUnsafe(ref r0, (nuint)i);
                if (Vector128.GreaterThanAny(Vector128.Abs(l), knee) || Vector128.GreaterThanAny(Vector128.Abs(r), knee))
                {
                    for (int k = i; k < i + 4; k++) { output[2 * k] = Limit(left[k]); output[2 * k + 1] = Limit(right[k]); }
                    continue;
                }
                Sse.UnpackLow(l, r).StoreUnsafe(ref o0, (nuint)(2 * i));
                Sse.UnpackHigh(l, r).StoreUnsafe(ref o0, (nuint)(2 * i + 4));
            }
        }
        for (; i < n; i++) { output[2 * i] = Limit(left[i]); output[2 * i + 1] = Limit(right[i]); }
    }

    private static float Limit(float x) => x > 0.9f || x < -0.9f ? MathF.Tanh(x) : x;

    /// <summary>Advances voices by real time without producing sound (no device): one-shots still end on time.</summary>
    public void Skip(float seconds)
    {
        TakeNewVoices();
        for (int vi = 0; vi < _mixing.Count; vi++)
        {
            var v = _mixing[vi];
            if (v.StopRequested) { Release(vi--); continue; }
            if (v.Paused) continue;
            int len = v.Clip.Data.Length;
            v.Position += seconds * v.Pitch * v.Clip.frequency;
            if (v.Position >= len)
            {
                if (v.Loop && len > 0) v.Position %= len;
                else { Release(vi--); continue; }
            }
        }
    }

    private void TakeNewVoices()
    {
        int head = _head, tail = Volatile.Read(ref _tail);
        while (head != tail)
        {
            var v = _ring[head]!;
            _ring[head] = null;
            head = (head + 1) & (_ring.Length - 1);
            if (_mixing.Count >= MaxVoices) DropOldestOneShot();
            _mixing.Add(v);
        }
        Volatile.Write(ref _head, head);
    }

    private void DropOldestOneShot()
    {
        for (int i = 0; i < _mixing.Count; i++)
            if (_mixing[i].OneShot) { Release(i); return; }
    }

    private void Release(int index)
    {
        var v = _mixing[index];
        _mixing.RemoveAt(index);
        v.Released = true;
    }

    /// <summary>
    /// Stops every voice and forgets them on the game side (the runtime is going away). A device thread that is still
    /// mixing lets go of them at its next block, so this touches nothing the mixing side owns.
    /// </summary>
    internal void Clear()
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            v.StopRequested = true;
            v.Owner?.VoiceEnded(v);
            v.Owner = null;
        }
        Voices.Clear();
    }
}
