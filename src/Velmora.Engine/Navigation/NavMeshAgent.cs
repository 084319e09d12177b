using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Navigation.Internal;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh to a destination: plans a path, steers along its corners with
/// acceleration and braking, keeps clear of other agents, and (unless switched off) moves and turns the transform after
/// the frame hooks. With <see cref="updatePosition"/> off it only simulates, so code can drive a body from
/// <see cref="desiredVelocity"/> or <see cref="velocity"/> and feed the position back through <see cref="nextPosition"/>.
/// Speeds in m/s, angles in degrees.
/// </summary>
public sealed partial class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    /// <summary>Turn rate of the transform in degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>Gain and loss of speed in m/s².</summary>
    public float acceleration = 8f;
    /// <summary>Stop this far (metres) before the destination.</summary>
    public float stoppingDistance;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>Height of the transform above the mesh surface.</summary>
    public float baseOffset;
    /// <summary>Slow down so as to stop at the destination rather than overshoot.</summary>
    public bool autoBraking = true;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public int areaMask = NavMesh.AllAreas;
    /// <summary>0 is most important; agents give way to those with a lower number.</summary>
    public int avoidancePriority = 50;

    private NavMeshPath _path = new();
    private int _corner = 1;
    private Vector3 _position;
    private Vector3 _written;
    private bool _needsSync = true;
    private bool _onMesh;
    private bool _wantPlan;
    private bool _hasDestination;
    private Vector3 _destination;
    private Vector3 _planTarget;
    private float _lastPlanTime = float.NegativeInfinity;
    private Vector3 _velocity;
    private Vector3 _desired;
    private bool _isStopped;
    private NavMeshPathStatus _status = NavMeshPathStatus.PathComplete;

    // Destinations that move less than this reuse the path, changing only its end.
    private const float RepathDistance = 1f;
    private const float RepathInterval = 0.25f;
    private const float FarRepathDistance = 6f;
    // Same reach as path ends, so an agent that can plan can also walk.
    private const float SnapDistance = NavMesh.EndSampleDistance;
    // Pushed further than this from its path (by its body, a hit), the agent plans again.
    private const float OffPathDistance = 3f;
    private bool _warnedOffMesh;

    public Vector3 destination
    {
        get => _hasDestination ? _destination : _position;
        set => SetDestination(value);
    }

    /// <summary>Stops steering (the agent brakes to a halt) while true; the path is kept.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>True while a requested path waits for its turn to be planned (a frame at most).</summary>
    public bool pathPending { get; private set; }

    public bool hasPath => _path.Corners.Count > 1 && _status != NavMeshPathStatus.PathInvalid;

    public NavMeshPathStatus pathStatus => _status;

    /// <summary>A copy of the current path (allocates).</summary>
    public NavMeshPath path
    {
        get
        {
            var p = new NavMeshPath();
            p.CopyFrom(_path);
            return p;
        }
        set => SetPath(value);
    }

    /// <summary>Metres left along the path to its end (0 without a path).</summary>
    public float remainingDistance
    {
        get
        {
            var c = _path.Corners;
            if (!hasPath || _corner >= c.Count) return 0f;
            float d = FlatDistance(_position, c[_corner]);
            for (int i = _corner + 1; i < c.Count; i++) d += Vector3.Distance(c[i - 1], c[i]);
            return d;
        }
    }

    /// <summary>The velocity the agent wants this frame: toward the next corner at its speed, braking near the end, plus avoidance (m/s).</summary>
    public Vector3 desiredVelocity => _desired;

    /// <summary>The simulated velocity (m/s), reaching <see cref="desiredVelocity"/> at <see cref="acceleration"/>.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = new Vector3(value.X, 0f, value.Z);
    }

    /// <summary>The simulated position on the mesh. Setting it moves the agent there (and the transform, when it updates position).</summary>
    public Vector3 nextPosition
    {
        get => _position;
        set
        {
            Place(value);
            _needsSync = false;
        }
    }

    /// <summary>The corner the agent is heading for now.</summary>
    public Vector3 steeringTarget => hasPath && _corner < _path.Corners.Count ? _path.Corners[_corner] : _position;

    public bool isOnNavMesh
    {
        get
        {
            if (_needsSync) Sync(NavigationSystem.Get().Current);
            return _onMesh;
        }
    }

    /// <summary>Heads for <paramref name="target"/>. Returns false (status invalid) when no path can be found.</summary>
    public bool SetDestination(Vector3 target)
    {
        var sys = NavigationSystem.Get();
        var grid = sys.Current;
        _destination = target;
        _hasDestination = true;
        if (grid is null)
        {
            ClearPath(NavMeshPathStatus.PathInvalid);
            return false;
        }
        if (_needsSync) Sync(grid);
        float moved = Vector3.Distance(target, _planTarget);
        if (hasPath && !_wantPlan)
        {
            bool recent = Time.time - _lastPlanTime < RepathInterval;
            if (moved < RepathDistance || (recent && moved < FarRepathDistance))
            {
                MoveEnd(grid, target);
                if (moved >= RepathDistance) _wantPlan = true;
                return true;
            }
        }
        if (sys.PlansThisFrame < NavigationSystem.PlanBudgetPerFrame) return Plan(sys, grid);
        _wantPlan = true;
        pathPending = true;
        return true;
    }

    /// <summary>Computes a path from the agent to <paramref name="targetPosition"/> without following it.</summary>
    public bool CalculatePath(Vector3 targetPosition, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var sys = NavigationSystem.Get();
        var grid = sys.Current;
        if (grid is null) { path.ClearCorners(); return false; }
        if (_needsSync) Sync(grid);
        return sys.Pathfinder.FindPath(grid, _position, targetPosition, areaMask, NavMesh.EndSampleDistance, path) != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Follows a path computed elsewhere.</summary>
    public bool SetPath(NavMeshPath path)
    {
        if (path is null || path.status == NavMeshPathStatus.PathInvalid || path.Corners.Count == 0)
        {
            ClearPath(NavMeshPathStatus.PathInvalid);
            return false;
        }
        _path.CopyFrom(path);
        _status = path.status;
        _corner = Math.Min(1, _path.Corners.Count - 1);
        _destination = _planTarget = _path.Corners[^1];
        _hasDestination = true;
        _wantPlan = false;
        pathPending = false;
        return true;
    }

    /// <summary>Moves the agent to a point on the mesh at once, dropping its path. False when no mesh is near.</summary>
    public bool Warp(Vector3 newPosition)
    {
        var grid = NavigationSystem.Get().Current;
        ClearPath(NavMeshPathStatus.PathComplete);
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
        Place(newPosition);
        _needsSync = false;
        return grid is not null && _onMesh;
    }

    public void ResetPath() => ClearPath(NavMeshPathStatus.PathComplete);

    /// <summary>Moves by an offset along the mesh, as far as the mesh allows.</summary>
    public void Move(Vector3 offset)
    {
        var grid = NavigationSystem.Get().Current;
        if (grid is null) return;
        if (_needsSync) Sync(grid);
        StepOnMesh(grid, _position + offset);
        WriteTransform();
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // A copy walks its own path.
        _path = new NavMeshPath();
        _path.CopyFrom(((NavMeshAgent)original)._path);
        _needsSync = true;
    }

    protected override void OnEnable()
    {
        _needsSync = true;
        NavigationSystem.Get().Agents.Add(this);
    }

    protected override void OnDisable() => NavigationSystem.Get().Agents.Remove(this);

    internal void OnMeshChanged()
    {
        _needsSync = true;
        if (_hasDestination) _wantPlan = true;
        else ClearPath(NavMeshPathStatus.PathComplete);
    }

    internal void DrawPath(Color color)
    {
        var c = _path.Corners;
        var up = new Vector3(0f, 0.1f, 0f);
        var prev = _position + up;
        for (int i = Math.Max(1, _corner); i < c.Count; i++)
        {
            Rendering.DebugDraw.Line(prev, c[i] + up, color);
            prev = c[i] + up;
        }
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    private void ClearPath(NavMeshPathStatus status)
    {
        _path.Corners.Clear();
        _path.status = status;
        _status = status;
        _corner = 1;
        _wantPlan = false;
        pathPending = false;
    }

    private bool Plan(NavigationSystem sys, NavGrid grid)
    {
        sys.PlansThisFrame++;
        _lastPlanTime = Time.time;
        _planTarget = _destination;
        _wantPlan = false;
        pathPending = false;
        _status = sys.Pathfinder.FindPath(grid, _position, _destination, areaMask, NavMesh.EndSampleDistance, _path);
        _corner = 1;
        if (_status == NavMeshPathStatus.PathInvalid) _path.Corners.Clear();
        return _status != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Moves the end of the current path to a slightly moved destination.</summary>
    private void MoveEnd(NavGrid grid, Vector3 target)
    {
        if (grid.Nearest(target, NavMesh.EndSampleDistance, areaMask, out var p) < 0) return;
        _path.Corners[^1] = p;
    }

    private void Sync(NavGrid? grid)
    {
        _needsSync = false;
        Place(transform.position - new Vector3(0f, baseOffset, 0f), grid, writeTransform: false);
        _written = transform.position;
    }

    private void Place(Vector3 p) => Place(p, NavigationSystem.Get().Current, true);

    private void Place(Vector3 p, NavGrid? grid, bool writeTransform)
    {
        _onMesh = false;
        _position = p;
        if (grid is not null && grid.Nearest(p, SnapDistance, areaMask, out var q) >= 0)
        {
            _position = q;
            _onMesh = true;
        }
        if (writeTransform) WriteTransform();
    }

    private void WriteTransform()
    {
        if (!updatePosition) return;
        transform.position = _position + new Vector3(0f, baseOffset, 0f);
        _written = transform.position;
    }
}
