using Xunit;

namespace Velmora.Testing;

/// <summary>Steady-state checks: work that runs every frame must not allocate, or the collector eventually stalls a frame.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="work"/> and fails with the byte count if it allocates on this thread every time it runs.
    /// Warm the work up first (pools filled, first calls made). A run that allocates is run once more, and only an
    /// allocation that comes back fails: a one-off cost the process pays once, such as a method compiled the first
    /// time a rare branch is taken, is not a steady-state allocation, and which frame it lands in varies from run to
    /// run.
    /// </summary>
    public static void AssertNone(string what, Action work)
    {
        long first = Measure(work);
        if (first == 0) return;
        long again = Measure(work);
        Assert.True(again == 0, $"{again} bytes allocated over {what}, after {first} the time before");
    }

    private static long Measure(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
