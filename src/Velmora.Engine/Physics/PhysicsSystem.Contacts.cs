/*
 * Turns what touches during a physics step into enter, stay and exit callbacks on behaviours.
 * While the solver looks for collisions, the broad filter drops pairs that must not meet and the
 * narrow filter records touching points in the solid pairs; FindTriggerOverlaps does the same job
 * for triggers by querying the tree itself. Both stamp a pair with StepCount, and DispatchContacts
 * then compares that stamp with the current step to choose the callback, so recording and dispatch
 * must happen under the same StepCount. Pairs that end go back to a pool and are reused.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics.Internal;

namespace Velmora.Engine.Physics;

internal sealed partial class PhysicsSystem
{
    // Speculative contacts further apart than this are not reported as touching.
    private const float ContactSlop = 0.01f;

    /// <summary>
    /// Each map and its list hold the same pairs: the map finds a pair by PairKey, the list gives
    /// the order of dispatch, and the pair's Index is its place in the list. Change them only
    /// through GetPair and RemovePair, or the three fall out of step.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _solidPairMap = new();
    private readonly Dictionary<long, ContactPair> _triggerPairMap = new();
    private readonly List<ContactPair> _solidPairs = new(256);
    private readonly List<ContactPair> _triggerPairs = new(128);
    private readonly Stack<ContactPair> _pairPool = new();
    /// <summary>
    /// Scratch list for FindTriggerOverlaps, refilled for each trigger shape.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new(64);

    /// <summary>
    /// Returning false drops the pair before any contact is computed. A proxy without an owning
    /// collider is let through, since there are no layers or joints to check for it.
    /// </summary>
    private sealed class BroadFilter(PhysicsSystem sys) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = OwnedShape.OwnerOf(proxyA, out bool ta);
            var b = OwnedShape.OwnerOf(proxyB, out bool tb);
            if (a is null || b is null) return true;
            // Triggers never make contacts; their overlaps are found after the step.
            if (ta || tb) return false;
            // Shapes of one body never reach here (the tree filters them), so the simple case is settled.
            if (sys.SimpleFilter) return true;
            if (!sys.MayInteract(a, b)) return false;
            var ba = ((RigidBodyShape)proxyA).RigidBody;
            var bb = ((RigidBodyShape)proxyB).RigidBody;
            // Bodies tied by a joint with enableCollision off are marked by RebuildJoint through
            // SetJointed; letting them collide would set the contact against the joint.
            if (ba is not null && bb is not null && sys.AreJointed(ba, bb)) return false;
            return true;
        }
    }

    private sealed class NarrowFilter(PhysicsSystem sys) : INarrowPhaseFilter
    {
        // Bodies sliding over mesh floors would catch on the inner edges between triangles without it.
        private readonly TriangleEdgeCollisionFilter _edges = new();

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // The edge filter takes the points, normal and penetration by reference and may change
            // them, so it has to run before the contact is recorded.
            if ((shapeA is TriangleShape || shapeB is TriangleShape) && !_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
                return false;
            // Penetration is negative while there is still a gap: a gap of 0.005 gives -0.005 and
            // is recorded, a gap of 0.02 gives -0.02 and is not. The solver gets the contact in
            // both cases, because only the report depends on the slop.
            if (penetration >= -ContactSlop) sys.RecordContact(shapeA, shapeB, pointA, pointB, normal, penetration);
            return true;
        }
    }

    /// <summary>Pairs a crowded fight reaches, made up front: a new pair is a few hundred bytes, a growing map more.</summary>
    internal const int ReservedPairs = 128;

    private void ReservePairs()
    {
        _solidPairMap.EnsureCapacity(1024);
        _triggerPairMap.EnsureCapacity(512);
        // Math.Max keeps a list that has already grown from being cut, as setting Capacity below
        // Count throws.
        _solidPairs.Capacity = Math.Max(_solidPairs.Capacity, 1024);
        _triggerPairs.Capacity = Math.Max(_triggerPairs.Capacity, 512);
        // Room for 512 pooled pairs, of which 128 are created now; the rest of the room is for
        // pairs returned later.
        _pairPool.EnsureCapacity(ReservedPairs * 4);
        for (int i = 0; i < ReservedPairs; i++) _pairPool.Push(new ContactPair());
    }

    /// <summary>
    /// Puts the lower id in the high 32 bits and the higher id in the low ones, so the order of the
    /// arguments does not matter: ids 3 and 7 give 12884901895 either way. The uint cast stops sign
    /// extension from spilling into the high half.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// Returns the pair for two colliders, taking one from the pool and adding it to map and list
    /// when there is none. It does not stamp SeenStep; the caller must, or the next dispatch treats
    /// the pair as ended and removes it.
    /// </summary>
    private ContactPair GetPair(Dictionary<long, ContactPair> map, List<ContactPair> list, Collider a, Collider b, bool trigger)
    {
        long key = PairKey(a, b);
        if (map.TryGetValue(key, out var p)) return p;
        p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        // A is the collider with the lower id whatever order the caller used, and RecordContact
        // relies on this to see whether its shapes came in reversed.
        if (a.Id > b.Id) (a, b) = (b, a);
        p.A = a;
        p.B = b;
        p.Key = key;
        p.Trigger = trigger;
        // Taken before Add, when Count is the position the new pair will get.
        p.Index = list.Count;
        list.Add(p);
        map[key] = p;
        return p;
    }

    /// <summary>
    /// Runs once per contact point, so a pair can come here several times in one step. The first
    /// call of a step starts the pair afresh and later ones only add points.
    /// </summary>
    private void RecordContact(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        var a = OwnedShape.OwnerOf(shapeA, out _);
        var b = OwnedShape.OwnerOf(shapeB, out _);
        if (a is null || b is null) return;
        var p = GetPair(_solidPairMap, _solidPairs, a, b, false);
        // When shape A belongs to the pair's B, the normal is negated and the bodies are swapped
        // below, so that stored values follow the pair's order and not the solver's.
        bool flipped = !ReferenceEquals(p.A, a);
        var n = flipped ? -(Vector3)normal : (Vector3)normal;
        var point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
        // An old stamp means the points are from an earlier step. The relative velocity, B minus
        // A, is measured only here, at the first point, and serves for the whole pair.
        if (p.SeenStep != StepCount)
        {
            p.SeenStep = StepCount;
            p.PointCount = 0;
            var bodyA = flipped ? shapeB.RigidBody : shapeA.RigidBody;
            var bodyB = flipped ? shapeA.RigidBody : shapeB.RigidBody;
            p.RelativeVelocity = PointVelocity(bodyB, point) - PointVelocity(bodyA, point);
        }
        // Keeps the first four points in the order they arrive, not the deepest four; later ones
        // are dropped.
        if (p.PointCount < 4)
        {
            int k = p.PointCount++;
            p.Points[k] = point;
            p.Normals[k] = n;
            // Separation has the opposite sign to penetration: an overlap of 0.02 is stored as
            // -0.02, a gap of 0.005 as 0.005.
            p.Separations[k] = -penetration;
        }
    }

    /// <summary>
    /// Linear velocity plus spin times the arm from the body's position. A body turning at 2 rad/s
    /// about Y moves a point 1 unit along X from its centre at (0, 0, -2). Missing and static
    /// bodies count as still.
    /// </summary>
    private static Vector3 PointVelocity(RigidBody? body, Vector3 point)
    {
        if (body is null || body.MotionType == MotionType.Static) return Vector3.Zero;
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);
    }

    /// <summary>Finds what overlaps each trigger now. A pair needs a body on at least one side, as contacts do.</summary>
    private void FindTriggerOverlaps()
    {
        // Works shape by shape: the tree gives candidates whose boxes meet the shape's box, cheap
        // checks thin them out, and the exact overlap test comes last because it costs the most.
        var triggers = _triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.Live) continue;
            for (int s = 0; s < t.Shapes.Count; s++)
            {
                var ts = t.Shapes[s];
                var tb = ts.RigidBody;
                if (tb is null) continue;
                var tpos = tb.Position;
                var tori = tb.Orientation;
                ts.CalculateBoundingBox(tori, tpos, out var box);
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                World.DynamicTree.Query(ref sink, in box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape cs || cs is not IOwnedShape owned) continue;
                    var c = owned.Owner;
                    if (ReferenceEquals(c, t) || !c.Registered) continue;
                    // A character mover counts as a body here: characters walking into zones must be noticed.
                    if (t.Attached is null && c.Attached is null && t is not CharacterMover && c is not CharacterMover) continue;
                    // Two triggers meet once, from the lower id's side.
                    if (c.isTrigger && c.Id < t.Id) continue;
                    if (!MayInteract(t, c)) continue;
                    var cb = cs.RigidBody;
                    if (cb is null) continue;
                    long key = PairKey(t, c);
                    // A collider of many shapes appears as many candidates; once one of them has
                    // matched in this step, the others need no exact test.
                    if (_triggerPairMap.TryGetValue(key, out var existing) && existing.SeenStep == StepCount) continue;
                    if (!NarrowPhase.Overlap(ts, cs, tori, cb.Orientation, tpos, cb.Position)) continue;
                    var p = GetPair(_triggerPairMap, _triggerPairs, t, c, true);
                    p.SeenStep = StepCount;
                }
            }
        }
        // Emptied so that the list does not keep hold of shapes until the next call.
        _candidates.Clear();
    }

    /// <summary>
    /// A pair seen at step 10 gets Enter, at step 11 Stay, and if step 12 does not stamp it, Exit,
    /// after which it is removed. Triggers are dispatched before solid contacts, and within a pair
    /// side A hears first.
    /// </summary>
    private void DispatchContacts()
    {
        int step = StepCount;
        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            var p = _triggerPairs[i];
            if (p.SeenStep == step)
            {
                var kind = p.Entered ? HandlerMask.TriggerStay : HandlerMask.TriggerEnter;
                p.Entered = true;
                DeliverTrigger(p.A, p.B, kind);
                DeliverTrigger(p.B, p.A, kind);
            }
            else
            {
                if (p.Entered)
                {
                    DeliverTrigger(p.A, p.B, HandlerMask.TriggerExit);
                    DeliverTrigger(p.B, p.A, HandlerMask.TriggerExit);
                }
                RemovePair(_triggerPairMap, _triggerPairs, p);
                // RemovePair moves the last pair into this slot, so the same index must be visited
                // again or that pair would miss its callback.
                i--;
            }
        }
        // A solid pair that was not stamped can also be kept: if both colliders are live and
        // resting it gets no callback and keeps Entered, so on waking it goes on with Stay and not
        // a second Enter.
        for (int i = 0; i < _solidPairs.Count; i++)
        {
            var p = _solidPairs[i];
            if (p.SeenStep == step)
            {
                var kind = p.Entered ? HandlerMask.CollisionStay : HandlerMask.CollisionEnter;
                p.Entered = true;
                DeliverCollision(p, true, kind);
                DeliverCollision(p, false, kind);
            }
            else if (p.A.Live && p.B.Live && p.A.Registered && p.B.Registered && Resting(p.A) && Resting(p.B))
            {
                // Bodies at rest are not tested by the solver; the contact is still there.
                continue;
            }
            else
            {
                if (p.Entered)
                {
                    // An exit has no touching points; the relative velocity is still the one from
                    // the last step with contact.
                    p.PointCount = 0;
                    DeliverCollision(p, true, HandlerMask.CollisionExit);
                    DeliverCollision(p, false, HandlerMask.CollisionExit);
                }
                RemovePair(_solidPairMap, _solidPairs, p);
                i--;
            }
        }
    }

    /// <summary>
    /// True for a collider with no body, a static body or one put to sleep. The attached
    /// rigidbody's body is used first, then the collider's own static body.
    /// </summary>
    private static bool Resting(Collider c)
    {
        var body = c.Attached?.Body ?? c.StaticBody;
        return body is null || !body.IsActive || body.MotionType == MotionType.Static;
    }

    /// <summary>
    /// Removes in constant time by moving the last pair into the gap: taking index 1 out of five
    /// pairs puts the pair from index 4 there, so list order is not kept. The key and index are
    /// read before Reset, and the pair must not be used afterwards, as it is back in the pool.
    /// </summary>
    private void RemovePair(Dictionary<long, ContactPair> map, List<ContactPair> list, ContactPair p)
    {
        map.Remove(p.Key);
        int last = list.Count - 1;
        int idx = p.Index;
        if (idx != last)
        {
            var moved = list[last];
            list[idx] = moved;
            moved.Index = idx;
        }
        list.RemoveAt(last);
        p.Reset();
        _pairPool.Push(p);
    }

    /// <summary>
    /// Tells the collider's own object, then the object of its rigidbody if that is another one.
    /// The check for destruction is made at each delivery because the callback to the other side
    /// may have destroyed this collider.
    /// </summary>
    private static void DeliverTrigger(Collider self, Collider other, HandlerMask kind)
    {
        if (self.IsDestroyed || !self.IsAttached) return;
        var go = self.gameObject;
        DeliverTriggerTo(go, other, kind);
        var rbGo = self.Attached?.gameObject;
        if (rbGo is not null && !ReferenceEquals(rbGo, go)) DeliverTriggerTo(rbGo, other, kind);
    }

    private static void DeliverTriggerTo(GameObject go, Collider other, HandlerMask kind)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b is not ITriggerHandler h || !b.isActiveAndEnabled) continue;
            // The type's mask is checked first so that behaviours without this callback cost no
            // try block or trace.
            if ((HandlerInfo.For(b.GetType()) & kind) == 0) continue;
            long mark = AllocationTrace.Mark();
            try
            {
                // Callers pass only the three trigger kinds, so the default case is the exit. An
                // exception is logged and the loop goes on, so one broken handler does not silence
                // the rest.
                switch (kind)
                {
                    case HandlerMask.TriggerEnter: h.OnTriggerEnter(other); break;
                    case HandlerMask.TriggerStay: h.OnTriggerStay(other); break;
                    default: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name} trigger callback on {go.name}");
            }
            if (AllocationTrace.Enabled) AllocationTrace.Note(b.GetType(), "trigger callback", go.name, mark);
        }
    }

    private static void DeliverCollision(ContactPair p, bool sideA, HandlerMask kind)
    {
        var self = sideA ? p.A : p.B;
        var other = sideA ? p.B : p.A;
        if (self.IsDestroyed || !self.IsAttached) return;
        var go = self.gameObject;
        var rbGo = self.Attached?.gameObject;
        // Cleared when both are the same object, so that its handlers are not called twice.
        if (rbGo is not null && ReferenceEquals(rbGo, go)) rbGo = null;
        // Most resting contacts have no listener: skip filling the contact for them.
        if (!Listens(go, kind) && (rbGo is null || !Listens(rbGo, kind))) return;
        var col = sideA ? p.ForA : p.ForB;
        col.collider = other;
        // Stored as B minus A, so A gets it as it is and B gets it negated: each side sees the
        // other's motion relative to itself.
        col.relativeVelocity = sideA ? p.RelativeVelocity : -p.RelativeVelocity;
        col.Count = p.PointCount;
        for (int k = 0; k < p.PointCount; k++)
        {
            col.Points[k] = new ContactPoint
            {
                point = p.Points[k],
                // Stored normals point from A to B; each side sees the normal pointing at itself.
                normal = sideA ? -p.Normals[k] : p.Normals[k],
                thisCollider = self,
                otherCollider = other,
                separation = p.Separations[k],
            };
        }
        DeliverCollisionTo(go, col, kind);
        if (rbGo is not null) DeliverCollisionTo(rbGo, col, kind);
    }

    /// <summary>
    /// Uses the same conditions as DeliverCollisionTo. Keep the two alike: a handler accepted there
    /// but not here could lose its callbacks, since DeliverCollision returns early.
    /// </summary>
    private static bool Listens(GameObject go, HandlerMask kind)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICollisionHandler && comps[i] is Behaviour b && b.isActiveAndEnabled && (HandlerInfo.For(b.GetType()) & kind) != 0)
                return true;
        return false;
    }

    private static void DeliverCollisionTo(GameObject go, Collision col, HandlerMask kind)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b is not ICollisionHandler h || !b.isActiveAndEnabled) continue;
            if ((HandlerInfo.For(b.GetType()) & kind) == 0) continue;
            long mark = AllocationTrace.Mark();
            try
            {
                switch (kind)
                {
                    case HandlerMask.CollisionEnter: h.OnCollisionEnter(col); break;
                    case HandlerMask.CollisionStay: h.OnCollisionStay(col); break;
                    default: h.OnCollisionExit(col); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name} collision callback on {go.name}");
            }
            if (AllocationTrace.Enabled) AllocationTrace.Note(b.GetType(), "collision callback", go.name, mark);
        }
    }
}
