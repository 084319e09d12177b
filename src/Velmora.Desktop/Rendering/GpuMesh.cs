using Velmora.Engine.Backend;
using System.Runtime.InteropServices;
using Velmora.Engine.Diagnostics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The GPU copy of an engine mesh, refreshed when the mesh's version changes. Triangles are re-wound on upload:
/// the engine's front faces wind clockwise seen from outside, OpenGL's counter-clockwise. Meshes too big for 16-bit
/// indices are uploaded unindexed.
/// </summary>
internal sealed unsafe class GpuMesh
{
    public R.Mesh Mesh;
    public int Version = -1;
    public bool Valid;
    public readonly WeakReference<E.Mesh> Owner;
    private bool _unindexed;
    private int _closedVersion = -1, _closedChecks;
    private bool _closed;

    private static readonly List<GpuMesh> All = new(256);
    private static int _sweepCountdown = 600;

    private GpuMesh(E.Mesh owner) => Owner = new WeakReference<E.Mesh>(owner);

    /// <summary>
    /// Makes the mesh's wrapper without uploading anything, so a mesh that first shows in the middle of play (a detail
    /// band switching on) costs its upload but no garbage. Spare room is kept in the list of wrappers for meshes made
    /// during play.
    /// </summary>
    public static void Reserve(E.Mesh mesh)
    {
        if (mesh.BackendData is GpuMesh) return;
        var gpu = new GpuMesh(mesh);
        mesh.BackendData = gpu;
        All.Add(gpu);
        if (All.Capacity < All.Count + 256) All.Capacity = All.Count * 2 + 256;
    }

    /// <summary>The up-to-date GPU mesh, uploading it first when needed; null for an empty mesh.</summary>
    public static GpuMesh? For(E.Mesh mesh)
    {
        var gpu = mesh.BackendData as GpuMesh;
        if (gpu is null)
        {
            gpu = new GpuMesh(mesh);
            mesh.BackendData = gpu;
            All.Add(gpu);
        }
        if (gpu.Version != mesh.Version) gpu.Upload(mesh);
        return gpu.Valid ? gpu : null;
    }

    /// <summary>
    /// Whether the mesh closes around its volume (see <see cref="ClosedShape"/>), worked out once per version; a mesh
    /// that keeps changing is taken as open rather than checked every frame.
    /// </summary>
    public bool IsClosed(E.Mesh src)
    {
        if (_closedVersion == src.Version) return _closed;
        _closedVersion = src.Version;
        _closed = ++_closedChecks <= 3 && ClosedShape.IsClosed(src.vertices, src.triangles);
        return _closed;
    }

    private void Upload(E.Mesh src)
    {
        Version = src.Version;
        int n = src.vertices.Length;
        int triIndices = src.triangles.Length - src.triangles.Length % 3;
        if (n == 0 || triIndices == 0)
        {
            Release();
            return;
        }
        bool unindexed = n > ushort.MaxValue;
        int vertexCount = unindexed ? triIndices : n;
        int triangleCount = triIndices / 3;

        // Same shape as before: refresh the buffers in place instead of reallocating (animated or edited meshes).
        if (Valid && Mesh.Vertices != null && Mesh.VertexCount == vertexCount && Mesh.TriangleCount == triangleCount && _unindexed == unindexed)
        {
            Fill(src, unindexed);
            for (int b = 0; b < 4; b++) UpdateBuffer(b);
            if (!unindexed) UpdateBuffer(6);
            return;
        }

        Release();
        _unindexed = unindexed;
        var m = new R.Mesh { VertexCount = vertexCount, TriangleCount = triangleCount };
        m.Vertices = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        m.Colors = (byte*)RL.MemAlloc((uint)(vertexCount * 4));
        if (!unindexed) m.Indices = (ushort*)RL.MemAlloc((uint)(triIndices * sizeof(ushort)));
        Mesh = m;
        Fill(src, unindexed);
        RL.UploadMesh(ref Mesh, !src.IsStatic);
        Valid = true;
        // A static mesh is drawn from its buffers and refilled from the engine's own arrays if it ever changes, so its
        // vertex staging copy would only be a third copy of the city held for nothing (the driver's is the second).
        if (src.IsStatic) FreeStaging();
        if (unindexed) Log.Warning($"Mesh {src.name} has {n} vertices, more than 16-bit indices reach; it is drawn unindexed");
    }

