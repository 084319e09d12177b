using System.Numerics;

namespace Velmora.Engine.Navigation.Internal;

/// <summary>
/// The baked navigation mesh: a height grid over the walkable top surfaces of the static scene. Each walkable cell keeps
/// its surface height, area and which of its eight neighbours an agent can step to; cells too close to walls, drops or
/// steep ground (within the agent radius) are not walkable.
/// </summary>
internal sealed partial class NavGrid
{
    public const byte NoArea = 255;
    public const int NotWalkableArea = 1;

    // Neighbour order: E, NE, N, NW, W, SW, S, SE (even indices are the four straight steps).
    public static readonly int[] DX = { 1, 1, 0, -1, -1, -1, 0, 1 };
    public static readonly int[] DZ = { 0, 1, 1, 1, 0, -1, -1, -1 };

    public readonly float OriginX, OriginZ, Cell;
    public readonly int W, D;
    public readonly float[] Height;
    public readonly byte[] Area;
    public readonly byte[] Links;
    public readonly int[] Component;
    public readonly NavMeshBuildSettings Settings;
    public int WalkableCount { get; private set; }

    public NavGrid(float originX, float originZ, float cell, int w, int d, NavMeshBuildSettings settings)
    {
        OriginX = originX;
        OriginZ = originZ;
        Cell = cell;
        W = w;
        D = d;
        Settings = settings;
        Height = new float[w * d];
        Area = new byte[w * d];
        Links = new byte[w * d];
        Component = new int[w * d];
        Array.Fill(Height, float.NegativeInfinity);
        Array.Fill(Area, NoArea);
    }

    public bool Walkable(int i) => Area[i] != NoArea;

    public int Index(int x, int z) => z * W + x;

    public bool InGrid(int x, int z) => (uint)x < (uint)W && (uint)z < (uint)D;

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / Cell);
    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / Cell);

    public Vector3 CellCenter(int i)
    {
        int x = i % W, z = i / W;
        return new Vector3(OriginX + (x + 0.5f) * Cell, Height[i], OriginZ + (z + 0.5f) * Cell);
    }

    /// <summary>The walkable cell containing the point, if its surface is within <paramref name="vertical"/> metres of the point's height.</summary>
    public int CellAt(Vector3 p, float vertical)
    {
        int x = CellX(p.X), z = CellZ(p.Z);
        if (!InGrid(x, z)) return -1;
        int i = Index(x, z);
        return Walkable(i) && MathF.Abs(Height[i] - p.Y) <= vertical ? i : -1;
    }

    /// <summary>Nearest walkable cell (3D distance to its surface point) within <paramref name="maxDistance"/>, or -1.</summary>
    public int Nearest(Vector3 p, float maxDistance, int areaMask, out Vector3 point)
    {
        point = p;
        if (!(maxDistance >= 0f)) return -1;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        int rings = (int)MathF.Ceiling(maxDistance / Cell) + 1;
        int best = -1;
        float bestD = maxDistance * maxDistance;
        for (int r = 0; r <= rings; r++)
        {
            // A ring's cells are at least (r - 1) cells away; once that beats the best, stop.
            float ringMin = MathF.Max(0, r - 1) * Cell;
            if (best >= 0 && ringMin * ringMin > bestD) break;
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = cx + dx, z = cz + dz;
                    if (InGrid(x, z))
                    {
                        int i = Index(x, z);
                        if (Walkable(i) && (areaMask & (1 << Area[i])) != 0)
                        {
                            var q = ClampToCell(i, p);
                            float d2 = Vector3.DistanceSquared(q, p);
                            if (d2 <= bestD)
                            {
                                bestD = d2;
                                best = i;
                                point = q;
                            }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return best;
    }

    /// <summary>The point of the cell's surface square nearest to <paramref name="p"/>.</summary>
    public Vector3 ClampToCell(int i, Vector3 p)
    {
        int x = i % W, z = i / W;
        float x0 = OriginX + x * Cell, z0 = OriginZ + z * Cell;
        return new Vector3(Math.Clamp(p.X, x0, x0 + Cell), Height[i], Math.Clamp(p.Z, z0, z0 + Cell));
    }

    public bool Linked(int i, int k) => (Links[i] & (1 << k)) != 0;

    /// <summary>
    /// Whether a straight walk from <paramref name="from"/> to <paramref name="to"/> stays on linked walkable cells.
    /// Returns false at the first blocked step and reports the last cell reached.
    /// </summary>
    public bool Walk(Vector3 from, Vector3 to, int areaMask, out int lastCell)
    {
        int x = CellX(from.X), z = CellZ(from.Z);
        int tx = CellX(to.X), tz = CellZ(to.Z);
        lastCell = InGrid(x, z) ? Index(x, z) : -1;
        if (lastCell < 0 || !Walkable(lastCell)) return false;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float invX = dx != 0 ? Cell / MathF.Abs(dx) : float.PositiveInfinity;
        float invZ = dz != 0 ? Cell / MathF.Abs(dz) : float.PositiveInfinity;
        float fx = (from.X - OriginX) / Cell - x, fz = (from.Z - OriginZ) / Cell - z;
        float tMaxX = dx > 0 ? (1f - fx) * invX : dx < 0 ? fx * invX : float.PositiveInfinity;
        float tMaxZ = dz > 0 ? (1f - fz) * invZ : dz < 0 ? fz * invZ : float.PositiveInfinity;
        int guard = Math.Abs(tx - x) + Math.Abs(tz - z) + 2;
        while ((x != tx || z != tz) && guard-- > 0)
        {
            int k;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                k = DirOf(sx, sz);
                tMaxX += invX;
                tMaxZ += invZ;
                x += sx;
                z += sz;
            }
            else if (tMaxX < tMaxZ)
            {
                k = DirOf(sx, 0);
                tMaxX += invX;
                x += sx;
            }
            else
            {
                k = DirOf(0, sz);
                tMaxZ += invZ;
                z += sz;
            }
            int cur = lastCell;
            if (!Linked(cur, k)) return false;
            int next = Index(x, z);
            if ((areaMask & (1 << Area[next])) == 0) return false;
            lastCell = next;
        }
        return true;
    }

    public static int DirOf(int sx, int sz)
    {
        for (int k = 0; k < 8; k++) if (DX[k] == sx && DZ[k] == sz) return k;
        return 0;
    }
}
