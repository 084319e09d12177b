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
        r.mesh = PieceMesh(primitive);
        r.sharedMaterial = look.Material(slot);
        go.AddComponent<RigPart>().slot = slot;
        return go;
    }

    private static Mesh? _sphere, _capsule, _cylinder;

    /// <summary>
    /// The unit primitive a piece is cut from. Pieces are small on screen and a character has dozens of them, so the
    /// engine's default roundness is more than they show; these keep the outline smooth at under half the triangles,
    /// which every character pays for in every view and in the sun's shadow map.
    /// </summary>
    public static Mesh PieceMesh(string primitive) => primitive switch
    {
        "Sphere" => _sphere ??= Named(Primitives.Sphere(0.5f, 16, 10), "PieceSphere"),
        "Capsule" => _capsule ??= Named(Primitives.Capsule(0.5f, 2f, 14), "PieceCapsule"),
        "Cylinder" => _cylinder ??= Named(Primitives.Cylinder(0.5f, 2f, 14), "PieceCylinder"),
        _ => Primitives.Get(primitive),
    };

    private static Mesh Named(Mesh m, string name)
    {
        m.name = name;
        return m;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
