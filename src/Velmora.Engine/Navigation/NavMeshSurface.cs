using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Navigation;

/// <summary>
/// Bakes the navigation mesh from the static colliders of the loaded scenes when it starts (or on
/// <see cref="BuildNavMesh"/>), optionally only inside a box around this object. While it lives, its mesh is the one
/// agents and queries use.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public NavMeshBuildSettings settings = NavMeshBuildSettings.Default;
    /// <summary>Bake only inside <see cref="size"/> around <see cref="center"/> (local to this object) instead of everything.</summary>
    public bool useBounds;
    public Vector3 center;
    public Vector3 size = new(100f, 50f, 100f);
    public bool buildOnStart = true;

    /// <summary>True once a bake has produced walkable cells.</summary>
    public bool hasMesh { get; private set; }

    protected override void Start()
    {
        if (buildOnStart) BuildNavMesh();
    }

    /// <summary>Bakes now from the current static scene (a one-off cost; the city bakes in well under a second).</summary>
    public void BuildNavMesh()
    {
        var sys = NavigationSystem.Get();
        Vector2? min = null, max = null;
        if (useBounds)
        {
            var c = transform.TransformPoint(center);
            var h = size * 0.5f;
            min = new Vector2(c.X - h.X, c.Z - h.Z);
            max = new Vector2(c.X + h.X, c.Z + h.Z);
        }
        var grid = sys.Bake(settings, min, max);
        hasMesh = grid is not null && grid.WalkableCount > 0;
        sys.SetSurface(this, grid);
    }

    protected override void OnDestroy() => NavigationSystem.Get().ClearSurface(this);
}
