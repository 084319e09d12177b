/*
 * Mirrors rigidbodies and colliders into a Jitter world, queueing changes instead of applying them
 * at once. Flush works the queues off in a fixed order (bodies, shapes, mass, sort, joints),
 * because shapes look for a registered body and mass is computed from shapes. OnFixedStep flushes,
 * carries transform changes into the world, steps it, and writes poses back before callbacks go
 * out. Shapes hang on the nearest registered body above them or on a static body of their own.
 * Jitter places a body by its centre of mass, so ComLocal converts between that point and the
 * transform's origin.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics.Internal;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Physics;

/// <summary>
/// The engine's physics service for one runtime: owns the Jitter world, keeps bodies and colliders in step with their
/// transforms, runs one solver step per fixed step and then delivers trigger and collision callbacks, before the
/// fixed hooks. Reached through <see cref="Physics"/>, <see cref="Rigidbody"/> and <see cref="Collider"/>.
/// </summary>
internal sealed partial class PhysicsSystem : EngineSystem
{
    /// <summary>
    /// Valid only together with _cachedRuntime: the pair answers for one runtime, and a different
    /// current runtime makes it a miss.
    /// </summary>
    private static PhysicsSystem? _cached;
    private static Runtime? _cachedRuntime;

    internal readonly World World;
    internal Vector3 Gravity = new(0f, -9.81f, 0f);
    internal bool QueriesHitTriggers = true;
    /// <summary>
    /// Bit b of entry a is set when layers a and b collide. The table is kept symmetric, so a test
    /// needs to read one entry only.
    /// </summary>
    internal readonly int[] LayerCollisionMasks = new int[32];
    /// <summary>
    /// Keys hold the smaller collider id first, so a pair has one entry whichever way round it is
    /// asked for.
    /// </summary>
    private readonly HashSet<(int, int)> _ignoredColliderPairs = new();
    /// <summary>
    /// Counts the joints between two bodies, smaller body id first. Entries leave at zero, so an
    /// empty table means nothing is jointed.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), int> _jointedBodies = new();
    /// <summary>True while every layer meets every layer and nothing is ignored or jointed: contacts then need only the trigger test.</summary>
    internal bool SimpleFilter = true;

    private void UpdateSimpleFilter()
    {
        // A mask of -1 has all 32 bits set. The loop ends at the first mask that differs, or does
        // not start if a pair is ignored or jointed. Call this after changing any of the three
        // tables, or the filters work from a stale flag.
        bool all = _ignoredColliderPairs.Count == 0 && _jointedBodies.Count == 0;
        for (int i = 0; all && i < 32; i++) all = LayerCollisionMasks[i] == -1;
        SimpleFilter = all;
    }

    /// <summary>
    /// Sorted by depth at the end of Flush, ancestors first. The step writes world poses in this
    /// order, and writing a parent after its child would drag the child off its simulated pose.
    /// </summary>
    private readonly List<Rigidbody> _bodies = new(256);
    private readonly List<Collider> _colliders = new(1024);
    private readonly List<Collider> _triggers = new(128);
    /// <summary>
    /// May hold the same body more than once; the state at flush time decides, so a body switched
    /// on and off again before the flush costs nothing.
    /// </summary>
    private readonly List<Rigidbody> _pendingBodies = new(64);
    private readonly List<Collider> _pendingColliders = new(256);
    /// <summary>
    /// Scratch space for Rebuild, which empties it before and after use.
    /// </summary>
    private readonly List<PrimitivePart> _parts = new(16);
    private readonly List<Rigidbody> _massDirty = new(32);
    private readonly List<Collider> _scratchColliders = new(16);
    private bool _bodiesNeedSort;
    /// <summary>
    /// Starts at 1 because an id of 0 marks a collider that has not been given one yet.
    /// </summary>
    private int _nextColliderId = 1;
    internal int StepCount;

    /// <summary>Seconds the last solver step took inside Jitter alone (for the layer-overhead figure).</summary>
    internal double LastSolverSeconds;
    /// <summary>Seconds the last whole fixed step took here (sync, solver, triggers, callbacks).</summary>
    internal double LastStepSeconds;
    internal double TotalStepMs, TotalSolverMs;

    public PhysicsSystem()
    {
        JitterWarmUp.Once();
        World = new World
        {
            AllowDeactivation = true,
            Gravity = Gravity,
        };
        World.BroadPhaseFilter = new BroadFilter(this);
        World.NarrowPhaseFilter = new NarrowFilter(this);
        JitterReserve.PrepareWorld(World);
        ReservePairs();
        // The first contact looks pairs up in dictionaries keyed by value types, whose default comparers the runtime
        // makes on first use: made here, with the world, rather than in the first step that touches something.
        _ = EqualityComparer<ArbiterKey>.Default;
        _ = EqualityComparer<long>.Default;
        // A deep overlap (a ragdoll limb sunk into the street) refines its contact with EPA, whose working heap the
        // library makes for each thread on first use (about 35 KB): made here, on the thread that steps the world.
        var probe = new BoxShape(1f);
        // Two unit cubes with centres 0.25 apart overlap by 0.75, deep enough for the purpose; the
        // results are thrown away.
        NarrowPhase.MprEpa(probe, probe, JQuaternion.Identity, new JVector(0.25f, 0f, 0f), out _, out _, out _, out _, 0f);
        for (int i = 0; i < 32; i++) LayerCollisionMasks[i] = -1;
    }

    public override int Order => -100;

    /// <summary>The system of the current runtime, created on first use.</summary>
    internal static PhysicsSystem Get()
    {
        var rt = Runtime.Current;
        // The null test is needed as well: before first use and after shutdown both cached fields
        // are null, so matching runtimes alone do not prove there is a system.
        if (ReferenceEquals(rt, _cachedRuntime) && _cached is not null) return _cached;
        _cached = rt.GetSystem<PhysicsSystem>();
        _cachedRuntime = rt;
        return _cached;
    }

    /// <summary>The system of the current runtime if physics has been used, else null.</summary>
    internal static PhysicsSystem? Find()
    {
        var rt = Runtime.Current;
        if (ReferenceEquals(rt, _cachedRuntime)) return _cached;
        // The answer is not cached, so a null here cannot hide a system that Get creates later.
        return rt.FindSystem<PhysicsSystem>();
    }

    internal IReadOnlyList<Rigidbody> Bodies => _bodies;
    internal IReadOnlyList<Collider> Colliders => _colliders;

    // ------------------------------------------------------------------ stage hooks

    protected internal override void OnInput() => RestoreSimulatedPoses();

    protected internal override void OnFixedStep(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long mark = AllocationTrace.Mark();
        Flush();
        AllocationTrace.Note("physics flush", mark);
        // Copied every step, so a write to the Gravity field takes effect at the next step.
        World.Gravity = Gravity;
        mark = AllocationTrace.Mark();
        // Colliders go first: they may queue rebuilds and flush them, which can shift centres of
        // mass that PreStepBodies then uses to place and drive bodies.
        SyncCollidersFromTransforms();
        PreStepBodies(dt);
        PreStepJoints(dt);
        AllocationTrace.Note("physics pre-step", mark);
        mark = AllocationTrace.Mark();
        long s0 = System.Diagnostics.Stopwatch.GetTimestamp();
        StepCount++;
        try
        {
            // False keeps Jitter from spreading the step over worker threads, which the per-thread
            // warm-up in the constructor counts on.
            World.Step(dt, false);
        }
        catch (Exception e)
        {
            // A failed step is logged and the rest still runs, so kinematic velocities are cleared
            // and move targets used up as after a good step.
            Log.Exception(e, "Physics step failed");
        }
        LastSolverSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(s0).TotalSeconds;
        AllocationTrace.Note("Jitter step", mark);
        mark = AllocationTrace.Mark();
        PostStepBodies(dt);
        PostStepJoints();
        FindTriggerOverlaps();
        AllocationTrace.Note("physics post-step", mark);
        // Comes last, once transforms hold the new poses and trigger overlaps have been found.
        DispatchContacts();
        LastStepSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        TotalStepMs += LastStepSeconds * 1000.0;
        TotalSolverMs += LastSolverSeconds * 1000.0;
    }

    protected internal override void OnAfterFrameHooks() => ShowInterpolatedPoses();

    protected internal override void OnAfterLateHooks() => DrawDebugView();

    protected internal override void OnShutdown()
    {
        // Clears the cache only if it points here, since it may already hold another runtime's
        // system.
        if (ReferenceEquals(_cached, this)) { _cached = null; _cachedRuntime = null; }
        try { World.Dispose(); } catch (Exception) { /* the world is being thrown away anyway */ }
    }

    // ------------------------------------------------------------------ registration

    internal void QueueBody(Rigidbody rb)
    {
        _pendingBodies.Add(rb);
    }

    internal void QueueMass(Rigidbody rb)
    {
        // The flag keeps a body from being queued twice; UpdateMass clears it.
        if (rb.MassDirty) return;
        rb.MassDirty = true;
        _massDirty.Add(rb);
    }

    internal void QueueRebuild(Collider c)
    {
        if (c.QueuedForRebuild) return;
        c.QueuedForRebuild = true;
        _pendingColliders.Add(c);
    }

    /// <summary>Applies queued additions, removals and shape changes so queries and the next step see them.</summary>
    internal void Flush()
    {
        // Bodies come before colliders because FindBodyFor accepts registered bodies only, and
        // AddBody queues the colliders beneath it for the loop below.
        if (_pendingBodies.Count > 0)
        {
            for (int i = 0; i < _pendingBodies.Count; i++) UpdateBodyRegistration(_pendingBodies[i]);
            _pendingBodies.Clear();
        }
        // A new centre of mass can send shapes back for rebuilding; the second pass settles them.
        for (int pass = 0; pass < 3 && (_pendingColliders.Count > 0 || _massDirty.Count > 0); pass++)
        {
            // Example: equal spheres at x = 0 and x = 2. Pass one builds the first without a
            // wrapper, then finds the centre of mass at x = 1 and queues that collider again. Pass
            // two wraps it, recomputes the mass, and the centre stays put. Work still queued after
            // three passes waits for the next Flush.
            if (_pendingColliders.Count > 0)
            {
                // A rebuild may queue more colliders (a body appearing claims its subtree); walk by index.
                for (int i = 0; i < _pendingColliders.Count; i++)
                {
                    var c = _pendingColliders[i];
                    // Cleared before the rebuild, otherwise a later request for the same collider
                    // would be dropped by QueueRebuild.
                    c.QueuedForRebuild = false;
                    Rebuild(c);
                }
                _pendingColliders.Clear();
            }
            if (_massDirty.Count > 0)
            {
                // Skips bodies removed since they were queued, and second entries left by a
                // removal and re-adding, whose flag the first entry has already cleared.
                for (int i = 0; i < _massDirty.Count; i++)
                    if (_massDirty[i].MassDirty && _massDirty[i].Registered) UpdateMass(_massDirty[i]);
                _massDirty.Clear();
            }
        }
        if (_bodiesNeedSort)
        {
            _bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            _bodiesNeedSort = false;
        }
        FlushJoints();
    }

    /// <summary>
    /// The order matters: gameObject is read only once the component is known to be neither
    /// destroyed nor detached.
    /// </summary>
    private static bool IsLive(Component c) => !c.IsDestroyed && c.IsAttached && c.gameObject.activeInHierarchy;

    private void UpdateBodyRegistration(Rigidbody rb)
    {
        bool live = IsLive(rb);
        if (live == rb.Registered) return;
        if (live) AddBody(rb);
        else RemoveBody(rb);
    }

    private void AddBody(Rigidbody rb)
    {
        var t = rb.transform;
        var body = World.CreateRigidBody();
        body.Tag = rb;
        // PreStepBodies applies drag and angularDrag itself; damping in the library as well would
        // slow bodies twice.
        body.Damping = (0f, 0f);
        body.Position = t.position;
        body.Orientation = t.rotation;
        body.AffectedByGravity = rb.useGravity;
        body.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        JitterReserve.PrepareBody(body, moving: true);
        rb.Body = body;
        rb.Registered = true;
        rb.ComLocal = Vector3.Zero;
        // A flag left over from an earlier registration would make QueueMass return early, and the
        // new body would never get its mass.
        rb.MassDirty = false;
        QueueMass(rb);
        // Both poses start equal, so interpolation does not blend in from a place the body held
        // before.
        rb.PrevPosition = rb.CurrPosition = t.position;
        rb.PrevRotation = rb.CurrRotation = t.rotation;
        // Without this the next pre-step would compare against an old pose and take the spawn for
        // a move.
        MarkWritten(rb, t);
        if (rb.isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        rb.ApplyAllowedMotion();
        rb.Depth = 0;
        // Counts ancestors: 0 for a root, 2 for a grandchild. Flush sorts by this.
        for (var p = t.parent; p is not null; p = p.parent) rb.Depth++;
        _bodies.Add(rb);
        _bodiesNeedSort = true;
        // Colliders below now belong to this body (or keep a nearer one).
        rb.gameObject.GetComponentsInChildren(_scratchColliders, false);
        for (int i = 0; i < _scratchColliders.Count; i++) QueueRebuild(_scratchColliders[i]);
        _scratchColliders.Clear();
        JointsGainBody(rb);
        BodiesChanged();
    }

    private void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is not null)
        {
            // Must run before Body is cleared. A kinematic body reports its driven velocity,
            // because PostStepBodies sets the solver's own back to zero after each sweep.
            rb.velocity = rb.isKinematic ? rb.DrivenVelocity : body.Velocity;
            rb.angularVelocity = rb.isKinematic ? rb.DrivenAngular : body.AngularVelocity;
        }
        // Walks backwards because DetachShapes removes the collider from this list. The queued
        // rebuild runs after Registered is false, so each collider goes to a body further up or
        // becomes static.
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            DetachShapes(c);
            QueueRebuild(c);
        }
        rb.Colliders.Clear();
        JointsLoseBody(rb);
        rb.Registered = false;
        rb.Body = null;
        _bodies.Remove(rb);
        if (body is not null) World.Remove(body);
        BodiesChanged();
    }

    private Rigidbody? FindBodyFor(Collider c)
    {
        // Mesh colliders are always static, even beneath a body.
        if (c.IsMesh) return null;
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            // An unregistered body is passed over, so colliders under a disabled one join the next
            // registered body above it.
            if (rb is not null && rb.Registered) return rb;
        }
        return null;
    }

    private void DetachShapes(Collider c)
    {
        // Makes repeated calls harmless, so Rebuild can call this without checking first.
        if (!c.Registered) return;
        if (c.Attached is { } rb)
        {
            var body = rb.Body;
            // Preserve stops Jitter recomputing mass for each shape; the QueueMass below has
            // UpdateMass do it once for the whole body.
            if (body is not null)
                for (int i = 0; i < c.Shapes.Count; i++) body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            QueueMass(rb);
            c.Attached = null;
        }
        if (c.StaticBody is { } sb)
        {
            World.Remove(sb);
            c.StaticBody = null;
        }
        c.Shapes.Clear();
        c.Registered = false;
        if (c.isTrigger) _triggers.Remove(c);
        _colliders.Remove(c);
    }

    private void Rebuild(Collider c)
    {
        // Starts from nothing each time; a collider that is no longer live simply stays detached.
        DetachShapes(c);
        if (!c.Live) return;
        // The id survives rebuilds, so ignored pairs keep matching the same collider.
        if (c.Id == 0) c.Id = _nextColliderId++;
        var t = c.transform;
        var pos = t.position;
        var rot = t.rotation;
        var scale = t.lossyScale;
        c.SyncPosition = pos;
        c.SyncRotation = rot;
        c.SyncScale = scale;
        c.SyncLocalScale = t.localScale;
        c.SyncChain = ChainVersion(t);
        // Set before any shape is made, so a collider whose building fails can still be detached
        // and rebuilt.
        c.Registered = true;
        _colliders.Add(c);
        if (c.isTrigger) _triggers.Add(c);

        if (c is MeshCollider mc)
        {
            BuildMesh(mc, pos, rot, scale);
            return;
        }

        // If building throws, parts added before that are still used, and the collider stays
        // registered.
        _parts.Clear();
        try { c.BuildPrimitives(scale, _parts); }
        catch (Exception e) { Log.Exception(e, $"Collider {c.GetType().Name} on {c.name} could not be built"); }
        var rb = FindBodyFor(c);
        if (rb is not null)
        {
            var rbt = rb.transform;
            var inv = Quaternion.Inverse(rbt.rotation);
            // Pose in the body's own frame: with the body at x = 5 turned half round about Y and
            // the collider at x = 3, the difference of -2 becomes +2.
            var relPos = Vector3.Transform(pos - rbt.position, inv);
            var relRot = Quaternion.Normalize(inv * rot);
            for (int i = 0; i < _parts.Count; i++)
            {
                var p = _parts[i];
                var offset = relPos + Vector3.Transform(p.Position, relRot);
                var orient = Quaternion.Normalize(relRot * p.Rotation);
                // A part unrotated on the centre of mass is used directly; others need a wrapper.
                // OriginOffset is measured from the body's origin, the wrapper's translation from
                // the centre of mass: offset 2 with ComLocal 0.5 gives 1.5.
                RigidBodyShape shape = AtOrigin(offset - rb.ComLocal, orient)
                    ? p.MakeDirect(c, c.isTrigger)
                    : new ColliderShape(c, p.Make(), offset - rb.ComLocal, JMatrix.CreateFromQuaternion(orient), p.Volume)
                    {
                        Trigger = c.isTrigger,
                        OriginOffset = offset,
                        PartPosition = p.Position,
                        PartRotation = p.Rotation,
                    };
                c.Shapes.Add(shape);
                rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            c.Attached = rb;
            c.SyncRelPosition = relPos;
            c.SyncRelRotation = relRot;
            rb.Colliders.Add(c);
            QueueMass(rb);
        }
        else
        {
            var body = World.CreateRigidBody();
            // A static body is tagged with its collider, a moving one with its Rigidbody, so code
            // reading Tag must handle both.
            body.Tag = c;
            body.Position = pos;
            body.Orientation = rot;
            for (int i = 0; i < _parts.Count; i++)
            {
                var p = _parts[i];
                RigidBodyShape shape = AtOrigin(p.Position, p.Rotation)
                    ? p.MakeDirect(c, c.isTrigger)
                    : new ColliderShape(c, p.Make(), p.Position, JMatrix.CreateFromQuaternion(p.Rotation), p.Volume) { Trigger = c.isTrigger };
                c.Shapes.Add(shape);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            body.MotionType = MotionType.Static;
            ApplyMaterial(body, c.sharedMaterial);
            JitterReserve.PrepareBody(body, moving: false);
            c.StaticBody = body;
        }
        _parts.Clear();
    }

    /// <summary>
    /// Absolute W, because a quaternion and its negative are the same rotation.
    /// </summary>
    private static bool AtOrigin(Vector3 offset, Quaternion rotation)
        => offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.9999999f;

    private void BuildMesh(MeshCollider c, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        var mesh = c.sharedMesh;
        // Leaves the collider registered but with no body, so nothing can touch it until a rebuild
        // finds a usable mesh.
        if (mesh is null || mesh.vertices.Length < 3 || mesh.triangles.Length < 3) return;
        if (c.transform.GetComponentInParent<Rigidbody>() is not null)
            Log.Warning($"Mesh collider on {c.name} is under a body; it stays static");
        var verts = new Vector3[mesh.vertices.Length];
        var ctr = c.center;
        // The centre is added before scaling and so scales too: vertex 1, centre 1 and scale 2
        // give 4.
        for (int i = 0; i < verts.Length; i++) verts[i] = (mesh.vertices[i] + ctr) * scale;
        TriangleMesh tm;
        try { tm = TriangleMesh.Create<Vector3>(verts, mesh.triangles, true); }
        catch (Exception e)
        {
            Log.Exception(e, $"Mesh collider on {c.name} has unusable triangles");
            return;
        }
        var body = World.CreateRigidBody();
        body.Tag = c;
        body.Position = pos;
        body.Orientation = rot;
        int n = tm.Indices.Length;
        // One shape per triangle, all on a single static body and sharing the same triangle mesh.
        for (int i = 0; i < n; i++)
        {
            var shape = new MeshTriangleShape(c, tm, i) { Trigger = c.isTrigger };
            c.Shapes.Add(shape);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        body.MotionType = MotionType.Static;
        ApplyMaterial(body, c.sharedMaterial);
        JitterReserve.PrepareBody(body, moving: false);
        c.StaticBody = body;
    }

    private static void ApplyMaterial(RigidBody body, PhysicsMaterial? m)
    {
        // Friction has no upper limit, while bounciness is held to 0 to 1, so 1.5 acts as 1.
        body.Friction = m is null ? 0.6f : MathF.Max(0f, m.friction);
        body.Restitution = m is null ? 0f : Math.Clamp(m.bounciness, 0f, 1f);
    }

    /// <summary>Centre of mass from the solid shapes' volumes, inertia from their shapes scaled to the body's mass.</summary>
    private void UpdateMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var body = rb.Body;
        if (body is null) return;
        float volume = 0f;
        var com = Vector3.Zero;
        PhysicsMaterial? material = null;
        foreach (var c in rb.Colliders)
        {
            if (c.isTrigger) continue;
            // The first solid collider that has a material sets it for the whole body.
            material ??= c.sharedMaterial;
            foreach (var s in c.Shapes)
            {
                // A direct shape sits at the body's origin, which is the centre of mass it was made for.
                var at = s is ColliderShape cs ? (Vector3)cs.OriginOffset : rb.ComLocal;
                float v = OwnedShape.VolumeOf(s);
                volume += v;
                // Average weighted by volume: volume 1 at x = 0 and volume 3 at x = 4 put the
                // centre at 12 / 4 = 3. Triggers add nothing, and without any volume the centre is
                // the origin.
                com += at * v;
            }
        }
        com = volume > 0f ? com / volume : Vector3.Zero;
        if (Vector3.DistanceSquared(com, rb.ComLocal) > 1e-12f)
        {
            // The centre moved: shapes made to sit on the old one need their placing wrapper now.
            foreach (var c in rb.Colliders)
                foreach (var s in c.Shapes)
                    if (s is not ColliderShape) { QueueRebuild(c); break; }
        }
        var oldCom = rb.ComLocal;
        rb.ComLocal = com;
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var c in rb.Colliders)
            foreach (var s in c.Shapes)
            {
                // The translation has to change before the inertia is read, which depends on where
                // the shape sits. Shapes queued for wrapping above still count at their old place
                // here; their rebuild queues the mass again.
                if (s is ColliderShape cs) cs.Translation = cs.OriginOffset - (JVector)com;
                if (c.isTrigger || s is MeshTriangleShape) continue;
                s.CalculateMassInertia(out var ii, out _, out float m);
                inertia += ii;
                shapeMass += m;
            }
        float mass = rb.mass;
        // Only the proportions come from the shapes: a shape mass of 4 on a body of mass 10 scales
        // the inertia by 2.5.
        if (shapeMass > 1e-9f) inertia *= mass / shapeMass;
        else
        {
            // With no solid shape the body gets the inertia of a solid ball of radius 0.5, so it
            // can still turn: mass 10 gives 1 on each axis.
            float i = 0.4f * mass * 0.25f;
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }
        body.SetMassInertia(in inertia, mass);
        ApplyMaterial(body, material);
        if (oldCom != com)
        {
            // Keep the object where it is: the solver's origin is the centre of mass.
            var r = (Quaternion)body.Orientation;
            // Takes off the old offset and adds the new one: an unrotated body at x = 5 whose
            // centre moves from 0 to 1 goes to x = 6, and its origin stays at 5.
            var origin = (Vector3)body.Position - Vector3.Transform(oldCom, r);
            body.Position = origin + Vector3.Transform(com, r);
            // Joints hold points fixed relative to the solver's origin; keep them on the same spot of the object.
            JointsFollowCentreOfMass(body, Vector3.Transform(com - oldCom, r));
        }
    }

    // ------------------------------------------------------------------ layers and ignores

    internal bool LayersCollide(int a, int b) => (LayerCollisionMasks[a] & (1 << b)) != 0;

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        // The cast turns negative numbers into huge ones, so one comparison rejects both ends of
        // the range.
        if ((uint)a >= 32 || (uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31");
        if (ignore)
        {
            // Both entries change together, because LayersCollide reads only the first layer's
            // mask.
            LayerCollisionMasks[a] &= ~(1 << b);
            LayerCollisionMasks[b] &= ~(1 << a);
        }
        else
        {
            LayerCollisionMasks[a] |= 1 << b;
            LayerCollisionMasks[b] |= 1 << a;
        }
        UpdateSimpleFilter();
        BodiesChanged();
    }

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        // Ids are handed out here too, so a pair can be ignored before either collider is built.
        if (a.Id == 0) a.Id = _nextColliderId++;
        if (b.Id == 0) b.Id = _nextColliderId++;
        var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        if (ignore) _ignoredColliderPairs.Add(key);
        else _ignoredColliderPairs.Remove(key);
        UpdateSimpleFilter();
        BodiesChanged();
    }

    internal bool IsIgnored(Collider a, Collider b)
    {
        if (_ignoredColliderPairs.Count == 0) return false;
        // A collider without an id gives a key containing 0, which is never stored, so the answer
        // is false.
        var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return _ignoredColliderPairs.Contains(key);
    }

    internal void SetJointed(RigidBody a, RigidBody b, bool add)
    {
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        _jointedBodies.TryGetValue(key, out int n);
        // With two joints between a pair, removing one leaves a count of 1 and the bodies stay
        // jointed. Removing a pair that is not listed changes nothing.
        n += add ? 1 : -1;
        if (n <= 0) _jointedBodies.Remove(key);
        else _jointedBodies[key] = n;
        UpdateSimpleFilter();
    }

    internal bool AreJointed(RigidBody a, RigidBody b)
    {
        if (_jointedBodies.Count == 0) return false;
        var key = a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
        return _jointedBodies.ContainsKey(key);
    }

    /// <summary>Wakes everything so changed filters take effect on resting bodies too.</summary>
    private void BodiesChanged()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i].Body;
            // Kinematic bodies are left alone; DriveKinematic wakes them when they have somewhere
            // to go.
            if (b is not null && !b.IsActive && b.MotionType == MotionType.Dynamic) b.SetActivationState(true);
        }
    }

    /// <summary>True when the two colliders may touch at all: both live, different bodies, layers and ignores allow it.</summary>
    internal bool MayInteract(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b)) return false;
        // Two static colliders both have a null Attached, and the null test keeps them from
        // passing as parts of one body.
        if (a.Attached is not null && ReferenceEquals(a.Attached, b.Attached)) return false;
        if (!LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        if (IsIgnored(a, b)) return false;
        return true;
    }
}
