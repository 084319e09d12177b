using System.Numerics;
using Velmora.Engine.Animation;
using static Velmora.Game.Scenes.Rigs.Bones;
using static Velmora.Game.Scenes.Rigs.ClipKit;

namespace Velmora.Game.Scenes.Rigs;

public static partial class ClipLibrary
{
    private static Pose Reach => HeroUpper.R(Spine, -6f).R(Chest, -6f).R(Neck, -6f).R(Head, -8f)
        .R(LUpperArm, -150f, 0f, -18f).R(RUpperArm, -150f, 0f, 18f).R(LLowerArm, -20f).R(RLowerArm, -20f);

    private static Pose Balance => HeroUpper.R(Spine, 6f).R(Chest, 2f).R(Head, -6f)
        .R(LUpperArm, -35f, 0f, -55f).R(RUpperArm, -35f, 0f, 55f).R(LLowerArm, -35f).R(RLowerArm, -35f);

    /// <summary>Take-off and rise: a full stretch that reaches for the sky, then the knees tuck at the top.</summary>
    public static AnimationClip Jump => C("Jump", () => FromPoses("Jump", 0.6f, false,
        K(0f, Air(HeroUpper.R(Spine, 12f).Both(LUpperArm, RUpperArm, -70f, 0f, -12f).Hips(0f, -0.06f, 0f), V(-0.1f, -0.86f, -0.08f), V(0.1f, -0.86f, -0.12f), 40f, 45f), KeyEase.Ease),
        K(0.18f, Air(Reach.Hips(0f, 0.02f, 0f), V(-0.1f, -0.55f, 0.18f), V(0.1f, -0.84f, -0.18f), 25f, 40f)),
        K(0.6f, Air(Balance.Hips(0f, 0.05f, 0f), V(-0.11f, -0.48f, 0.16f), V(0.11f, -0.58f, 0.08f), 20f, 25f), KeyEase.Ease)));

    /// <summary>Falling: arms out for balance, legs pedalling slowly, ready to land.</summary>
    public static AnimationClip Fall => C("Fall", () => FromPoses("Fall", 1f, true,
        K(0f, Air(Balance.Add(LUpperArm, -10f, 0f, -15f).Add(RUpperArm, 5f, 0f, 10f), V(-0.11f, -0.62f, 0.14f), V(0.11f, -0.74f, -0.06f), 20f, 25f)),
        K(0.5f, Air(Balance.Add(LUpperArm, 5f, 0f, 10f).Add(RUpperArm, -10f, 0f, 15f).Add(Head, 0f, 6f), V(-0.11f, -0.74f, -0.06f), V(0.11f, -0.62f, 0.14f), 25f, 20f))));

    private static Pose LandCrouch => HeroUpper.R(Spine, 26f).R(Chest, 10f).R(Neck, -16f).R(Head, -16f)
        .R(LUpperArm, -45f, 0f, -30f).R(RUpperArm, -30f, 0f, 35f).R(LLowerArm, -35f).R(RLowerArm, -40f);

    /// <summary>A standing landing: the knees soak the impact (held a moment), then the hero rises.</summary>
    public static AnimationClip Land => C("Land", () =>
    {
        var c = FromPoses("Land", 0.55f, false,
            K(0f, Stand(LandCrouch, 0f, -0.3f, -0.02f, 0.06f, -0.1f, -0.03f, 0.04f), KeyEase.Ease),
            K(0.16f, Stand(LandCrouch.Add(Spine, 4f), 0f, -0.34f, -0.02f, 0.06f, -0.1f, -0.03f, 0.04f), KeyEase.Ease),
            K(0.55f, Stand(HeroUpper), KeyEase.Ease));
        c.AddEvent(0f, "PlaySound").stringParameter = "Land";
        return c;
    });

