using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;

namespace Velmora.Game.Framework;

/// <summary>Small stateless helpers the framework and the characters share: aligning, damping, yaw-only turning, nearest search.</summary>
public static class OrinMethods
{
    /// <summary>Puts <paramref name="target"/> at the world position and rotation of <paramref name="AlighTo"/>.</summary>
    public static void Align(Transform target, Transform AlighTo)
        => target.SetPositionAndRotation(AlighTo.position, AlighTo.rotation);

    /// <summary>Frame-rate independent approach of <paramref name="source"/> to <paramref name="target"/>.</summary>
    public static float Damp(float source, float target, float speed, float dt)
        => source + (target - source) * DampFactor(speed, dt);

    /// <summary>Per-component damped approach with one factor for all three components.</summary>
    public static Vector3 Damp(Vector3 source, Vector3 target, float speed, float dt)
        => source + (target - source) * DampFactor(speed, dt);

    private static float DampFactor(float speed, float dt) => MathX.DampFactor(speed, dt);

    /// <summary>
    /// The look rotation along <paramref name="direction"/> with its pitch and roll taken out: the quaternion's x and z are
    /// zeroed and the rest renormalised, which leaves a pure turn about the vertical axis.
    /// </summary>
    public static Quaternion YawLookRotation(Vector3 direction)
    {
        var q = Quat.LookRotation(direction);
        q.X = 0f;
        q.Z = 0f;
        float len = MathF.Sqrt(q.Y * q.Y + q.W * q.W);
        return len < 1e-6f ? Quaternion.Identity : new Quaternion(0f, q.Y / len, 0f, q.W / len);
    }

    /// <summary>
    /// Turns <paramref name="t"/> at once to face <paramref name="target"/> about the vertical axis only. A target
    /// straight above or below has no heading to give: the current one is kept.
    /// </summary>
    public static void LookAt(Vector3 target, Transform t)
    {
        var d = target - t.position;
        if (HasHeading(d)) t.rotation = YawLookRotation(d);
    }

    /// <summary>Turns <paramref name="t"/> smoothly towards <paramref name="target"/> about the vertical axis only (as above).</summary>
    public static void LookAt(Vector3 target, Transform t, float Smoothness)
    {
        var d = target - t.position;
        if (!HasHeading(d)) return;
        t.rotation = Quat.Slerp(t.rotation, YawLookRotation(d), MathX.DampFactor(Smoothness, Time.deltaTime));
    }

    private static bool HasHeading(Vector3 d) => d.X * d.X + d.Z * d.Z > 1e-8f;

    /// <summary>The transform in <paramref name="obj"/> nearest to <paramref name="from"/>; the earliest wins a tie; null when empty.</summary>
    public static Transform? GetClosestTranfrom(Transform[] obj, Transform from) => GetClosestTranfrom(obj, from.position);

    /// <summary>The transform in <paramref name="obj"/> nearest to a point; the earliest wins a tie; null when empty.</summary>
    public static Transform? GetClosestTranfrom(Transform[] obj, Vector3 from)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < obj.Length; i++)
        {
            var t = obj[i];
            if (t is null) continue;
            float d = Vector3.Distance(t.position, from);
            if (d < bestDistance) { bestDistance = d; best = t; }
        }
        return best;
    }

    /// <summary>The transform of the collider nearest to <paramref name="from"/>; the earliest wins a tie; null when empty.</summary>
    public static Transform? GetClosestTranfrom(Collider[] obj, Transform from)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        var p = from.position;
        for (int i = 0; i < obj.Length; i++)
        {
            var c = obj[i];
            if (c is null) continue;
            float d = Vector3.Distance(c.transform.position, p);
            if (d < bestDistance) { bestDistance = d; best = c.transform; }
        }
        return best;
    }

    public static T BoolCondition<T>(bool Condition, T p, T n) => Condition ? p : n;
}
