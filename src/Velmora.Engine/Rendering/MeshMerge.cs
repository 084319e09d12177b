using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>Joins meshes, each placed by its own matrix, into one mesh that draws in a single call.</summary>
public static class MeshMerge
{
    /// <summary>
    /// One mesh holding every mesh of <paramref name="meshes"/> in order, moved by the matching matrix of
    /// <paramref name="places"/> (row vectors, as <see cref="Core.Transform.localToWorldMatrix"/>). Normals go through the
    /// inverse transpose, so squashed primitives keep their shading, and a mirroring matrix has its triangles wound back.
    /// With <paramref name="tints"/>, each mesh's vertex colours (white where it has none) are multiplied by its tint;
    /// without, they are kept as they are.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<Mesh> meshes, IReadOnlyList<Matrix4x4> places, IReadOnlyList<Color>? tints, string name)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        ArgumentNullException.ThrowIfNull(places);
        if (places.Count != meshes.Count || (tints is not null && tints.Count != meshes.Count))
            throw new ArgumentException("Every mesh needs its own place (and tint, when tints are given).", nameof(places));
        int vertexTotal = 0, indexTotal = 0;
        for (int p = 0; p < meshes.Count; p++)
        {
            vertexTotal += meshes[p].vertices.Length;
            indexTotal += meshes[p].triangles.Length;
        }
        var vertices = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var uv = new Vector2[vertexTotal];
        var colors = new Color32[vertexTotal];
        var triangles = new int[indexTotal];
        int vBase = 0, iBase = 0;
        for (int p = 0; p < meshes.Count; p++)
        {
            var m = meshes[p];
            var place = places[p];
            Matrix4x4.Invert(place, out var inverse);
            var turnNormal = Matrix4x4.Transpose(inverse);
            bool mirrored = place.GetDeterminant() < 0f;
            bool hasColors = m.colors.Length == m.vertices.Length;
            for (int i = 0; i < m.vertices.Length; i++)
            {
                vertices[vBase + i] = Vector3.Transform(m.vertices[i], place);
                if (i < m.normals.Length) normals[vBase + i] = MathX.NormalizeSafe(Vector3.TransformNormal(m.normals[i], turnNormal));
                if (i < m.uv.Length) uv[vBase + i] = m.uv[i];
                if (tints is null) colors[vBase + i] = hasColors ? m.colors[i] : new Color32(255, 255, 255);
                else
                {
                    var tint = tints[p];
                    colors[vBase + i] = (i < m.colors.Length ? m.colors[i].ToColor() * tint : tint).ToColor32();
                }
            }
            var t = m.triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                triangles[iBase + i] = t[i] + vBase;
                triangles[iBase + i + 1] = (mirrored ? t[i + 2] : t[i + 1]) + vBase;
                triangles[iBase + i + 2] = (mirrored ? t[i + 1] : t[i + 2]) + vBase;
            }
            vBase += m.vertices.Length;
            iBase += t.Length;
        }
        var merged = new Mesh { name = name, vertices = vertices, normals = normals, uv = uv, colors = colors, triangles = triangles };
        merged.MarkChanged();
        return merged;
    }
}
