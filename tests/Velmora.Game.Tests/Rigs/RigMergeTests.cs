/*
 * Checks that merging a character rig's pieces into group meshes changes nothing that can be seen.
 * The rigs come from the game's own builders, and each group's mesh is compared with its member
 * pieces vertex by vertex in world space, where the two can be matched directly. A small ray
 * caster then proves that triangles dropped from a group were hidden behind others. The remaining
 * tests cover mesh sharing between equal looks, recolouring after a skin change, and blend shapes
 * that must swell a group and its pieces alike.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Tests.Rigs;

public sealed class RigMergeTests : EngineTest
{
    public static TheoryData<string, int> Looks => new()
    {
        { "hero", 0 }, { "hero", 3 }, { "thug", 0 }, { "thug", 1 }, { "thug", 2 }, { "thug", 3 }, { "civilian", 0 }, { "civilian", 2 },
    };

    /// <summary>
    /// An unknown kind falls through to a civilian, so a misspelt row in the data would still run,
    /// only against the wrong look.
    /// </summary>
    private static CharacterLook Look(string kind, int variant) => kind switch
    {
        "hero" => HeroSkins.Get(variant),
        "thug" => NpcLooks.Thug(variant),
        _ => NpcLooks.Civilian(variant),
    };

    private static GameObject Posed(CharacterLook look)
    {
        var root = new GameObject("Character");
        HumanoidRig.Build(root.transform, look);
        root.transform.SetPositionAndRotation(new Vector3(3f, 0.5f, -2f), Quat.Euler(0f, 35f, 0f));
        // A bent arm and a turned head, so a group placed in the wrong space cannot line up by accident.
        root.transform.FindDeep(Bones.RUpperArm)!.localRotation = Quat.Euler(20f, 10f, -70f);
        root.transform.FindDeep(Bones.Head)!.localRotation = Quat.Euler(-15f, 30f, 5f);
        return root;
    }

    private static Vector3[] WorldVertices(MeshRenderer r)
    {
        var m = r.transform.localToWorldMatrix;
        return r.mesh!.vertices.Select(v => Vector3.Transform(v, m)).ToArray();
    }

    /// <summary>
    /// Normals go through the inverse transpose of the matrix, because under uneven scale the plain
    /// matrix would tilt them off the surface. TransformNormal leaves out the translation, and
    /// normalizing makes the later dot product a pure measure of angle.
    /// </summary>
    private static Vector3[] WorldNormals(MeshRenderer r)
    {
        Matrix4x4.Invert(r.transform.localToWorldMatrix, out var inv);
        var turn = Matrix4x4.Transpose(inv);
        return r.mesh!.normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, turn))).ToArray();
    }

    /// <summary>
    /// A group hangs beside its pieces under one parent, and a member is found there by name, so
    /// the names must tell those siblings apart.
    /// </summary>
    private static MeshRenderer Piece(MergedPieces group, int member)
        => group.transform.parent!.Find(group.members[member].name)!.GetComponent<MeshRenderer>()!;

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_group_draws_each_of_its_pieces_where_and_as_the_piece_stood_and_the_pieces_only_cast_shadows(string kind, int variant)
    {
        var root = Posed(Look(kind, variant));
        var all = root.GetComponentsInChildren<MeshRenderer>(true);
        var groups = root.GetComponentsInChildren<MergedPieces>(true);
        Assert.NotEmpty(groups);
        int pieces = all.Count(r => r.GetComponent<MergedPieces>() is null);
        int drawn = all.Count(r => !r.shadowsOnly);
        // Merging has to pay off: with 40 pieces at most 30 renderers may still be lit, groups
        // included.
        Assert.True(drawn <= pieces * 0.75f, $"{drawn} lit draws for {pieces} pieces");

        foreach (var group in groups)
        {
            var r = group.GetComponent<MeshRenderer>()!;
            Assert.False(r.shadowsOnly);
            Assert.False(r.castShadows);
            var groupVertices = WorldVertices(r);
            var groupNormals = WorldNormals(r);
            int start = 0;
            for (int i = 0; i < group.members.Length; i++)
            {
                var piece = Piece(group, i);
                // The piece leaves the lit pass to its group but keeps the shadow, while the group
                // casts none. Otherwise the same surface would be drawn or shadowed twice.
                Assert.True(piece.shadowsOnly && piece.castShadows, piece.gameObject.name);
                Assert.Same(piece.sharedMaterial, r.sharedMaterial);
                var vertices = WorldVertices(piece);
                var normals = WorldNormals(piece);
                // Members lie end to end in the group's vertex array, so each start is the sum of
                // the counts before it: members of 24 and 30 vertices start at 0 and 24 and fill
                // 54.
                Assert.Equal(group.VertexStart(i), start);
                for (int v = 0; v < vertices.Length; v++)
                {
                    Assert.True(Vector3.Distance(vertices[v], groupVertices[start + v]) < 1e-4f, $"{piece.gameObject.name} vertex {v}");
                    // A dot product above 0.9999 allows the two normals to differ by less than
                    // about one degree.
                    Assert.True(Vector3.Dot(normals[v], groupNormals[start + v]) > 0.9999f, $"{piece.gameObject.name} normal {v}");
                }
                start += vertices.Length;
            }
            // Nothing may follow the last member, so the group holds no vertex that belongs to no
            // piece.
            Assert.Equal(start, groupVertices.Length);
        }
    }

    /// <summary>
    /// Returns the distance along dir to the nearest triangle in front of the origin, or null on a
    /// miss, by the Möller–Trumbore test. Triangles count from both sides, since only the size of
    /// det is checked. For the triangle (0,0,0), (1,0,0), (0,1,0), a ray from (0.25, 0.25, -2)
    /// along +Z gives det -1, u and w 0.25, and distance 2.
    /// </summary>
    private static float? Hit(Vector3 origin, Vector3 dir, Vector3[] v, int[] t)
    {
        float? best = null;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], e1 = v[t[i + 1]] - a, e2 = v[t[i + 2]] - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            // A ray parallel to the triangle's plane gives a determinant near zero, and dividing
            // by it would blow up.
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = (origin - a) / det;
            float u = Vector3.Dot(s, p);
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(dir, q);
            if (u < 0f || w < 0f || u + w > 1f) continue;
            float d = Vector3.Dot(e2, q);
            if (d > 0f && (best is null || d < best)) best = d;
        }
        return best;
    }

    [Theory]
    [InlineData("thug", 0)]
    [InlineData("thug", 2)]
    [InlineData("hero", 0)]
    public void Triangles_left_out_of_a_group_are_never_the_first_surface_a_sight_line_meets(string kind, int variant)
    {
        var root = new GameObject("Character");
        HumanoidRig.Build(root.transform, Look(kind, variant));
        int dropped = 0;
        // The fixed seed gives the same sight lines on each run, so a failure can be repeated.
        var random = new System.Random(7);
        foreach (var group in root.GetComponentsInChildren<MergedPieces>())
        {
            var mesh = group.GetComponent<MeshRenderer>()!.sharedMesh!;
            // Every piece's own triangles, placed as the group places them: what the group would draw with nothing left out.
            var whole = new List<int>();
            for (int i = 0; i < group.members.Length; i++)
            {
                int start = group.VertexStart(i);
                // A piece's indices count from its own first vertex; adding the start moves them
                // into the group's array, so 0, 1, 2 become 24, 25, 26 for a piece that starts at
                // 24.
                whole.AddRange(group.members[i].mesh.triangles.Select(k => k + start));
            }
            dropped += whole.Count / 3 - mesh.triangles.Length / 3;
            var box = mesh.bounds;
            // The aim point lies inside the box, at most two half-diagonals from its far corner.
            // Backing off by three puts the origin outside the box, so no ray starts within the
            // body.
            float reach = box.extents.Length() * 3f;
            for (int k = 0; k < 400; k++)
            {
                var dir = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
                var aim = box.center + box.extents * new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
                var origin = aim - dir * reach;
                var full = Hit(origin, dir, mesh.vertices, whole.ToArray());
                var drawn = Hit(origin, dir, mesh.vertices, mesh.triangles);
                Assert.Equal(full is null, drawn is null);
                if (full is { } f) Assert.True(MathF.Abs(f - drawn!.Value) < 1e-5f, $"{mesh.name}: a sight line meets {drawn} instead of {f}");
            }
        }
        // Without a dropped triangle the comparison above would pass while proving nothing.
        Assert.True(dropped > 0);
        Console.WriteLine($"{kind} {variant}: {dropped} triangles left out");
    }

    [Fact]
    public void Same_looks_share_their_group_meshes_and_a_skin_change_recolours_the_groups()
    {
        var a = Posed(NpcLooks.Thug(0));
        var b = Posed(NpcLooks.Thug(0));
        var meshesA = a.GetComponentsInChildren<MergedPieces>().Select(g => g.GetComponent<MeshRenderer>()!.sharedMesh).ToArray();
        var meshesB = b.GetComponentsInChildren<MergedPieces>().Select(g => g.GetComponent<MeshRenderer>()!.sharedMesh).ToArray();
        // The arrays are compared item by item, so both characters must also list their groups in
        // the same order.
        Assert.Equal(meshesA, meshesB);

        var hero = CharacterPrefabs.BuildHero(null, 0);
        HeroSkins.Apply(hero, 2);
        foreach (var group in hero.GetComponentsInChildren<MergedPieces>())
            Assert.Same(HeroSkins.Get(2).Material(group.GetComponent<RigPart>()!.slot), group.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void A_swelled_boss_swells_the_same_inside_his_groups_as_in_his_pieces()
    {
        var root = Posed(NpcLooks.HarbourBoss);
        MuscleShapes.Swell(root, 80f);
        Step(2);
        int swelled = 0;
        foreach (var group in root.GetComponentsInChildren<MergedPieces>())
        {
            var r = group.GetComponent<MeshRenderer>()!;
            // Groups without blend shapes have nothing to swell. A shaped piece that ended up in
            // one would be skipped here, but the final count would then fall short.
            if (r.sharedMesh!.blendShapeCount == 0) continue;
            var groupVertices = WorldVertices(r);
            for (int i = 0; i < group.members.Length; i++)
            {
                var piece = Piece(group, i);
                var vertices = WorldVertices(piece);
                bool shaped = piece.sharedMesh!.blendShapeCount > 0;
                if (shaped) swelled++;
                // The check works both ways: a shaped member must bear one of these names, and a
                // member with one of these names must have a shape.
                Assert.Equal(shaped, group.members[i].name is "Torso" or "Bicep");
                int start = group.VertexStart(i);
                for (int v = 0; v < vertices.Length; v++)
                    Assert.True(Vector3.Distance(vertices[v], groupVertices[start + v]) < 1e-4f, $"{piece.gameObject.name} vertex {v}");
            }
        }
        Assert.Equal(3, swelled);
    }
}
