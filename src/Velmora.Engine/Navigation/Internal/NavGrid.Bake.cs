/*
 * Builds a NavGrid from world-space triangles. Build picks the extent and cell size, rasterizes
 * the triangles and then runs passes whose order matters: links show Erode where the edges are,
 * erosion takes cells away, links are computed again for what is left, and LabelComponents floods
 * over those final links. The passes hand their results on through the grid's Height, Area, Links
 * and WalkableCount.
 */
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
        // Footprint on the ground plane: the Y of these vectors holds world Z.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in tris)
        {
            min = Vector2.Min(min, Vector2.Min(new Vector2(t.A.X, t.A.Z), Vector2.Min(new Vector2(t.B.X, t.B.Z), new Vector2(t.C.X, t.C.Z))));
            max = Vector2.Max(max, Vector2.Max(new Vector2(t.A.X, t.A.Z), Vector2.Max(new Vector2(t.B.X, t.B.Z), new Vector2(t.C.X, t.C.Z))));
        }
        // The limits can only shrink the extent. If nothing remains, or the geometry has no width
        // on one axis, there is no grid to build and the result is null.
        if (limitMin is { } lmin) min = Vector2.Max(min, lmin);
        if (limitMax is { } lmax) max = Vector2.Min(max, lmax);
        if (max.X <= min.X || max.Y <= min.Y) return null;

        float cell = MathF.Max(0.05f, s.cellSize);
        var size = max - min;
        // Counted in double because a huge extent with small cells would overflow an int.
        double cells = Math.Ceiling(size.X / cell) * Math.Ceiling(size.Y / cell);
        if (cells > MaxCells)
        {
            // Cell count falls with the square of the cell size, hence the root: 32 million cells
            // at 0.1 m are four times the maximum, so the size doubles to 0.2 m.
            float grown = cell * MathF.Sqrt((float)(cells / MaxCells));
            Log.Warning($"Navigation area {size.X:0} x {size.Y:0} m is too large for {cell} m cells; baking with {grown:0.00} m cells");
            cell = grown;
        }
        int w = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        int d = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
        // Stored before the grid is constructed, so the settings it receives carry the size really
        // used.
        s.cellSize = cell;
        var g = new NavGrid(min.X, min.Y, cell, w, d, s);
        // Smallest upward part of a unit normal that still counts as walkable: a 45 degree limit
        // gives about 0.707. Clamping below 90 degrees keeps it above zero.
        float cosSlope = MathF.Cos(Math.Clamp(s.agentSlope, 0f, 89.9f) * MathF.PI / 180f);
        var surfaceArea = new byte[w * d];
        foreach (var t in tris) g.Rasterize(t, cosSlope, surfaceArea);
        for (int i = 0; i < surfaceArea.Length; i++) g.Area[i] = surfaceArea[i];
        g.ComputeLinks();
        g.Erode(s.agentRadius);
        // Erosion changes Area only, so links into removed cells must be dropped. This pass also
        // refreshes WalkableCount, which sizes the stack in LabelComponents.
        g.ComputeLinks();
        g.LabelComponents();
        return g;
    }

    /// <summary>Marks every cell the triangle's footprint touches; the highest surface over a cell wins.</summary>
    private void Rasterize(in NavTriangle t, float cosSlope, byte[] surfaceArea)
    {
        var n = Vector3.Cross(t.B - t.A, t.C - t.A);
        float len = n.Length();
        // A triangle with practically no area has no usable normal.
        if (len < 1e-9f) return;
        n /= len;
        if (MathF.Abs(n.Y) < 1e-4f) return; // a wall has no footprint
        // The absolute value makes the winding of the triangle irrelevant.
        bool walkable = MathF.Abs(n.Y) >= cosSlope && t.Area != NotWalkableArea;
        // Steep or not walkable surfaces are still written, tagged NoArea, so that they cover any
        // lower floor in the same cell.
        byte tag = walkable ? t.Area : NoArea;
        float minX = MathF.Min(t.A.X, MathF.Min(t.B.X, t.C.X)), maxX = MathF.Max(t.A.X, MathF.Max(t.B.X, t.C.X));
        float minZ = MathF.Min(t.A.Z, MathF.Min(t.B.Z, t.C.Z)), maxZ = MathF.Max(t.A.Z, MathF.Max(t.B.Z, t.C.Z));
        float minY = MathF.Min(t.A.Y, MathF.Min(t.B.Y, t.C.Y)), maxY = MathF.Max(t.A.Y, MathF.Max(t.B.Y, t.C.Y));
        // Clamped because the limits in Build may cut through a triangle.
        int z0 = Math.Max(0, CellZ(minZ)), z1 = Math.Min(D - 1, CellZ(maxZ));
        if (z0 > z1 || CellX(maxX) < 0 || CellX(minX) >= W) return;
        Span<Vector2> v = stackalloc Vector2[3];
        v[0] = new Vector2(t.A.X, t.A.Z);
        v[1] = new Vector2(t.B.X, t.B.Z);
        v[2] = new Vector2(t.C.X, t.C.Z);
        for (int z = z0; z <= z1; z++)
        {
            // The triangle's x-extent within this row of cells: every cell it touches is covered.
            float sz0 = OriginZ + z * Cell, sz1 = sz0 + Cell;
            float lo = float.MaxValue, hi = float.MinValue;
            // The extent comes from the vertices inside the row and the points where edges cross
            // its two borders. With 1 m cells from origin 0 and corners (0,0), (4,0), (0,4), row 1
            // is crossed at x 0 and 3 and at x 0 and 2, so cells 0 to 3 are covered.
            for (int e = 0; e < 3; e++)
            {
                var p = v[e];
                var q = v[(e + 1) % 3];
                if (p.Y >= sz0 && p.Y <= sz1) { lo = MathF.Min(lo, p.X); hi = MathF.Max(hi, p.X); }
                float dz = q.Y - p.Y;
                // An edge parallel to the row has no crossing to compute; its end points were
                // handled by the vertex test.
                if (MathF.Abs(dz) < 1e-12f) continue;
                float ta = (sz0 - p.Y) / dz, tb = (sz1 - p.Y) / dz;
                if (ta >= 0f && ta <= 1f) { float x = p.X + (q.X - p.X) * ta; lo = MathF.Min(lo, x); hi = MathF.Max(hi, x); }
                if (tb >= 0f && tb <= 1f) { float x = p.X + (q.X - p.X) * tb; lo = MathF.Min(lo, x); hi = MathF.Max(hi, x); }
            }
            if (lo > hi) continue;
            int x0 = Math.Max(0, CellX(lo)), x1 = Math.Min(W - 1, CellX(hi));
            float pz = sz0 + Cell * 0.5f;
            int row = z * W;
            for (int x = x0; x <= x1; x++)
            {
                float px = OriginX + (x + 0.5f) * Cell;
                // Height of the triangle's plane at the cell centre. That centre may lie outside
                // the triangle, where the plane runs on past its real heights, so the result is
                // clamped to the vertices' range.
                float h = t.A.Y - (n.X * (px - t.A.X) + n.Z * (pz - t.A.Z)) / n.Y;
                h = Math.Clamp(h, minY, maxY);
                int i = row + x;
                // On equal heights the earlier triangle in the list keeps the cell.
                if (h <= Height[i]) continue;
                Height[i] = h;
                surfaceArea[i] = tag;
            }
        }
    }

    /// <summary>
    /// Fills Links from Area and Height. Bit k stands for direction k of DX and DZ, and the
    /// straight bits are set first because the diagonals depend on them.
    /// </summary>
    private void ComputeLinks()
    {
        float climb = Settings.agentClimb;
        int count = 0;
        var area = Area;
        var height = Height;
        var links = Links;
        for (int z = 0; z < D; z++)
        {
            int row = z * W;
            for (int x = 0; x < W; x++)
            {
                int i = row + x;
                // Zeroing matters on the second pass, where it wipes the links of cells that
                // erosion removed.
                if (area[i] == NoArea) { links[i] = 0; continue; }
                count++;
                float h = height[i];
                int l = 0;
                if (x + 1 < W && Step(i + 1)) l |= 1;          // E
                if (z + 1 < D && Step(i + W)) l |= 1 << 2;     // N
                if (x > 0 && Step(i - 1)) l |= 1 << 4;         // W
                if (z > 0 && Step(i - W)) l |= 1 << 6;         // S
                // A diagonal step needs both straight steps beside it: no cutting corners of walls.
                if ((l & 0b101) == 0b101 && Step(i + W + 1)) l |= 1 << 1;            // NE
                if ((l & 0b10100) == 0b10100 && Step(i + W - 1)) l |= 1 << 3;        // NW
                if ((l & 0b1010000) == 0b1010000 && Step(i - W - 1)) l |= 1 << 5;    // SW
                if ((l & 0b1000001) == 0b1000001 && Step(i - W + 1)) l |= 1 << 7;    // SE
                links[i] = (byte)l;

                // The height difference counts the same up and down, so straight links always run
                // both ways.
                bool Step(int j) => area[j] != NoArea && MathF.Abs(height[j] - h) <= climb;
            }
        }
        WalkableCount = count;
    }

    /// <summary>Removes walkable cells closer to an edge (wall, drop, steep ground) than the agent radius.</summary>
    private void Erode(float radius)
    {
        // Without a radius the cells stay as rasterized.
        if (radius <= 0f) return;
        int n = W * D;
        var dist = new float[n];
        const float inf = float.MaxValue / 4;
        for (int i = 0; i < n; i++)
        {
            // Distances are in cells. Cells on the grid's rim lack a straight link and so count as
            // edges too.
            if (!Walkable(i)) { dist[i] = 0f; continue; }
            // Border cells (missing a straight step) sit half a cell from the edge.
            dist[i] = (Links[i] & 0b01010101) != 0b01010101 ? 0.5f : inf;
        }
        const float diag = 1.41421356f;
        // Two sweeps approximate the distance to the nearest edge. This one carries it from the
        // west and south neighbours, the reverse one from the east and north; either alone would
        // miss edges on the other side.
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
        // The radius in cells: 0.5 m with 0.25 m cells gives 2, so the cells at 0.5 and 1.5 from a
        // straight wall go and the one at 2.5 stays.
        float limit = radius / Cell;
        for (int i = 0; i < n; i++)
            if (Walkable(i) && dist[i] < limit) Area[i] = NoArea;
    }

    /// <summary>
    /// Numbers connected regions from 0 by flood fill; unwalkable cells keep -1. Areas play no
    /// part, so regions of different areas can share a number.
    /// </summary>
    private void LabelComponents()
    {
        Array.Fill(Component, -1);
        // Large enough because a cell is labelled when pushed and therefore enters the stack only
        // once.
        var stack = new int[Math.Max(16, WalkableCount)];
        int next = 0;
        for (int i = 0; i < Component.Length; i++)
        {
            if (Area[i] == NoArea || Component[i] >= 0) continue;
            Component[i] = next;
            int top = 0;
            stack[top++] = i;
            while (top > 0)
            {
                int c = stack[--top];
                int l = Links[c];
                // Straight steps reach every linked cell (diagonals need both straight steps).
                if ((l & 1) != 0 && Component[c + 1] < 0) { Component[c + 1] = next; stack[top++] = c + 1; }
                if ((l & 4) != 0 && Component[c + W] < 0) { Component[c + W] = next; stack[top++] = c + W; }
                if ((l & 16) != 0 && Component[c - 1] < 0) { Component[c - 1] = next; stack[top++] = c - 1; }
                if ((l & 64) != 0 && Component[c - W] < 0) { Component[c - W] = next; stack[top++] = c - W; }
            }
            next++;
        }
    }
}
