using System.Numerics;
using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// Draws the pieces that hang on one bone in one colour slot as one mesh. They never move apart, and on a renderer that
/// pays for every draw on the processor a crowd of twenty rigs of thirty pieces each was mostly draw overhead. The group
/// is drawn by a renderer of its own beside the pieces, in the first piece's space; the pieces keep their objects, names
/// and renderers, but only cast their shadows, so the shadow map (which leaves out casters too small for its texels)
/// stays as it was. Identical groups across characters share one mesh.
/// </summary>
internal static class RigMerge
{
    private static readonly Dictionary<string, Mesh> Shared = new();
    private static readonly Dictionary<Mesh, int> MeshIds = new(ReferenceEqualityComparer.Instance);

    /// <summary>Merges the rig pieces under <paramref name="model"/>, bone by bone and slot by slot.</summary>
    public static void Merge(Transform model)
    {
        var groups = new Dictionary<(Transform, MaterialSlot, Material?, bool), List<MeshRenderer>>();
        var order = new List<(Transform, MaterialSlot, Material?, bool)>();
        foreach (var part in model.gameObject.GetComponentsInChildren<RigPart>(true))
        {
            if (part.GetComponent<MeshRenderer>() is not { } r || r.sharedMesh is null || part.transform.parent is not { } bone) continue;
            if (!r.castShadows || r.shadowsOnly || r.GetComponent<MergedPieces>() is not null) continue;
            var key = (bone, part.slot, r.sharedMaterial, r.receiveShadows);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }
        foreach (var key in order)
        {
            var list = groups[key];
            if (list.Count < 2) continue;
            var host = list[0];
            Matrix4x4.Invert(LocalMatrix(host.transform), out var toHost);
            var members = new MergedPieces.Member[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                var mesh = r.sharedMesh!;
                bool round = RigBuilder.IsPieceMesh(mesh, out string primitive, out int detail);
                members[i] = new MergedPieces.Member(r.gameObject.name, mesh, round ? primitive : null, detail,
                    i == 0 ? Matrix4x4.Identity : LocalMatrix(r.transform) * toHost);
                r.shadowsOnly = true;
            }
            var go = new GameObject(host.gameObject.name + " Group", key.Item1);
            go.layer = host.gameObject.layer;
            go.transform.localPosition = host.transform.localPosition;
            go.transform.localRotation = host.transform.localRotation;
            go.transform.localScale = host.transform.localScale;
            var drawn = go.AddComponent<MeshRenderer>();
            drawn.sharedMesh = Build(members, -2);
            drawn.sharedMaterial = host.sharedMaterial;
            drawn.castShadows = false;
            drawn.receiveShadows = host.receiveShadows;
            go.AddComponent<RigPart>().slot = key.Item2;
            go.AddComponent<MergedPieces>().members = members;
        }
    }

    /// <summary>
    /// The group's mesh with each round member at <paramref name="band"/>'s cut: -2 the authored cuts, 1 one step
    /// coarser (never below step 0), 2 the coarsest. Shared by every group of the same pieces in the same places.
    /// </summary>
    internal static Mesh Build(MergedPieces.Member[] members, int band)
    {
        var meshes = new Mesh[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            var m = members[i];
            meshes[i] = m.primitive is null || band == -2 || m.detail < 0 ? m.mesh
                : RigBuilder.PieceMesh(m.primitive, band == 2 ? -1 : Math.Max(m.detail - 1, 0));
        }
        lock (Shared)
        {
            var key = new StringBuilder();
            for (int i = 0; i < members.Length; i++)
            {
                if (!MeshIds.TryGetValue(meshes[i], out int id)) MeshIds[meshes[i]] = id = MeshIds.Count;
                var t = members[i].toHost;
                key.Append(id).Append(':')
                   .Append(t.M11).Append(',').Append(t.M12).Append(',').Append(t.M13).Append(',')
                   .Append(t.M21).Append(',').Append(t.M22).Append(',').Append(t.M23).Append(',')
                   .Append(t.M31).Append(',').Append(t.M32).Append(',').Append(t.M33).Append(',')
                   .Append(t.M41).Append(',').Append(t.M42).Append(',').Append(t.M43).Append(';');
            }
            string k = key.ToString();
            if (Shared.TryGetValue(k, out var found)) return found;
            var mesh = Combine(members, meshes);
            Shared[k] = mesh;
            return mesh;
        }
    }

