using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Velmora.Engine.Physics.Internal;

/// <summary>One convex primitive of a collider, placed in the collider object's frame (world units, scale already applied).</summary>
internal readonly record struct PrimitivePart(RigidBodyShape Shape, Vector3 Position, Quaternion Rotation, float Volume);
