using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Mathematics;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>Authoring helpers: clips from key poses, legs solved onto foot paths, and the stride generator for locomotion.</summary>
internal static class ClipKit
{
    // The shared humanoid skeleton (model space, metres). Hero, thugs and civilians share it; bosses scale it.
    public const float HipsHeight = 1.02f;
    public const float HipJointDrop = 0.05f, HipJointX = 0.1f;
    public const float Thigh = 0.45f, Shin = 0.44f, Ankle = 0.08f;

    /// <summary>A clip keyed at every given pose for every humanoid bone, plus the hips height.</summary>
    public static AnimationClip FromPoses(string name, float length, bool loop, params (float t, Pose pose, KeyEase ease)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        foreach (var bone in Bones.All)
        {
            var curve = clip.Rotation(bone);
            foreach (var (t, p, e) in keys) curve.Key(t, Quat.Euler(p[bone]), e);
        }
        var hips = clip.Position(Bones.Hips);
        foreach (var (t, p, e) in keys) hips.Key(t, new Vector3(0f, HipsHeight, 0f) + p.HipsOffset, e);
        return clip;
    }

    public static (float t, Pose pose, KeyEase ease) K(float t, Pose p, KeyEase e = KeyEase.Auto) => (t, p, e);

    /// <summary>
    /// Thigh, knee and foot angles that put the ankle of one leg at <paramref name="foot"/> (model space), with the sole
    /// pitched by <paramref name="footPitch"/> degrees (positive: toes down). Writes them into the pose.
    /// </summary>
    public static Pose Leg(Pose p, bool left, Vector3 hipsOffset, Vector3 foot, float footPitch = 0f)
    {
        float side = left ? -1f : 1f;
        // Solve in the pelvis frame, so a tilted or twisted pelvis still puts the foot where it was asked.
        var hipsEuler = p[Bones.Hips];
        var hipsRot = Quat.Euler(hipsEuler);
        var hipsPos = new Vector3(0f, HipsHeight, 0f) + hipsOffset;
        var hip = hipsPos + Vector3.Transform(new Vector3(side * HipJointX, -HipJointDrop, 0f), hipsRot);
        var d = Vector3.Transform(foot - hip, Quaternion.Inverse(hipsRot));
        footPitch -= hipsEuler.X;
        float dist = MathX.Clamp(d.Length(), 0.2f, Thigh + Shin - 0.002f);
        var dn = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY;
        float roll = MathF.Asin(MathX.Clamp(dn.X, -1f, 1f));
        float pitch = MathF.Atan2(-dn.Z, -dn.Y);
        float a = MathF.Acos(MathX.Clamp((Thigh * Thigh + dist * dist - Shin * Shin) / (2f * Thigh * dist), -1f, 1f));
        float k = MathF.PI - MathF.Acos(MathX.Clamp((Thigh * Thigh + Shin * Shin - dist * dist) / (2f * Thigh * Shin), -1f, 1f));
        float thighX = (pitch - a) * MathX.Rad2Deg, kneeX = k * MathX.Rad2Deg, rollZ = roll * MathX.Rad2Deg;
        string up = left ? Bones.LUpperLeg : Bones.RUpperLeg, low = left ? Bones.LLowerLeg : Bones.RLowerLeg, ft = left ? Bones.LFoot : Bones.RFoot;
        return p.R(up, thighX, 0f, rollZ).R(low, kneeX).R(ft, footPitch - thighX - kneeX, 0f, -rollZ);
    }

    /// <summary>Both feet planted at their standing spots (plus offsets), so the hips may move without the feet sliding.</summary>
    public static Pose Planted(Pose p, Vector3 leftFoot = default, Vector3 rightFoot = default, float leftPitch = 0f, float rightPitch = 0f)
    {
        p = Leg(p, true, p.HipsOffset, new Vector3(-0.11f, Ankle, 0.02f) + leftFoot, leftPitch);
        return Leg(p, false, p.HipsOffset, new Vector3(0.11f, Ankle, -0.02f) + rightFoot, rightPitch);
    }

    public sealed class StrideStyle
    {
        public float Cycle = 1f;          // seconds for two steps
        public float Speed = 1.3f;        // m/s, the root speed the feet keep up with
        public float Stance = 0.6f;       // fraction of the cycle a foot is on the ground
        public float HipsDrop = 0.04f;    // average hips lowering from standing
        public float Bob = 0.025f;        // hips bounce
        public bool FlightBob;            // runs: lowest at mid-stance; walks: highest
        public float Lift = 0.12f;        // foot clearance in swing
        public float Lean = 3f;           // torso pitch forward, degrees
        public float ArmSwing = 22f;
        public float Elbow = -18f;
        public float ElbowSwing = 8f;
        public float PelvisYaw = 6f, PelvisRoll = 3f, ChestTwist = 7f;
        public float ContactAhead = 0.04f; // contact patch centre ahead of the hips
        public float StanceWidth = 0.11f;
        public float ArmOut = 8f;
        public Pose Upper = Pose.Zero;    // extra upper-body attitude (a thug's swagger, a hero's chest out)
        public int Keys = 24;
        public bool Footsteps = true;     // "PlaySound" events at heel strikes (the hero's sound component listens)
    }

