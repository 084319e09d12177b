using System.Numerics;
using Jitter2.Collision.Shapes;
using Velmora.Engine.Physics.Internal;

namespace Velmora.Engine.Physics;

/// <summary>
/// A capsule: a cylinder of <see cref="radius"/> capped by half spheres, <see cref="height"/> metres long end to end,
/// along the local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    /// <summary>Total length including both caps; never less than twice the radius in effect.</summary>
    public float height
    {
        get => _height;
        set { _height = value; Changed(); }
    }

    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); Changed(); }
    }

    /// <summary>World-space centres of the two cap spheres and the world radius.</summary>
    internal void GetWorldSegment(out Vector3 p0, out Vector3 p1, out float r)
    {
        var t = transform;
        var scale = Vector3.Abs(t.lossyScale);
        Measure(scale, out r, out float len);
        var axis = AxisVector(_direction);
        var c = t.TransformPoint(center);
        var d = t.TransformDirection(axis) * (len * 0.5f);
        p0 = c - d;
        p1 = c + d;
    }

    private void Measure(Vector3 a, out float r, out float length)
    {
        float along = _direction == 0 ? a.X : _direction == 1 ? a.Y : a.Z;
        float across = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        r = MathF.Max(1e-3f, MathF.Abs(_radius) * across);
        length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * r);
    }

    private static Vector3 AxisVector(int d) => d == 0 ? Vector3.UnitX : d == 1 ? Vector3.UnitY : Vector3.UnitZ;

    internal override void BuildPrimitives(Vector3 scale, List<PrimitivePart> parts)
    {
        Measure(Vector3.Abs(scale), out float r, out float len);
        // The solver's capsule runs along Y; turn it onto the chosen axis.
        var rot = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        float volume = MathF.PI * r * r * len + 4f / 3f * MathF.PI * r * r * r;
        parts.Add(new PrimitivePart(PrimitiveKind.Capsule, new Vector3(r, len, 0f), center * scale, rot, volume));
    }
}
