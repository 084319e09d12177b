using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Cameras;

/// <summary>
/// A third-person camera on three rings around its follow target (top, middle, bottom, each a height and radius).
/// <see cref="horizontalAxis"/> is the heading in degrees (wrapping in (-180, 180]); <see cref="verticalAxis"/> moves between the rings,
/// 0 on the bottom ring, 0.5 the middle, 1 the top, along a smooth curve through all three. The camera looks at
/// <see cref="VirtualCameraBase.lookAt"/> (or the follow target) through its screenAim.
/// </summary>
public sealed class OrbitRig : VirtualCameraBase
{
    public OrbitRing topRing = new(4.5f, 1.75f);
    public OrbitRing middleRing = new(2.5f, 3f);
    public OrbitRing bottomRing = new(0.4f, 1.3f);
    public HeadingSpace headingSpace = HeadingSpace.WorldSpace;

    /// <summary>Heading in degrees; reads the input axis "Mouse X" unless its name is cleared.</summary>
    public CameraAxis horizontalAxis { get; private set; } = new(0f, -180f, 180f, true, 300f, "Mouse X");
    /// <summary>Position between the rings, 0..1; reads the input axis "Mouse Y" unless its name is cleared.
    /// Inverted by default: looking up lowers the camera towards the bottom ring.</summary>
    public CameraAxis verticalAxis { get; private set; } = new(0.5f, 0f, 1f, false, 2f, "Mouse Y") { invert = true };
    public AxisRecentring horizontalRecentring { get; private set; } = new();
    public AxisRecentring verticalRecentring { get; private set; } = new();

    /// <summary>Damping of the orbit position per axis of the heading frame, seconds (0 = rigid).</summary>
    public Vector3 positionDamping = Vector3.Zero;
    public ScreenAim screenAim { get; private set; } = new() { headingDamping = 0f, pitchDamping = 0f };
    public CameraCollision collision { get; private set; } = new();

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
    public float Heading => headingSpace == HeadingSpace.WorldSpace || follow is null
        ? horizontalAxis.value
        : ScreenAim.HeadingPitch(follow.rotation).X + horizontalAxis.value;

    public override void UpdateCameraState(Vector3 worldUp, float deltaTime)
    {
        bool snap = deltaTime < 0f;
        float dt = snap ? 0f : deltaTime;
        horizontalAxis.Update(dt);
        verticalAxis.Update(dt);
        Recentre(dt);

        var target = follow;
        Vector3 pos;
        if (target is null) pos = transform.position;
        else
        {
            var ring = RingAt(verticalAxis.value);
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
            var p = aimAt.position + Vector3.Transform(screenAim.aimOffset, aimAt.rotation);
            // The ray starts at the aimed point (chest or head), not at the feet, so the ground under the target never blocks.
            if (collision.enabled) pos = collision.Apply(aimAt, p, pos, snap ? -1f : dt);
            rot = screenAim.Aim(pos, p, rot, fieldOfView, worldUp, snap ? -1f : dt);
        }

        _position = pos;
        _rotation = rot;
        transform.SetPositionAndRotation(pos, rot);
        State = new CameraPose(pos, rot, fieldOfView);
    }

    private void Recentre(float dt)
    {
        if (horizontalRecentring.enabled)
        {
            horizontalRecentring.Idle = horizontalAxis.HadInput ? 0f : horizontalRecentring.Idle + dt;
            if (horizontalRecentring.Idle >= horizontalRecentring.delay)
            {
                float centre = headingSpace == HeadingSpace.WorldSpace && follow is not null ? ScreenAim.HeadingPitch(follow.rotation).X : 0f;
                horizontalAxis.value = horizontalAxis.Clamp(horizontalAxis.value + MathX.DeltaAngle(horizontalAxis.value, centre) * CameraDamping.Factor(horizontalRecentring.duration, dt));
            }
        }
        if (verticalRecentring.enabled)
        {
            verticalRecentring.Idle = verticalAxis.HadInput ? 0f : verticalRecentring.Idle + dt;
            if (verticalRecentring.Idle >= verticalRecentring.delay)
                verticalAxis.value = verticalAxis.Clamp(verticalAxis.value + (0.5f - verticalAxis.value) * CameraDamping.Factor(verticalRecentring.duration, dt));
        }
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // Axes and settings are the copy's own: two rigs from one template must not turn together.
        horizontalAxis = horizontalAxis.Copy();
        verticalAxis = verticalAxis.Copy();
        horizontalRecentring = horizontalRecentring.Copy();
        verticalRecentring = verticalRecentring.Copy();
        screenAim = screenAim.Copy();
        collision = collision.Copy();
    }

    public override void TargetWarped(Transform target, Vector3 delta)
    {
        base.TargetWarped(target, delta);
        _position += delta;
    }
}
