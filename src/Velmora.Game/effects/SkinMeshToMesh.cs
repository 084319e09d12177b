using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Effects;

/// <summary>
/// An authoring tool: freezes a character as it stands into one static mesh (a statue, a pile of bodies that never
/// animates again), on a new object named "SkinMeshToMesh" at this object's position and rotation, then goes.
/// </summary>
public class SkinMeshToMesh : Behaviour
{
    public const string BakedName = "SkinMeshToMesh";

    /// <summary>The character model to freeze (its pieces as posed this frame); this object when unset.</summary>
    public Transform? skinmesh;

    /// <summary>The object made by the last <see cref="Convert"/>.</summary>
    public GameObject? Baked { get; private set; }

    public void Convert()
    {
        var source = skinmesh ?? transform;
        var mesh = PoseBaker.Bake(source, transform, out var material);
        var go = new GameObject(BakedName);
        go.transform.SetPositionAndRotation(transform.position, transform.rotation);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = material;
        Baked = go;
        Destroy(this);
    }
}
