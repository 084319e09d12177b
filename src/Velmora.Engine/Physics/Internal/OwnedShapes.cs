using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmora.Engine.Physics.Internal;

/// <summary>A solver shape that knows the collider it was made for, so filters and queries reach it without a lookup.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

internal static class OwnedShape
{
    /// <summary>The collider behind a proxy, by class test (cheaper than the interface test on the contact path).</summary>
    public static Collider? OwnerOf(object proxy, out bool trigger)
    {
        switch (proxy)
        {
            case DirectBox b: trigger = b.Trigger; return b.Owner;
            case DirectSphere s: trigger = s.Trigger; return s.Owner;
            case ColliderShape c: trigger = c.Trigger; return c.Owner;
            case DirectCapsule k: trigger = k.Trigger; return k.Owner;
            case MeshTriangleShape m: trigger = m.Trigger; return m.Owner;
        }
        trigger = false;
        return null;
    }

    /// <summary>Unit-density volume of a collider's shape (0 for triangles), for the centre of mass.</summary>
    public static float VolumeOf(object shape) => shape switch
    {
        ColliderShape c => c.Volume,
        DirectBox b => b.Volume,
        DirectSphere s => s.Volume,
        DirectCapsule k => k.Volume,
        _ => 0f,
    };
}

// Shapes at their body's origin with no turn skip the placing wrapper: the solver calls their support function
// many times per contact, and the wrapper's two rotations per call are most of its cost.

internal sealed class DirectBox : BoxShape, IOwnedShape
{
    public Collider Owner { get; }
    public bool Trigger;
    public readonly float Volume;
    public DirectBox(Collider owner, System.Numerics.Vector3 size, float volume) : base(size.X, size.Y, size.Z) { Owner = owner; Volume = volume; }
}

internal sealed class DirectSphere : SphereShape, IOwnedShape
{
    public Collider Owner { get; }
    public bool Trigger;
    public readonly float Volume;
    public DirectSphere(Collider owner, float radius, float volume) : base(radius) { Owner = owner; Volume = volume; }
}

internal sealed class DirectCapsule : CapsuleShape, IOwnedShape
{
    public Collider Owner { get; }
    public bool Trigger;
    public readonly float Volume;
    public DirectCapsule(Collider owner, float radius, float length, float volume) : base(radius, length) { Owner = owner; Volume = volume; }
}

/// <summary>A primitive placed in its body's frame; all box, sphere and capsule colliders use one.</summary>
internal sealed class ColliderShape : TransformedShape, IOwnedShape
{
    public Collider Owner { get; }
    /// <summary>The owner's trigger flag when the shape was made (a change of the flag remakes the shape).</summary>
    public bool Trigger;
    /// <summary>Placement relative to the owning body's transform origin (metres, body frame), before the centre of mass shift.</summary>
    public JVector OriginOffset;
    /// <summary>Unit-density volume, used to find the centre of mass.</summary>
    public readonly float Volume;
    /// <summary>The primitive's place in its collider object's frame, kept to re-place it when that object moves on its body.</summary>
    public System.Numerics.Vector3 PartPosition;
    public System.Numerics.Quaternion PartRotation = System.Numerics.Quaternion.Identity;

    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix rotation, float volume)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
        OriginOffset = translation;
        Volume = volume;
    }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IOwnedShape
{
    public Collider Owner { get; }
    public bool Trigger;

    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;
}
