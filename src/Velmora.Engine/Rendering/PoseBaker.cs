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
        var meshes = new List<Mesh>(renderers.Length);
        var places = new List<Matrix4x4>(renderers.Length);
        var tints = new List<Color>(renderers.Length);
        Material? first = null;
        foreach (var r in renderers)
        {
            if (!Drawn(r, out var m)) continue;
            meshes.Add(m);
            places.Add(r.transform.localToWorldMatrix * toRoot);
            tints.Add((r.sharedMaterial ?? Material.Default).color);
            first ??= r.sharedMaterial;
        }
        var baked = MeshMerge.Combine(meshes, places, tints, root.gameObject.name + " (Baked)");
        var look = first ?? Material.Default;
        material = new Material(look) { name = "Baked Pose", color = Color.White, mainTexture = null, emission = Color.Black };
        return baked;
    }

    private static bool Drawn(MeshRenderer r, out Mesh mesh)
    {
        mesh = r.mesh!;
        // A piece drawn only into the shadow map is also drawn, merged with its neighbours, by another renderer.
        if (!r.isActiveAndEnabled || r.shadowsOnly || mesh is null || mesh.vertexCount == 0) return false;
        return r.sharedMaterial is not { isBlended: true };
    }
}
