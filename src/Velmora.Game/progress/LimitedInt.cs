namespace Velmora.Game.Progress;

/// <summary>An integer kept inside [min, max]: every change of <see cref="Current"/> is clamped, lower bound first.</summary>
[Serializable]
public sealed class LimitedInt
{
    public int min;
    public int max;
    public int current;

    /// <summary>A value with the full integer range as bounds.</summary>
    public LimitedInt(int start) : this(start, int.MinValue, int.MaxValue) { }

    /// <summary>Stores the three values as given; <paramref name="start"/> is not clamped.</summary>
    public LimitedInt(int start, int min, int max)
    {
        current = start;
        this.min = min;
        this.max = max;
    }

    public LimitedInt(LimitedInt other) : this(other.current, other.min, other.max) { }

    public int Min { get => min; set => min = value; }

    /// <summary>Never stored below <see cref="Min"/>.</summary>
    public int Max { get => max; set => max = value < min ? min : value; }

    public int Current { get => current; set => current = Clamp(value); }

    // Lower bound first: with min above max everything not below min ends on max.
    private int Clamp(int v) => v < min ? min : (v > max ? max : v);

    // Sums use 64 bits so that an unbounded value saturates at the int range instead of wrapping.
    public static LimitedInt operator +(LimitedInt a, int n) => new(a) { current = a.Clamp(Saturate((long)a.current + n)) };
    public static LimitedInt operator -(LimitedInt a, int n) => new(a) { current = a.Clamp(Saturate((long)a.current - n)) };

    private static int Saturate(long v) => v < int.MinValue ? int.MinValue : (v > int.MaxValue ? int.MaxValue : (int)v);

    public override string ToString() => $"{current} [{min}, {max}]";
}
