/*
 * Holds the active navigation grid, decides when to bake it and simulates the enabled agents each
 * frame. Current is the usual way to the grid: a living surface's grid wins, otherwise the static
 * scene is baked when the grid is missing or stale. SetSurface, ClearSurface and RebakeAutomatic
 * replace the grid directly and tell the agents through OnMeshChanged, so they sync and plan
 * again. Planning draws on a counter that OnInput resets.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Navigation.Internal;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Navigation;

/// <summary>
/// The navigation service of one runtime: the baked mesh, path queries and the agents, which move after the frame hooks.
/// Without a <see cref="NavMeshSurface"/> the first query bakes the whole static scene, and bakes again after a scene
/// loads or unloads.
/// </summary>
internal sealed class NavigationSystem : EngineSystem
{
    /// <summary>
    /// Valid only together with _cachedRuntime; a different current runtime makes Get look the
    /// service up again.
    /// </summary>
    private static NavigationSystem? _cached;
    private static Runtime? _cachedRuntime;

    /// <summary>
    /// The raw field may be null or stale, and reading it does not bake; use Current where a usable
    /// mesh is needed.
    /// </summary>
    internal NavGrid? Grid;
    /// <summary>
    /// True when Grid came from the automatic bake. Only such a grid is replaced when _autoStale is
    /// set, so scene loads leave a surface's grid alone.
    /// </summary>
    private bool _autoBaked;
    private bool _autoStale = true;
    /// <summary>
    /// While set, automatic baking is off, even if this surface's own bake gave no grid.
    /// </summary>
    internal NavMeshSurface? Owner;
    internal readonly GridPathfinder Pathfinder = new();
    internal readonly List<NavMeshAgent> Agents = new(64);
    private readonly List<NavTriangle> _tris = new(4096);
    /// <summary>
    /// One slot per bit of a 32-bit area mask; unnamed slots stay null.
    /// </summary>
    internal readonly string[] AreaNames = new string[32];
    /// <summary>Paths planned this frame; more wait for the next one so a crowd re-planning at once cannot stall a frame.</summary>
    internal int PlansThisFrame;
    /// <summary>
    /// If 30 agents ask at once, they are planned as 12, 12 and 6 over three frames.
    /// </summary>
    internal const int PlanBudgetPerFrame = 12;
    internal double LastAgentSeconds;
    internal int AgentFrames;
    internal double AgentMs;

    /// <summary>
    /// Leaves the cache as it is and may return null, which NavMesh.timings reports as default
    /// values.
    /// </summary>
    internal static NavigationSystem? Find()
    {
        var rt = Runtime.Current;
        if (ReferenceEquals(rt, _cachedRuntime)) return _cached;
        return rt.FindSystem<NavigationSystem>();
    }

    public NavigationSystem()
    {
        AreaNames[0] = "Walkable";
        AreaNames[1] = "Not Walkable";
        AreaNames[2] = "Jump";
        SceneManager.sceneLoaded += OnSceneLoaded;
        SceneManager.sceneUnloaded += OnSceneUnloaded;
    }

    public override int Order => -50;

    internal static NavigationSystem Get()
    {
        var rt = Runtime.Current;
        if (ReferenceEquals(rt, _cachedRuntime) && _cached is not null) return _cached;
        _cached = rt.GetSystem<NavigationSystem>();
        _cachedRuntime = rt;
        return _cached;
    }

    private void OnSceneLoaded(Scene s, LoadSceneMode m) => _autoStale = true;
    private void OnSceneUnloaded(Scene s) => _autoStale = true;

    /// <summary>The mesh to use now, baking the static scene first when nothing else provides one.</summary>
    internal NavGrid? Current
    {
        get
        {
            // Covers an owner that was destroyed while still registered. Dropping its grid lets
            // the next condition bake a replacement within the same call.
            if (Owner is not null && !EngineObject.Exists(Owner)) { Owner = null; Grid = null; }
            if (Owner is null && (Grid is null || (_autoBaked && _autoStale)))
            {
                _autoStale = false;
                Grid = Bake(NavMeshBuildSettings.Default, null, null);
                _autoBaked = true;
            }
            return Grid;
        }
    }

    /// <summary>
    /// The bounds lie in the ground plane, with Y of each vector holding world Z; null bounds set
    /// no limit.
    /// </summary>
    internal NavGrid? Bake(NavMeshBuildSettings settings, Vector2? min, Vector2? max)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        NavGeometry.Collect(settings.layerMask, _tris);
        var grid = NavGrid.Build(_tris, settings, min, max);
        _tris.Clear();
        // The list is empty here, so trimming releases its storage between bakes, and the next
        // bake grows it anew.
        _tris.TrimExcess();
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (grid is null) Log.Info("Navigation mesh: no static geometry to walk on");
        else Log.Info($"Navigation mesh baked: {grid.W} x {grid.D} cells of {grid.Cell:0.##} m, {grid.WalkableCount} walkable, {ms:0} ms");
        return grid;
    }

    internal void RebakeAutomatic()
    {
        if (Owner is not null) return;
        Grid = Bake(NavMeshBuildSettings.Default, null, null);
        _autoBaked = true;
        _autoStale = false;
        foreach (var a in Agents) a.OnMeshChanged();
    }

    /// <summary>
    /// Takes the grid even when it is null; agents then stand still, as the owner blocks the
    /// automatic bake.
    /// </summary>
    internal void SetSurface(NavMeshSurface surface, NavGrid? grid)
    {
        Owner = surface;
        Grid = grid;
        _autoBaked = false;
        foreach (var a in Agents) a.OnMeshChanged();
    }

    /// <summary>
    /// Ignores a surface that is not the owner: if A and then B have baked, destroying A must not
    /// discard B's grid.
    /// </summary>
    internal void ClearSurface(NavMeshSurface surface)
    {
        if (!ReferenceEquals(Owner, surface)) return;
        Owner = null;
        Grid = null;
        _autoStale = true;
        foreach (var a in Agents) a.OnMeshChanged();
    }

    protected internal override void OnInput() => PlansThisFrame = 0;

    protected internal override void OnAfterFrameHooks()
    {
        // Returns before Current is read, so a scene without agents does not trigger a bake here.
        if (Agents.Count == 0) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        float dt = Time.deltaTime;
        var grid = Current;
        // Indexing tolerates agents being added or removed during the loop, where foreach would
        // throw.
        for (int i = 0; i < Agents.Count; i++)
        {
            // Caught per agent, so one failure does not keep the rest from moving.
            try { Agents[i].Simulate(grid, dt, Agents); }
            catch (Exception e) { Log.Exception(e, $"Navigation agent on {Agents[i].name}"); }
        }
        LastAgentSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        // Frames without agents are not counted, so AgentMs / AgentFrames is the mean cost of
        // frames that had some.
        AgentFrames++;
        AgentMs += LastAgentSeconds * 1000.0;
    }

    /// <summary>Walkable edges near the camera and each agent's path, when the debug view is on.</summary>
    protected internal override void OnAfterLateHooks()
    {
        // Reads Grid rather than Current, so switching on the debug view does not cause a bake.
        if (!NavMesh.debugView || !Rendering.DebugDraw.Enabled || Grid is not { } g) return;
        var edge = new Mathematics.Color(0.2f, 0.8f, 1f, 1f);
        var route = new Mathematics.Color(1f, 0.4f, 1f, 1f);
        var cam = Rendering.Camera.main;
        var center = cam is not null ? cam.transform.position : Vector3.Zero;
        // Converts 30 m to cells: 60 each way with 0.5 m cells. The loops are clipped to the grid.
        int r = (int)MathF.Ceiling(30f / g.Cell);
        int cx = g.CellX(center.X), cz = g.CellZ(center.Z);
        for (int z = Math.Max(0, cz - r); z <= Math.Min(g.D - 1, cz + r); z++)
            for (int x = Math.Max(0, cx - r); x <= Math.Min(g.W - 1, cx + r); x++)
            {
                int i = g.Index(x, z);
                if (!g.Walkable(i)) continue;
                float y = g.Height[i] + 0.05f;
                float x0 = g.OriginX + x * g.Cell, z0 = g.OriginZ + z * g.Cell, x1 = x0 + g.Cell, z1 = z0 + g.Cell;
                // A side is drawn where the cell has no link across it; directions 0, 2, 4 and 6
                // match the +X, +Z, -X and -Z sides.
                if (!g.Linked(i, 0)) Rendering.DebugDraw.Line(new Vector3(x1, y, z0), new Vector3(x1, y, z1), edge);
                if (!g.Linked(i, 2)) Rendering.DebugDraw.Line(new Vector3(x0, y, z1), new Vector3(x1, y, z1), edge);
                if (!g.Linked(i, 4)) Rendering.DebugDraw.Line(new Vector3(x0, y, z0), new Vector3(x0, y, z1), edge);
                if (!g.Linked(i, 6)) Rendering.DebugDraw.Line(new Vector3(x0, y, z0), new Vector3(x1, y, z0), edge);
            }
        foreach (var a in Agents) a.DrawPath(route);
    }

    protected internal override void OnShutdown()
    {
        // These are static events, so a remaining subscription would keep this instance alive and
        // called.
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneUnloaded -= OnSceneUnloaded;
        // The cache may already belong to another runtime's service, which must stay.
        if (ReferenceEquals(_cached, this)) { _cached = null; _cachedRuntime = null; }
    }
}