    /// <summary>
    /// A looping stride: each ankle follows a path that stays still on the ground (moving back at exactly the root
    /// speed) through the stance and arcs forward in the swing; the legs are solved onto it, so the feet never slide.
    /// Arms, pelvis and chest counter-swing; footstep events fire at each heel strike.
    /// </summary>
    public static AnimationClip Gait(string name, StrideStyle g)
    {
        float contact = g.Speed * g.Stance * g.Cycle;
        var keys = new (float, Pose, KeyEase)[g.Keys];
        for (int i = 0; i < g.Keys; i++)
        {
            float phase = i / (float)g.Keys;
            var (zl, yl, pl) = Foot(phase, g, contact);
            var (zr, yr, pr) = Foot(phase + 0.5f, g, contact);
            float fore = contact > 1e-4f ? (zl - zr) / contact : 0f;   // +1: left leg forward
            float bob = MathF.Cos(4f * MathF.PI * (phase - g.Stance * 0.5f)) * g.Bob * (g.FlightBob ? -1f : 1f);
            var hips = new Vector3(0f, -g.HipsDrop + bob, 0f);
            var p = g.Upper.Hips(hips.X, hips.Y, hips.Z)
                .Add(Bones.Hips, 0f, g.PelvisYaw * fore, 0f)
                .Add(Bones.Hips, 0f, 0f, g.PelvisRoll * MathF.Sin(2f * MathF.PI * phase))
                .Add(Bones.Spine, g.Lean * 0.5f, -g.PelvisYaw * fore * 0.6f, 0f)
                .Add(Bones.Chest, g.Lean * 0.5f, -g.ChestTwist * fore, 0f)
                .Add(Bones.Neck, -g.Lean * 0.4f, g.ChestTwist * fore * 0.5f, 0f)
                .Add(Bones.Head, -g.Lean * 0.4f, g.ChestTwist * fore * 0.3f, 0f)
                .Add(Bones.LUpperArm, g.ArmSwing * fore, 0f, -g.ArmOut)
                .Add(Bones.RUpperArm, -g.ArmSwing * fore, 0f, g.ArmOut)
                .Add(Bones.LLowerArm, g.Elbow - g.ElbowSwing * MathF.Max(0f, -fore), 0f, 0f)
                .Add(Bones.RLowerArm, g.Elbow - g.ElbowSwing * MathF.Max(0f, fore), 0f, 0f);
            p = Leg(p, true, hips, new Vector3(-g.StanceWidth, yl, zl), pl);
            p = Leg(p, false, hips, new Vector3(g.StanceWidth, yr, zr), pr);
            keys[i] = (phase * g.Cycle, p, KeyEase.Auto);
        }
        var clip = FromPoses(name, g.Cycle, true, keys);
        clip.SetRootVelocity(new Vector3(0f, 0f, g.Speed));
        if (g.Footsteps)
        {
            clip.AddEvent(0f, "PlaySound").stringParameter = "Footstep";
            clip.AddEvent(g.Cycle * 0.5f, "PlaySound").stringParameter = "Footstep";
        }
        return clip;
    }

    /// <summary>Ankle z, y and sole pitch at a phase of the cycle (0: heel strike of this foot).</summary>
    private static (float z, float y, float pitch) Foot(float phase, StrideStyle g, float contact)
    {
        phase -= MathF.Floor(phase);
        float front = g.ContactAhead + contact * 0.5f, back = g.ContactAhead - contact * 0.5f;
        if (phase < g.Stance)
        {
            float s = phase / g.Stance;
            float z = front + (back - front) * s;
            // Heel strike with the toes up, flat foot, then the heel peels off as the toes push.
            float pitch = s < 0.15f ? -10f * (1f - s / 0.15f) : s > 0.7f ? 35f * ((s - 0.7f) / 0.3f) : 0f;
            float y = Ankle + (pitch > 0f ? 0.13f * MathF.Sin(pitch * MathX.Deg2Rad) : 0f);
            return (z, y, pitch);
        }
        else
        {
            float s = (phase - g.Stance) / (1f - g.Stance);
            float toe = 0.13f * MathF.Sin(35f * MathX.Deg2Rad) * (1f - s);
            // The foot leaves and meets the ground moving back at the root's speed (so lift-off and touch-down do not
            // skid); the same tangents swing it back behind first and reach it ahead before it lands. The overshoot is
            // capped where the legs would no longer reach.
            float m = -MathF.Min(g.Speed * (1f - g.Stance) * g.Cycle, 1.69f);
            float s2 = s * s, s3 = s2 * s;
            float z = (2f * s3 - 3f * s2 + 1f) * back + (s3 - 2f * s2 + s) * m + (-2f * s3 + 3f * s2) * front + (s3 - s2) * m;
            float y = Ankle + toe + g.Lift * MathF.Sin(MathF.PI * MathF.Pow(s, g.FlightBob ? 0.62f : 0.75f));
            float pitch = g.FlightBob ? 45f * (1f - s) * (1f - s) - 10f * s2 : 35f * (1f - s) * (1f - s) - 12f * s2;
            return (z, y, pitch);
        }
    }
}
