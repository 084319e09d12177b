/*
 * Turns a start and a target position into a short list of corners. FindPath times each query and
 * FindPathCore does the work: it snaps both ends to cells, runs Search, follows the parent links
 * back from goal to start and hands the resulting points to Smooth. Search calls Prepare to begin
 * a new run and uses Open and Pop to keep its heap. They share the scratch fields, so one instance
 * can serve only one query at a time.
 */
using System.Numerics;

namespace Velmora.Engine.Navigation.Internal;

/// <summary>
/// A* over a <see cref="NavGrid"/> with octile steps and per-area costs, then string pulling into straight corners.
/// Scratch arrays are kept between queries (stamped, never cleared), so steady-state queries do not allocate.
/// </summary>
internal sealed class GridPathfinder
{
    // An inflated heuristic: a city grid has a huge number of equally short staircase routes, and the exact search
    // visits most of them (about 100x slower across the city). Paths stay within twice the shortest before string
    // pulling and in practice come out the same length after it.
    private const float HeuristicWeight = 2f;

    /// <summary>
    /// The grid the scratch arrays are sized for.
    /// </summary>
    private NavGrid? _grid;
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    /// <summary>
    /// A cell's _g, _parent and _closed entries count only while its stamp equals _run; with any
    /// other stamp they are left over from an earlier search.
    /// </summary>
    private int[] _stamp = Array.Empty<int>();
    private bool[] _closed = Array.Empty<bool>();
    private int _run;
    /// <summary>
    /// Binary min-heap on f, held in the first _heapCount slots. A cell can be in it more than
    /// once, because Open pushes the cheaper entry and leaves the old one behind.
    /// </summary>
    private (float f, int i)[] _heap = new (float, int)[1024];
    private int _heapCount;
    private readonly List<int> _cells = new(256);
    private readonly List<Vector3> _points = new(256);

    /// <summary>Cost multipliers per area (index = area).</summary>
    public readonly float[] AreaCost = CreateCosts();

    private static float[] CreateCosts()
    {
        var c = new float[32];
        Array.Fill(c, 1f);
        return c;
    }

    private void Prepare(NavGrid grid)
    {
        // Compared by reference, so a newly baked grid gets fresh arrays even when its size is the
        // same. Their stamps are 0, which matches no search because _run is at least 1 by the time
        // one starts.
        if (!ReferenceEquals(_grid, grid))
        {
            _grid = grid;
            int n = grid.W * grid.D;
            _g = new float[n];
            _parent = new int[n];
            _stamp = new int[n];
            _closed = new bool[n];
            _run = 0;
        }
        // The counter restarts at 1 before it can overflow. Wiping the stamps first keeps old ones
        // from matching the reused run numbers.
        if (++_run == int.MaxValue)
        {
            Array.Clear(_stamp);
            _run = 1;
        }
    }

    /// <summary>Searches made, and the milliseconds they took, for the run report.</summary>
    public int Paths;
    public double PathMs;

