using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Freezes a character rig (or any tree of mesh renderers) as it stands this frame into one static mesh: every active
/// opaque renderer's mesh, as drawn (blend shapes leaned), is placed by its world transform and its material's colour
/// is written into the vertex colours, so one plain white material draws the whole figure.
/// </summary>
public static class PoseBaker
{
    /// <summary>
    /// Bakes everything under <paramref name="root"/> (itself included) into a mesh whose origin and axes are
    /// <paramref name="root"/>'s position and rotation (its scale is baked into the vertices). Transparent and additive
    /// pieces (glows, effects) and textures are left out. Returns an empty mesh when nothing is drawn there.
    /// </summary>
    public static Mesh Bake(Transform root, out Material material) => Bake(root, root, out material);

    /// <summary>
    /// As <see cref="Bake(Transform, out Material)"/>, with the mesh's origin and axes at <paramref name="frameOf"/>'s
    /// position and rotation, so an object placed there shows the figure exactly where it stood.
    /// </summary>
    public static Mesh Bake(Transform root, Transform frameOf, out Material material)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(frameOf);
        var frame = Matrix4x4.CreateFromQuaternion(frameOf.rotation) * Matrix4x4.CreateTranslation(frameOf.position);
        Matrix4x4.Invert(frame, out var toRoot);
        var renderers = root.gameObject.GetComponentsInChildren<MeshRenderer>();
        int vertexTotal = 0, indexTotal = 0;
        Material? first = null;
        foreach (var r in renderers)
        {
            if (!Drawn(r, out var m)) continue;
            vertexTotal += m.vertices.Length;
            indexTotal += m.triangles.Length;
            first ??= r.sharedMaterial;
        }
        var vertices = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var uv = new Vector2[vertexTotal];
        var colors = new Color32[vertexTotal];
        var triangles = new int[indexTotal];
        int vBase = 0, iBase = 0;
        foreach (var r in renderers)
        {
            if (!Drawn(r, out var m)) continue;
            var place = r.transform.localToWorldMatrix * toRoot;
            // Normals go through the inverse transpose, so squashed primitives keep their shading.
            Matrix4x4.Invert(place, out var inverse);
            var turnNormal = Matrix4x4.Transpose(inverse);
            // A mirrored piece turns its triangles inside out; wind them back.
            bool mirrored = place.GetDeterminant() < 0f;
            var tint = (r.sharedMaterial ?? Material.Default).color;
            for (int i = 0; i < m.vertices.Length; i++)
            {
                vertices[vBase + i] = Vector3.Transform(m.vertices[i], place);
                if (i < m.normals.Length) normals[vBase + i] = MathX.NormalizeSafe(Vector3.TransformNormal(m.normals[i], turnNormal));
                if (i < m.uv.Length) uv[vBase + i] = m.uv[i];
                var c = i < m.colors.Length ? m.colors[i].ToColor() * tint : tint;
                colors[vBase + i] = c.ToColor32();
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
        var baked = new Mesh { name = root.gameObject.name + " (Baked)", vertices = vertices, normals = normals, uv = uv, colors = colors, triangles = triangles };
        baked.MarkChanged();
        var look = first ?? Material.Default;
        material = new Material(look) { name = "Baked Pose", color = Color.White, mainTexture = null, emission = Color.Black };
        return baked;
    }

    private static bool Drawn(MeshRenderer r, out Mesh mesh)
    {
        mesh = r.mesh!;
        if (!r.isActiveAndEnabled || mesh is null || mesh.vertexCount == 0) return false;
        return r.sharedMaterial is not { isBlended: true };
    }
}
