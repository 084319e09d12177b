using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Velmora.Engine.Physics;

/// <summary>
/// World settings and scene queries. Queries see colliders as of the last physics step (plus colliders added or changed
/// since, which are applied on the first query). Layer masks are bit masks of layer indices; every query also takes
/// whether triggers count. The array-returning forms allocate; the NonAlloc and list forms do not.
/// </summary>
public static partial class Physics
{
    /// <summary>Every layer except "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int AllLayers = -1;

    private static readonly List<RaycastHit> HitList = new(32);
    private static readonly List<Collider> ColliderList = new(32);

    private static PhysicsSystem Sys => PhysicsSystem.Get();

    /// <summary>Acceleration of gravity in m/s² (default 9.81 down).</summary>
    public static Vector3 gravity
    {
        get => Sys.Gravity;
        set => Sys.Gravity = value;
    }

    /// <summary>Whether queries report triggers when they pass <see cref="QueryTriggerInteraction.UseGlobal"/> (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => Sys.QueriesHitTriggers;
        set => Sys.QueriesHitTriggers = value;
    }

    /// <summary>Solver passes per step (default 6); more make stacks and long joint chains stiffer at a cost.</summary>
    public static int defaultSolverIterations
    {
        get => Sys.World.SolverIterations.solver;
        set => Sys.World.SolverIterations = (Math.Clamp(value, 1, 64), Sys.World.SolverIterations.relaxation);
    }

    /// <summary>Sub-steps of each physics step (default 1); 2 or more steadies ragdolls and fast joints.</summary>
    public static int substeps
    {
        get => Sys.World.SubstepCount;
        set => Sys.World.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>When on (and <see cref="Rendering.DebugDraw.Enabled"/>), colliders, trigger volumes and recent casts are drawn as wire shapes.</summary>
    public static bool debugView { get; set; }

    /// <summary>Physics cost so far in this run.</summary>
    public static PhysicsTimings timings
    {
        get
        {
            var sys = PhysicsSystem.Find();
            return sys is null ? default : new PhysicsTimings(sys.StepCount, sys.TotalStepMs, sys.TotalSolverMs);
        }
    }

    // ------------------------------------------------------------------ layers

    /// <summary>Stops (or restores) contacts and trigger reports between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Sys.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31");
        return !Sys.LayersCollide(layer1, layer2);
    }

    /// <summary>Stops (or restores) contacts and trigger reports between two colliders.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => Sys.IgnoreCollision(collider1, collider2, ignore);

    // ------------------------------------------------------------------ rays

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Record(Sys.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction), origin, direction, maxDistance);

    /// <summary>Nearest hit of a ray (direction need not be unit length) within <paramref name="maxDistance"/> metres.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Record(Sys.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction), origin, direction, hitInfo, maxDistance);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return Raycast(start, d, out hitInfo, d.Length(), layerMask, queryTriggerInteraction);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>All hits along a ray, nearest first, one per collider (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Sys.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, HitList);
        return HitList.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>All hits along a ray into a caller-owned buffer, nearest first; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = Sys.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, HitList);
        return CopyHits(results, n);
    }

    // ------------------------------------------------------------------ sweeps

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; reports the first collider it would touch.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Record(Sys.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction), origin, direction, hitInfo, maxDistance);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Sys.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, HitList);
        return HitList.ToArray();
    }

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = Sys.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, HitList);
        return CopyHits(results, n);
    }

    /// <summary>Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Record(Sys.CapsuleCast(point1, point2, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction), (point1 + point2) * 0.5f, direction, hitInfo, maxDistance);

    // ------------------------------------------------------------------ overlaps

    /// <summary>Colliders touching or inside the sphere (allocates the array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Sys.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, ColliderList);
        return ColliderList.ToArray();
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = Sys.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, ColliderList);
        return CopyColliders(results, n);
    }

    /// <summary>Fills a caller-owned list (cleared first) with the colliders in the sphere.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Sys.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, results);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Sys.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction, ColliderList);
        return ColliderList.ToArray();
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = Sys.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction, ColliderList);
        return CopyColliders(results, n);
    }

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Sys.OverlapCapsule(point0, point1, radius, layerMask, queryTriggerInteraction, ColliderList);
        return ColliderList.ToArray();
    }

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = Sys.OverlapCapsule(point0, point1, radius, layerMask, queryTriggerInteraction, ColliderList);
        return CopyColliders(results, n);
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        return Sys.Overlap(sphere, JQuaternion.Identity, position, box, layerMask, queryTriggerInteraction, null, true) > 0;
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Sys.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction, ColliderList) > 0;

    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Sys.OverlapCapsule(start, end, radius, layerMask, queryTriggerInteraction, ColliderList) > 0;

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider) => collider.ClosestPoint(point);

    /// <summary>Applies pending collider and body changes now instead of at the next step.</summary>
    public static void SyncTransforms() => Sys.Flush();

    // ------------------------------------------------------------------ helpers

    private static int CopyHits(RaycastHit[] results, int n)
    {
        n = Math.Min(n, results.Length);
        for (int i = 0; i < n; i++) results[i] = HitList[i];
        return n;
    }

    private static int CopyColliders(Collider[] results, int n)
    {
        n = Math.Min(n, results.Length);
        for (int i = 0; i < n; i++) results[i] = ColliderList[i];
        return n;
    }

    private static bool Record(bool hit, Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (debugView) Sys.RecordCast(origin, direction, hit ? (float?)null : maxDistance, hit);
        return hit;
    }

    private static bool Record(bool hit, Vector3 origin, Vector3 direction, RaycastHit info, float maxDistance)
    {
        if (debugView) Sys.RecordCast(origin, direction, hit ? info.distance : maxDistance, hit);
        return hit;
    }
}
