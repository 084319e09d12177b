/*
 * Gathers the geometry that a navigation bake runs on. Collect filters the colliders, settles one
 * area for each and converts its shape to triangles: meshes directly, everything else through Box,
 * which builds twelve triangles from eight corners. Box and the BoxFaces table must agree on how
 * corners are numbered.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Navigation.Internal;

/// <summary>Turns the static, solid colliders of the loaded scenes into world-space triangles for baking.</summary>
internal static class NavGeometry
{
    /// <summary>
    /// Three corner indices per triangle. In an index, bit 4 selects +X, bit 2 +Y and bit 1 +Z, as
    /// set up in Box.
    /// </summary>
    private static readonly int[] BoxFaces =
    {
        0, 1, 3, 0, 3, 2, // -X
        4, 6, 7, 4, 7, 5, // +X
        0, 4, 5, 0, 5, 1, // -Y
        2, 3, 7, 2, 7, 6, // +Y
        0, 2, 6, 0, 6, 4, // -Z
        1, 5, 7, 1, 7, 3, // +Z
    };

    public static void Collect(int layerMask, List<NavTriangle> into)
    {
        into.Clear();
        var colliders = EngineObject.FindObjectsOfType<Collider>();
        // One buffer reused by each box; allocating inside the loop would use more stack with
        // every collider.
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var c in colliders)
        {
            if (!c.enabled || c.isTrigger || c is CharacterMover) continue;
            var go = c.gameObject;
            if (!go.activeInHierarchy || (layerMask & (1 << go.layer)) == 0) continue;
            // Shapes under a Rigidbody can move, so they are left out of the static bake, except
            // for mesh colliders.
            if (go.GetComponentInParent<Rigidbody>() is not null && c is not MeshCollider) continue;
            byte area = 0;
            var mod = go.GetComponentInParent<NavMeshModifier>();
            if (mod is not null)
            {
                if (mod.ignoreFromBuild) continue;
                // Areas serve as bit positions in a 32-bit mask, so the value is held to 0..31; 40
                // becomes 31.
                if (mod.overrideArea) area = (byte)Math.Clamp(mod.area, 0, 31);
            }
            var m = c.transform.localToWorldMatrix;
            switch (c)
            {
                case BoxCollider b:
                    Box(b.center, b.size * 0.5f, Quaternion.Identity, m, area, into, corners);
                    break;
                case CompoundBoxCollider cb:
                    for (int i = 0; i < cb.boxCount; i++)
                    {
                        var (center, half, rot) = cb.GetBox(i);
                        Box(cb.center + center, half, rot, m, area, into, corners);
                    }
                    break;
                // A mesh collider without a mesh fails this guard and is baked from its bounds by
                // the default case.
                case MeshCollider mc when mc.sharedMesh is { } mesh:
                    var v = mesh.vertices;
                    var tri = mesh.triangles;
                    for (int i = 0; i + 2 < tri.Length; i += 3)
                    {
                        int a = tri[i], b2 = tri[i + 1], c2 = tri[i + 2];
                        // The unsigned cast turns a negative index into a huge one, so a single
                        // comparison rejects both ends of the range. Only the broken triangle is
                        // dropped.
                        if ((uint)a >= (uint)v.Length || (uint)b2 >= (uint)v.Length || (uint)c2 >= (uint)v.Length) continue;
                        into.Add(new NavTriangle(Vector3.Transform(v[a] + mc.center, m), Vector3.Transform(v[b2] + mc.center, m), Vector3.Transform(v[c2] + mc.center, m), area));
                    }
                    break;
                default:
                    // Round shapes bake as the box around them.
                    var bounds = c.bounds;
                    // The bounds are taken as world space already, hence the identity matrix.
                    Box(bounds.center, bounds.extents, Quaternion.Identity, Matrix4x4.Identity, area, into, corners);
                    break;
            }
        }
    }

    /// <summary>
    /// Overwrites corners on each call; the span needs room for eight.
    /// </summary>
    private static void Box(Vector3 center, Vector3 half, Quaternion rot, Matrix4x4 m, byte area, List<NavTriangle> into, Span<Vector3> corners)
    {
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 4) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 1) != 0 ? half.Z : -half.Z);
            // The box turns about its own centre first, then is offset, then goes to world space.
            // Corner 6, for example, starts as +X, +Y, -Z.
            corners[i] = Vector3.Transform(center + Vector3.Transform(local, rot), m);
        }
        for (int f = 0; f < BoxFaces.Length; f += 3)
            into.Add(new NavTriangle(corners[BoxFaces[f]], corners[BoxFaces[f + 1]], corners[BoxFaces[f + 2]], area));
    }
}