    /// <summary>Finds a path; writes corners (start and end included) into <paramref name="path"/>.</summary>
    public NavMeshPathStatus FindPath(NavGrid grid, Vector3 start, Vector3 target, int areaMask, float sampleDistance, NavMeshPath path)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var status = FindPathCore(grid, start, target, areaMask, sampleDistance, path);
        Paths++;
        PathMs += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return status;
    }

    private NavMeshPathStatus FindPathCore(NavGrid grid, Vector3 start, Vector3 target, int areaMask, float sampleDistance, NavMeshPath path)
    {
        // Cleared up front so that an early return leaves an invalid path without corners.
        path.Corners.Clear();
        path.status = NavMeshPathStatus.PathInvalid;
        int s = grid.Nearest(start, sampleDistance, areaMask, out var startPoint);
        int t = grid.Nearest(target, sampleDistance, areaMask, out var targetPoint);
        if (s < 0 || t < 0) return NavMeshPathStatus.PathInvalid;

        var status = NavMeshPathStatus.PathComplete;
        if (grid.Component[s] != grid.Component[t])
        {
            // Unreachable: aim for the reachable cell closest to the target instead.
            t = NearestInComponent(grid, target, grid.Component[s], areaMask);
            if (t < 0) return NavMeshPathStatus.PathInvalid;
            targetPoint = grid.ClampToCell(t, target);
            status = NavMeshPathStatus.PathPartial;
        }

        // Components are labelled without regard to areaMask, so the search can run dry inside one
        // component when the mask shuts out an area it must cross. The path then ends at the
        // centre of the cell that came closest.
        if (!Search(grid, s, t, areaMask, out int reached))
        {
            status = NavMeshPathStatus.PathPartial;
            t = reached;
            targetPoint = grid.CellCenter(t);
        }

        _cells.Clear();
        // Parents lead from goal to start, hence the reversal below. When s equals t the loop adds
        // nothing and the list holds just s.
        for (int c = t; c != s; c = _parent[c]) _cells.Add(c);
        _cells.Add(s);
        _cells.Reverse();

        _points.Clear();
        _points.Add(startPoint);
        // The first and last cells are left out because the snapped start and target points take
        // their place.
        for (int i = 1; i < _cells.Count - 1; i++) _points.Add(grid.CellCenter(_cells[i]));
        _points.Add(targetPoint);
        Smooth(grid, areaMask, path.Corners);
        path.status = status;
        return status;
    }

    /// <summary>
    /// Returns true once t is expanded, with the route readable backwards through _parent.
    /// Otherwise closest is the expanded cell with the lowest heuristic, which is at least s
    /// itself.
    /// </summary>
    private bool Search(NavGrid grid, int s, int t, int areaMask, out int closest)
    {
        Prepare(grid);
        int run = _run;
        _heapCount = 0;
        var tc = grid.CellCenter(t);
        float minCost = float.MaxValue;
        // The heuristic assumes the cheapest area the mask allows, so cheap ground ahead is not
        // overestimated by more than HeuristicWeight. An empty mask or a minimum of zero or less
        // falls back to 1, which keeps the estimate positive.
        for (int a = 0; a < 32; a++) if ((areaMask & (1 << a)) != 0) minCost = MathF.Min(minCost, AreaCost[a]);
        if (minCost == float.MaxValue || minCost <= 0f) minCost = 1f;
        int tx = t % grid.W, tz = t / grid.W;

        Open(s, 0f, H(s), -1);
        closest = s;
        float closestH = H(s);
        while (_heapCount > 0)
        {
            int c = Pop();
            // An outdated duplicate: the cell was already expanded through a cheaper entry.
            if (_closed[c]) continue;
            _closed[c] = true;
            if (c == t) return true;
            float hc = H(c);
            if (hc < closestH) { closestH = hc; closest = c; }
            int x = c % grid.W, z = c / grid.W;
            float gc = _g[c];
            byte links = grid.Links[c];
            for (int k = 0; k < 8; k++)
            {
                if ((links & (1 << k)) == 0) continue;
                // Needs no bounds check, since links are only set towards cells inside the grid.
                int j = (z + NavGrid.DZ[k]) * grid.W + x + NavGrid.DX[k];
                int area = grid.Area[j];
                if ((areaMask & (1 << area)) == 0) continue;
                // Even directions are straight. The cost is that of the cell being entered, so a
                // diagonal step into an area with cost 3 adds about 4.24.
                float step = ((k & 1) == 0 ? 1f : 1.41421356f) * AreaCost[area];
                float ng = gc + step;
                // A closed cell is not reopened, even if a cheaper way to it turns up later, so
                // each cell is expanded at most once per run.
                if (_stamp[j] == run && (_closed[j] || ng >= _g[j])) continue;
                Open(j, ng, ng + H(j), c);
            }
        }
        return false;

        // Octile distance in cells, scaled and inflated: 5 cells across and 2 along give 3
        // straight and 2 diagonal steps, about 5.83, which doubles to 11.66 at a minimum cost of
        // 1.
        float H(int i)
        {
            int dx = Math.Abs(i % grid.W - tx), dz = Math.Abs(i / grid.W - tz);
            int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
            return (mx - mn + 1.41421356f * mn) * minCost * HeuristicWeight;
        }
    }

    /// <summary>
    /// Records the route to a cell and pushes it. The first touch in a run also resets the closed
    /// flag; the caller must already have checked that g is an improvement.
    /// </summary>
    private void Open(int i, float g, float f, int parent)
    {
        if (_stamp[i] != _run)
        {
            _stamp[i] = _run;
            _closed[i] = false;
        }
        _g[i] = g;
        _parent[i] = parent;
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int n = _heapCount++;
        // Parents with a larger f move down until the slot for the new entry is found.
        while (n > 0)
        {
            int p = (n - 1) >> 1;
            if (_heap[p].f <= f) break;
            _heap[n] = _heap[p];
            n = p;
        }
        _heap[n] = (f, i);
    }

    /// <summary>
    /// Removes the entry with the smallest f; the heap must not be empty. The last entry fills the
    /// gap at the root, after smaller children have moved up past it.
    /// </summary>
    private int Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        int n = 0;
        while (true)
        {
            int l = 2 * n + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && _heap[r].f < _heap[l].f ? r : l;
            if (_heap[m].f >= last.f) break;
            _heap[n] = _heap[m];
            n = m;
        }
        if (_heapCount > 0) _heap[n] = last;
        return top.i;
    }

    /// <summary>
    /// Searches square rings around the target and stops at the first ring holding a match, picking
    /// by 3D distance only within that ring.
    /// </summary>
    private static int NearestInComponent(NavGrid grid, Vector3 target, int component, int areaMask)
    {
        // A target outside the grid is searched for from the nearest border cell; maxR is large
        // enough to cover the whole grid from there.
        int cx = Math.Clamp(grid.CellX(target.X), 0, grid.W - 1), cz = Math.Clamp(grid.CellZ(target.Z), 0, grid.D - 1);
        int maxR = Math.Max(grid.W, grid.D);
        for (int r = 0; r <= maxR; r++)
        {
            int best = -1;
            float bestD = float.MaxValue;
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = cx + dx, z = cz + dz;
                    if (grid.InGrid(x, z))
                    {
                        int i = grid.Index(x, z);
                        if (grid.Component[i] == component && (areaMask & (1 << grid.Area[i])) != 0)
                        {
                            float d = Vector3.DistanceSquared(grid.CellCenter(i), target);
                            if (d < bestD) { bestD = d; best = i; }
                        }
                    }
                    if (r == 0) break;
                }
            }
            if (best >= 0) return best;
        }
        return -1;
    }

    /// <summary>String pulling: keeps only the points where a straight walk would leave the mesh.</summary>
    private void Smooth(NavGrid grid, int areaMask, List<Vector3> corners)
    {
        var pts = _points;
        corners.Add(pts[0]);
        int anchor = 0;
        int last = pts.Count - 1;
        // The next point is accepted without a walk because it lies in a neighbouring cell of the
        // route, so anchor advances every round. From point 0 the probes are 2, 4, 8 and so on, as
        // the step doubles after each success.
        while (anchor < last)
        {
            // Gallop ahead while the straight walk holds, then narrow down to the farthest visible point.
            int good = anchor + 1, step = 1;
            // Stays -1 when the gallop reaches the last point, and the narrowing is then skipped.
            int bad = -1;
            while (true)
            {
                int probe = Math.Min(last, good + step);
                if (probe == good) break;
                if (grid.Walk(pts[anchor], pts[probe], areaMask, out _)) { good = probe; step *= 2; }
                else { bad = probe; break; }
            }
            if (bad > 0)
            {
                // Bisects between a visible and a blocked point. With good 4 and bad 8 it tries 6;
                // if that holds it tries 7, and if 7 is blocked, point 6 becomes the corner.
                while (bad - good > 1)
                {
                    int mid = (good + bad) >> 1;
                    if (grid.Walk(pts[anchor], pts[mid], areaMask, out _)) good = mid;
                    else bad = mid;
                }
            }
            corners.Add(pts[good]);
            anchor = good;
        }
    }
}
