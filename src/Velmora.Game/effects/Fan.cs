using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;

namespace Velmora.Game.Effects;

/// <summary>Turns its object about one of its own axes (x before y before z), one way or the other.</summary>
public class Fan : Behaviour
{
    public float speed = 250f;
    public bool x, y, z;
    public bool Clock_Wise;
    private int direction = 1;

    protected override void Awake() => direction = Clock_Wise ? -1 : 1;

    protected override void Update()
    {
        float deg = Time.deltaTime * direction * speed;
        Vector3 axis = x ? Vector3.UnitX : y ? Vector3.UnitY : z ? Vector3.UnitZ : Vector3.Zero;
        if (axis == Vector3.Zero || deg == 0f) return;
        transform.localRotation = Quaternion.Normalize(transform.localRotation * Quaternion.CreateFromAxisAngle(axis, deg * MathX.Deg2Rad));
    }

    public void Change_Rotation()
    {
        Clock_Wise = !Clock_Wise;
        direction = Clock_Wise ? -1 : 1;
    }
}