    private void UpdateBuffer(int index)
    {
        int count = Mesh.VertexCount;
        switch (index)
        {
            case 0: RL.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, count * 3 * sizeof(float), 0); break;
            case 1: RL.UpdateMeshBuffer(Mesh, 1, Mesh.TexCoords, count * 2 * sizeof(float), 0); break;
            case 2: RL.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, count * 3 * sizeof(float), 0); break;
            case 3: RL.UpdateMeshBuffer(Mesh, 3, Mesh.Colors, count * 4, 0); break;
            case 6: RL.UpdateMeshBuffer(Mesh, 6, Mesh.Indices, Mesh.TriangleCount * 3 * sizeof(ushort), 0); break;
        }
    }

    private void Fill(E.Mesh src, bool unindexed)
    {
        var v = src.vertices;
        var nrm = src.normals;
        var uv = src.uv;
        var col = src.colors;
        var tri = src.triangles;
        bool hasN = nrm.Length == v.Length, hasUv = uv.Length == v.Length, hasC = col.Length == v.Length;
        float* pv = Mesh.Vertices, pn = Mesh.Normals, pt = Mesh.TexCoords;
        byte* pc = Mesh.Colors;
        int count = Mesh.VertexCount;
        for (int o = 0; o < count; o++)
        {
            // Unindexed: vertex o is corner o of the re-wound triangle list.
            int i = unindexed ? tri[RewoundCorner(o)] : o;
            if ((uint)i >= (uint)v.Length) i = 0;
            var p = v[i];
            pv[o * 3] = p.X; pv[o * 3 + 1] = p.Y; pv[o * 3 + 2] = p.Z;
            var nn = hasN ? nrm[i] : System.Numerics.Vector3.UnitY;
            pn[o * 3] = nn.X; pn[o * 3 + 1] = nn.Y; pn[o * 3 + 2] = nn.Z;
            var t = hasUv ? uv[i] : default;
            pt[o * 2] = t.X; pt[o * 2 + 1] = t.Y;
            var c = hasC ? col[i] : new Velmora.Engine.Mathematics.Color32(255, 255, 255);
            pc[o * 4] = c.R; pc[o * 4 + 1] = c.G; pc[o * 4 + 2] = c.B; pc[o * 4 + 3] = c.A;
        }
        if (!unindexed)
        {
            ushort* pi = Mesh.Indices;
            int total = Mesh.TriangleCount * 3;
            for (int k = 0; k < total; k++)
            {
                int idx = tri[RewoundCorner(k)];
                pi[k] = (ushort)((uint)idx < (uint)v.Length ? idx : 0);
            }
        }
    }

    /// <summary>Corner k of the output takes corner (a, c, b) of each source triangle.</summary>
    private static int RewoundCorner(int k)
    {
        int r = k % 3;
        return r == 0 ? k : (r == 1 ? k + 1 : k - 1);
    }

    // The index array stays: whether it is there is how a draw tells an indexed mesh from an unindexed one.
    private void FreeStaging()
    {
        RL.MemFree(Mesh.Vertices); Mesh.Vertices = null;
        RL.MemFree(Mesh.Normals); Mesh.Normals = null;
        RL.MemFree(Mesh.TexCoords); Mesh.TexCoords = null;
        RL.MemFree(Mesh.Colors); Mesh.Colors = null;
    }

    private void Release()
    {
        if (Valid) RL.UnloadMesh(Mesh);
        Mesh = default;
        Valid = false;
    }

    /// <summary>Frees the GPU copies of meshes the game no longer holds; cheap, and only every few hundred frames.</summary>
    public static void SweepUnused()
    {
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = 600;
        for (int i = All.Count - 1; i >= 0; i--)
        {
            if (All[i].Owner.TryGetTarget(out _)) continue;
            All[i].Release();
            All[i] = All[^1];
            All.RemoveAt(All.Count - 1);
        }
    }

    public static void UnloadAll()
    {
        foreach (var g in All)
        {
            g.Release();
            if (g.Owner.TryGetTarget(out var m)) m.BackendData = null;
        }
        All.Clear();
    }
}
