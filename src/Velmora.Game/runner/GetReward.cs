using Velmora.Engine.Core;

namespace Velmora.Game.Runner;

/// <summary>One multiplier zone of the reward meter: the stretch of the row it covers and what it multiplies by.</summary>
public class GetReward : Behaviour
{
    public int RewardMultiplier = 2;
    /// <summary>The stretch of the meter's row (-1 its left end, 1 its right end) this zone covers.</summary>
    public float from, to;

    public bool Covers(float at) => at >= MathF.Min(from, to) && at < MathF.Max(from, to);
}
