using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Cameras;

/// <summary>
/// A general-purpose virtual camera: a body that places it relative to <see cref="VirtualCameraBase.follow"/>,
/// an aim that turns it towards <see cref="VirtualCameraBase.lookAt"/>, an optional collision step that keeps it in
/// front of buildings, and optional framing of a <see cref="TargetGroup"/>. Positions are world space, metres;
/// damping values are seconds to settle (0 = rigid).
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    public BodyMode body = BodyMode.None;
    public AimMode aim = AimMode.None;

    // ---- follow offset body
    /// <summary>Offset from the follow target in <see cref="offsetSpace"/>, metres (default 6 m behind, 2 m up).</summary>
    public Vector3 followOffset = new(0f, 2f, -6f);
    public OffsetSpace offsetSpace = OffsetSpace.TargetYaw;
    /// <summary>Damping of the body per axis of the offset frame (x sideways, y up, z along), seconds.</summary>
    public Vector3 positionDamping = new(0.5f, 0.5f, 0.5f);

    // ---- third-person body
    /// <summary>Pivot offset from the follow target in its heading frame (x is mirrored by <see cref="shoulderSide"/>).</summary>
    public Vector3 shoulderOffset = new(0.5f, 0.2f, 0f);
    public float armHeight = 0.4f;
    /// <summary>0 puts the camera on the left shoulder, 1 on the right.</summary>
    public float shoulderSide = 1f;
    public float cameraDistance = 3f;

    // ---- aim
    public ScreenAim screenAim { get; private set; } = new();
    /// <summary>Seconds to settle rotation for <see cref="AimMode.FollowRotation"/>.</summary>
    public float rotationDamping;

    // ---- collision and framing
    public CameraCollision collision { get; private set; } = new();
    public GroupFramingMode groupFraming = GroupFramingMode.None;
    /// <summary>Share of the screen height the group's bounding sphere should fill.</summary>
    public float groupScreenShare = 0.8f;
    public float minDollyDistance = 1f;
    public float maxDollyDistance = 100f;
    public float minZoomFieldOfView = 10f;
    public float maxZoomFieldOfView = 80f;

    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;

    public override void UpdateCameraState(Vector3 worldUp, float deltaTime)
    {
        bool snap = deltaTime < 0f;
        if (snap)
        {
            _position = transform.position;
            _rotation = transform.rotation;
            collision.Reset();
        }
        var pos = UpdateBody(worldUp, deltaTime, snap);
        var rot = UpdateAim(pos, worldUp, deltaTime);
        float fov = fieldOfView;

        if (groupFraming != GroupFramingMode.None && FramedGroup() is { } group && !group.IsEmpty)
            ApplyGroupFraming(group, ref pos, rot, ref fov);

        if (collision.enabled && (lookAt ?? follow) is { } t)
        {
            pos = collision.Apply(t, AimPoint(t), pos, deltaTime);
            // After being pulled in, keep the target where the aim wants it.
            if (collision.IsCorrecting && aim is AimMode.ScreenPoint or AimMode.LookAt) rot = UpdateAim(pos, worldUp, -1f);
        }

        _position = pos;
        _rotation = rot;
        transform.SetPositionAndRotation(pos, rot);
        State = new CameraPose(pos, rot, fov);
    }

    private Vector3 UpdateBody(Vector3 up, float dt, bool snap)
    {
        var f = follow;
        switch (body)
        {
            case BodyMode.FollowOffset when f is not null:
            {
                var frame = OffsetFrame(f, up);
                var wanted = f.position + Vector3.Transform(followOffset, frame);
                if (snap) return wanted;
                // Damp per axis of the offset frame so, say, height can settle faster than distance.
                var delta = Vector3.Transform(wanted - _position, Quaternion.Inverse(frame));
                delta = new Vector3(
                    delta.X * CameraDamping.Factor(positionDamping.X, dt),
                    delta.Y * CameraDamping.Factor(positionDamping.Y, dt),
                    delta.Z * CameraDamping.Factor(positionDamping.Z, dt));
                return _position + Vector3.Transform(delta, frame);
            }
            case BodyMode.ThirdPerson when f is not null:
            {
                var heading = YawOnly(f.rotation, up);
                float side = shoulderSide * 2f - 1f;
                var pivot = f.position + Vector3.Transform(new Vector3(shoulderOffset.X * side, shoulderOffset.Y, shoulderOffset.Z), heading)
                    + up * armHeight;
                var wanted = pivot - Vector3.Transform(Vector3.UnitZ, f.rotation) * cameraDistance;
                if (snap) return wanted;
                var delta = Vector3.Transform(wanted - _position, Quaternion.Inverse(heading));
                delta = new Vector3(
                    delta.X * CameraDamping.Factor(positionDamping.X, dt),
                    delta.Y * CameraDamping.Factor(positionDamping.Y, dt),
                    delta.Z * CameraDamping.Factor(positionDamping.Z, dt));
                return _position + Vector3.Transform(delta, heading);
            }
            case BodyMode.OnTarget when f is not null:
                return f.position;
            default:
                return transform.position;
        }
    }

    private Quaternion UpdateAim(Vector3 pos, Vector3 up, float dt)
    {
        switch (aim)
        {
            case AimMode.ScreenPoint when lookAt is not null:
                return screenAim.Aim(pos, AimPoint(lookAt), dt < 0f ? transform.rotation : _rotation, fieldOfView, up, dt);
            case AimMode.LookAt when lookAt is not null:
            {
                var d = AimPoint(lookAt) - pos;
                return d.LengthSquared() > 1e-8f ? Quat.LookRotation(d, up) : _rotation;
            }
            case AimMode.FollowRotation when follow is not null:
                return dt < 0f ? follow.rotation : Quaternion.Slerp(_rotation, follow.rotation, CameraDamping.Factor(rotationDamping, dt));
            default:
                if (body == BodyMode.ThirdPerson && follow is not null) return follow.rotation;
                return transform.rotation;
        }
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        screenAim = screenAim.Copy();
        collision = collision.Copy();
    }

    private Vector3 AimPoint(Transform t) => t.position + Vector3.Transform(screenAim.aimOffset, t.rotation);

    private Quaternion OffsetFrame(Transform f, Vector3 up) => offsetSpace switch
    {
        OffsetSpace.TargetSpace => f.rotation,
        OffsetSpace.TargetYaw => YawOnly(f.rotation, up),
        _ => Quaternion.Identity,
    };

    internal static Quaternion YawOnly(Quaternion q, Vector3 up)
    {
        var fwd = MathX.ProjectOnPlane(Vector3.Transform(Vector3.UnitZ, q), up);
        if (fwd.LengthSquared() < 1e-8f) fwd = MathX.ProjectOnPlane(Vector3.Transform(-Vector3.UnitY, q), up);
        return Quat.LookRotation(fwd, up);
    }

    private TargetGroup? FramedGroup()
        => lookAt?.gameObject.GetComponent<TargetGroup>() ?? follow?.gameObject.GetComponent<TargetGroup>();

    private void ApplyGroupFraming(TargetGroup group, ref Vector3 pos, Quaternion rot, ref float fov)
    {
        var sphere = group.Sphere;
        float size = MathX.Clamp(groupScreenShare, 0.05f, 1f);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        float along = Vector3.Dot(sphere.center - pos, fwd);
        float tanHalf = MathF.Tan(fov * 0.5f * MathX.Deg2Rad);
        if (groupFraming is GroupFramingMode.Dolly or GroupFramingMode.DollyThenZoom)
        {
            float wanted = sphere.radius / (size * MathF.Max(tanHalf, 1e-3f));
            float d = MathX.Clamp(wanted, minDollyDistance, maxDollyDistance);
            pos += fwd * (along - d);
            along = d;
        }
        if (groupFraming is GroupFramingMode.Zoom or GroupFramingMode.DollyThenZoom)
        {
            float half = MathF.Atan(sphere.radius / (size * MathF.Max(along, 1e-3f))) * MathX.Rad2Deg;
            fov = MathX.Clamp(half * 2f, minZoomFieldOfView, maxZoomFieldOfView);
        }
    }
}
