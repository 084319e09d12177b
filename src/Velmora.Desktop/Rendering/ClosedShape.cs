using System.Numerics;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Whether a mesh's triangles close around its volume, every edge met as often in one direction as in the other once
/// corners at the same spot are taken as one (seams split for normals and texture coordinates do not open a shape).
/// Seen from the sun, the faces turned away from it on such a shape always lie behind ones turned towards it, so the
/// shadow map comes out the same without them and the rasteriser has half the faces to fill.
/// </summary>
/// <remarks>
/// Meshes can first show during play, so the work tables are kept and only ever grow: a check makes no garbage once
/// the largest mesh has been seen.
/// </remarks>
internal static class ClosedShape
{
    private static int[] _weldSlots = new int[1024];
    private static int[] _weldOf = new int[512];
    private static Int3[] _cells = new Int3[512];
    private static long[] _edgeKeys = new long[2048];
    private static int[] _edgeSums = new int[2048];

    public static bool IsClosed(Vector3[] vertices, int[] triangles)
    {
        int n = vertices.Length;
        int corners = triangles.Length - triangles.Length % 3;
        if (n == 0 || corners == 0) return false;

        // Weld corners that sit on the same spot. Seams are not always bit for bit equal (a ring's last corner is worked
        // out at a full turn, its first at none), so positions are compared on a grid far finer than any shadow texel;
        // two corners either side of a grid line stay apart, which can only make a shape count as open.
        var min = vertices[0];
        var max = min;
        for (int i = 1; i < n; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        var span = max - min;
        float step = MathF.Max(MathF.Max(span.X, span.Y), MathF.Max(span.Z, 1e-6f)) / 65536f;
        int weldSize = TableSize(n);
        if (_weldSlots.Length < weldSize) _weldSlots = new int[weldSize];
        if (_weldOf.Length < n) _weldOf = new int[Math.Max(n, _weldOf.Length * 2)];
        if (_cells.Length < n) _cells = new Int3[Math.Max(n, _cells.Length * 2)];
        Array.Clear(_weldSlots, 0, weldSize);
        int weldMask = weldSize - 1;
        for (int i = 0; i < n; i++)
        {
            var q = (vertices[i] - min) / step;
            var cell = new Int3((int)MathF.Round(q.X), (int)MathF.Round(q.Y), (int)MathF.Round(q.Z));
            _cells[i] = cell;
            int slot = cell.Hash() & weldMask;
            while (true)
            {
                int held = _weldSlots[slot] - 1;
                if (held < 0)
                {
                    _weldSlots[slot] = i + 1;
                    _weldOf[i] = i;
                    break;
                }
                if (_cells[held] == cell)
                {
                    _weldOf[i] = held;
                    break;
                }
                slot = (slot + 1) & weldMask;
            }
        }

        // Each edge adds one way and takes away the other; a closed shape sums to nothing on every edge.
        int edgeSize = TableSize(corners);
        if (_edgeKeys.Length < edgeSize)
        {
            _edgeKeys = new long[edgeSize];
            _edgeSums = new int[edgeSize];
        }
        Array.Clear(_edgeKeys, 0, edgeSize);
        int edgeMask = edgeSize - 1;
        int used = 0;
        for (int t = 0; t < corners; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int ia = triangles[t + k], ib = triangles[t + (k + 1) % 3];
                if ((uint)ia >= (uint)n || (uint)ib >= (uint)n) return false;
                int a = _weldOf[ia], b = _weldOf[ib];
                if (a == b) continue;
                int lo = Math.Min(a, b), hi = Math.Max(a, b);
                // Keys are stored plus one so that zero marks an empty slot.
                long key = ((long)lo << 32 | (uint)hi) + 1;
                int slot = (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15UL)) >> 40) & edgeMask;
                while (_edgeKeys[slot] != 0 && _edgeKeys[slot] != key) slot = (slot + 1) & edgeMask;
                if (_edgeKeys[slot] == 0)
                {
                    _edgeKeys[slot] = key;
                    _edgeSums[slot] = 0;
                    used++;
                }
                _edgeSums[slot] += a < b ? 1 : -1;
            }
        }
        if (used == 0) return false;
        for (int s = 0; s < edgeSize; s++)
            if (_edgeKeys[s] != 0 && _edgeSums[s] != 0) return false;
        return true;
    }

    /// <summary>A power of two at least twice <paramref name="count"/>, so probes stay short.</summary>
    private static int TableSize(int count)
    {
        int size = 16;
        while (size < count * 2) size <<= 1;
        return size;
    }

    private readonly record struct Int3(int X, int Y, int Z)
    {
        public int Hash()
        {
            uint h = (uint)X * 73856093u ^ (uint)Y * 19349663u ^ (uint)Z * 83492791u;
            return (int)(h ^ (h >> 15));
        }
    }
}
