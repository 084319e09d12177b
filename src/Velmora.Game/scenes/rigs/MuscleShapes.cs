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

    /// <summary>Swells the chest and biceps of the rig under <paramref name="character"/> by <paramref name="weight"/> (0-100).</summary>
    public static void Swell(GameObject character, float weight)
    {
        foreach (var r in character.GetComponentsInChildren<MeshRenderer>(true))
        {
            string n = r.gameObject.name;
            if (n != "Torso" && n != "Bicep") continue;
            if (r.sharedMesh is not { } source) continue;
            r.sharedMesh = WithBulk(source, n == "Torso");
            var hold = r.gameObject.AddComponent<Blendshapes>();
            hold.skinnedMeshRenderer = r;
            hold.blendShapeName = Bulk;
            hold.blendShapeValue = weight;
        }
    }

    /// <summary>A copy of a unit primitive with the shape: out along the normals, most at the front of a chest.</summary>
    private static Mesh WithBulk(Mesh source, bool chest)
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
        var push = new Vector3[mesh.vertices.Length];
        for (int i = 0; i < push.Length; i++)
        {
            var nrm = i < mesh.normals.Length ? mesh.normals[i] : Vector3.Normalize(mesh.vertices[i]);
            // A chest swells forwards and up (the pectorals), a bicep round its middle.
            float amount = chest
                ? 0.1f + 0.22f * Math.Clamp(nrm.Z + 0.3f, 0f, 1f) * Math.Clamp(nrm.Y + 0.8f, 0f, 1f)
                : 0.35f * Math.Clamp(1f - MathF.Abs(mesh.vertices[i].Y), 0f, 1f);
            push[i] = nrm * amount;
        }
        mesh.AddBlendShape(Bulk, push);
        return mesh;
    }
}
