using System.Numerics;

namespace Velmora.Engine.IK;

/// <summary>
/// A ray query against the ground for foot grounding: from <paramref name="origin"/> along the unit
/// <paramref name="direction"/> up to <paramref name="maxDistance"/> metres, on the layers in <paramref name="layerMask"/>.
/// Hits on the character itself (colliders under <paramref name="character"/>) are not ground. Returns whether something
/// was hit, with the world hit point and surface normal.
/// </summary>
public delegate bool GroundRaycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Core.Transform character, out Vector3 point, out Vector3 normal);
