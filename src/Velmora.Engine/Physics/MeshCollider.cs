using System.Numerics;
using Velmora.Engine.Physics.Internal;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Physics;

/// <summary>
/// Static triangle geometry from a mesh (scaled by the transform). Mesh colliders never move with a body: one under a
/// <see cref="Rigidbody"/> still acts as static geometry. Triangles collide from both sides.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; Changed(); }
    }

    internal override bool IsMesh => true;

    internal override void BuildPrimitives(Vector3 scale, List<PrimitivePart> parts) { }
}
