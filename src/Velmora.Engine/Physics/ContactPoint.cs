using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>One point of a contact between two colliders, in world space. The normal points from the other collider towards this one.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>The receiving side's collider.</summary>
    public Collider thisCollider;
    public Collider otherCollider;
    /// <summary>Negative when the shapes overlap (metres).</summary>
    public float separation;
}
