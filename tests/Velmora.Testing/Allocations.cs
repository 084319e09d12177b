using Xunit;

namespace Velmora.Testing;

/// <summary>Steady-state checks: work that runs every frame must not allocate, or the collector eventually stalls a frame.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="work"/> once and fails with the byte count if it allocated on this thread. Warm the work
    /// up first (pools filled, first calls made) so only the steady state is measured.
    /// </summary>
    public static void AssertNone(string what, Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over {what}");
    }
}
