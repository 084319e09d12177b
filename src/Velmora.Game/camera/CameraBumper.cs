using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Cameras;

/// <summary>
/// Keeps the follow camera's wanted position in front of whatever stands between it and its target: the wanted point
/// is pulled along the target-to-camera line to just short of the first solid hit that is not on the ignore list.
/// </summary>
public sealed class CameraBumper
{
    /// <summary>Transforms (and their children) that never push the camera: the target, the camera itself.</summary>
    public readonly List<Transform> ignore = new();
    public int layerMask = Physics.DefaultRaycastLayers;
    /// <summary>Metres kept between the camera and the surface it is pushed against.</summary>
    public float clearance = 0.25f;
    /// <summary>Height above the target's origin the test starts from, metres (from the chest, not the feet).</summary>
    public float originHeight = 1f;

    private readonly RaycastHit[] _hits = new RaycastHit[16];

    public void Ignore(Transform? t)
    {
        if (t != null && !ignore.Contains(t)) ignore.Add(t);
    }

    public void StopIgnoring(Transform? t)
    {
        if (t != null) ignore.Remove(t);
    }

    /// <summary>The wanted position corrected for obstacles. <paramref name="t"/> is this step's easing amount (unused by the ray rule, kept for richer rules).</summary>
    public Vector3 Adjust(Transform? target, Transform camera, Vector3 wanted, float t)
    {
        if (target == null) return wanted;
        var origin = target.position + target.up * originHeight;
        var d = wanted - origin;
        float dist = d.Length();
        if (dist < 1e-4f) return wanted;
        var dir = d / dist;
        int n = Physics.RaycastNonAlloc(new Ray(origin, dir), _hits, dist + clearance, layerMask, QueryTriggerInteraction.Ignore);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var hitT = _hits[i].collider?.transform;
            if (hitT == null || Ignored(hitT) || hitT.IsChildOf(camera)) continue;
            nearest = MathF.Min(nearest, _hits[i].distance);
        }
        Array.Clear(_hits, 0, n);
        if (float.IsPositiveInfinity(nearest)) return wanted;
        return origin + dir * MathF.Max(0f, nearest - clearance);
    }

    private bool Ignored(Transform hit)
    {
        for (int i = 0; i < ignore.Count; i++)
            if (ignore[i] != null && hit.IsChildOf(ignore[i])) return true;
        return false;
    }
}
