using Xunit.Sdk;

namespace Velmora.Engine.Tests.Core;

public sealed class AllocationCheckTests
{
    [Fact]
    public void An_allocation_every_run_fails_and_a_one_off_first_cost_does_not()
    {
        object? kept = null;
        Assert.Throws<TrueException>(() => Allocations.AssertNone("a list a run", () => kept = new List<int>(8)));

        bool paid = false;
        Allocations.AssertNone("a cache filled once", () =>
        {
            if (!paid) { kept = new int[16]; paid = true; }
        });
        Assert.NotNull(kept);
    }
}
