using System.Diagnostics;

namespace Velmora.Engine.Diagnostics;

/// <summary>Keeps per-stage and whole-frame timings for the run report without allocating per frame.</summary>
public sealed class FrameProfiler
{
    public const int StageCount = (int)FrameStage.EndOfFrame + 1;
    private readonly double[] _stageTotalMs = new double[StageCount];
    private readonly long[] _stageStart = new long[StageCount];
    // Per-stage bytes of the current frame, for the allocation trace: a counter read costs a few nanoseconds.
    private readonly long[] _stageAllocStart = new long[StageCount];
    private readonly long[] _stageAlloc = new long[StageCount];
    /// <summary>Frame times kept for percentiles; past this many a uniform sample of the whole run is kept instead.</summary>
    public const int MaxSamples = 1 << 16;

    // Preallocated so that a long session never grows a list (a growing list is garbage in a steady frame).
    private readonly float[] _samples = new float[MaxSamples];
    private readonly float[] _allocSamples = new float[MaxSamples];
    private readonly float[] _simSamples = new float[MaxSamples];
    private double _renderMsThisFrame;
    private readonly long _createdAt = Stopwatch.GetTimestamp();
    private long _lastAlloc = GC.GetAllocatedBytesForCurrentThread();
    private int _allocatingFrames;
    private int _sampleCount;
    private int _measured;
    private double _sumMs, _maxMs;
    private uint _sampleRng = 2463534242u;
    private long _frameStart;

    /// <summary>Seconds from the profiler's creation (the start of the run) that count as start-up for the allocation figures.</summary>
    public double StartUpSeconds { get; set; } = 2.0;

    /// <summary>Frames before this count are warm-up and are left out of the statistics.</summary>
    public int WarmupFrames { get; set; } = 30;
    private int _frames;
    public int MeasuredFrames => _measured;

    /// <summary>Managed bytes allocated on the main thread over the measured frames.</summary>
    public long SteadyAllocatedBytes { get; private set; }
    public int SteadyFrames => _measured;
    /// <summary>Measured frames that allocated anything at all (scene loads, spawns, log lines...).</summary>
    public int AllocatingFrames => _allocatingFrames;
    /// <summary>Measured frames that allocated once the first two seconds of the run were over.</summary>
    public int AllocatingFramesAfterStartUp { get; private set; }
    /// <summary>Measured frames whose work took longer than a 60 Hz frame (16.7 ms).</summary>
    public int FramesOver60Hz { get; private set; }
    /// <summary>Measured frames whose simulation (the frame without the render stage) took longer than 4 ms.</summary>
    public int SimulationFramesOver4Ms { get; private set; }

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void BeginStage(FrameStage s)
    {
        if (AllocationTrace.Enabled) _stageAllocStart[(int)s] = GC.GetAllocatedBytesForCurrentThread();
        _stageStart[(int)s] = Stopwatch.GetTimestamp();
    }

    public void EndStage(FrameStage s)
    {
        if (AllocationTrace.Enabled) _stageAlloc[(int)s] += GC.GetAllocatedBytesForCurrentThread() - _stageAllocStart[(int)s];
        if (_frames < WarmupFrames) return;
        double ms = Stopwatch.GetElapsedTime(_stageStart[(int)s]).TotalMilliseconds;
        _stageTotalMs[(int)s] += ms;
        if (s == FrameStage.Render) _renderMsThisFrame += ms;
    }

    public void EndFrame()
    {
        _frames++;
        // A frame's allocation runs from the end of the previous frame, so work the host does between frames counts too.
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        long frameAlloc = alloc - _lastAlloc;
        _lastAlloc = alloc;
        double render = _renderMsThisFrame;
        _renderMsThisFrame = 0;
        bool afterStartUp = Stopwatch.GetElapsedTime(_createdAt).TotalSeconds > StartUpSeconds;
        if (AllocationTrace.Enabled)
        {
            // The trace's own line is written after the frame is weighed and must not be charged to the next one.
            if (AllocationTrace.EndFrame(_frames, frameAlloc, afterStartUp && _frames > WarmupFrames, _stageAlloc))
                _lastAlloc = GC.GetAllocatedBytesForCurrentThread();
            Array.Clear(_stageAlloc);
        }
        if (_frames <= WarmupFrames) return;
        double ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        double sim = Math.Max(0, ms - render);
        if (ms > 1000.0 / 60.0) FramesOver60Hz++;
        if (sim > 4.0) SimulationFramesOver4Ms++;
        if (frameAlloc > 0 && afterStartUp) AllocatingFramesAfterStartUp++;
        _measured++;
        _sumMs += ms;
        if (ms > _maxMs) _maxMs = ms;
        SteadyAllocatedBytes += frameAlloc;
        if (frameAlloc > 0) _allocatingFrames++;
        int slot;
        if (_sampleCount < MaxSamples) slot = _sampleCount++;
        else
        {
            // Reservoir sampling: every frame of the run has the same chance of being among the kept samples.
            _sampleRng ^= _sampleRng << 13;
            _sampleRng ^= _sampleRng >> 17;
            _sampleRng ^= _sampleRng << 5;
            ulong pick = _sampleRng % (ulong)_measured;
            if (pick >= MaxSamples) return;
            slot = (int)pick;
        }
        _samples[slot] = (float)ms;
        _allocSamples[slot] = frameAlloc;
        _simSamples[slot] = (float)sim;
    }

    public double StageMeanMs(FrameStage s) => _measured == 0 ? 0 : _stageTotalMs[(int)s] / _measured;

    /// <summary>Mean and maximum over every measured frame; the percentiles over the kept samples.</summary>
    public (double mean, double p50, double p99, double max) FrameStats()
    {
        if (_measured == 0) return (0, 0, 0, 0);
        var sorted = _samples.AsSpan(0, _sampleCount).ToArray();
        Array.Sort(sorted);
        return (_sumMs / _measured, Pct(sorted, 0.5), Pct(sorted, 0.99), _maxMs);
    }

    /// <summary>Median and 99th percentile of the simulation time: a frame's work without its render stage.</summary>
    public (double p50, double p99) SimulationStats()
    {
        if (_sampleCount == 0) return (0, 0);
        var sorted = _simSamples.AsSpan(0, _sampleCount).ToArray();
        Array.Sort(sorted);
        return (Pct(sorted, 0.5), Pct(sorted, 0.99));
    }

    static double Pct(float[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    public double AllocatedBytesPerSteadyFrame => _measured == 0 ? 0 : (double)SteadyAllocatedBytes / _measured;

    /// <summary>The median frame's allocation: what play costs between the rare frames that load or spawn.</summary>
    public double MedianAllocatedBytesPerFrame
    {
        get
        {
            if (_sampleCount == 0) return 0;
            var sorted = _allocSamples.AsSpan(0, _sampleCount).ToArray();
            Array.Sort(sorted);
            return Pct(sorted, 0.5);
        }
    }
}
