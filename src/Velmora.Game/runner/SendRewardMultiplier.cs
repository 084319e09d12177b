using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.Runner;

/// <summary>
/// The reward meter's needle: it sweeps to and fro along the row of multiplier zones on real time until it is
/// stopped, and then reports the one zone it stopped on, once, however many zones its edges touch.
/// </summary>
public class SendRewardMultiplier : Behaviour
{
    public GetReward?[] zones = Array.Empty<GetReward?>();
    /// <summary>Half the row's width in canvas units: the needle's travel either side of the middle.</summary>
    public float halfWidth = 380f;
    /// <summary>Full sweeps (across and back) a second.</summary>
    public float sweepsPerSecond = 0.6f;
    public bool swinging = true;

    private float _phase;
    /// <summary>True once the needle has stopped and its zone has reported.</summary>
    public bool reported { get; private set; }

    /// <summary>Where the needle is along the row: -1 the left end, 1 the right end.</summary>
    public float at => MathF.Sin(_phase * MathF.Tau);

    protected override void Update()
    {
        if (!swinging) return;
        _phase = (_phase + Time.unscaledDeltaTime * sweepsPerSecond) % 1f;
        Place();
    }

    private void Place()
    {
        if (GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(at * halfWidth, rt.anchoredPosition.Y);
    }

    /// <summary>Stops the needle where it is and reports the zone under it.</summary>
    public void Stop()
    {
        swinging = false;
        if (reported) return;
        reported = true;
        var zone = ZoneAt(at);
        if (zone is not null) BonusLevelManager.Instance?.MultiPlyReward(zone.RewardMultiplier);
    }

    /// <summary>The zone covering <paramref name="x"/>; at a seam or an end, the nearest one.</summary>
    public GetReward? ZoneAt(float x)
    {
        GetReward? best = null;
        float bestGap = float.MaxValue;
        foreach (var z in zones)
        {
            if (z is null) continue;
            if (z.Covers(x)) return z;
            float gap = MathF.Min(MathF.Abs(x - z.from), MathF.Abs(x - z.to));
            if (gap < bestGap) { bestGap = gap; best = z; }
        }
        return best;
    }

    /// <summary>Puts the needle at <paramref name="x"/> along the row (-1 to 1).</summary>
    public void SetAt(float x)
    {
        _phase = MathF.Asin(Math.Clamp(x, -1f, 1f)) / MathF.Tau;
        if (_phase < 0f) _phase += 1f;
        Place();
    }
}
