using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.Game.Enemies;

/// <summary>
/// The health bar both bosses share: a current bar that drops at once and a trailing bar that catches up a moment later,
/// so the player sees how much a hit took.
/// </summary>
internal static class BossBar
{
    /// <summary>Seconds the trailing bar waits before it follows, and how long it takes to get there.</summary>
    public const float TrailDelay = 1f, TrailSeconds = 2f;

    public static void Fill(Slider? current, Slider? trailing, float max)
    {
        foreach (var s in new[] { current, trailing })
        {
            if (s is null) continue;
            s.maxValue = max;
            s.value = max;
        }
    }

    /// <summary>Takes <paramref name="amount"/> off the current bar (its lower limit holds it) and kicks its "hit" tween.</summary>
    public static void Take(Slider? current, TweenAnimation? anim, float amount)
    {
        if (current is not null) current.value -= amount;
        anim?.RestartById("hit");
    }

    public static void Trail(Slider? trailing, Slider? current)
    {
        if (trailing is null || current is null) return;
        trailing.TweenValue(current.value, TrailSeconds);
    }

    public static bool Depleted(Slider? current, float min) => current is not null && current.value <= min;
}
