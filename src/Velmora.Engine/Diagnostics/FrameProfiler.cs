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
    // Each stage's times in hundredths of a millisecond up to 20 ms (the last bucket holds the rest): its percentiles
    // to that grain without keeping every frame, in an array small enough to stay out of the large-object heap.
    private const int StageBuckets = 2001;
    private const double StageBucketMs = 0.01;
    private readonly int[] _stageHistogram = new int[StageCount * StageBuckets];
    private readonly double[] _stageThisFrame = new double[StageCount];
    private readonly double[] _stageMaxMs = new double[StageCount];
    private double _renderMsThisFrame;
    private double _simMaxMs;
    // What a frame spent besides its own work, read at its start: the thread's processor time (render excluded), the
    // runtime's collector pauses and compiles on this thread.
    private double _cpuAtStart, _renderCpuStart, _renderCpuThisFrame;
    private TimeSpan _gcPauseAtStart, _jitAtStart;
    private long _jitMethodsAtStart;
    private readonly int[] _gcCountAtStart = new int[3];
    private int _fixedStepsThisFrame;
    private readonly SlowFrames _slow = new();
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

    /// <summary>Measured frames whose simulation took longer than 4 ms, with what each spent its time on.</summary>
    public SlowFrames Slow => _slow;

    public void BeginFrame()
    {
        _cpuAtStart = CpuClock.ThreadMs();
        _gcPauseAtStart = GC.GetTotalPauseDuration();
        _jitAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _jitMethodsAtStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        for (int g = 0; g < 3; g++) _gcCountAtStart[g] = GC.CollectionCount(g);
        _fixedStepsThisFrame = 0;
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void BeginStage(FrameStage s)
    {
        if (AllocationTrace.WeighsBytes) _stageAllocStart[(int)s] = GC.GetAllocatedBytesForCurrentThread();
        if (s == FrameStage.Render) _renderCpuStart = CpuClock.ThreadMs();
        _stageStart[(int)s] = Stopwatch.GetTimestamp();
    }

    public void EndStage(FrameStage s)
    {
        double ms = Stopwatch.GetElapsedTime(_stageStart[(int)s]).TotalMilliseconds;
        if (AllocationTrace.WeighsBytes) _stageAlloc[(int)s] += GC.GetAllocatedBytesForCurrentThread() - _stageAllocStart[(int)s];
        if (s == FrameStage.Render)
        {
            _renderMsThisFrame += ms;
            _renderCpuThisFrame += CpuClock.ThreadMs() - _renderCpuStart;
        }
        _stageThisFrame[(int)s] += ms;
    }

    /// <summary>The fixed steps this frame ran (a frame of two steps costs twice the physics of one).</summary>
    public void NoteFixedSteps(int steps) => _fixedStepsThisFrame += steps;

    public void EndFrame()
    {
        _frames++;
        // A frame's allocation runs from the end of the previous frame, so work the host does between frames counts too.
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        long frameAlloc = alloc - _lastAlloc;
        _lastAlloc = alloc;
        double ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        double render = _renderMsThisFrame;
        double sim = Math.Max(0, ms - render);
        _renderMsThisFrame = 0;
        double runSeconds = Stopwatch.GetElapsedTime(_createdAt).TotalSeconds;
        bool afterStartUp = runSeconds > StartUpSeconds;
        bool measured = _frames > WarmupFrames;
        FrameCost cost = default;
        if (measured && sim > SlowFrames.ThresholdMs || AllocationTrace.WeighsTime) cost = Cost(ms, sim, runSeconds);
        _renderCpuThisFrame = 0;
        if (AllocationTrace.Enabled)
        {
            // The trace's own line is written after the frame is weighed and must not be charged to the next one.
            bool wrote = AllocationTrace.WeighsTime
                ? AllocationTrace.EndSlowFrame(_frames, measured && sim > SlowFrames.ThresholdMs, cost, _stageThisFrame)
                : AllocationTrace.EndFrame(_frames, frameAlloc, afterStartUp && measured, _stageAlloc);
            if (wrote) _lastAlloc = GC.GetAllocatedBytesForCurrentThread();
            Array.Clear(_stageAlloc);
        }
        if (!measured)
        {
            Array.Clear(_stageThisFrame);
            return;
        }
        if (ms > 1000.0 / 60.0) FramesOver60Hz++;
        if (sim > _simMaxMs) _simMaxMs = sim;
        for (int i = 0; i < StageCount; i++)
        {
            double stage = _stageThisFrame[i];
            _stageTotalMs[i] += stage;
            if (stage > _stageMaxMs[i]) _stageMaxMs[i] = stage;
            _stageHistogram[i * StageBuckets + (int)Math.Min(stage / StageBucketMs, StageBuckets - 1)]++;
        }
        if (sim > SlowFrames.ThresholdMs)
        {
            SimulationFramesOver4Ms++;
            _slow.Add(cost, _stageThisFrame);
        }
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
            if (pick >= MaxSamples) { Array.Clear(_stageThisFrame); return; }
            slot = (int)pick;
        }
        _samples[slot] = (float)ms;
        _allocSamples[slot] = frameAlloc;
        _simSamples[slot] = (float)sim;
        Array.Clear(_stageThisFrame);
    }

    private FrameCost Cost(double ms, double sim, double runSeconds)
    {
        var c = new FrameCost
        {
            Frame = _frames,
            AtSeconds = runSeconds,
            SimulationMs = sim,
            FrameMs = ms,
            ProcessorMs = CpuClock.Available ? CpuClock.ThreadMs() - _cpuAtStart - _renderCpuThisFrame : double.NaN,
            CollectorPauseMs = (GC.GetTotalPauseDuration() - _gcPauseAtStart).TotalMilliseconds,
            CompileMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jitAtStart).TotalMilliseconds,
            MethodsCompiled = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _jitMethodsAtStart),
            FixedSteps = _fixedStepsThisFrame,
        };
        c.Collections0 = GC.CollectionCount(0) - _gcCountAtStart[0];
        c.Collections1 = GC.CollectionCount(1) - _gcCountAtStart[1];
        c.Collections2 = GC.CollectionCount(2) - _gcCountAtStart[2];
        return c;
    }

    /// <summary>The slowest measured frame's simulation time.</summary>
    public double SimulationMaxMs => _simMaxMs;

    /// <summary>The 99th percentile and the maximum of one stage's time in a measured frame.</summary>
    public (double p99, double max) StageStats(FrameStage s)
    {
        if (_measured == 0) return (0, 0);
        double max = _stageMaxMs[(int)s];
        long rank = (long)Math.Ceiling(0.99 * _measured), seen = 0;
        for (int b = 0; b < StageBuckets; b++)
        {
            seen += _stageHistogram[(int)s * StageBuckets + b];
            // A bucket's upper edge, never past the slowest frame itself.
            if (seen >= rank) return (Math.Min((b + 1) * StageBucketMs, max), max);
        }
        return (max, max);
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
