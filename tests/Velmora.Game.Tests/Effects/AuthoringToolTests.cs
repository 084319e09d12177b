/*
 * Covers three components used to prepare models: Blendshapes, which holds one shape at a fixed
 * weight, SkinMeshToMesh, which merges a posed character into a single static mesh, and
 * GenerateColliders, which adds or strips colliders. The last two act on an explicit call and then
 * remove themselves, so their tests step once before the call and once after it, and only then
 * look at the result.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Effects;

namespace Velmora.Game.Tests.Effects;

/// <summary>The fixed blend shape weight and the authoring tools that bake a pose and add or take away colliders.</summary>
public sealed class AuthoringToolTests : EngineTest
{
    /// <summary>
    /// Builds a one-triangle face where each shape moves only vertex 0 along z, by 1 for the first,
    /// 2 for the second and 3 for the third. The z that comes out therefore tells which shape was
    /// applied.
    /// </summary>
    private static MeshRenderer Shaped(params string[] shapes)
    {
        var mesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, triangles = new[] { 0, 1, 2 } };
        mesh.MarkChanged();
        for (int i = 0; i < shapes.Length; i++)
            mesh.AddBlendShape(shapes[i], new[] { new Vector3(0, 0, i + 1), Vector3.Zero, Vector3.Zero });
        var r = new GameObject("Face").AddComponent<MeshRenderer>();
        r.sharedMesh = mesh;
        return r;
    }

    [Theory]
    [InlineData("Smile", 0, 0.5f)]   // the first of two shapes of that name
    [InlineData("Frown", 1, 1f)]
    [InlineData("Wink", -1, 0f)]     // absent: the mesh is left as it is
    public void A_fixed_weight_leans_the_first_shape_of_its_name_and_an_absent_name_does_nothing(string name, int index, float z)
    {
        var face = Shaped("Smile", "Frown", "Smile");
        var hold = face.gameObject.AddComponent<Blendshapes>();
        hold.blendShapeName = name;
        // The weight is a percentage: half of the first Smile's 1 gives 0.5 and half of Frown's 2
        // gives 1. Had the second Smile been picked, z would be 1.5.
        hold.blendShapeValue = 50f;
        Step(2);
        Assert.Equal(index, hold.BlendShapeIndex);
        Assert.Equal(z, face.mesh!.vertices[0].Z, 4);
        // With no shape to apply, mesh must still be the shared object itself, not a copy made for
        // this renderer.
        if (index < 0) Assert.Same(face.sharedMesh, face.mesh);
    }

    [Fact]
    public void Baking_a_pose_leaves_one_static_figure_where_the_character_stood_and_the_tool_goes()
    {
        var character = new GameObject("Statue");
        // Both an offset and a turn are used, so a bake that lost the character's position or
        // rotation would fail the comparisons below.
        character.transform.SetPositionAndRotation(new Vector3(3, 0, -2), Quat.Euler(0, 45, 0));
        var model = new GameObject("Model", character.transform);
        foreach (var (name, y) in new[] { ("Legs", 0.5f), ("Chest", 1.3f), ("Head", 1.8f) })
        {
            var piece = new GameObject(name, model.transform);
            // Each piece is a 1 m cube centred at its y, so the head at 1.8 tops out at 2.3.
            piece.transform.localPosition = new Vector3(0, y, 0);
            var r = piece.AddComponent<MeshRenderer>();
            r.sharedMesh = Primitives.Get("Cube");
            r.sharedMaterial = new Material(Color.Gray);
        }
        var tool = character.AddComponent<SkinMeshToMesh>();
        tool.skinmesh = model.transform;
        Step(1);
        tool.Convert();
        Step(1);

        var baked = tool.Baked!;
        Assert.Equal(SkinMeshToMesh.BakedName, baked.name);
        Assert.Equal(character.transform.position, baked.transform.position);
        Assert.Equal(character.transform.rotation, baked.transform.rotation);
        var r2 = baked.GetComponent<MeshRenderer>()!;
        // Three cubes must arrive as one mesh with every vertex kept: three times a cube's count,
        // none merged or dropped.
        Assert.Equal(Primitives.Get("Cube").vertexCount * 3, r2.sharedMesh!.vertexCount);
        Assert.True(r2.sharedMesh.IsStatic);
        // The head's top is still 2.3 m up, wherever the figure now stands.
        Assert.Equal(2.3f, r2.bounds.max.Y, 3);
        Assert.Null(character.GetComponent<SkinMeshToMesh>());
    }

    [Fact]
    public void Colliders_go_on_the_meshes_without_one_each_logged_and_come_off_all_of_them_and_each_tool_removes_itself()
    {
        var root = new GameObject("Yard");
        // Makes a child cube under the yard, with or without a collider of its own. Crate is the
        // one that starts with a box and so must be passed over.
        GameObject Part(string name, bool withBox)
        {
            var go = new GameObject(name, root.transform);
            go.AddComponent<MeshRenderer>().sharedMesh = Primitives.Get("Cube");
            if (withBox) go.AddComponent<BoxCollider>();
            return go;
        }
        var wall = Part("Wall", false);
        var crate = Part("Crate", true);
        var kerb = Part("Kerb", false);
        var add = root.AddComponent<GenerateColliders>();
        Step(1);
        add.GanerateColliders();
        Step(1);
        Assert.NotNull(wall.GetComponent<MeshCollider>());
        Assert.NotNull(kerb.GetComponent<MeshCollider>());
        Assert.Null(crate.GetComponent<MeshCollider>());
        // The match is on the exact text and exactly one entry, so rewording the log message or
        // logging an object twice fails here.
        Assert.Single(Log.Captured, e => e.Message == "Add MeshCollider To Object Named Wall");
        Assert.Single(Log.Captured, e => e.Message == "Add MeshCollider To Object Named Kerb");
        Assert.DoesNotContain(Log.Captured, e => e.Message.EndsWith("Crate", StringComparison.Ordinal));
        Assert.Null(root.GetComponent<GenerateColliders>());

        // The first tool is gone by now, so removal needs a fresh one on the same root.
        var remove = root.AddComponent<GenerateColliders>();
        Step(1);
        remove.RemoveColliders();
        Step(1);
        // Searching by the base Collider type, inactive objects included, shows that Crate's own
        // box goes as well as the mesh colliders added earlier.
        Assert.Empty(root.GetComponentsInChildren<Collider>(true));
        Assert.Null(root.GetComponent<GenerateColliders>());
    }
}
