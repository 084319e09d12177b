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
        r.mesh = Primitives.Get(primitive);
        r.sharedMaterial = look.Material(slot);
        go.AddComponent<RigPart>().slot = slot;
        return go;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
