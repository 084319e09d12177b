using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velmora.Engine.Physics.Internal;

internal enum PrimitiveKind { Box, Sphere, Capsule }

/// <summary>
/// One convex primitive of a collider, placed in the collider object's frame (world units, scale already applied).
/// <see cref="Size"/> is the box's edge lengths, or (radius, cylinder length, 0) for spheres and capsules.
/// </summary>
internal readonly record struct PrimitivePart(PrimitiveKind Kind, Vector3 Size, Vector3 Position, Quaternion Rotation, float Volume)
{
    /// <summary>A plain solver shape of this primitive (to be placed by a wrapper).</summary>
    public RigidBodyShape Make() => Kind switch
    {
        PrimitiveKind.Box => new BoxShape(Size.X, Size.Y, Size.Z),
        PrimitiveKind.Sphere => new SphereShape(Size.X),
        _ => new CapsuleShape(Size.X, Size.Y),
    };

    /// <summary>The primitive as a shape that knows its collider, for when it sits exactly at its body's origin.</summary>
    public RigidBodyShape MakeDirect(Collider owner, bool trigger) => Kind switch
    {
        PrimitiveKind.Box => new DirectBox(owner, Size, Volume) { Trigger = trigger },
        PrimitiveKind.Sphere => new DirectSphere(owner, Size.X, Volume) { Trigger = trigger },
        _ => new DirectCapsule(owner, Size.X, Size.Y, Volume) { Trigger = trigger },
    };
}
