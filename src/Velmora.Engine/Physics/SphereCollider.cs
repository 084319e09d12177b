using System.Numerics;
using Jitter2.Collision.Shapes;
using Velmora.Engine.Physics.Internal;

namespace Velmora.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> metres, scaled by the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; Changed(); }
    }

    internal override void BuildPrimitives(Vector3 scale, List<PrimitivePart> parts)
    {
        var a = Vector3.Abs(scale);
        float r = MathF.Max(1e-3f, MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        parts.Add(new PrimitivePart(PrimitiveKind.Sphere, new Vector3(r, 0f, 0f), center * scale, Quaternion.Identity, 4f / 3f * MathF.PI * r * r * r));
    }
}
