using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Merges the static mesh renderers under a root into a few big meshes, so a city of thousands of boxes draws in a
/// handful of calls. Renderers are grouped by material look (texture, emission, flags: materials differing only in base
/// colour merge, with the colour baked into vertex colours), by shadow flags, by layer and by a square cell of the ground
/// plane (so distant cells still cull). The originals are disabled (their objects, colliders and scripts stay); the
/// merged renderers are children of the root in its local space, so the root may still move as a whole.
/// Call once after building the static part of a scene; objects merged must not move afterwards.
/// </summary>
public static class StaticBatching
{
    /// <summary>Most vertices per merged mesh (the renderer indexes meshes with 16 bits).</summary>
    public const int MaxVerticesPerBatch = 65000;

    private readonly record struct Key(Texture2D? texture, Vector2 scale, Vector2 offset, Color emission, bool doubleSided, float cutoff,
        bool unlit, float smoothness, bool receiveFog, bool castShadows, bool receiveShadows, int layer, int cellX, int cellZ);

    /// <summary>
    /// Merges every active, enabled, opaque mesh renderer under <paramref name="root"/> (itself included).
    /// Blended (transparent or additive) renderers and meshes not marked <see cref="Mesh.IsStatic"/> are left alone. Returns the number of merged renderers created.
    /// </summary>
    /// <param name="cellSize">Edge in metres of the ground cells batches are split by.</param>
    public static int Combine(GameObject root, float cellSize = 80f)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, false);
        var rootInverse = root.transform.worldToLocalMatrix;
        var groups = new Dictionary<Key, List<MeshRenderer>>();
        var order = new List<Key>();
        foreach (var r in renderers)
        {
            // Meshes marked as changing (animated, rebuilt) keep their own renderer, or the batch would freeze them.
            if (!r.isActiveAndEnabled || r.isPartOfStaticBatch || r.shadowsOnly || r.mesh is not { } mesh || mesh.vertexCount == 0 || !mesh.IsStatic) continue;
            var m = r.sharedMaterial ?? Material.Default;
            if (m.isBlended) continue;
            var c = r.bounds.center;
            var key = new Key(m.mainTexture, m.mainTextureScale, m.mainTextureOffset, m.emission, m.doubleSided, m.alphaCutoff, m.unlit,
                m.smoothness, m.receiveFog, r.castShadows, r.receiveShadows, r.gameObject.layer,
                (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        int made = 0;
        var builder = new MeshBuilder();
        foreach (var key in order)
        {
            var list = groups[key];
            var template = list[0].sharedMaterial ?? Material.Default;
            var shared = new Material(template) { name = "Batch " + template.name, color = Color.White };
            builder.Clear();
            int part = 0;
            foreach (var r in list)
            {
                var mesh = r.mesh!;
                if (builder.VertexCount > 0 && builder.VertexCount + mesh.vertexCount > MaxVerticesPerBatch)
                {
                    Emit(root, builder, shared, key, part++);
                    made++;
                    builder.Clear();
                }
                var tint = (r.sharedMaterial ?? Material.Default).color.ToColor32();
                builder.Append(mesh, r.transform.localToWorldMatrix * rootInverse, tint);
                r.enabled = false;
                r.isPartOfStaticBatch = true;
            }
            if (builder.VertexCount > 0)
            {
                Emit(root, builder, shared, key, part);
                made++;
            }
        }
        return made;
    }

    private static void Emit(GameObject root, MeshBuilder builder, Material material, Key key, int part)
    {
        var go = new GameObject($"Static batch {material.name} {key.cellX},{key.cellZ}#{part}", root.transform)
        {
            layer = key.layer,
        };
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        go.transform.localScale = Vector3.One;
        var mr = go.AddComponent<MeshRenderer>();
        var mesh = builder.ToMesh(go.name);
        mesh.IsStatic = true;
        mr.mesh = mesh;
        mr.sharedMaterial = material;
        mr.castShadows = key.castShadows;
        mr.receiveShadows = key.receiveShadows;
    }
}
