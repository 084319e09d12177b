using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;

namespace Velmora.Game.Effects;

/// <summary>Spins its object about the world's up axis at 100 degrees a second, keeping its other angles.</summary>
public class Rotate : Behaviour
{
    private Vector3 _euler;

    protected override void Start() => _euler = transform.eulerAngles;

    protected override void Update()
    {
        _euler.Y += 100f * Time.deltaTime;
        transform.eulerAngles = _euler;
    }
}
