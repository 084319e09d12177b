/*
 * Pins down the limits of LimitedInt, LimitedFloat and MinMax on plain values, with no scene or
 * frames involved.
 */
using Velmora.Engine.Core;
using Velmora.Game.Progress;

namespace Velmora.Game.Tests.Progress;

public sealed class BoundedValueTests
{
    [Fact]
    public void Arithmetic_returns_a_clamped_copy_and_leaves_the_operand()
    {
        var f = new LimitedFloat(5, 0, 10);
        var g = f + 7;
        Assert.Equal((10f, 5f), (g.Current, f.Current));
        Assert.Equal(-7, (new LimitedInt(3) - 10).Current);
        // One past the largest int stays there and does not wrap round to a negative number.
        Assert.Equal(int.MaxValue, (new LimitedInt(int.MaxValue) + 1).Current);
        Assert.Equal(0, (new LimitedInt(4, 0, 9) - 6).Current);
    }

    [Fact]
    public void Bounds_setters_and_the_lower_bound_first_rule()
    {
        var i = new LimitedInt(50, 0, 100) { Max = -5 };
        // A maximum below the minimum of 0 is raised to it.
        Assert.Equal(0, i.Max);
        var c = new LimitedInt(20, 10, 30) { Min = 40 }; // min above max
        c.Current = 35;
        // The lower bound is tested first: 35 is under 40 and becomes 40, while 90 passes that
        // test and is cut to the maximum of 30.
        Assert.Equal(40, c.Current);
        c.Current = 90;
        Assert.Equal(30, c.Current);
        Assert.Equal(15, new LimitedInt(15, 0, 10).Current); // the constructor does not clamp
        var f = new LimitedFloat(1) { Max = float.PositiveInfinity };
        Assert.Equal(float.MaxValue, f.Max);
        var copy = new LimitedFloat(new LimitedFloat(2, 1, 3));
        Assert.Equal((2f, 1f, 3f), (copy.current, copy.min, copy.max));
    }

    [Fact]
    public void MinMax_clamps_and_picks_within_its_range_and_copies_on_assignment()
    {
        var r = new MinMax(2, 5);
        Assert.Equal((2f, 5f, 3f), (r.Clamp(1), r.Clamp(9), r.Clamp(3)));
        // A fixed seed makes the 200 draws the same on every run.
        Rng.Seed(7);
        for (int k = 0; k < 200; k++) Assert.InRange(r.RandomValue, 2f, 5f);
        // Assignment copies the value, so changing s leaves r at 5.
        var s = r;
        s.Max = 1;
        Assert.Equal(5f, r.Max);
    }
}
