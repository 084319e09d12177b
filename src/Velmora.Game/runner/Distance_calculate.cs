using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.Runner;

/// <summary>How near one point is to another, as a bar and a percentage: full and 100 when they meet, empty at <see cref="maxDistance"/> or beyond.</summary>
public class Distance_calculate : Behaviour
{
    public Transform? pointA, pointB;
    public Slider? distanceSlider;
    /// <summary>Metres at which the bar is empty.</summary>
    public float maxDistance = 10f;
    public Text? distance_text;

    private static readonly string[] Percent = MakePercents();
    private int _shown = -1;

    private static string[] MakePercents()
    {
        var s = new string[101];
        for (int i = 0; i <= 100; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    /// <summary>1 when the points meet, 0 at <paramref name="max"/> metres apart or more.</summary>
    public static float Closeness(float distance, float max) => max > 0f ? 1f - Math.Clamp(distance / max, 0f, 1f) : (distance <= 0f ? 1f : 0f);

    /// <summary>The closeness as a whole percentage, halves to even.</summary>
    public static int Percentage(float closeness) => (int)MathF.Round(closeness * 100f, MidpointRounding.ToEven);

    protected override void Update()
    {
        if (pointA is null || pointB is null) return;
        float v = Closeness(Vector3.Distance(pointA.position, pointB.position), maxDistance);
        if (distanceSlider is not null) distanceSlider.value = v;
        int p = Percentage(v);
        // The label's text changes only when the number does: a frame's work makes no string.
        if (distance_text is null || p == _shown) return;
        _shown = p;
        distance_text.text = Percent[Math.Clamp(p, 0, 100)];
    }
}
