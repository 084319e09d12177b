using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Cameras;

/// <summary>
/// Frames two targets from the side: turns itself square to the line between them (never flipping to the other side)
/// and, with a follow-offset virtual camera, pulls that camera back as the targets move apart, linearly through two
/// configured (separation, camera distance) pairs.
/// </summary>
public class Align3DCam : Behaviour
{
    public Transform? tA, tB;
    public VirtualCamera? virtualCamera;
    /// <summary>The camera's follow-offset body (the virtual camera itself when its body keeps an offset).</summary>
    public VirtualCamera? tranposer;
    public bool hasVirtualCamera;
    public Vector3 framingNormal;
    public float distance;
    public float transposerLinearSlope;
    public float transposerLinearOffset;
    public float minDistance;
    public float minCamDist;
    public float secondaryDistance;
    public float secondaryCamDistance;

    protected override void Start()
    {
        tranposer = virtualCamera != null && virtualCamera.body == BodyMode.FollowOffset ? virtualCamera : null;
        hasVirtualCamera = tranposer != null;
        if (hasVirtualCamera) framingNormal = MathX.NormalizeSafe(tranposer!.followOffset);
        CalculateSlopes();
    }

    /// <summary>Takes the current separation of the targets and the current camera offset as the first pair (set-up time).</summary>
    public void MeasureMinimum()
    {
        if (tA == null || tB == null) return;
        minDistance = distance = Vector3.Distance(tA.position, tB.position);
        if (virtualCamera != null) minCamDist = virtualCamera.followOffset.Length();
    }

    /// <summary>Recomputes the separation-to-camera-distance line from the two stored pairs.</summary>
    public void CalculateSlopes()
    {
        float span = secondaryDistance - minDistance;
        transposerLinearSlope = MathF.Abs(span) > 1e-5f ? (secondaryCamDistance - minCamDist) / span : 0f;
        transposerLinearOffset = minCamDist - minDistance * transposerLinearSlope;
    }

    protected override void LateUpdate()
    {
        if (tA == null || tB == null) return;
        distance = Vector3.Distance(tA.position, tB.position);
        if (hasVirtualCamera && tranposer != null)
            tranposer.followOffset = framingNormal * (transposerLinearOffset + transposerLinearSlope * MathF.Max(minDistance, distance));

        var across = tA.position - tB.position;
        across.Y = 0f;
        if (across.LengthSquared() < 1e-10f) return;
        var look = Quat.LookRotation(Vector3.Normalize(across), Vector3.UnitY);
        var first = look * Quat.Euler(0f, 90f, 0f);
        var second = first * Quat.Euler(0f, 180f, 0f);
        var current = transform.rotation;
        transform.rotation = Quat.Angle(current, first) < Quat.Angle(current, second) ? first : second;
    }
}
