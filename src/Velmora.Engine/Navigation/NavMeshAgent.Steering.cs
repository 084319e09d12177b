/*
 * Advances one agent by one frame on the baked grid. Simulate first reconciles the agent with its
 * transform and plans within the shared budget, then builds a desired velocity from the current
 * corner plus Avoidance. _velocity eases toward that, and StepOnMesh turns it into a position the
 * grid allows. The transform is written after the step, so the next frame can compare it with
 * _written and notice outside movement.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Navigation.Internal;

namespace Velmora.Engine.Navigation;

public sealed partial class NavMeshAgent
{
    /// <summary>One frame of the agent: follow the transform if moved, plan if asked, steer, avoid, move.</summary>
    internal void Simulate(NavGrid? grid, float dt, List<NavMeshAgent> all)
    {
        if (!isActiveAndEnabled) return;
        if (grid is null)
        {
            _onMesh = false;
            _desired = _velocity = Vector3.Zero;
            return;
        }
        // The squared threshold equals 0.1 mm, so rounding does not count as outside movement.
        // With updatePosition off the transform is not written here, and comparing it would pull
        // the simulated position back.
        if (_needsSync || (updatePosition && Vector3.DistanceSquared(transform.position, _written) > 1e-8f)) Sync(grid);
        var sys = NavigationSystem.Get();
        // With the budget spent, _wantPlan stays set and the agent tries again next frame.
        if (_wantPlan && _hasDestination && sys.PlansThisFrame < NavigationSystem.PlanBudgetPerFrame) Plan(sys, grid);
        // Placed after syncing and planning, so a frame with zero time still does both; the
        // braking code below divides by dt.
        if (dt <= 0f) return;

        if (!_onMesh && _hasDestination && !_warnedOffMesh)
        {
            _warnedOffMesh = true;
            Diagnostics.Log.Warning($"Navigation agent on {name} is not on the navigation mesh and cannot move");
        }
        // Measures against the leg being walked, from the previous corner to the current one.
        // _corner must be at least 1 for that leg to exist.
        if (hasPath && _hasDestination && _onMesh && !_wantPlan && _corner > 0 && _corner < _path.Corners.Count
            && DistanceToSegment(_position, _path.Corners[_corner - 1], _path.Corners[_corner]) > OffPathDistance)
        {
            if (sys.PlansThisFrame < NavigationSystem.PlanBudgetPerFrame) Plan(sys, grid);
            else _wantPlan = true;
        }

        var desired = Vector3.Zero;
        if (hasPath && !_isStopped && _onMesh)
        {
            var c = _path.Corners;
            int last = c.Count - 1;
            // Grows with the distance covered per frame so a fast agent does not circle a corner:
            // at 3.5 m/s, a 0.1 s frame gives 0.525 m, while a 0.02 s frame falls back to 0.15 m.
            // The last corner is not skipped, since braking needs it.
            float reach = MathF.Max(0.15f, speed * dt * 1.5f);
            while (_corner < last && FlatDistance(_position, c[_corner]) <= reach) _corner++;
            float remaining = remainingDistance;
            bool arrived = _corner >= last && remaining <= MathF.Max(stoppingDistance, 0.05f);
            if (!arrived)
            {
                var to = c[_corner] - _position;
                to.Y = 0f;
                float len = to.Length();
                if (len > 1e-5f)
                {
                    float spd = speed;
                    // Uses v = sqrt(2 * a * d), the highest speed that can still stop in distance
                    // d. With acceleration 8 and 0.25 m left that is 2 m/s.
                    if (autoBraking && _corner >= last)
                        spd = MathF.Min(spd, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0f, remaining - stoppingDistance)));
                    // Never step past the end within one frame.
                    if (_corner >= last) spd = MathF.Min(spd, MathF.Max(0f, remaining - stoppingDistance) / dt);
                    desired = to / len * spd;
                }
            }
        }

        // Added even without a path or when stopped, so idle agents also make room. The clamp that
        // follows keeps the sum within speed.
        desired += Avoidance(all, desired);
        desired = MathX.ClampMagnitude(desired, MathF.Max(speed, 0f));
        _desired = desired;
        _velocity = MathX.MoveTowards(_velocity, desired, MathF.Max(acceleration, 0.01f) * dt);
        if (_velocity.LengthSquared() > 1e-10f) StepOnMesh(grid, _position + _velocity * dt);
        WriteTransform();
        if (updateRotation)
        {
            // Below 0.1 m/s the heading is kept, because the direction of a tiny velocity is
            // erratic.
            var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
            if (flat.LengthSquared() > 0.01f)
                transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(flat), angularSpeed * dt);
        }
    }

    /// <summary>
    /// Pushes away from agents closer than their radii allow, and sidesteps to the right of agents ahead so two meeting
    /// head-on pass instead of pushing against each other. Lower-priority agents give way more.
    /// </summary>
    private Vector3 Avoidance(List<NavMeshAgent> all, Vector3 desired)
    {
        var push = Vector3.Zero;
        float dspeed = desired.Length();
        var fwd = dspeed > 1e-4f ? desired / dspeed : Vector3.Zero;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (ReferenceEquals(o, this) || !o.isActiveAndEnabled) continue;
            if (MathF.Abs(_position.Y - o._position.Y) > height) continue;
            float dx = _position.X - o._position.X, dz = _position.Z - o._position.Z;
            // Two default agents push apart below 1.2 m and start sidestepping below 2.7 m.
            float min = radius + o.radius + 0.2f;
            float look = min + 1.5f;
            float d2 = dx * dx + dz * dz;
            if (d2 >= look * look) continue;
            float d = MathF.Sqrt(d2);
            // Coinciding agents have no direction between them, so the other's list index supplies
            // one; the two get different angles and separate.
            var away = d > 1e-4f ? new Vector3(dx / d, 0f, dz / d) : new Vector3(MathF.Cos(i), 0f, MathF.Sin(i));
            // Priority 50 meeting 10 reacts with weight 1, while 10 reacts with 0.25; equals use
            // 0.5 each.
            float weight = o.avoidancePriority < avoidancePriority ? 1f : o.avoidancePriority > avoidancePriority ? 0.25f : 0.5f;
            if (d < min) push += away * ((min - d) / min * speed * weight * 2f);
            // A dot product above 0.3 means within about 72 degrees of the heading. Two agents
            // meeting head-on each step to their own right, which are opposite world directions.
            if (fwd != Vector3.Zero && Vector3.Dot(-away, fwd) > 0.3f)
            {
                var right = new Vector3(fwd.Z, 0f, -fwd.X);
                push += right * (speed * weight * 1.2f * (1f - d / look));
            }
        }
        return push;
    }

    /// <summary>
    /// Works in the XZ plane, so slopes do not count as leaving the path. A segment of no length
    /// yields the distance to a.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }

    /// <summary>Moves toward a point, sliding along mesh edges; the height follows the surface.</summary>
    private void StepOnMesh(NavGrid grid, Vector3 target)
    {
        if (grid.Walk(_position, target, areaMask, out int cell))
        {
            _position = new Vector3(target.X, grid.Height[cell], target.Z);
            return;
        }
        // The full step is blocked, so each axis is tried alone, X first. The blocked axis loses
        // its velocity, also when Move is the caller.
        var alongX = new Vector3(target.X, _position.Y, _position.Z);
        if (grid.Walk(_position, alongX, areaMask, out cell))
        {
            _position = new Vector3(alongX.X, grid.Height[cell], alongX.Z);
            _velocity.Z = 0f;
            return;
        }
        var alongZ = new Vector3(_position.X, _position.Y, target.Z);
        if (grid.Walk(_position, alongZ, areaMask, out cell))
        {
            _position = new Vector3(alongZ.X, grid.Height[cell], alongZ.Z);
            _velocity.X = 0f;
            return;
        }
        _velocity = Vector3.Zero;
    }
}
