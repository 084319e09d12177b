using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;

namespace Velmora.Game.Effects;

/// <summary>Turns its object steadily about the vertical axis (pickups, beacons) so it catches the eye.</summary>
public class Spinner : Behaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update() =>
        transform.localRotation *= Quat.Euler(0f, degreesPerSecond * Time.deltaTime, 0f);
}
