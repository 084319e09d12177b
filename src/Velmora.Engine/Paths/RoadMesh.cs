using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Paths;

/// <summary>
/// Extrudes a flat road along a vertex path: a top surface of the given width centred on the path, an underside and
/// two side walls of the given thickness. Vertices are in the path's local space, so the mesh belongs on the path's
/// own object. UVs run across the road in U (0 left, 1 right) and along it in V, repeating every
/// <c>metresPerTile</c> metres.
/// </summary>
public static class RoadMesh
{
    public static Mesh Build(VertexPath path, float width, float thickness = 0.15f, float metresPerTile = 4f,
        Color32? color = null, string name = "Road")
    {
        var b = new MeshBuilder();
        Append(b, path, width, thickness, metresPerTile, color ?? new Color32(255, 255, 255));
        var mesh = b.ToMesh(name);
        return mesh;
    }

    /// <summary>Adds the road's triangles to an existing builder (for merging with kerbs or markings).</summary>
    public static void Append(MeshBuilder b, VertexPath path, float width, float thickness, float metresPerTile, Color32 color)
    {
        int n = path.Count;
        if (n < 2) return;
        float half = width * 0.5f;
        float tile = metresPerTile > 1e-4f ? metresPerTile : 1f;
        int top = b.VertexCount;
        for (int i = 0; i < n; i++)
        {
            var p = path.points[i];
            var right = path.normals[i];
            var up = MathX.NormalizeSafe(Vector3.Cross(path.tangents[i], right));
            float v = path.cumulativeLengths[i] / tile;
            var l = p - right * half;
            var r = p + right * half;
            var down = up * thickness;
            // Per ring: top L, top R, bottom L, bottom R, side L top, side L bottom, side R top, side R bottom.
            b.AddVertex(l, up, new Vector2(0, v), color);
            b.AddVertex(r, up, new Vector2(1, v), color);
            b.AddVertex(l - down, -up, new Vector2(0, v), color);
            b.AddVertex(r - down, -up, new Vector2(1, v), color);
            b.AddVertex(l, -right, new Vector2(0, v), color);
            b.AddVertex(l - down, -right, new Vector2(1, v), color);
            b.AddVertex(r, right, new Vector2(0, v), color);
            b.AddVertex(r - down, right, new Vector2(1, v), color);
        }
        const int Ring = 8;
        for (int i = 0; i < n - 1; i++)
        {
            int a = top + i * Ring, c = a + Ring;
            Quad(b, a + 0, a + 1, c + 1, c + 0);   // top
            Quad(b, a + 2, a + 3, c + 3, c + 2);   // underside
            Quad(b, a + 4, a + 5, c + 5, c + 4);   // left wall
            Quad(b, a + 6, a + 7, c + 7, c + 6);   // right wall
        }
    }

    // Winding follows the vertex normals, so each face shows its front to the side it faces whatever the path's turn.
    private static void Quad(MeshBuilder b, int a, int bb, int c, int d)
    {
        b.AddOrientedNormal(a, bb, c);
        b.AddOrientedNormal(a, c, d);
    }
}
