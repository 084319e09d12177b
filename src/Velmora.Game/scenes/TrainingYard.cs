using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.City;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Scenes;

/// <summary>
/// A quiet corner of the gameplay scene for trying the hero's moves before any enemy turns up: crates the web pulls in,
/// a dummy standing still for the rope shot and one the web can yank off its feet.
/// </summary>
public static class TrainingYard
{
    public const string Name = "TrainingYard";
    /// <summary>
    /// Where the yard lies off the centre of the city's plaza: inside its south side, in view of where the training
    /// ground starts, and across the street from a row of buildings to run up.
    /// </summary>
    public static readonly Vector3 OffsetInPlaza = new(-6f, CityLayout.KerbHeight, -20f);
    /// <summary>Where the yard lies on the stand-in plaza.</summary>
    public static readonly Vector3 PlazaCorner = new(-38f, 0f, -38f);

    /// <summary>The yard's centre in the scene being built: the city's industrial block, or a corner of the plaza.</summary>
    public static Vector3 Centre(bool streaming)
    {
        if (!streaming) return PlazaCorner;
        var block = new CityLayout(CityBuilder.DefaultSeed).FindBlock(BlockKind.Plaza);
        return block is null ? PlazaCorner : block.Center + OffsetInPlaza;
    }

    public static GameObject Build(Vector3 centre, Transform? parent = null)
    {
        GameLayers.Register();
        var yard = new GameObject(Name, parent);
        yard.transform.position = centre;
        for (int i = 0; i < 3; i++)
            PullableCrate(yard.transform, centre + new Vector3(-3f + i * 3f, 0f, 6f), 0.45f + 0.1f * i, $"Crate{i}");

        // Facing the way in, a few steps apart: one for the rope, one for the web.
        var facing = Quat.Euler(0f, 180f, 0f);
        var tieDummy = DummyPrefab.Build(yard.transform, centre + new Vector3(-2.5f, 0f, 2.5f), facing, 0, "RopeDummy").gameObject;
        var refs = tieDummy.AddComponent<AIReferences>();
        refs.tiedRope = tieDummy.transform.FindDeep(AIReferences.TiedRopeName)?.gameObject;
        refs.tiedRope?.SetActive(false);

        var pullDummy = DummyPrefab.Build(yard.transform, centre + new Vector3(2.5f, 0f, 3.5f), facing, 1, "WebDummy").gameObject;
        var body = pullDummy.AddComponent<AttachedBody>();
        body.character = pullDummy;
        body.pullForceAmount = 14f;
        body.dragWhilePulled = 0.5f;
        body.defaultLayer = GameLayers.Enemy;
        body.ChangeLayerToDefault(false);
        body.icon = Icon(pullDummy.transform, 2.3f);
        return yard;
    }

    /// <summary>A wooden crate of <paramref name="half"/> metres half-size that the web can mark and pull.</summary>
    public static AttachedBody PullableCrate(Transform? parent, Vector3 groundPoint, float half, string name = "Crate")
    {
        var crate = new GameObject(name, parent) { layer = GameLayers.Interactable };
        crate.transform.position = groundPoint + new Vector3(0f, half, 0f);
        var r = crate.AddComponent<MeshRenderer>();
        r.mesh = CrateMesh;
        r.sharedMaterial = CrateMaterial;
        crate.transform.localScale = new Vector3(half * 2f);
        crate.AddComponent<BoxCollider>().size = Vector3.One;
        var rb = crate.AddComponent<Rigidbody>();
        rb.mass = 30f * half;
        // It rests where it is put until the web moves it: the streamed city's ground may not be in yet.
        rb.isKinematic = true;
        var body = crate.AddComponent<AttachedBody>();
        body.rb = rb;
        body.pullForceAmount = 18f;
        body.dragWhilePulled = 0.6f;
        body.defaultLayer = 0;
        body.icon = Icon(crate.transform, 0.9f);
        return body;
    }

    // A bright diamond that hangs over whatever the web's aim has found.
    private static GameObject Icon(Transform over, float height)
    {
        var icon = new GameObject("TargetIcon", over);
        icon.transform.localPosition = new Vector3(0f, height, 0f);
        var r = icon.AddComponent<MeshRenderer>();
        r.mesh = IconMesh;
        r.sharedMaterial = IconMaterial;
        icon.SetActive(false);
        return icon;
    }

    private static Mesh? _crate, _icon;
    private static Material? _crateMat, _iconMat;

    private static Mesh CrateMesh => _crate ??= BuildCrate();
    private static Mesh IconMesh => _icon ??= BuildIcon();
    private static Material CrateMaterial => _crateMat ??= new Material(Color.White, "Crate") { smoothness = 0.15f };
    private static Material IconMaterial => _iconMat ??= new Material(new Color(1f, 0.85f, 0.2f), "TargetIcon") { unlit = true, emission = new Color(0.9f, 0.7f, 0.1f) };

    private static Mesh BuildCrate()
    {
        var mb = new MeshBuilder();
        var wood = new Color32(150, 104, 58);
        var slat = new Color32(112, 74, 40);
        mb.AddBox(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity, wood);
        // Dark slats round each face's edge read as a crate rather than a block.
        for (int i = 0; i < 4; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2f);
            mb.AddBox(Vector3.Transform(new Vector3(0f, 0.44f, 0.5f), turn), new Vector3(0.5f, 0.06f, 0.02f), turn, slat);
            mb.AddBox(Vector3.Transform(new Vector3(0f, -0.44f, 0.5f), turn), new Vector3(0.5f, 0.06f, 0.02f), turn, slat);
            mb.AddBox(Vector3.Transform(new Vector3(0f, 0f, 0.5f), turn), new Vector3(0.06f, 0.5f, 0.02f), Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.78f), turn), slat);
        }
        return mb.ToMesh("Crate");
    }

    private static Mesh BuildIcon()
    {
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(0.12f), Quaternion.CreateFromYawPitchRoll(0.78f, 0.78f, 0f), new Color32(255, 255, 255));
        return mb.ToMesh("TargetIcon");
    }
}