    /// <summary>Landing on the move: a low, forward-leaning catch that flows straight back into the run.</summary>
    public static AnimationClip RunLand => C("RunLand", () =>
    {
        var lean = HeroUpper.R(Spine, 20f).R(Chest, 8f).R(Neck, -12f).R(Head, -10f)
            .R(LUpperArm, 35f, 0f, -20f).R(RUpperArm, -55f, 0f, 20f).R(LLowerArm, -60f).R(RLowerArm, -70f);
        var c = FromPoses("RunLand", 0.4f, false,
            K(0f, Stand(lean, 0f, -0.22f, 0f, 0.28f, -0.24f), KeyEase.Ease),
            K(0.4f, Stand(HeroUpper.R(Spine, 8f).R(LUpperArm, 20f, 0f, -10f).R(RUpperArm, -25f, 0f, 10f).R(LLowerArm, -70f).R(RLowerArm, -70f), 0f, -0.06f, 0f, -0.12f, 0.14f)));
        c.AddEvent(0f, "PlaySound").stringParameter = "Land";
        return c;
    });

    // ------------------------------------------------------------------ swinging

    private static Pose RopeGrip => HeroUpper.R(Spine, -6f).R(Chest, -8f).R(Neck, -4f).R(Head, -10f)
        .R(RUpperArm, -172f, 0f, 6f).R(RLowerArm, -8f).R(RHand, 0f)
        .R(LUpperArm, -150f, 0f, -8f).R(LLowerArm, -40f);

    /// <summary>On the rope at the front of the arc: knees drawn up, body pitched into the swing.</summary>
    public static AnimationClip SwingForward => C("SwingForward", () => FromPoses("SwingForward", 1.2f, true,
        K(0f, Air(RopeGrip, V(-0.1f, -0.55f, 0.3f), V(0.1f, -0.62f, 0.24f), 20f, 25f)),
        K(0.6f, Air(RopeGrip.Add(Spine, -2f), V(-0.1f, -0.6f, 0.26f), V(0.1f, -0.56f, 0.3f), 25f, 20f))));

    /// <summary>On the rope at the back of the arc: legs trailing, chest open.</summary>
    public static AnimationClip SwingBack => C("SwingBack", () => FromPoses("SwingBack", 1.2f, true,
        K(0f, Air(RopeGrip.R(Spine, -14f).R(Chest, -10f).R(LUpperArm, -60f, 0f, -60f), V(-0.1f, -0.8f, -0.28f), V(0.1f, -0.74f, -0.36f), 45f, 50f)),
        K(0.6f, Air(RopeGrip.R(Spine, -16f).R(Chest, -10f).R(LUpperArm, -50f, 0f, -70f), V(-0.1f, -0.76f, -0.34f), V(0.1f, -0.8f, -0.3f), 50f, 45f))));

    /// <summary>Let go high above the street: spread out, fluttering, air rushing past.</summary>
    public static AnimationClip SwingFall => C("SwingFall", () => FromPoses("SwingFall", 0.8f, true,
        K(0f, Air(HeroUpper.R(Spine, -8f).R(Chest, -6f).R(Head, -12f).R(LUpperArm, -30f, 0f, -110f).R(RUpperArm, -30f, 0f, 110f).R(LLowerArm, -25f).R(RLowerArm, -25f),
            V(-0.2f, -0.66f, -0.1f), V(0.2f, -0.7f, -0.16f), 35f, 40f)),
        K(0.4f, Air(HeroUpper.R(Spine, -9f).R(Chest, -6f).R(Head, -12f, 5f).R(LUpperArm, -36f, 0f, -104f).R(RUpperArm, -26f, 0f, 116f).R(LLowerArm, -30f).R(RLowerArm, -20f),
            V(-0.21f, -0.7f, -0.15f), V(0.19f, -0.66f, -0.1f), 40f, 35f))));

    private static Pose Tuck => HeroUpper.R(Spine, 30f).R(Chest, 20f).R(Neck, 10f).R(Head, 5f)
        .R(LUpperArm, -60f, 0f, -15f).R(RUpperArm, -60f, 0f, 15f).R(LLowerArm, -100f).R(RLowerArm, -100f);

    /// <summary>The release trick: a tucked front flip that opens up before the fall.</summary>
    public static AnimationClip SwingTrick => C("SwingTrick", () => Flip("SwingTrick", kick: false));

