using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Cameras;

/// <summary>
/// A third-person camera on three rings around its follow target (top, middle, bottom, each a height and radius).
/// <see cref="xAxis"/> is the heading in degrees (wrapping in (-180, 180]); <see cref="yAxis"/> moves between the rings,
/// 0 on the bottom ring, 0.5 the middle, 1 the top, along a smooth curve through all three. The camera looks at
/// <see cref="VirtualCameraBase.lookAt"/> (or the follow target) through its composer.
/// </summary>
public sealed class OrbitRig : VirtualCameraBase
{
    public OrbitRing topRing = new(4.5f, 1.75f);
    public OrbitRing middleRing = new(2.5f, 3f);
    public OrbitRing bottomRing = new(0.4f, 1.3f);
    public OrbitBinding bindingMode = OrbitBinding.WorldSpace;

    /// <summary>Heading in degrees; reads the input axis "Mouse X" unless its name is cleared.</summary>
    public readonly CameraAxis xAxis = new(0f, -180f, 180f, true, 300f, "Mouse X");
    /// <summary>Position between the rings, 0..1; reads the input axis "Mouse Y" unless its name is cleared.
    /// Inverted by default: looking up lowers the camera towards the bottom ring.</summary>
    public readonly CameraAxis yAxis = new(0.5f, 0f, 1f, false, 2f, "Mouse Y") { invertInput = true };
    public readonly AxisRecentering xRecentering = new();
    public readonly AxisRecentering yRecentering = new();

    /// <summary>Damping of the orbit position per axis of the heading frame, seconds (0 = rigid).</summary>
    public Vector3 positionDamping = Vector3.Zero;
    public readonly AimComposer composer = new() { horizontalDamping = 0f, verticalDamping = 0f };
    public readonly CameraCollision collision = new();

    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;

    /// <summary>Height and radius at a point between the rings (0 bottom, 0.5 middle, 1 top).</summary>
    public OrbitRing RingAt(float y)
    {
        float t = MathX.Clamp01(y);
        // The quadratic through the three rings: passes exactly through each and bends smoothly between them.
        float wb = (2f * t - 1f) * (t - 1f), wm = -4f * t * (t - 1f), wt = t * (2f * t - 1f);
        return new OrbitRing(
            bottomRing.height * wb + middleRing.height * wm + topRing.height * wt,
            bottomRing.radius * wb + middleRing.radius * wm + topRing.radius * wt);
    }

    /// <summary>The world heading the camera looks along for the current axis value.</summary>
    public float Heading => bindingMode == OrbitBinding.WorldSpace || follow is null
        ? xAxis.value
        : AimComposer.HeadingPitch(follow.rotation).X + xAxis.value;

    public override void UpdateCameraState(Vector3 worldUp, float deltaTime)
    {
        bool snap = deltaTime < 0f;
        float dt = snap ? 0f : deltaTime;
        xAxis.Update(dt);
        yAxis.Update(dt);
        Recentre(dt);

        var target = follow;
        Vector3 pos;
        if (target is null) pos = transform.position;
        else
        {
            var ring = RingAt(yAxis.value);
            var heading = Quat.Euler(0f, Heading, 0f);
            var wanted = target.position + Vector3.Transform(new Vector3(0f, ring.height, -ring.radius), heading);
            if (snap) pos = wanted;
            else
            {
                var delta = Vector3.Transform(wanted - _position, Quaternion.Inverse(heading));
                delta = new Vector3(
                    delta.X * CameraDamping.Factor(positionDamping.X, dt),
                    delta.Y * CameraDamping.Factor(positionDamping.Y, dt),
                    delta.Z * CameraDamping.Factor(positionDamping.Z, dt));
                pos = _position + Vector3.Transform(delta, heading);
            }
        }

        var aimAt = lookAt ?? follow;
        Quaternion rot = snap ? transform.rotation : _rotation;
        if (aimAt is not null)
        {
            var p = aimAt.position + Vector3.Transform(composer.trackedObjectOffset, aimAt.rotation);
            if (collision.enabled) pos = collision.Apply(aimAt, aimAt.position, pos, snap ? -1f : dt);
            rot = composer.Aim(pos, p, rot, fieldOfView, worldUp, snap ? -1f : dt);
        }

        _position = pos;
        _rotation = rot;
        transform.SetPositionAndRotation(pos, rot);
        State = new CameraPose(pos, rot, fieldOfView);
    }

    private void Recentre(float dt)
    {
        if (xRecentering.enabled)
        {
            xRecentering.Idle = xAxis.HadInput ? 0f : xRecentering.Idle + dt;
            if (xRecentering.Idle >= xRecentering.waitTime)
            {
                float centre = bindingMode == OrbitBinding.WorldSpace && follow is not null ? AimComposer.HeadingPitch(follow.rotation).X : 0f;
                xAxis.value = xAxis.Clamp(xAxis.value + MathX.DeltaAngle(xAxis.value, centre) * CameraDamping.Factor(xRecentering.recenteringTime, dt));
            }
        }
        if (yRecentering.enabled)
        {
            yRecentering.Idle = yAxis.HadInput ? 0f : yRecentering.Idle + dt;
            if (yRecentering.Idle >= yRecentering.waitTime)
                yAxis.value = yAxis.Clamp(yAxis.value + (0.5f - yAxis.value) * CameraDamping.Factor(yRecentering.recenteringTime, dt));
        }
    }

    public override void OnTargetObjectWarped(Transform target, Vector3 delta)
    {
        base.OnTargetObjectWarped(target, delta);
        _position += delta;
    }
}
