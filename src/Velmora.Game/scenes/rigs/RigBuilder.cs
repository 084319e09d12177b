using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>Low-level helpers shared by the rigs: bones and the primitive pieces hung on them.</summary>
internal static class RigBuilder
{
    public static Transform Bone(string name, Transform parent, float x, float y, float z)
    {
        var t = new GameObject(name, parent).transform;
        t.localPosition = new Vector3(x, y, z);
        return t;
    }

    /// <summary>A drawn piece: a shared unit primitive placed, sized and (optionally) turned on a bone.</summary>
    public static GameObject Piece(Transform bone, string name, string primitive, CharacterLook look, MaterialSlot slot,
                                   Vector3 position, Vector3 size, Vector3 euler = default)
    {
        var go = new GameObject(name, bone);
        var t = go.transform;
        t.localPosition = position;
        if (euler != default) t.localRotation = Quat.Euler(euler);
        // Unit primitives: cube and sphere are 1 across, capsule and cylinder 1 across and 2 tall.
        t.localScale = primitive is "Capsule" or "Cylinder" ? new Vector3(size.X, size.Y * 0.5f, size.Z) : size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = PieceMesh(primitive, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        r.sharedMaterial = look.Material(slot);
        go.AddComponent<RigPart>().slot = slot;
        return go;
    }

    private static readonly Dictionary<(string, int), Mesh> Pieces = new();

    /// <summary>The roundness step a piece of <paramref name="size"/> metres is cut at: 2 for torsos and thighs, 0 for toes.</summary>
    public static int PieceDetail(float size) => size >= 0.18f ? 2 : size >= 0.08f ? 1 : 0;

    /// <summary>
    /// The unit primitive a piece of <paramref name="size"/> metres is cut from. A character has dozens of pieces and
    /// every one of their corners is lit in every view and drawn into the sun's shadow map, so roundness follows size:
    /// a torso keeps a smooth outline, while a thumb or a toe a few pixels across on screen gets a handful of facets.
    /// </summary>
    public static Mesh PieceMesh(string primitive, float size = 1f) => PieceMesh(primitive, PieceDetail(size));

    /// <summary>
    /// The shared unit primitive at roundness step <paramref name="detail"/> (see <see cref="PieceDetail"/>); step -1 is
    /// the coarsest, for a character far enough off that his limbs are a few pixels wide. Boxes have one cut only.
    /// </summary>
    public static Mesh PieceMesh(string primitive, int detail)
    {
        if (primitive is not ("Sphere" or "Capsule" or "Cylinder")) return Primitives.Get(primitive);
        detail = Math.Clamp(detail, -1, 2);
        lock (Pieces)
        {
            if (Pieces.TryGetValue((primitive, detail), out var mesh)) return mesh;
            // Spheres keep a ring at their equator and never go below twelve sides near by: eyes and badges stand only
            // a little proud of the head and chest, and a coarser facet would sink them into it. Far off, they are a
            // pixel and the head is a dozen, so the coarsest cut may cover them.
            mesh = primitive switch
            {
                "Sphere" => detail switch
                {
                    2 => Primitives.Sphere(0.5f, 14, 10),
                    -1 => Primitives.Sphere(0.5f, 8, 6),
                    _ => Primitives.Sphere(0.5f, 12, 8),
                },
                "Capsule" => Primitives.Capsule(0.5f, 2f, detail < 0 ? 6 : 8 + detail * 3),
                _ => Primitives.Cylinder(0.5f, 2f, detail < 0 ? 6 : 8 + detail * 3),
            };
            mesh.name = "Piece" + primitive + detail;
            Pieces[(primitive, detail)] = mesh;
            return mesh;
        }
    }

    /// <summary>Whether <paramref name="mesh"/> is one of the shared piece cuts, and if so which primitive and step.</summary>
    public static bool IsPieceMesh(Mesh mesh, out string primitive, out int detail)
    {
        lock (Pieces)
        {
            foreach (var (key, m) in Pieces)
                if (ReferenceEquals(m, mesh)) { (primitive, detail) = key; return true; }
        }
        primitive = "";
        detail = 0;
        return false;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
