/*
 * Tests Allocations.AssertNone itself by handing it work whose allocations are known and checking
 * whether it throws, and with what message. The results go into a captured variable, so the
 * allocated objects outlive the call and cannot be optimised away.
 */
using System.Reflection.Emit;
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
            // The flag lets the first run alone allocate; later runs are free, so AssertNone must
            // not fail on the strength of one costly run.
            if (!paid) { kept = new int[16]; paid = true; }
        });
        Assert.NotNull(kept);
    }

    [Fact]
    public void Work_that_allocates_every_run_fails_even_when_the_runtime_compiles_in_every_run()
    {
        // Each run builds and calls a method of its own, so the compiler is never quiet while it is weighed.
        object? kept = null;
        var failure = Assert.Throws<TrueException>(() => Allocations.AssertNone("a fresh method a run", () =>
        {
            var m = new DynamicMethod("Fresh", typeof(int), Type.EmptyTypes);
            var il = m.GetILGenerator();
            il.Emit(OpCodes.Ldc_I4_1);
            il.Emit(OpCodes.Ret);
            kept = m.CreateDelegate<Func<int>>()();
        }));
        Assert.Contains("still compiling", failure.Message);
        Assert.NotNull(kept);
    }
}
