using System.Numerics;
using Velmora.Engine.Core;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Cameras;

/// <summary>Carries a camera with the player: his position, and his pitch and yaw on top of the holder's own start angles.</summary>
public class CameraHolder : Behaviour
{
    public Transform? player;
    public Vector3 initRotation;

    protected override void Awake() => initRotation = transform.eulerAngles;

    protected override void Update()
    {
        var p = player;
        if (p == null) return;
        transform.position = p.position;
        var e = p.eulerAngles;
        transform.eulerAngles = new Vector3(e.X + initRotation.X, e.Y + initRotation.Y, 0f);
    }
}
