using System.Diagnostics;
using Velmora.Engine.Diagnostics;

namespace Velmora.Desktop.Rendering;

/// <summary>The stretches of a drawn frame that <see cref="PassTimes"/> tells apart.</summary>
public enum RenderPass
{
    /// <summary>The sun's shadow maps.</summary>
    Shadows,
    /// <summary>Every camera's sky, meshes, lines and particles into the view.</summary>
    World,
    /// <summary>The glow's bright-pass and blurs.</summary>
    Glow,
    /// <summary>Grading the view and bringing it to the window's size.</summary>
    Finish,
    /// <summary>The modules' overlays (the HUD and menus).</summary>
    Overlays,
    /// <summary>The kept frame copied to the window and the swap.</summary>
    Present,
}

/// <summary>
/// Where a drawn frame's time goes, pass by pass. A driver queues drawing and works on it later (a processor-side one
/// on its own threads), so the time a call takes says little; when on, each mark waits for the driver to finish
/// everything queued before it. That wait stops passes overlapping, so frames measured this way run slower than normal
/// ones: the figures are for finding the dear passes, not for the frame rate.
/// Beside the time on the clock, each pass is billed the processor time the whole process spent in it (the drawing
/// thread and the driver's rasteriser threads together): on a machine shared with other work the clock stretches while
/// that stays close to the pass's own cost. The drawing thread's own share is kept apart: a processor-side driver
/// transforms vertices and bins triangles there, and only that part cannot spread over the other cores.
/// </summary>
public sealed class PassTimes
{
    public const int Count = (int)RenderPass.Present + 1;
    private readonly double[] _totalMs = new double[Count];
    private readonly double[] _cpuMs = new double[Count];
    private readonly double[] _threadMs = new double[Count];
    private double _lastThread;
    private long _last;
    private double _lastCpu;
    private bool _open;

    /// <summary>Off unless asked for (<c>--pass-times</c>): the waits cost the frame rate.</summary>
    public bool Enabled { get; set; }

    /// <summary>Frames whose passes were measured.</summary>
    public long Frames { get; private set; }

    /// <summary>Starts a frame: what the driver still holds from before is waited out first, so it is not billed here.</summary>
    public void BeginFrame()
    {
        if (!Enabled) return;
        GlDirect.Finish();
        _last = Stopwatch.GetTimestamp();
        _lastCpu = CpuClock.ProcessMs();
        _lastThread = CpuClock.ThreadMs();
        _open = true;
    }

    /// <summary>Ends <paramref name="pass"/>: waits for the driver, then books the time since the last mark to it.</summary>
    public void Mark(RenderPass pass)
    {
        if (!_open) return;
        GlDirect.Finish();
        long now = Stopwatch.GetTimestamp();
        _totalMs[(int)pass] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        double cpu = CpuClock.ProcessMs(), thread = CpuClock.ThreadMs();
        _cpuMs[(int)pass] += cpu - _lastCpu;
        _threadMs[(int)pass] += thread - _lastThread;
        _lastCpu = cpu;
        _lastThread = thread;
    }

    public void EndFrame()
    {
        if (!_open) return;
        _open = false;
        Frames++;
    }

    /// <summary>Mean milliseconds a measured frame spent in <paramref name="pass"/>.</summary>
    public double MeanMs(RenderPass pass) => Frames == 0 ? 0 : _totalMs[(int)pass] / Frames;

    /// <summary>Mean milliseconds of processor time (all the process's threads) a measured frame spent in <paramref name="pass"/>; 0 where the system cannot tell.</summary>
    public double MeanCpuMs(RenderPass pass) => Frames == 0 ? 0 : _cpuMs[(int)pass] / Frames;

    /// <summary>Mean milliseconds of the drawing thread's own processor time a measured frame spent in <paramref name="pass"/>.</summary>
    public double MeanThreadMs(RenderPass pass) => Frames == 0 ? 0 : _threadMs[(int)pass] / Frames;

    /// <summary>Forgets what was measured (the first frames of a scene upload its meshes and are not typical).</summary>
    public void Reset()
    {
        Array.Clear(_totalMs);
        Array.Clear(_cpuMs);
        Array.Clear(_threadMs);
        Frames = 0;
    }
}
