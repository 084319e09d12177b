using System.Runtime.InteropServices;

namespace Velmora.Engine.Diagnostics;

/// <summary>
/// Processor time, of the calling thread or of the whole process, in milliseconds. Set beside the clock it tells a
/// frame that worked from one that waited: a thread the system took the core from (or one blocked on a lock) runs up
/// clock time without processor time. Only Linux is read; elsewhere both are 0.
/// </summary>
public static class CpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    private const int ProcessClock = 2, ThreadClock = 3; // CLOCK_PROCESS_CPUTIME_ID, CLOCK_THREAD_CPUTIME_ID on Linux

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Whether the figures mean anything here (false on systems this does not read, where they stay 0).</summary>
    public static bool Available => !_unavailable;

    /// <summary>The calling thread's processor time so far.</summary>
    public static double ThreadMs() => Read(ThreadClock);

    /// <summary>The processor time of every thread of the process so far.</summary>
    public static double ProcessMs() => Read(ProcessClock);

    private static double Read(int clock)
    {
        if (_unavailable) return 0;
        try
        {
            if (ClockGetTime(clock, out var t) == 0) return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _unavailable = true;
        return 0;
    }
}
