using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Cameras;

/// <summary>
/// Turns a camera so that a target point sits at a screen position, damping heading and pitch separately.
/// Screen positions are fractions of the screen: (0.5, 0.5) is the centre, x grows to the right, y upwards.
/// </summary>
public sealed class ScreenAim
{
    /// <summary>Where the target should sit: fractions of the screen, (0.5, 0.5) the centre.</summary>
    public Vector2 screenPoint = new(0.5f, 0.5f);
    /// <summary>Seconds to settle heading changes (0 = no lag).</summary>
    public float headingDamping = 0.5f;
    /// <summary>Seconds to settle pitch changes (0 = no lag).</summary>
    public float pitchDamping = 0.5f;
    /// <summary>Offset of the aimed point from the target, in the target's space (aim at the head, not the feet).</summary>
    public Vector3 aimOffset;

    internal ScreenAim Copy() => (ScreenAim)MemberwiseClone();

    /// <summary>The rotation to use this step.</summary>
    public Quaternion Aim(Vector3 cameraPosition, Vector3 target, Quaternion current, float fieldOfView, Vector3 up, float deltaTime)
    {
        var dir = target - cameraPosition;
        if (dir.LengthSquared() < 1e-8f) return current;
        var look = Quat.LookRotation(dir, up);
        // Shift the view so the target lands at the wanted screen point rather than the centre.
        float tanV = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float tanH = tanV * Screen.aspect;
        float yawOff = MathF.Atan((screenPoint.X - 0.5f) * 2f * tanH) * MathX.Rad2Deg;
        float pitchOff = MathF.Atan((screenPoint.Y - 0.5f) * 2f * tanV) * MathX.Rad2Deg;
        var wanted = look * Quat.Euler(pitchOff, -yawOff, 0f);
        if (deltaTime < 0f) return wanted;

        var e0 = HeadingPitch(current);
        var e1 = HeadingPitch(wanted);
        float fh = CameraDamping.Factor(headingDamping, deltaTime);
        float fv = CameraDamping.Factor(pitchDamping, deltaTime);
        float yaw = e0.X + MathX.DeltaAngle(e0.X, e1.X) * fh;
        float pitch = e0.Y + MathX.DeltaAngle(e0.Y, e1.Y) * fv;
        return Quat.Euler(pitch, yaw, 0f);
    }

    /// <summary>Heading (degrees about Y) and pitch (degrees, positive looking down) of a rotation's forward axis.</summary>
    internal static Vector2 HeadingPitch(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        float yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Asin(MathX.Clamp(f.Y, -1f, 1f)) * MathX.Rad2Deg;
        return new Vector2(yaw, pitch);
    }
}
