/*
 * Answers ray, sweep, overlap and closest point questions against the registered colliders. The
 * layer queries call BeginQuery, which flushes pending changes and stores the filter settings in
 * fields, and then let the dynamic tree find candidates that Accept checks against those settings.
 * Queries that return one hit leave the search to the tree, while the others collect candidates
 * and test each shape exactly. The settings and the candidate list are shared, so one query must
 * finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Velmora.Engine.Physics.Internal;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Physics;

internal sealed partial class PhysicsSystem
{
    private int _qMask;
    private bool _qTriggers;
    private Collider? _qExclude;
    private Rigidbody? _qExcludeBody;
    /// <summary>
    /// Number of the current query. Overlap writes it on each collider it has counted, which marks
    /// duplicates without a set to clear.
    /// </summary>
    private int _qStamp;
    /// <summary>
    /// Filter delegates are made once and kept, so that a cast does not allocate a new one.
    /// </summary>
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private readonly List<IDynamicTreeProxy> _queryCandidates = new(64);

    private void BeginQuery(int layerMask, QueryTriggerInteraction qti, Collider? exclude = null, Rigidbody? excludeBody = null)
    {
        Flush();
        _qMask = layerMask;
        // An explicit Collide includes triggers, UseGlobal follows QueriesHitTriggers, and any
        // other value leaves them out.
        _qTriggers = qti == QueryTriggerInteraction.Collide || (qti == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        _qExclude = exclude;
        _qExcludeBody = excludeBody;
        // Goes back to 1 on reaching the largest int, so the stamp does not overflow into negative
        // numbers.
        if (++_qStamp == int.MaxValue) _qStamp = 1;
    }

    /// <summary>
    /// Each layer is one bit of the mask: mask 9 accepts layers 0 and 3. An excluded body rules out
    /// all colliders attached to it, an excluded collider only itself.
    /// </summary>
    private bool Accept(Collider c)
    {
        if (!c.Registered || !c.enabled) return false;
        if ((_qMask & (1 << c.gameObject.layer)) == 0) return false;
        if (c.isTrigger && !_qTriggers) return false;
        if (ReferenceEquals(c, _qExclude)) return false;
        if (_qExcludeBody is not null && ReferenceEquals(c.Attached, _qExcludeBody)) return false;
        return true;
    }

    /// <summary>
    /// Proxies that have no owning collider are refused, as there would be nothing to report.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IOwnedShape s && Accept(s.Owner);

    private DynamicTree.RayCastFilterPre RayPre => _rayPre ??= AcceptProxy;
    private DynamicTree.SweepCastFilterPre SweepPre => _sweepPre ??= AcceptProxy;

    private struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // ------------------------------------------------------------------ rays

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction qti)
    {
        // Direction is brought to unit length, so lambda from the tree is the distance itself. The
        // negated comparison also turns away a NaN distance, which a plain test for zero or less
        // would let through.
        hit = default;
        if (!Normalize(ref direction) || !(maxDistance > 0f)) return false;
        BeginQuery(layerMask, qti);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!World.DynamicTree.RayCast(origin, direction, max, RayPre, null, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not IOwnedShape s) return false;
        hit = new RaycastHit { point = origin + direction * lambda, normal = FaceAgainst(normal, direction), distance = lambda, collider = s.Owner };
        return true;
    }

    /// <summary>Every collider the ray crosses within <paramref name="maxDistance"/>, nearest first, one hit per collider.</summary>
    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction qti, List<RaycastHit> results)
    {
        results.Clear();
        if (!Normalize(ref direction) || !(maxDistance > 0f)) return 0;
        BeginQuery(layerMask, qti);
        _queryCandidates.Clear();
        var sink = new ProxySink(_queryCandidates);
        JVector o = origin, d = direction;
        // The tree gets the ray without a length, so candidates can lie beyond maxDistance; the
        // limit is applied to each exact hit below.
        World.DynamicTree.Query(ref sink, in o, in d);
        foreach (var proxy in _queryCandidates)
        {
            // This tree query takes no filter, so Accept has to be called by hand.
            if (proxy is not RigidBodyShape shape || proxy is not IOwnedShape s || !Accept(s.Owner)) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda > maxDistance || lambda < 0f) continue;
            AddNearest(results, new RaycastHit { point = origin + direction * lambda, normal = FaceAgainst(normal, direction), distance = lambda, collider = s.Owner });
        }
        _queryCandidates.Clear();
        results.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return results.Count;
    }

    /// <summary>Keeps the nearest hit per collider (a mesh collider is many shapes).</summary>
    private static void AddNearest(List<RaycastHit> results, RaycastHit hit)
    {
        // A linear search, which avoids a dictionary. Each collider has at most one entry in
        // results, so the first match settles it: the entry is replaced if the new hit is nearer,
        // otherwise kept.
        for (int i = 0; i < results.Count; i++)
        {
            if (!ReferenceEquals(results[i].collider, hit.collider)) continue;
            if (hit.distance < results[i].distance) results[i] = hit;
            return;
        }
        results.Add(hit);
    }

    /// <summary>
    /// Tests one collider directly, with no layer mask or trigger rule. The ray's direction is used
    /// as given, so lambda and maxDistance count in lengths of that direction.
    /// </summary>
    internal bool RaycastCollider(Collider c, Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        Flush();
        if (!c.Registered) return false;
        bool found = false;
        JVector o = ray.origin, d = ray.direction;
        foreach (var shape in c.Shapes)
        {
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda > maxDistance || lambda < 0f) continue;
            // Keeps the nearest shape; on a tie the earlier one stays.
            if (found && lambda >= hit.distance) continue;
            hit = new RaycastHit { point = ray.GetPoint(lambda), normal = FaceAgainst(normal, ray.direction), distance = lambda, collider = c };
            found = true;
        }
        return found;
    }

    // ------------------------------------------------------------------ sweeps

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction qti, Collider? exclude = null, Rigidbody? excludeBody = null)
    {
        // The tree sweeps the sphere along a unit direction, so lambda is the distance travelled
        // by its centre. The reported point is the one on the collider, not the centre of the
        // sphere.
        hit = default;
        if (!Normalize(ref direction) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        BeginQuery(layerMask, qti, exclude, excludeBody);
        // An endless sweep is cut to a million units to keep the numbers finite.
        float max = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        if (!World.DynamicTree.SweepCastSphere(radius, origin, direction, max, SweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        if (proxy is not IOwnedShape s) return false;
        hit = new RaycastHit { point = pointB, normal = FaceAgainst(normal, direction), distance = lambda, collider = s.Owner };
        return true;
    }

    /// <summary>
    /// Works as SphereCast does, after the two end points are turned into the centre, rotation and
    /// half length that the solver's capsule needs.
    /// </summary>
    internal bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction qti, Collider? exclude = null, Rigidbody? excludeBody = null)
    {
        hit = default;
        if (!Normalize(ref direction) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        BeginQuery(layerMask, qti, exclude, excludeBody);
        CapsulePose(point1, point2, out var center, out var orientation, out float half);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        if (!World.DynamicTree.SweepCastCapsule(radius, half, orientation, center, direction, max, SweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        if (proxy is not IOwnedShape s) return false;
        hit = new RaycastHit { point = pointB, normal = FaceAgainst(normal, direction), distance = lambda, collider = s.Owner };
        return true;
    }

    /// <summary>Every collider a sphere sweeps through, nearest first; ones touching at the start report distance 0.</summary>
    internal int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction qti, List<RaycastHit> results)
    {
        results.Clear();
        if (!Normalize(ref direction) || !(radius > 0f)) return 0;
        // Must come before the end point is computed: an infinite distance would give an infinite
        // box, and NaN on axes where the direction is zero.
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e4f;
        BeginQuery(layerMask, qti);
        var end = origin + direction * maxDistance;
        // Covers the sphere at the start, at the end and everywhere between.
        var box = new JBoundingBox(Vector3.Min(origin, end) - new Vector3(radius), Vector3.Max(origin, end) + new Vector3(radius));
        _queryCandidates.Clear();
        var sink = new ProxySink(_queryCandidates);
        World.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        // The whole path is passed as the sweep, so here lambda is a fraction from 0 to 1 and is
        // multiplied back: lambda 0.25 over 20 units is a distance of 5.
        JVector sweep = direction * maxDistance;
        foreach (var proxy in _queryCandidates)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IOwnedShape s || !Accept(s.Owner)) continue;
            if (!shape.Sweep(sphere, JQuaternion.Identity, origin, sweep, out _, out var pB, out var normal, out float lambda)) continue;
            if (lambda < 0f || lambda > 1f) continue;
            AddNearest(results, new RaycastHit { point = pB, normal = FaceAgainst(normal, direction), distance = lambda * maxDistance, collider = s.Owner });
        }
        _queryCandidates.Clear();
        results.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return results.Count;
    }

    // ------------------------------------------------------------------ overlaps

    internal int OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction qti, List<Collider> results)
    {
        // The shape gets a small least radius, so that a query with radius 0 still tests a tiny
        // sphere.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        return Overlap(sphere, JQuaternion.Identity, position, box, layerMask, qti, results, false);
    }

    internal int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction qti, List<Collider> results)
    {
        // Negative sizes are made positive and flat ones given a little thickness before the shape
        // is built.
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var boxPrim = SupportPrimitives.CreateBox(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Half size of the world-aligned box around the turned one: each world axis adds up what
        // the three local axes reach along it. Half extents (2, 1, 1) turned 90 degrees about Y
        // give (1, 1, 2). Too small a box would make the tree miss colliders.
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var box = new JBoundingBox(center - e, center + e);
        return Overlap(boxPrim, orientation, center, box, layerMask, qti, results, false);
    }

    internal int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, QueryTriggerInteraction qti, List<Collider> results)
    {
        radius = MathF.Max(radius, 1e-4f);
        CapsulePose(point0, point1, out var center, out var orientation, out float half);
        var cap = SupportPrimitives.CreateCapsule(radius, half);
        // The box around both end points, widened by the radius, holds the whole capsule.
        var box = new JBoundingBox(Vector3.Min(point0, point1) - new Vector3(radius), Vector3.Max(point0, point1) + new Vector3(radius));
        return Overlap(cap, orientation, center, box, layerMask, qti, results, false);
    }

    /// <summary>
    /// Shared end of the overlap queries. The box only gathers candidates and the support shape
    /// decides. Returns the number of colliders found, with results optional for callers that need
    /// just the count; firstOnly stops at the first match, which is not necessarily the nearest.
    /// </summary>
    internal int Overlap<T>(in T support, JQuaternion orientation, JVector position, JBoundingBox box, int layerMask, QueryTriggerInteraction qti, List<Collider>? results, bool firstOnly)
        where T : ISupportMappable
    {
        results?.Clear();
        BeginQuery(layerMask, qti);
        _queryCandidates.Clear();
        var sink = new ProxySink(_queryCandidates);
        World.DynamicTree.Query(ref sink, in box);
        int count = 0;
        foreach (var proxy in _queryCandidates)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IOwnedShape s) continue;
            var c = s.Owner;
            // A collider already counted in this query is skipped, so one with many shapes is
            // listed once.
            if (c.QueryStamp == _qStamp || !Accept(c)) continue;
            var body = shape.RigidBody;
            if (body is null) continue;
            if (!NarrowPhase.Overlap(support, shape, orientation, body.Orientation, position, body.Position)) continue;
            // Stamped only after a true overlap; stamping earlier would hide the collider's other
            // shapes when the first one misses.
            c.QueryStamp = _qStamp;
            count++;
            results?.Add(c);
            if (firstOnly) break;
        }
        _queryCandidates.Clear();
        return count;
    }

    // ------------------------------------------------------------------ points

    internal Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        // Measures from a point to each shape and keeps the nearest surface point. An unregistered
        // collider, or one without shapes, returns the position unchanged.
        Flush();
        if (!c.Registered || c.Shapes.Count == 0) return position;
        var point = SupportPrimitives.CreatePoint();
        float best = float.MaxValue;
        var result = position;
        foreach (var shape in c.Shapes)
        {
            var body = shape.RigidBody;
            if (body is null) continue;
            // No distance is found when the point lies in the shape, and the position is then its
            // own closest point, whatever the other shapes say.
            if (!NarrowPhase.Distance(point, shape, JQuaternion.Identity, body.Orientation, position, body.Position, out _, out var pB, out _, out float dist))
                return position; // inside
            if (dist < best)
            {
                best = dist;
                result = pB;
            }
        }
        return result;
    }

    /// <summary>
    /// Joins the world boxes of the collider's shapes. An unregistered or shapeless collider gives
    /// a box of zero size at its transform, or at the world origin if it is not attached. Unlike
    /// the queries, this does not flush.
    /// </summary>
    internal Bounds BoundsOf(Collider c)
    {
        if (!c.Registered || c.Shapes.Count == 0) return new Bounds(c.IsAttached ? c.transform.position : Vector3.Zero, Vector3.Zero);
        // Starts inside out, so the first shape's box replaces both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var shape in c.Shapes)
        {
            var body = shape.RigidBody;
            if (body is null) continue;
            shape.CalculateBoundingBox(body.Orientation, body.Position, out var box);
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        return Bounds.FromMinMax(min, max);
    }

    // ------------------------------------------------------------------ helpers

    private static bool Normalize(ref Vector3 v)
    {
        // Fails for zero, tiny, infinite and NaN vectors and then leaves v as it was; the casts
        // return no hit in that case.
        float len = v.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        v /= len;
        return true;
    }

    /// <summary>
    /// Gives a unit normal pointing back at the caster. With direction (0, 0, 1), a normal of (0,
    /// 0, 1) becomes (0, 0, -1). A normal with no length is replaced by the reversed direction, so
    /// a hit still has a usable one.
    /// </summary>
    private static Vector3 FaceAgainst(JVector normal, Vector3 direction)
    {
        var n = (Vector3)normal;
        float len = n.Length();
        if (len < 1e-12f) return -direction;
        n /= len;
        return Vector3.Dot(n, direction) > 0f ? -n : n;
    }

    /// <summary>
    /// The solver's capsule lies along Y, so the rotation turns Y onto the line between the points.
    /// Points (0, 0, 0) and (0, 0, 4) give centre (0, 0, 2) and half length 2, which leaves out the
    /// round caps. Points that coincide have no direction, so the rotation is left at identity.
    /// </summary>
    private static void CapsulePose(Vector3 p0, Vector3 p1, out Vector3 center, out Quaternion orientation, out float halfLength)
    {
        center = (p0 + p1) * 0.5f;
        var axis = p1 - p0;
        float len = axis.Length();
        halfLength = len * 0.5f;
        orientation = len > 1e-6f ? Mathematics.Quat.FromToRotation(Vector3.UnitY, axis / len) : Quaternion.Identity;
    }
}
