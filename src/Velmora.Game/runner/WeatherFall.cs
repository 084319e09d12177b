using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Game.Runner;

/// <summary>Flakes (snow, embers) drifting through a box round the runner, wrapped so the fall never runs out.</summary>
public class WeatherFall : Behaviour
{
    public readonly List<Transform> flakes = new();
    /// <summary>Metres a second; negative falls, positive rises.</summary>
    public float speed = -3f;
    public float height = 8f;

    protected override void Update()
    {
        float dy = speed * Time.deltaTime;
        for (int i = 0; i < flakes.Count; i++)
        {
            var f = flakes[i];
            var p = f.localPosition;
            p.Y += dy;
            p.X += MathF.Sin(Time.time * 1.7f + i) * 0.6f * Time.deltaTime;
            if (p.Y < 0f) p.Y += height;
            else if (p.Y > height) p.Y -= height;
            f.localPosition = p;
        }
    }
}
