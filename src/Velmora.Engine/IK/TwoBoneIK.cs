using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.IK;

/// <summary>
/// Analytic solve of a two-bone limb (upper arm, forearm, hand; or thigh, shin, foot) in world space.
/// The limb bends towards a pole so knees and elbows never flip; an unreachable target straightens the limb
/// along the line to it instead of failing.
/// </summary>
public static class TwoBoneIK
{
    /// <param name="upper">root joint of the limb (shoulder or hip)</param>
    /// <param name="mid">middle joint (elbow or knee)</param>
    /// <param name="end">end joint (hand or foot)</param>
    /// <param name="target">wanted world position of <paramref name="end"/></param>
    /// <param name="pole">world point the middle joint bends towards</param>
    /// <param name="positionWeight">0 keeps the animated pose, 1 reaches the target</param>
    /// <param name="targetRotation">wanted world rotation of <paramref name="end"/>, applied with <paramref name="rotationWeight"/></param>
    /// <param name="rotationWeight">0..1</param>
    public static void Solve(Transform upper, Transform mid, Transform end, Vector3 target, Vector3 pole,
                             float positionWeight, Quaternion targetRotation = default, float rotationWeight = 0f)
    {
        positionWeight = MathX.Clamp01(positionWeight);
        rotationWeight = MathX.Clamp01(rotationWeight);
        var endRotation = end.rotation;
        if (positionWeight > 1e-4f)
        {
            Vector3 a = upper.position, b = mid.position, c = end.position;
            float lenA = Vector3.Distance(a, b), lenB = Vector3.Distance(b, c);
            if (lenA > 1e-5f && lenB > 1e-5f)
            {
                var goal = Vector3.Lerp(c, target, positionWeight);
                var toGoal = goal - a;
                float dist = toGoal.Length();
                var dir = dist > 1e-6f ? toGoal / dist : MathX.NormalizeSafe(c - a);
                dist = MathX.Clamp(dist, MathF.Abs(lenA - lenB) + 1e-4f, (lenA + lenB) * 0.99999f);

                // Bend side: the pole projected off the reach line; with a degenerate pole keep the current bend.
                var bend = MathX.ProjectOnPlane(pole - a, dir);
                if (bend.LengthSquared() < 1e-8f) bend = MathX.ProjectOnPlane(b - a, dir);
                if (bend.LengthSquared() < 1e-8f) bend = MathX.ProjectOnPlane(Vector3.UnitY, dir);
                if (bend.LengthSquared() < 1e-8f) bend = MathX.ProjectOnPlane(Vector3.UnitZ, dir);
                bend = Vector3.Normalize(bend);

                float cosA = MathX.Clamp((lenA * lenA + dist * dist - lenB * lenB) / (2f * lenA * dist), -1f, 1f);
                float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
                var knee = a + dir * (lenA * cosA) + bend * (lenA * sinA);
                var reach = a + dir * dist;

                upper.rotation = Quaternion.Normalize(Quat.FromToRotation(b - a, knee - a) * upper.rotation);
                var midNow = mid.position;
                mid.rotation = Quaternion.Normalize(Quat.FromToRotation(end.position - midNow, reach - midNow) * mid.rotation);
            }
        }
        end.rotation = rotationWeight > 1e-4f ? Quaternion.Slerp(endRotation, targetRotation, rotationWeight) : endRotation;
    }
}
