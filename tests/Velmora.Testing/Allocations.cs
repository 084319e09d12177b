using System.Runtime;
using Xunit;

namespace Velmora.Testing;

/// <summary>Steady-state checks: work that runs every frame must not allocate, or the collector eventually stalls a frame.</summary>
public static class Allocations
{
    /// <summary>Runs of the work while the runtime is still compiling before the check gives up waiting for it to settle.</summary>
    private const int MaxRuns = 8;

    /// <summary>
    /// Runs <paramref name="work"/> and fails with the byte count if it allocates on this thread every time it runs.
    /// Warm the work up first (pools filled, first calls made). Only an allocation that comes back in a run the
    /// compiler left alone fails: a one-off cost the process pays once, such as a method compiled the first time a
    /// rare branch is taken, is not a steady-state allocation. The runtime compiles in tiers, recompiling hot methods
    /// on a background thread on its own schedule, which a loaded machine stretches out; a run in which methods were
    /// still being compiled proves nothing either way, so it is run again. Work that allocates every frame allocates
    /// in every run, compiled or not, and fails.
    /// </summary>
    public static void AssertNone(string what, Action work)
    {
        int quietAllocating = 0;
        long firstBytes = 0;
        for (int run = 1; ; run++)
        {
            long compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: false);
            long bytes = Measure(work);
            if (bytes == 0) return;
            bool compiling = JitInfo.GetCompiledMethodCount(currentThread: false) != compiledBefore;
            if (run == 1) firstBytes = bytes;
            if (!compiling) quietAllocating++;
            Assert.True(quietAllocating < 2 && run < MaxRuns,
                $"{bytes} bytes allocated over {what} in run {run}, after {firstBytes} in the first" +
                (compiling ? " (the runtime was still compiling)" : ""));
        }
    }

    private static long Measure(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