    private static Mesh Combine(MergedPieces.Member[] members, Mesh[] meshes)
    {
        var places = new Matrix4x4[members.Length];
        var name = new StringBuilder("Merged");
        for (int i = 0; i < members.Length; i++)
        {
            places[i] = members[i].toHost;
            name.Append(i == 0 ? " " : "+").Append(members[i].name);
        }
        var mesh = MeshMerge.Combine(meshes, places, null, name.ToString());
        DropBuried(mesh, members, meshes);
        return mesh;
    }

    /// <summary>
    /// Leaves out the triangles of one piece that lie wholly inside another piece of the group (the part of a bicep
    /// inside its shoulder, a jaw inside its skull): every piece is a closed convex solid and they never move apart, so
    /// such a triangle can never be seen, yet every one of its corners would be lit and every triangle set up on the
    /// processor each frame. A piece that may swell keeps all of its own, since it may swell out of the other.
    /// </summary>
    private static void DropBuried(Mesh merged, MergedPieces.Member[] members, Mesh[] meshes)
    {
        var solids = new (Plane[] planes, Matrix4x4 fromHost)[members.Length];
        for (int q = 0; q < members.Length; q++)
        {
            Matrix4x4.Invert(members[q].toHost, out var fromHost);
            solids[q] = (Planes(meshes[q]), fromHost);
        }
        var v = merged.vertices;
        var kept = new List<int>(merged.triangles.Length);
        int iBase = 0;
        for (int p = 0; p < meshes.Length; p++)
        {
            int count = meshes[p].triangles.Length - meshes[p].triangles.Length % 3;
            bool mayLeave = MuscleShapes.MaySwell(members[p].name);
            for (int i = 0; i < count; i += 3)
            {
                int a = merged.triangles[iBase + i], b = merged.triangles[iBase + i + 1], c = merged.triangles[iBase + i + 2];
                bool buried = false;
                for (int q = 0; q < members.Length && !mayLeave && !buried; q++)
                {
                    if (q == p) continue;
                    var (planes, fromHost) = solids[q];
                    buried = Inside(planes, Vector3.Transform(v[a], fromHost)) && Inside(planes, Vector3.Transform(v[b], fromHost))
                          && Inside(planes, Vector3.Transform(v[c], fromHost));
                }
                if (buried) continue;
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
            iBase += meshes[p].triangles.Length;
        }
        if (kept.Count == merged.triangles.Length) return;
        merged.triangles = kept.ToArray();
        merged.MarkChanged();
    }

    // Inside by a margin, so a triangle lying on the other piece's skin (where the two might show through each other) stays.
    private static bool Inside(Plane[] planes, Vector3 p)
    {
        foreach (var plane in planes)
            if (Plane.DotCoordinate(plane, p) > -1e-3f) return false;
        return true;
    }

    /// <summary>The face planes of a closed convex mesh, facing out.</summary>
    private static Plane[] Planes(Mesh mesh)
    {
        var v = mesh.vertices;
        var centre = Vector3.Zero;
        foreach (var p in v) centre += p;
        centre /= Math.Max(v.Length, 1);
        var planes = new List<Plane>(mesh.triangles.Length / 3);
        var t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (n.LengthSquared() < 1e-12f) continue; // the slivers at a sphere's poles
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, v[t[i]] - centre) < 0f) n = -n;
            planes.Add(new Plane(n, -Vector3.Dot(n, v[t[i]])));
        }
        return planes.ToArray();
    }

    private static Matrix4x4 LocalMatrix(Transform t)
        => Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
}

/// <summary>
/// On the piece that draws a merged group (see <see cref="RigMerge"/>): which pieces its mesh holds, in order, and where
/// each one's vertices start, so a shape or a coarser cut can still be worked out piece by piece.
/// </summary>
public sealed class MergedPieces : Component
{
    /// <summary>A piece of the group: its object's name, its authored mesh, its round primitive and step (none for a box), and its place in the host's space.</summary>
    internal readonly record struct Member(string name, Mesh mesh, string? primitive, int detail, Matrix4x4 toHost);

    internal Member[] members = Array.Empty<Member>();

    /// <summary>Where member <paramref name="index"/>'s vertices start in the group's authored mesh.</summary>
    internal int VertexStart(int index)
    {
        int start = 0;
        for (int i = 0; i < index; i++) start += members[i].mesh.vertices.Length;
        return start;
    }
}
