using System.Numerics;
using Jitter2.Collision.Shapes;
using Velmora.Engine.Physics.Internal;

namespace Velmora.Engine.Physics;

/// <summary>An oriented box, <see cref="size"/> metres across in the object's local axes (scaled by the transform).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space.</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    internal override void BuildPrimitives(Vector3 scale, List<PrimitivePart> parts)
    {
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f));
        parts.Add(new PrimitivePart(PrimitiveKind.Box, s, center * scale, Quaternion.Identity, s.X * s.Y * s.Z));
    }
}
