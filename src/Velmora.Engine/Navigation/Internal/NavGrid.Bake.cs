using System.Numerics;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Navigation.Internal;

/// <summary>A world-space triangle of static geometry with the navigation area its surface gets.</summary>
internal readonly record struct NavTriangle(Vector3 A, Vector3 B, Vector3 C, byte Area);

internal sealed partial class NavGrid
{
    private const int MaxCells = 8_000_000;

    /// <summary>Bakes the grid over the triangles (optionally only inside <paramref name="limitMin"/>..<paramref name="limitMax"/> on XZ).</summary>
    public static NavGrid? Build(List<NavTriangle> tris, NavMeshBuildSettings s, Vector2? limitMin = null, Vector2? limitMax = null)
    {
        if (tris.Count == 0) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in tris)
        {
            min = Vector2.Min(min, Vector2.Min(new Vector2(t.A.X, t.A.Z), Vector2.Min(new Vector2(t.B.X, t.B.Z), new Vector2(t.C.X, t.C.Z))));
            max = Vector2.Max(max, Vector2.Max(new Vector2(t.A.X, t.A.Z), Vector2.Max(new Vector2(t.B.X, t.B.Z), new Vector2(t.C.X, t.C.Z))));
        }
        if (limitMin is { } lmin) min = Vector2.Max(min, lmin);
        if (limitMax is { } lmax) max = Vector2.Min(max, lmax);
        if (max.X <= min.X || max.Y <= min.Y) return null;

