using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Player;

/// <summary>
/// The ground probe, shared as a configuration: a few short rays down from points around the feet find the ground and
/// keep a grounded character glued to its height by moving the transform (gravity does not act while grounded).
/// </summary>
public sealed class Grounder
{
    /// <summary>Also tilt the character to the ground's average normal.</summary>
    public bool HandleRotation;
    /// <summary>Rate of the height correction, per second.</summary>
    public float PositionSpeed = 15f;
    public float RotationSpeed = 3f;
    /// <summary>Ray start offsets in the character's local frame, one ray each.</summary>
    public Vector3[] GroundCheckOffset = Array.Empty<Vector3>();
    /// <summary>Draw each ray in the debug view, green on a hit and red on a miss.</summary>
    public bool Debuging;

    /// <summary>Probes the ground under <paramref name="m_Transform"/>; on a hit corrects its height and returns true.</summary>
    public bool Grounded(Transform m_Transform, float m_GroundCheckDistance, float m_GroundCheckDistanceOffset, int GroundMask)
    {
        var p = m_Transform.position;
        var rot = m_Transform.rotation;
        float h = m_GroundCheckDistance;
        float length = h + m_GroundCheckDistanceOffset;
        float sum = p.Y;
        var normals = Vector3.Zero;
        int hits = 0;
        var offsets = GroundCheckOffset;
        for (int i = 0; i < offsets.Length; i++)
        {
            var origin = p + new Vector3(0, h, 0) + Vector3.Transform(offsets[i], rot);
            if (length > 0f && Physics.Raycast(origin, -Vector3.UnitY, out var hit, length, GroundMask, QueryTriggerInteraction.Ignore))
            {
                sum += hit.point.Y;
                normals += hit.normal;
                hits++;
                if (Debuging) DebugDraw.Line(origin, hit.point, Color.Green);
            }
            else
            {
                sum += p.Y;
                if (Debuging) DebugDraw.Line(origin, origin - new Vector3(0, length, 0), Color.Red);
            }
        }
        if (hits == 0) return false;

        float target = sum / (offsets.Length + 1);
        p.Y += (target - p.Y) * MathX.DampFactor(PositionSpeed, Time.deltaTime);
        m_Transform.position = p;

        if (HandleRotation)
        {
            var n = Vector3.Normalize(normals / hits);
            var tilt = Quat.FromToRotation(m_Transform.up, n);
            m_Transform.rotation = Quaternion.Slerp(rot, tilt * rot, MathX.Clamp01(Time.deltaTime * RotationSpeed));
        }
        return true;
    }
}
