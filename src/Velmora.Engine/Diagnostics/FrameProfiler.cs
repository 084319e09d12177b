using System.Diagnostics;

namespace Velmora.Engine.Diagnostics;

/// <summary>Keeps per-stage and whole-frame timings for the run report without allocating per frame.</summary>
public sealed class FrameProfiler
{
    public const int StageCount = (int)FrameStage.EndOfFrame + 1;
    private readonly double[] _stageTotalMs = new double[StageCount];
    private readonly long[] _stageStart = new long[StageCount];
    private readonly List<float> _frameMs = new(4096);
    private long _frameStart;

    /// <summary>Frames before this count are warm-up and are left out of the statistics.</summary>
    public int WarmupFrames { get; set; } = 30;
    private int _frames;
    public int MeasuredFrames => _frameMs.Count;

    public long SteadyAllocatedBytes { get; private set; }
    private long _allocAtWarmupEnd = -1;
    public int SteadyFrames { get; private set; }

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    public void BeginStage(FrameStage s) => _stageStart[(int)s] = Stopwatch.GetTimestamp();

    public void EndStage(FrameStage s)
    {
        if (_frames < WarmupFrames) return;
        _stageTotalMs[(int)s] += Stopwatch.GetElapsedTime(_stageStart[(int)s]).TotalMilliseconds;
    }

    public void EndFrame()
    {
        _frames++;
        if (_frames == WarmupFrames) _allocAtWarmupEnd = GC.GetAllocatedBytesForCurrentThread();
        if (_frames <= WarmupFrames) return;
        _frameMs.Add((float)Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
        if (_allocAtWarmupEnd >= 0)
        {
            SteadyAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _allocAtWarmupEnd;
            SteadyFrames = _frames - WarmupFrames;
        }
    }

    public double StageMeanMs(FrameStage s) => _frameMs.Count == 0 ? 0 : _stageTotalMs[(int)s] / _frameMs.Count;

    public (double mean, double p50, double p99, double max) FrameStats()
    {
        if (_frameMs.Count == 0) return (0, 0, 0, 0);
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var f in sorted) sum += f;
        return (sum / sorted.Length, Pct(sorted, 0.5), Pct(sorted, 0.99), sorted[^1]);
    }

    static double Pct(float[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    public double AllocatedBytesPerSteadyFrame => SteadyFrames == 0 ? 0 : (double)SteadyAllocatedBytes / SteadyFrames;
}
