using System.Numerics;

namespace Velmora.Engine.Navigation;

/// <summary>Result of a navigation-mesh point query or ray: the point on the mesh (world space) and how far it was.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    /// <summary>Metres from the query point (or along the ray).</summary>
    public float distance;
    /// <summary>Area mask bit of the area at <see cref="position"/>.</summary>
    public int mask;
    public bool hit;
}