    /// <summary>A flip that snaps a leg out at the top.</summary>
    public static AnimationClip FlipKick => C("Flip_kick", () => Flip("Flip_kick", kick: true));

    private static AnimationClip Flip(string name, bool kick)
    {
        var tucked = V(-0.1f, -0.3f, 0.25f);
        var c = FromPoses(name, 0.9f, false,
            K(0f, AirLocal(Reach, V(-0.1f, -0.7f, 0.05f), V(0.1f, -0.78f, -0.05f)), KeyEase.Ease),
            K(0.22f, AirLocal(Tuck.R(Hips, 120f).Hips(0f, 0.2f, 0f), tucked, V(0.1f, -0.3f, 0.25f))),
            K(0.42f, kick
                ? AirLocal(Tuck.R(Hips, 240f).Hips(0f, 0.3f, 0f).R(Spine, 5f), tucked, V(0.12f, -0.1f, 0.85f), 20f, 0f)
                : AirLocal(Tuck.R(Hips, 240f).Hips(0f, 0.3f, 0f), tucked, V(0.1f, -0.3f, 0.25f))),
            K(0.62f, AirLocal(Tuck.R(Hips, 350f).Hips(0f, 0.15f, 0f).R(Spine, 15f), V(-0.1f, -0.45f, 0.2f), V(0.1f, -0.5f, 0.15f))),
            K(0.9f, AirLocal(Balance, V(-0.11f, -0.7f, 0.1f), V(0.11f, -0.74f, -0.05f)), KeyEase.Ease));
        c.AddEvent(0.2f, "PlaySound").stringParameter = "Whoosh";
        return c;
    }

    // ------------------------------------------------------------------ wall run

    public static AnimationClip WallRunStart => C("WallRunStart", () => FromPoses("WallRunStart", 0.35f, false,
        K(0f, Stand(LandCrouch.R(Spine, 15f), 0f, -0.2f, 0f, 0.15f, -0.15f), KeyEase.Ease),
        K(0.35f, Air(HeroUpper.R(Hips, -40f).R(Spine, 5f).R(LUpperArm, -90f, 0f, -20f).R(RUpperArm, 20f, 0f, 20f).Both(LLowerArm, RLowerArm, -70f), V(-0.1f, -0.45f, 0.45f), V(0.1f, -0.8f, 0.1f), -20f, 10f))));

    /// <summary>Running straight up a wall: the body leans back from it, feet strike the wall ahead and push down.</summary>
    public static AnimationClip WallRun => C("WallRun", () =>
    {
        const int n = 8;
        var keys = new (float, Pose, KeyEase)[n];
        for (int i = 0; i < n; i++)
        {
            float ph = i / (float)n;
            var (yl, zl) = WallFoot(ph);
            var (yr, zr) = WallFoot(ph + 0.5f);
            float fore = MathF.Sin(2f * MathF.PI * ph);
            var upper = HeroUpper.R(Hips, -55f).R(Spine, 18f).R(Chest, 10f).R(Neck, 10f).R(Head, 5f)
                .R(LUpperArm, -20f + 45f * fore, 0f, -12f).R(RUpperArm, -20f - 45f * fore, 0f, 12f).Both(LLowerArm, RLowerArm, -80f);
            keys[i] = (ph * 0.56f, Air(upper, V(-0.1f, yl, zl), V(0.1f, yr, zr), -50f, -50f), KeyEase.Auto);
        }
        return FromPoses("WallRun", 0.56f, true, keys);
    });

    private static (float y, float z) WallFoot(float ph)
    {
        ph -= MathF.Floor(ph);
        // Foot on the wall (z ahead of the hips) sliding down while in contact, then lifted off and brought up again.
        if (ph < 0.5f) return (0.1f - 0.7f * (ph / 0.5f), 0.62f);
        float s = (ph - 0.5f) / 0.5f;
        return (-0.6f + 0.7f * s, 0.62f - 0.35f * MathF.Sin(MathF.PI * s));
    }
}
