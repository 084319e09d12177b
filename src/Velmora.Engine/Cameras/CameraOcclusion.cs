using System.Numerics;

namespace Velmora.Engine.Cameras;

/// <summary>A ray query for the cameras' collision step: true and the distance when something on the layer mask blocks the ray.</summary>
public delegate bool OcclusionRaycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out float hitDistance);

/// <summary>
/// Where the camera rig asks whether buildings stand between a camera and its target. Without a query set,
/// collision steps do nothing.
/// </summary>
public static class CameraOcclusion
{
    /// <summary>The query used by every camera of the current engine run (cleared by a runtime reset).</summary>
    public static OcclusionRaycast? Raycast
    {
        get => CameraSystem.Current.Occlusion;
        set => CameraSystem.Current.Occlusion = value;
    }
}
