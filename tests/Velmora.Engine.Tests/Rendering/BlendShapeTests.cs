/*
 * Covers two ways of turning posed geometry into plain vertices: blend shape weights on a
 * MeshRenderer, and PoseBaker, which merges the pieces under a root into one mesh. The blend shape
 * tests use a tiny triangle whose results can be worked out by hand, and check that the shared
 * mesh stays as it was while one renderer shows a deformed version. The baking test builds a small
 * rig, bakes it, and compares positions, colours and winding with the pieces it came from.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class BlendShapeTests : EngineTest
{
    // One triangle with two shapes sharing a name and one of its own.
    private static Mesh Triangle()
    {
        var m = new Mesh
        {
            vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            triangles = new[] { 0, 1, 2 },
        };
        m.MarkChanged();
        // Index 0 lifts the whole triangle, index 1 moves only the first vertex by 2 along z, and
        // index 2 repeats the first name with the opposite offset, so a lookup that returned the
        // last match would be noticed.
        m.AddBlendShape("Up", new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY });
        m.AddBlendShape("Out", new[] { Vector3.UnitZ * 2, Vector3.Zero, Vector3.Zero });
        m.AddBlendShape("Up", new[] { -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY });
        return m;
    }

    [Fact]
    public void Shapes_are_found_by_their_first_name_and_a_shape_must_match_the_vertices()
    {
        var m = Triangle();
        Assert.Equal(3, m.blendShapeCount);
        Assert.Equal(0, m.GetBlendShapeIndex("Up"));
        Assert.Equal(1, m.GetBlendShapeIndex("Out"));
        // The lookup is case-sensitive and answers -1 for a name it cannot find, also on a mesh
        // without shapes.
        Assert.Equal(-1, m.GetBlendShapeIndex("up"));
        Assert.Equal(-1, new Mesh().GetBlendShapeIndex("Up"));
        // One offset for three vertices is refused, as a shape needs an offset for each vertex.
        Assert.Throws<ArgumentException>(() => m.AddBlendShape("Short", new[] { Vector3.UnitY }));
    }

    [Fact]
    public void A_weight_leans_only_that_renderers_picture_and_rebuilds_only_when_it_changes()
    {
        var shared = Triangle();
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.sharedMesh = shared;
        b.sharedMesh = shared;

        a.SetBlendShapeWeight(0, 50f);
        a.SetBlendShapeWeight(1, 100f);
        Assert.NotSame(shared, a.mesh);
        Assert.Same(shared, a.sharedMesh);
        // Weights are percentages and the shapes add up: vertex 0 gets 0.5 * (0, 1, 0) + 1 * (0,
        // 0, 2) = (0, 0.5, 2), while the other two only rise by 0.5.
        Assert.Equal(new[] { new Vector3(0, 0.5f, 2), new Vector3(1, 0.5f, 0), new Vector3(0, 1.5f, 0) }, a.mesh!.vertices);
        Assert.Equal(Vector3.Zero, shared.vertices[0]);
        Assert.Same(shared, b.mesh);
        Assert.Equal(50f, a.GetBlendShapeWeight(0));

        // The version tells a rebuild from a no-op: setting the same weight must leave it alone,
        // and going back to zero must raise it and restore the shared positions.
        int version = a.mesh.Version;
        a.SetBlendShapeWeight(0, 50f);
        Assert.Equal(version, a.mesh.Version);
        a.SetBlendShapeWeight(0, 0f);
        a.SetBlendShapeWeight(1, 0f);
        Assert.True(a.mesh.Version > version);
        Assert.Equal(shared.vertices, a.mesh.vertices);

        // Shapes the mesh does not have, and odd weights, change nothing.
        b.SetBlendShapeWeight(7, 100f);
        b.SetBlendShapeWeight(-1, 100f);
        b.SetBlendShapeWeight(0, float.NaN);
        // Still getting the shared mesh itself shows that no deformed copy was made for the
        // refused values.
        Assert.Same(shared, b.mesh);

        // A new mesh drops the old weights.
        a.sharedMesh = Triangle();
        Assert.Same(a.sharedMesh, a.mesh);
        Assert.Equal(0f, a.GetBlendShapeWeight(0));
    }

    [Fact]
    public void A_baked_pose_keeps_each_piece_where_it_stood_in_its_colour_facing_out()
    {
        var rig = new GameObject("Rig");
        // The rig is moved and turned so that a bake in world space would not pass for one in the
        // rig's own space.
        rig.transform.SetPositionAndRotation(new Vector3(10, 0, 5), Quat.Euler(0, 90, 0));
        var cube = Primitives.Get("Cube");
        MeshRenderer Piece(string name, Transform parent, Vector3 local, Vector3 scale, Material material)
        {
            var go = new GameObject(name, parent);
            go.transform.localPosition = local;
            go.transform.localScale = scale;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMesh = cube;
            r.sharedMaterial = material;
            return r;
        }
        var red = new Material(Color.Red);
        var body = Piece("Body", rig.transform, new Vector3(0, 1, 0), new Vector3(0.5f, 1, 0.3f), red);
        body.transform.localRotation = Quat.Euler(0, 0, 30);
        // A mirrored piece (negative scale) must still face outwards once baked.
        var arm = Piece("Arm", body.transform, new Vector3(0.6f, 0, 0), new Vector3(-0.2f, 0.8f, 0.2f), new Material(Color.Blue));
        // The additive piece and the inactive one below must be left out, which is why the bake is
        // expected to hold two cubes and not four.
        Piece("Glow", rig.transform, Vector3.Zero, Vector3.One, new Material(Color.White) { additive = true });
        Piece("Hidden", rig.transform, Vector3.Zero, Vector3.One, red).gameObject.SetActive(false);

        var baked = PoseBaker.Bake(rig.transform, out var material);
        Assert.Equal(cube.vertexCount * 2, baked.vertexCount);
        // The merged mesh has a single white material, so the pieces keep their colours in the
        // vertex colours.
        Assert.Equal(Color.White, material.color);
        // Vectors are rows here, so the rotation is applied first and the translation second. The
        // rig has no scale of its own, so none is needed.
        var frame = Matrix4x4.CreateFromQuaternion(rig.transform.rotation) * Matrix4x4.CreateTranslation(rig.transform.position);
        // The first n baked vertices belong to the body and the next n to the arm, in the cube's
        // own vertex order.
        int n = cube.vertexCount;
        for (int i = 0; i < n; i++)
        {
            // Put back at the rig's place, each vertex is where the piece drew it.
            Assert.True(Vector3.Distance(Vector3.Transform(baked.vertices[i], frame), Vector3.Transform(cube.vertices[i], body.transform.localToWorldMatrix)) < 1e-4f);
            Assert.True(Vector3.Distance(Vector3.Transform(baked.vertices[n + i], frame), Vector3.Transform(cube.vertices[i], arm.transform.localToWorldMatrix)) < 1e-4f);
        }
        Assert.Equal(Color.Red.ToColor32(), baked.colors[0]);
        Assert.Equal(Color.Blue.ToColor32(), baked.colors[n]);
        // Every triangle's winding agrees with its baked normals: clockwise fronts, (b-a)x(c-a) outwards.
        var t = baked.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(baked.vertices[t[i + 1]] - baked.vertices[t[i]], baked.vertices[t[i + 2]] - baked.vertices[t[i]]);
            // A triangle with almost no area has no usable direction, so its winding is not
            // judged.
            if (face.LengthSquared() < 1e-10f) continue;
            Assert.True(Vector3.Dot(face, baked.normals[t[i]]) > 0f, $"triangle {i / 3} faces in");
        }
    }
}
