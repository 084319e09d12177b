using Velmora.Engine.Core;

namespace Velmora.Game.Progress;

/// <summary>An authored range, for random picks and clamping. A value type: assignment copies it.</summary>
[Serializable]
public struct MinMax
{
    public float min;
    public float max;

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public float Min { readonly get => min; set => min = value; }
    public float Max { readonly get => max; set => max = value; }

    /// <summary>A uniformly random value in [min, max], both ends included, from the game's seeded generator.</summary>
    public readonly float RandomValue => Rng.Range(min, max);

    /// <summary>Limits <paramref name="value"/> to the range, testing the lower bound first.</summary>
    public readonly float Clamp(float value) => value < min ? min : (value > max ? max : value);

    public override readonly string ToString() => $"[{min}, {max}]";
}
