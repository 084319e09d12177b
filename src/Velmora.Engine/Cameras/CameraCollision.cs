using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Cameras;

/// <summary>
/// Keeps a camera in front of whatever stands between it and its target: the camera is pulled along the
/// target-to-camera line to just short of the first hit, and eases back out once the view clears.
/// Asks <see cref="CameraOcclusion.Raycast"/> when one is set, else the physics scene (solid colliders only; the target's
/// own object tree and objects tagged <see cref="ignoreTag"/> never block).
/// </summary>
public sealed class CameraCollision
{
    public bool enabled;
    /// <summary>Layers that block the view (all but "Ignore Raycast" by default).</summary>
    public int blockingLayers = Physics.Physics.DefaultRaycastLayers;
    /// <summary>Colliders with this tag never block the view, say the player and what they carry (empty: none).</summary>
    public string ignoreTag = "";
    /// <summary>Clearance kept between the camera and the blocking surface, metres.</summary>
    public float clearance = 0.2f;
    /// <summary>The camera never comes closer than this to the target, metres.</summary>
    public float minDistance = 0.3f;
    /// <summary>Seconds to ease back out after the view clears.</summary>
    public float damping = 0.4f;
    /// <summary>Seconds to pull in when the view is blocked (0: at once, so walls are never seen through).</summary>
    public float pullInTime;

    private float _correction;

    /// <summary>True when the last step found the view blocked.</summary>
    public bool IsOccluded { get; private set; }

    /// <summary>True while the camera is held closer than its body wants (blocked, or easing back out).</summary>
    public bool IsCorrecting => _correction > 1e-4f;

    /// <summary>The camera position corrected for occlusion between <paramref name="targetObject"/>'s point and the camera.</summary>
    public Vector3 Apply(Transform? targetObject, Vector3 target, Vector3 camera, float deltaTime)
    {
        var ray = CameraSystem.Current.Occlusion;
        var d = camera - target;
        float dist = d.Length();
        if (!enabled || dist < 1e-4f)
        {
            _correction = 0f;
            IsOccluded = false;
            return camera;
        }
        var dir = d / dist;
        float wanted = 0f;
        float hit;
        IsOccluded = ray is not null
            ? ray(target, dir, dist + clearance, blockingLayers, out hit) && hit < dist + clearance
            : PhysicsRay(targetObject, target, dir, dist + clearance, out hit);
        if (IsOccluded) wanted = MathX.Clamp(dist - (hit - clearance), 0f, MathF.Max(0f, dist - minDistance));
        float f = CameraDamping.Factor(wanted > _correction ? pullInTime : damping, deltaTime);
        _correction += (wanted - _correction) * f;
        // The body may swing in closer while an old pull-in is still easing out; never let the correction pass the
        // target, or the camera would flip through the hero into whatever is behind him.
        float keep = MathF.Min(minDistance, dist);
        if (dist - _correction < keep) _correction = dist - keep;
        return target + dir * (dist - _correction);
    }

    internal void Reset() => _correction = 0f;

    internal CameraCollision Copy()
    {
        var c = (CameraCollision)MemberwiseClone();
        c._correction = 0f;
        return c;
    }

    [ThreadStatic] private static RaycastHit[]? _hits;

    private bool PhysicsRay(Transform? targetObject, Vector3 origin, Vector3 dir, float max, out float distance)
    {
        distance = max;
        var hits = _hits ??= new RaycastHit[16];
        int n = Physics.Physics.RaycastNonAlloc(new Ray(origin, dir), hits, max, blockingLayers, QueryTriggerInteraction.Ignore);
        var root = targetObject?.root;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var h = hits[i];
            var t = h.collider?.transform;
            if (t is null) continue;
            if (root is not null && t.IsChildOf(root)) continue;
            if (ignoreTag.Length > 0 && t.gameObject.tag == ignoreTag) continue;
            if (h.distance < distance) { distance = h.distance; any = true; }
        }
        // Let go of the colliders so the pooled buffer keeps nothing alive.
        Array.Clear(hits, 0, n);
        return any;
    }
}