        float cell = MathF.Max(0.05f, s.cellSize);
        var size = max - min;
        double cells = Math.Ceiling(size.X / cell) * Math.Ceiling(size.Y / cell);
        if (cells > MaxCells)
        {
            float grown = cell * MathF.Sqrt((float)(cells / MaxCells));
            Log.Warning($"Navigation area {size.X:0} x {size.Y:0} m is too large for {cell} m cells; baking with {grown:0.00} m cells");
            cell = grown;
        }
        int w = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        int d = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
        s.cellSize = cell;
        var g = new NavGrid(min.X, min.Y, cell, w, d, s);
        float cosSlope = MathF.Cos(Math.Clamp(s.agentSlope, 0f, 89.9f) * MathF.PI / 180f);
        var surfaceArea = new byte[w * d];
        foreach (var t in tris) g.Rasterize(t, cosSlope, surfaceArea);
        for (int i = 0; i < surfaceArea.Length; i++) g.Area[i] = surfaceArea[i];
        g.ComputeLinks();
        g.Erode(s.agentRadius);
        g.ComputeLinks();
        g.LabelComponents();
        return g;
    }

    /// <summary>Marks every cell the triangle's footprint touches; the highest surface over a cell wins.</summary>
    private void Rasterize(in NavTriangle t, float cosSlope, byte[] surfaceArea)
    {
        var n = Vector3.Cross(t.B - t.A, t.C - t.A);
        float len = n.Length();
        if (len < 1e-9f) return;
        n /= len;
        if (MathF.Abs(n.Y) < 1e-4f) return; // a wall has no footprint
        bool walkable = MathF.Abs(n.Y) >= cosSlope && t.Area != NotWalkableArea;
        byte tag = walkable ? t.Area : NoArea;
        float minX = MathF.Min(t.A.X, MathF.Min(t.B.X, t.C.X)), maxX = MathF.Max(t.A.X, MathF.Max(t.B.X, t.C.X));
        float minZ = MathF.Min(t.A.Z, MathF.Min(t.B.Z, t.C.Z)), maxZ = MathF.Max(t.A.Z, MathF.Max(t.B.Z, t.C.Z));
        float minY = MathF.Min(t.A.Y, MathF.Min(t.B.Y, t.C.Y)), maxY = MathF.Max(t.A.Y, MathF.Max(t.B.Y, t.C.Y));
        int x0 = Math.Max(0, CellX(minX)), x1 = Math.Min(W - 1, CellX(maxX));
        int z0 = Math.Max(0, CellZ(minZ)), z1 = Math.Min(D - 1, CellZ(maxZ));
        if (x0 > x1 || z0 > z1) return;
        var a = new Vector2(t.A.X, t.A.Z);
        var b = new Vector2(t.B.X, t.B.Z);
        var c = new Vector2(t.C.X, t.C.Z);
        for (int z = z0; z <= z1; z++)
        {
            float cz0 = OriginZ + z * Cell;
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = OriginX + x * Cell;
                if (!TriangleTouchesSquare(a, b, c, cx0, cz0, Cell)) continue;
                float px = cx0 + Cell * 0.5f, pz = cz0 + Cell * 0.5f;
                float h = t.A.Y - (n.X * (px - t.A.X) + n.Z * (pz - t.A.Z)) / n.Y;
                h = Math.Clamp(h, minY, maxY);
                int i = z * W + x;
                if (h <= Height[i]) continue;
                Height[i] = h;
                surfaceArea[i] = tag;
            }
        }
    }

    private static bool TriangleTouchesSquare(Vector2 a, Vector2 b, Vector2 c, float x0, float z0, float size)
    {
        // Separating axes of a triangle and a square: the square's two axes are covered by the caller's range; test the edges.
        return !Separated(a, b, c, x0, z0, size) && !Separated(b, c, a, x0, z0, size) && !Separated(c, a, b, x0, z0, size);
    }

    private static bool Separated(Vector2 p, Vector2 q, Vector2 other, float x0, float z0, float size)
    {
        var e = q - p;
        var nrm = new Vector2(-e.Y, e.X);
        float side = Vector2.Dot(other - p, nrm);
        float c0 = Vector2.Dot(new Vector2(x0, z0) - p, nrm);
        float c1 = Vector2.Dot(new Vector2(x0 + size, z0) - p, nrm);
        float c2 = Vector2.Dot(new Vector2(x0, z0 + size) - p, nrm);
        float c3 = Vector2.Dot(new Vector2(x0 + size, z0 + size) - p, nrm);
        const float eps = 1e-6f;
        if (side >= 0f) return c0 < -eps && c1 < -eps && c2 < -eps && c3 < -eps;
        return c0 > eps && c1 > eps && c2 > eps && c3 > eps;
    }

    private void ComputeLinks()
    {
        float climb = Settings.agentClimb;
        int count = 0;
        for (int z = 0; z < D; z++)
        {
            for (int x = 0; x < W; x++)
            {
                int i = z * W + x;
                byte links = 0;
                if (Walkable(i))
                {
                    count++;
                    float h = Height[i];
                    for (int k = 0; k < 8; k += 2)
                    {
                        int nx = x + DX[k], nz = z + DZ[k];
                        if (!InGrid(nx, nz)) continue;
                        int j = nz * W + nx;
                        if (Walkable(j) && MathF.Abs(Height[j] - h) <= climb) links |= (byte)(1 << k);
                    }
                    // A diagonal step needs both straight steps beside it: no cutting corners of walls.
                    for (int k = 1; k < 8; k += 2)
                    {
                        if ((links & (1 << (k - 1))) == 0 || (links & (1 << ((k + 1) & 7))) == 0) continue;
                        int nx = x + DX[k], nz = z + DZ[k];
                        int j = nz * W + nx;
                        if (Walkable(j) && MathF.Abs(Height[j] - h) <= climb) links |= (byte)(1 << k);
                    }
                }
                Links[i] = links;
            }
        }
        WalkableCount = count;
    }

    /// <summary>Removes walkable cells closer to an edge (wall, drop, steep ground) than the agent radius.</summary>
    private void Erode(float radius)
    {
        if (radius <= 0f) return;
        int n = W * D;
        var dist = new float[n];
        const float inf = float.MaxValue / 4;
        for (int i = 0; i < n; i++)
        {
            if (!Walkable(i)) { dist[i] = 0f; continue; }
            // Border cells (missing a straight step) sit half a cell from the edge.
            dist[i] = (Links[i] & 0b01010101) != 0b01010101 ? 0.5f : inf;
        }
        const float diag = 1.41421356f;
        for (int z = 0; z < D; z++)
            for (int x = 0; x < W; x++)
            {
                int i = z * W + x;
                if (dist[i] == 0f) continue;
                float v = dist[i];
                if (x > 0) v = MathF.Min(v, dist[i - 1] + 1f);
                if (z > 0) v = MathF.Min(v, dist[i - W] + 1f);
                if (x > 0 && z > 0) v = MathF.Min(v, dist[i - W - 1] + diag);
                if (x < W - 1 && z > 0) v = MathF.Min(v, dist[i - W + 1] + diag);
                dist[i] = v;
            }
        for (int z = D - 1; z >= 0; z--)
            for (int x = W - 1; x >= 0; x--)
            {
                int i = z * W + x;
                if (dist[i] == 0f) continue;
                float v = dist[i];
                if (x < W - 1) v = MathF.Min(v, dist[i + 1] + 1f);
                if (z < D - 1) v = MathF.Min(v, dist[i + W] + 1f);
                if (x < W - 1 && z < D - 1) v = MathF.Min(v, dist[i + W + 1] + diag);
                if (x > 0 && z < D - 1) v = MathF.Min(v, dist[i + W - 1] + diag);
                dist[i] = v;
            }
        float limit = radius / Cell;
        for (int i = 0; i < n; i++)
            if (Walkable(i) && dist[i] < limit) Area[i] = NoArea;
    }

    private void LabelComponents()
    {
        Array.Fill(Component, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int i = 0; i < Component.Length; i++)
        {
            if (!Walkable(i) || Component[i] >= 0) continue;
            Component[i] = next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int x = c % W, z = c / W;
                for (int k = 0; k < 8; k += 2)
                {
                    if (!Linked(c, k)) continue;
                    int j = (z + DZ[k]) * W + x + DX[k];
                    if (Component[j] >= 0) continue;
                    Component[j] = next;
                    stack.Push(j);
                }
            }
            next++;
        }
    }
}
