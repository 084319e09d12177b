using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Effects;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// A "Bulk" blend shape on a character's chest and biceps, held at a weight by <see cref="Blendshapes"/>: a gang boss
/// reads as the big one of the crew at a glance.
/// </summary>
internal static class MuscleShapes
{
    public const string Bulk = "Bulk";

    /// <summary>Whether a rig piece named <paramref name="piece"/> is one the shape swells.</summary>
    public static bool MaySwell(string piece) => piece is "Torso" or "Bicep";

    /// <summary>Swells the chest and biceps of the rig under <paramref name="character"/> by <paramref name="weight"/> (0-100).</summary>
    public static void Swell(GameObject character, float weight)
    {
        foreach (var r in character.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.sharedMesh is not { } source) continue;
            Vector3[]? push = null;
            // A piece merged with its neighbours on the bone swells alone, inside the group's mesh.
            if (r.GetComponent<MergedPieces>() is { } merged)
            {
                for (int i = 0; i < merged.members.Length; i++)
                {
                    var m = merged.members[i];
                    if (!MaySwell(m.name)) continue;
                    push ??= new Vector3[source.vertices.Length];
                    Push(push, merged.VertexStart(i), m.mesh, m.toHost, m.name == "Torso");
                }
            }
            else if (MaySwell(r.gameObject.name))
            {
                push = new Vector3[source.vertices.Length];
                Push(push, 0, source, Matrix4x4.Identity, r.gameObject.name == "Torso");
            }
            if (push is null) continue;
            r.sharedMesh = WithBulk(source, push);
            var hold = r.gameObject.AddComponent<Blendshapes>();
            hold.skinnedMeshRenderer = r;
            hold.blendShapeName = Bulk;
            hold.blendShapeValue = weight;
        }
    }

    /// <summary>
    /// The shape's offsets for one unit primitive, placed into a mesh from <paramref name="start"/> by
    /// <paramref name="place"/>: out along the normals, most at the front of a chest.
    /// </summary>
    private static void Push(Vector3[] push, int start, Mesh piece, Matrix4x4 place, bool chest)
    {
        for (int i = 0; i < piece.vertices.Length; i++)
        {
            var nrm = i < piece.normals.Length ? piece.normals[i] : Vector3.Normalize(piece.vertices[i]);
            // A chest swells forwards and up (the pectorals), a bicep round its middle.
            float amount = chest
                ? 0.1f + 0.22f * Math.Clamp(nrm.Z + 0.3f, 0f, 1f) * Math.Clamp(nrm.Y + 0.8f, 0f, 1f)
                : 0.35f * Math.Clamp(1f - MathF.Abs(piece.vertices[i].Y), 0f, 1f);
            push[start + i] = Vector3.TransformNormal(nrm * amount, place);
        }
    }

    /// <summary>A copy of <paramref name="source"/> with the shape.</summary>
    private static Mesh WithBulk(Mesh source, Vector3[] push)
    {
        var mesh = new Mesh
        {
            name = source.name + " Bulk",
            vertices = (Vector3[])source.vertices.Clone(),
            normals = (Vector3[])source.normals.Clone(),
            uv = source.uv,
            colors = source.colors,
            triangles = source.triangles,
        };
        mesh.MarkChanged();
        mesh.AddBlendShape(Bulk, push);
        return mesh;
    }
}
