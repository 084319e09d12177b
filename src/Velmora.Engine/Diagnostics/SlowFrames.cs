namespace Velmora.Engine.Diagnostics;

/// <summary>What one frame's simulation cost, and what besides the game's own work ran inside it.</summary>
public struct FrameCost
{
    public int Frame;
    /// <summary>Seconds from the start of the run.</summary>
    public double AtSeconds;
    public double FrameMs;
    /// <summary>The frame without its render stage.</summary>
    public double SimulationMs;
    /// <summary>The main thread's processor time over the same stretch (NaN where the system cannot tell).</summary>
    public double ProcessorMs;
    /// <summary>Time the runtime held every thread still to collect garbage.</summary>
    public double CollectorPauseMs;
    /// <summary>Time this thread spent compiling methods.</summary>
    public double CompileMs;
    public int MethodsCompiled;
    public int FixedSteps;
    public int Collections0, Collections1, Collections2;
}

/// <summary>Why a frame's simulation ran long, judged from its <see cref="FrameCost"/>.</summary>
public enum SlowCause
{
    /// <summary>A garbage collection paused it for a millisecond or more.</summary>
    Collector,
    /// <summary>Methods were compiled on the main thread for a millisecond or more.</summary>
    Compiler,
    /// <summary>The thread ran for under 70 % of the clock: the system gave its core away, or it waited on a lock.</summary>
    Waiting,
    /// <summary>None of those: the frame's own work was that dear.</summary>
    Work,
}

/// <summary>
/// The frames whose simulation ran over <see cref="ThresholdMs"/>: every one is counted by cause and by the stage that
/// took longest, and the <see cref="Capacity"/> slowest are kept with their stage split for the run report.
/// </summary>
public sealed class SlowFrames
{
    public const double ThresholdMs = 4.0;
    public const int Capacity = 24;
    public const int CauseCount = (int)SlowCause.Work + 1;

    private readonly FrameCost[] _kept = new FrameCost[Capacity];
    private readonly float[] _keptStages = new float[Capacity * FrameProfiler.StageCount];
    private readonly int[] _byCause = new int[CauseCount];
    private readonly int[] _byStage = new int[FrameProfiler.StageCount];

    public int Count { get; private set; }
    public int Kept { get; private set; }

    public int WithCause(SlowCause c) => _byCause[(int)c];

    /// <summary>Slow frames in which <paramref name="s"/> took the longest of the stages outside rendering.</summary>
    public int LedBy(FrameStage s) => _byStage[(int)s];

    public static SlowCause CauseOf(in FrameCost c)
    {
        if (c.CollectorPauseMs >= 1.0) return SlowCause.Collector;
        if (c.CompileMs >= 1.0) return SlowCause.Compiler;
        if (!double.IsNaN(c.ProcessorMs) && c.ProcessorMs < 0.7 * c.SimulationMs) return SlowCause.Waiting;
        return SlowCause.Work;
    }

    /// <summary>The longest stage outside rendering in <paramref name="stageMs"/> (indexed by <see cref="FrameStage"/>).</summary>
    public static FrameStage LeadingStage(ReadOnlySpan<double> stageMs)
    {
        int best = 0;
        for (int i = 1; i < stageMs.Length; i++)
            if (i != (int)FrameStage.Render && stageMs[i] > stageMs[best]) best = i;
        return (FrameStage)best;
    }

    internal void Add(in FrameCost cost, ReadOnlySpan<double> stageMs)
    {
        Count++;
        _byCause[(int)CauseOf(cost)]++;
        _byStage[(int)LeadingStage(stageMs)]++;
        int slot;
        if (Kept < Capacity) slot = Kept++;
        else
        {
            // Full: the new frame replaces the quickest kept one, if it is slower.
            slot = 0;
            for (int i = 1; i < Capacity; i++)
                if (_kept[i].SimulationMs < _kept[slot].SimulationMs) slot = i;
            if (_kept[slot].SimulationMs >= cost.SimulationMs) return;
        }
        _kept[slot] = cost;
        for (int s = 0; s < FrameProfiler.StageCount; s++) _keptStages[slot * FrameProfiler.StageCount + s] = (float)stageMs[s];
    }

    /// <summary>Kept frame <paramref name="i"/> (in no particular order) and its stage times.</summary>
    public (FrameCost cost, float[] stageMs) Get(int i)
    {
        var stages = new float[FrameProfiler.StageCount];
        Array.Copy(_keptStages, i * FrameProfiler.StageCount, stages, 0, stages.Length);
        return (_kept[i], stages);
    }
}
