using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Cameras;

/// <summary>
/// Keeps a camera in front of whatever stands between it and its target: the camera is pulled along the
/// target-to-camera line to just short of the first hit, and eases back out once the view clears.
/// Uses <see cref="CameraOcclusion.Raycast"/>.
/// </summary>
public sealed class CameraCollision
{
    public bool enabled;
    /// <summary>Layers that block the view (all by default).</summary>
    public int collideAgainst = ~0;
    /// <summary>Clearance kept between the camera and the blocking surface, metres.</summary>
    public float cameraRadius = 0.2f;
    /// <summary>The camera never comes closer than this to the target, metres.</summary>
    public float minimumDistanceFromTarget = 0.3f;
    /// <summary>Seconds to ease back out after the view clears.</summary>
    public float damping = 0.4f;
    /// <summary>Seconds to pull in when the view is blocked (0: at once, so walls are never seen through).</summary>
    public float dampingWhenOccluded;

    private float _correction;

    /// <summary>True when the last step found the view blocked.</summary>
    public bool IsOccluded { get; private set; }

    public Vector3 Apply(Vector3 target, Vector3 camera, float deltaTime)
    {
        var ray = CameraSystem.Current.Occlusion;
        var d = camera - target;
        float dist = d.Length();
        if (!enabled || ray is null || dist < 1e-4f)
        {
            _correction = 0f;
            IsOccluded = false;
            return camera;
        }
        var dir = d / dist;
        float wanted = 0f;
        IsOccluded = ray(target, dir, dist + cameraRadius, collideAgainst, out float hit) && hit < dist + cameraRadius;
        if (IsOccluded) wanted = MathX.Clamp(dist - (hit - cameraRadius), 0f, MathF.Max(0f, dist - minimumDistanceFromTarget));
        float f = CameraDamping.Factor(wanted > _correction ? dampingWhenOccluded : damping, deltaTime);
        _correction += (wanted - _correction) * f;
        return target + dir * (dist - _correction);
    }

    internal void Reset() => _correction = 0f;
}
