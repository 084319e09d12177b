using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Navigation;

/// <summary>
/// Queries on the navigation mesh. Area masks are bit masks of area indices (0 "Walkable", 1 "Not Walkable", 2 "Jump").
/// Without a <see cref="NavMeshSurface"/> in the scene, the first query bakes the static scene.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    private static NavigationSystem Sys => NavigationSystem.Get();

    /// <summary>Distance within which path ends are moved onto the mesh.</summary>
    internal const float EndSampleDistance = 3f;

    /// <summary>Nearest point on the mesh within <paramref name="maxDistance"/> metres of <paramref name="sourcePosition"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        var grid = Sys.Current;
        if (grid is null) return false;
        int i = grid.Nearest(sourcePosition, maxDistance, areaMask, out var p);
        if (i < 0) return false;
        hit = new NavMeshHit { position = p, normal = Vector3.UnitY, distance = Vector3.Distance(p, sourcePosition), mask = 1 << grid.Area[i], hit = true };
        return true;
    }

    /// <summary>
    /// Computes a path between two points (each moved onto the mesh if within a few metres). Returns true when a path
    /// exists (complete or partial); <paramref name="path"/> then holds its corners and status. On failure the path is
    /// emptied and its status is <see cref="NavMeshPathStatus.PathInvalid"/>.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var grid = Sys.Current;
        if (grid is null)
        {
            path.ClearCorners();
            return false;
        }
        return Sys.Pathfinder.FindPath(grid, sourcePosition, targetPosition, areaMask, EndSampleDistance, path) != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>
    /// Walks a straight line over the mesh from <paramref name="sourcePosition"/> toward <paramref name="targetPosition"/>.
    /// Returns true when something (an edge of the mesh) is in the way; <paramref name="hit"/> is where the walk stops.
    /// </summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        var grid = Sys.Current;
        if (grid is null) return true;
        int s = grid.Nearest(sourcePosition, EndSampleDistance, areaMask, out var start);
        if (s < 0) return true;
        bool clear = grid.Walk(start, targetPosition, areaMask, out int last);
        var end = clear ? new Vector3(targetPosition.X, grid.Height[Math.Max(0, last)], targetPosition.Z) : grid.CellCenter(last);
        hit = new NavMeshHit { position = end, normal = Vector3.UnitY, distance = Vector3.Distance(start, end), mask = 1 << grid.Area[last], hit = !clear };
        return !clear;
    }

    /// <summary>A random point on the mesh within <paramref name="radius"/> metres of <paramref name="center"/> (uses the engine's random numbers).</summary>
    public static bool SampleRandomPosition(Vector3 center, float radius, out NavMeshHit hit, int areaMask = AllAreas)
    {
        for (int attempt = 0; attempt < 16; attempt++)
        {
            float a = Rng.Range(0f, MathF.Tau);
            float r = radius * MathF.Sqrt(Rng.value);
            var p = center + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            if (SamplePosition(p, out hit, MathF.Max(1f, radius * 0.25f), areaMask) && Vector3.Distance(hit.position, center) <= radius + 1f) return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Index of a named area, or -1.</summary>
    public static int GetAreaFromName(string areaName)
    {
        var names = Sys.AreaNames;
        for (int i = 0; i < names.Length; i++) if (names[i] == areaName) return i;
        return -1;
    }

    /// <summary>Path cost multiplier of an area (default 1); higher costs make paths avoid it.</summary>
    public static void SetAreaCost(int areaIndex, float cost)
    {
        if ((uint)areaIndex >= 32) throw new ArgumentOutOfRangeException(nameof(areaIndex));
        Sys.Pathfinder.AreaCost[areaIndex] = MathF.Max(1f, cost);
    }

    public static float GetAreaCost(int areaIndex) => (uint)areaIndex < 32 ? Sys.Pathfinder.AreaCost[areaIndex] : 0f;

    /// <summary>Bakes the static scene now (replacing the automatic mesh). A <see cref="NavMeshSurface"/> in the scene takes precedence.</summary>
    public static void BuildFromScene() => Sys.RebakeAutomatic();

    /// <summary>When on (and <see cref="Rendering.DebugDraw.Enabled"/>), walkable edges within 30 m of the main camera and agents' paths are drawn.</summary>
    public static bool debugView { get; set; }

    /// <summary>Navigation cost so far in this run.</summary>
    public static NavigationTimings timings
    {
        get
        {
            var sys = NavigationSystem.Find();
            return sys is null ? default : new NavigationTimings(sys.AgentFrames, sys.AgentMs, sys.Pathfinder.Paths, sys.Pathfinder.PathMs);
        }
    }

    /// <summary>True when a mesh exists (baking it now if needed).</summary>
    public static bool HasMesh => Sys.Current is not null;
}
