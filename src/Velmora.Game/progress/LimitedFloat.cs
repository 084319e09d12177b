namespace Velmora.Game.Progress;

/// <summary>A float kept inside [min, max]: every change of <see cref="Current"/> is clamped, lower bound first.</summary>
[Serializable]
public sealed class LimitedFloat
{
    public float min;
    public float max;
    public float current;

    /// <summary>A value with the full float range as bounds.</summary>
    public LimitedFloat(float start) : this(start, float.MinValue, float.MaxValue) { }

    /// <summary>Stores the three values as given; <paramref name="start"/> is not clamped.</summary>
    public LimitedFloat(float start, float min, float max)
    {
        current = start;
        this.min = min;
        this.max = max;
    }

    public LimitedFloat(LimitedFloat other) : this(other.current, other.min, other.max) { }

    public float Min { get => min; set => min = value; }

    /// <summary>Never stored below <see cref="Min"/> nor above the largest float.</summary>
    public float Max
    {
        get => max;
        set
        {
            float v = value < min ? min : value;
            max = v > float.MaxValue ? float.MaxValue : v;
        }
    }

    public float Current { get => current; set => current = Clamp(value); }

    private float Clamp(float v) => v < min ? min : (v > max ? max : v);

    public static LimitedFloat operator +(LimitedFloat a, float n) => new(a) { current = a.Clamp(a.current + n) };
    public static LimitedFloat operator -(LimitedFloat a, float n) => new(a) { current = a.Clamp(a.current - n) };

    public override string ToString() => $"{current} [{min}, {max}]";
}
