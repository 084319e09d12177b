using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Timing;

namespace Velmora.Game.Enemies;

/// <summary>
/// Walks a thug round his route: to the current waypoint, a wait of that point's <see cref="WaypointPatrolTimer"/>, on to
/// the next, back to the first after the last. Stepped by the thug's brain while he has seen nobody.
/// </summary>
public class AIWaypoints : Behaviour
{
    /// <summary>Wait at a waypoint that carries no timer of its own.</summary>
    public const float DefaultWait = 2f;

    public WayPointGenerator? Waypoints;
    public int currentwaypoint;
    public float distance;
    public global::AIController? controller;
    public FieldOfView? view;
    public bool Stay;

    // The wait is counted here rather than in a timed routine: patrols run all game long, and a routine a waypoint
    // would be garbage every few seconds for every thug.
    private float _stayUntil;
    private bool _warnedTimer;

    protected override void Start()
    {
        controller ??= GetComponent<global::AIController>();
        view ??= GetComponent<FieldOfView>();
    }

    /// <summary>The waypoint being walked to, or null for an empty route.</summary>
    public Transform? Current
    {
        get
        {
            var list = Waypoints?.waypoints;
            if (list == null || list.Count == 0) return null;
            if (currentwaypoint >= list.Count || currentwaypoint < 0) currentwaypoint = 0;
            return list[currentwaypoint];
        }
    }

    public void Patrolling()
    {
        controller ??= GetComponent<global::AIController>();
        view ??= GetComponent<FieldOfView>();
        if (view != null && view.Detect) return;
        if (Stay)
        {
            if (Time.time < _stayUntil) return;
            Stay = false;
            int count = Waypoints?.waypoints.Count ?? 0;
            currentwaypoint = count == 0 ? 0 : (currentwaypoint + 1) % count;
            return;
        }
        var point = Current;
        if (point == null || controller == null) return;
        if (!ReferenceEquals(controller.target, point)) controller.SetTarget(point);
        distance = System.Numerics.Vector3.Distance(transform.position, point.position);
        if (distance > controller.StoppingDistance) return;
        Stay = true;
        _stayUntil = Time.time + WaitAt(point);
    }

    private float WaitAt(Transform point)
    {
        var timer = point.GetComponent<WaypointPatrolTimer>();
        if (timer != null) return timer.waitTimer;
        if (!_warnedTimer)
        {
            _warnedTimer = true;
            Log.Warning($"Waypoint {point.name} of {name}'s route has no patrol timer; waiting {DefaultWait} s");
        }
        return DefaultWait;
    }
}
