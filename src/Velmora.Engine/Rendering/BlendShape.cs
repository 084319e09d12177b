using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// One named shape a mesh can lean towards: per-vertex offsets (object space, metres) added in proportion to the
/// shape's weight on a renderer, 100 being the whole offset. Normals lean by their own offsets when given.
/// </summary>
public sealed class BlendShape
{
    public string name { get; }
    public Vector3[] deltaVertices { get; }
    /// <summary>Per-vertex normal offsets, or empty to keep the base normals.</summary>
    public Vector3[] deltaNormals { get; }

    public BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        this.name = name;
        this.deltaVertices = deltaVertices;
        this.deltaNormals = deltaNormals ?? Array.Empty<Vector3>();
    }
}
