namespace Velmora.Game.Progress;

/// <summary>Marks a <see cref="MinMax"/> field for a range slider in authoring tools and carries the slider's limits.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MinMaxSliderAttribute : Attribute
{
    public MinMaxSliderAttribute(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min { get; }
    public float Max { get; }
}
