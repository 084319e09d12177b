/*
 * Builds two prop hierarchies out of plain objects and mesh renderers, and returns each root for
 * the caller to place and animate. Moving nodes are kept apart from drawn ones: the meshes sit on
 * children, so a controller can move a coil or the lava surface without touching the mesh's own
 * scale or offset. The rope's mesh is generated once and kept in a static field, while the pool
 * uses the cylinder primitive.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>Animated props that share the characters' animation: the rope wrapped round a tied thug and the golem's lava pool.</summary>
public static class RigProps
{
    private static Mesh? _ring;
    private static readonly CharacterLook RopeLook = new("Rope") { suit = new Color(0.93f, 0.9f, 0.82f), trim = new Color(0.75f, 0.7f, 0.6f) };
    private static readonly CharacterLook LavaLook = new("Lava") { glow = new Color(1f, 0.38f, 0.05f), suit = new Color(0.2f, 0.1f, 0.08f) };

    /// <summary>Three rope coils ("Coil0" chest, "Coil1" waist, "Coil2" knees) under an object "TiedRope" of
    /// <paramref name="parent"/>; give it <see cref="RigControllers.CreateTiedRope"/> (the character prefab does).</summary>
    public static GameObject BuildTiedRope(Transform parent)
    {
        var rope = new GameObject("TiedRope", parent);
        for (int i = 0; i < 3; i++)
        {
            var coil = new GameObject("Coil" + i, rope.transform);
            // All three coils start at this same height; nothing here spreads them along the body.
            coil.transform.localPosition = new Vector3(0f, 0.05f, 0f);
            var ring = new GameObject("Ring", coil.transform);
            // The narrower knee loop is scaled on the ring, not the coil: 0.3 * 0.85 gives a
            // centre line of 0.255.
            ring.transform.localScale = i == 2 ? new Vector3(0.85f, 1f, 0.85f) : Vector3.One;
            var r = ring.AddComponent<MeshRenderer>();
            r.mesh = _ring ??= Torus(0.3f, 0.025f, 24, 8);
            r.sharedMaterial = RopeLook.Material(MaterialSlot.Suit);
            // RigMerge groups pieces by parent and needs two, so a coil's single ring stays
            // unmerged.
            ring.AddComponent<RigPart>().slot = MaterialSlot.Suit;
        }
        return rope;
    }

    /// <summary>A round lava pool of <paramref name="radius"/> metres: a dark rim and a glowing "Surface" that the lava
    /// controller raises and lowers.</summary>
    public static GameObject BuildLavaPool(Transform? parent, float radius)
    {
        var pool = new GameObject("LavaPool", parent);
        var rim = new GameObject("Rim", pool.transform);
        // The rim is 5% wider than the disc: radius 2 gives scales of 4.2 and 4.
        rim.transform.localScale = new Vector3(radius * 2.1f, 0.15f, radius * 2.1f);
        var rr = rim.AddComponent<MeshRenderer>();
        rr.mesh = Primitives.Get("Cylinder");
        rr.sharedMaterial = LavaLook.Material(MaterialSlot.Suit);
        var surface = new GameObject("Surface", pool.transform);
        var disc = new GameObject("Disc", surface.transform);
        disc.transform.localScale = new Vector3(radius * 2f, 0.02f, radius * 2f);
        // The lift is on the disc, so "Surface" itself rests at height zero.
        disc.transform.localPosition = new Vector3(0f, 0.16f, 0f);
        var dr = disc.AddComponent<MeshRenderer>();
        dr.mesh = Primitives.Get("Cylinder");
        dr.sharedMaterial = LavaLook.Material(MaterialSlot.Glow);
        dr.castShadows = false;
        return pool;
    }

    private static Mesh Torus(float radius, float tube, int segments, int sides)
    {
        var b = new MeshBuilder();
        var white = new Color32(255, 255, 255);
        // Both loops include their end value, doubling the seam vertices so texture coordinates
        // reach 1 there; 24 segments and 8 sides give 25 * 9 = 225 vertices.
        for (int i = 0; i <= segments; i++)
        {
            float u = i / (float)segments * MathF.Tau;
            var centre = new Vector3(MathF.Cos(u) * radius, 0f, MathF.Sin(u) * radius);
            var outward = new Vector3(MathF.Cos(u), 0f, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = j / (float)sides * MathF.Tau;
                var n = outward * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.AddVertex(centre + n * tube, n, new Vector2(i / (float)segments, j / (float)sides), white);
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                // With 8 sides a row holds 9 vertices, so i = 1, j = 2 gives a = 11, c = 20 and
                // triangles 11-20-12 and 12-20-21.
                int a = i * row + j, c = (i + 1) * row + j;
                b.AddOrientedNormal(a, c, a + 1);
                b.AddOrientedNormal(a + 1, c, c + 1);
            }
        return b.ToMesh("RopeRing");
    }
}
