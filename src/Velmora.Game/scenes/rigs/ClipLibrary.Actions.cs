/*
 * Defines the clips for rope shots, carrying and throwing, gestures and scripted actions. Each
 * starts from an upper-body pose such as HeroUpper, ThugUpper or CivUpper, changes some joints,
 * passes through Stand, Air or AirLocal, and is timed by K. FromPoses then keys every humanoid
 * bone at each of those times, so a joint not mentioned in a key takes its base value. Angles are
 * in degrees: negative pitch raises an arm forward or leans the torso back, and roll moves an arm
 * outwards when negative on the left and positive on the right. Clips meant to follow one another
 * share a pose, such as Brace or Overhead.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using static Velmora.Game.Scenes.Rigs.Bones;
using static Velmora.Game.Scenes.Rigs.ClipKit;

namespace Velmora.Game.Scenes.Rigs;

public static partial class ClipLibrary
{
    // ------------------------------------------------------------------ rope shot and web pull

    private static Pose Aim => HeroUpper.R(Hips, 0f, -15f).R(Spine, 4f, -10f).R(Chest, 2f, -18f).R(Neck, 0f, 15f).R(Head, -4f, 15f)
        .R(RUpperArm, -88f, 0f, 4f).R(RLowerArm, -4f).R(RHand, -10f).R(LUpperArm, 15f, 0f, -25f).R(LLowerArm, -60f);

    /// <summary>Fire the rope: a snap of the arm forward, the recoil kicks it up, then it settles on the line.</summary>
    public static AnimationClip ShootOnce => C("ShootOnce", () =>
    {
        // In Aim the hips, spine and chest yaw by -15, -10 and -18 degrees, 43 in all, and the
        // neck and head turn 30 back, so the face stays nearly on the target. The recoil key takes
        // the upper arm from -88 to -100, above level, and the last key settles it at -86. The
        // clip ends aiming and does not return to the stance.
        var c = FromPoses("ShootOnce", 0.55f, false,
            K(0f, Stand(HeroUpper)),
            K(0.1f, Stand(Aim, 0f, -0.08f, 0f, 0.18f, -0.12f), KeyEase.Ease),
            K(0.2f, Stand(Aim.Add(RUpperArm, -12f).Add(Chest, -5f), 0f, -0.07f, 0f, 0.18f, -0.12f), KeyEase.Ease),
            K(0.55f, Stand(Aim.Add(RUpperArm, 2f), 0f, -0.08f, 0f, 0.18f, -0.12f)));
        // Fires at the key where the arm first reaches the aim, ahead of the recoil. If that key
        // moves, this time has to move with it. The string tells the "PlaySound" handler which
        // sound is wanted.
        c.AddEvent(0.1f, "PlaySound").stringParameter = "Shoot";
        return c;
    });

    /// <summary>
    /// The common start of HoldShoot and Pull. Both open with this pose and the same Stand
    /// arguments, so going from the hold to the yank does not jump. Change those arguments in both
    /// clips or in neither.
    /// </summary>
    private static Pose Brace => HeroUpper.R(Spine, -10f).R(Chest, -6f).R(Head, 4f)
        .R(RUpperArm, -78f, 0f, 8f).R(RLowerArm, -20f).R(LUpperArm, -70f, 0f, -4f).R(LLowerArm, -35f);

    /// <summary>Holding a line that pulls: leaning back, braced, hands trembling with the strain.</summary>
    public static AnimationClip HoldShoot => C("HoldShoot", () => FromPoses("HoldShoot", 0.6f, true,
        K(0f, Stand(Brace, 0f, -0.14f, -0.05f, 0.24f, -0.24f)),
        K(0.3f, Stand(Brace.Add(RUpperArm, -3f).Add(LUpperArm, 2f).Add(Spine, -1f), 0f, -0.15f, -0.05f, 0.24f, -0.24f))));

    /// <summary>The yank: both arms heave the line back past the hips, the body twists into it.</summary>
    public static AnimationClip Pull => C("Pull", () => FromPoses("Pull", 0.7f, false,
        K(0f, Stand(Brace, 0f, -0.14f, -0.05f, 0.24f, -0.24f)),
        K(0.14f, Stand(Brace.R(Spine, -20f, 20f).R(Chest, -10f, 20f).R(RUpperArm, 30f, 0f, 20f).R(RLowerArm, -110f).R(LUpperArm, 10f, 0f, -25f).R(LLowerArm, -100f), 0f, -0.18f, -0.1f, 0.3f, -0.28f), KeyEase.Ease),
        K(0.34f, Stand(Brace.R(Spine, -12f, 25f).R(Chest, -6f, 25f).R(RUpperArm, 40f, 0f, 25f).R(RLowerArm, -100f).R(LUpperArm, 20f, 0f, -30f).R(LLowerArm, -90f), 0f, -0.15f, -0.08f, 0.3f, -0.28f)),
        K(0.7f, Stand(HeroUpper), KeyEase.Ease)));

    /// <summary>Being reeled in by the web: off balance, pitched forward, arms thrown ahead.</summary>
    public static AnimationClip BeingPulled => C("BeingPulled", () => FromPoses("BeingPulled", 0.5f, true,
        K(0f, Air(ThugUpper.R(Hips, 25f).R(Spine, 15f).R(Head, -30f).R(LUpperArm, -120f, 0f, -30f).R(RUpperArm, -100f, 0f, 40f).Both(LLowerArm, RLowerArm, -20f).Hips(0f, -0.1f, 0.1f),
            V(-0.12f, -0.85f, -0.3f), V(0.12f, -0.75f, -0.45f), 30f, 40f)),
        K(0.25f, Air(ThugUpper.R(Hips, 28f).R(Spine, 15f).R(Head, -28f, 10f).R(LUpperArm, -100f, 0f, -40f).R(RUpperArm, -125f, 0f, 30f).Both(LLowerArm, RLowerArm, -25f).Hips(0f, -0.12f, 0.1f),
            V(-0.12f, -0.75f, -0.45f), V(0.12f, -0.85f, -0.3f), 40f, 30f))));

    // ------------------------------------------------------------------ pick up, carry, throw

    private static Pose Overhead => HeroUpper.R(Spine, -4f).R(Chest, -4f).R(Head, -6f)
        .R(LUpperArm, -165f, 0f, -25f).R(RUpperArm, -165f, 0f, 25f).R(LLowerArm, -45f).R(RLowerArm, -45f).R(LHand, -20f).R(RHand, -20f);

    /// <summary>Squat, grip, and press the load overhead in one heave.</summary>
    public static AnimationClip PickUp => C("PickUp", () => FromPoses("PickUp", 1f, false,
        K(0f, Stand(HeroUpper)),
        K(0.3f, Stand(HeroUpper.R(Spine, 40f).R(Chest, 15f).R(Neck, -20f).R(Head, -15f).Both(LUpperArm, RUpperArm, -60f, 0f, -25f).Both(LLowerArm, RLowerArm, -20f), 0f, -0.45f, -0.08f, 0.12f, -0.1f, -0.06f, 0.06f), KeyEase.Ease),
        K(0.55f, Stand(HeroUpper.R(Spine, 10f).R(Chest, 0f).Both(LUpperArm, RUpperArm, -100f, 0f, -25f).Both(LLowerArm, RLowerArm, -90f), 0f, -0.2f)),
        K(1f, Stand(Overhead), KeyEase.Ease)));

    /// <summary>Upper-body layer: arms holding the load overhead while the legs keep walking.</summary>
    public static AnimationClip HoldOverhead => C("HoldOverhead", () => FromPoses("HoldOverhead", 1.2f, true,
        K(0f, Stand(Overhead)),
        K(0.6f, Stand(Overhead.Add(LUpperArm, 3f).Add(RUpperArm, 3f).Add(Chest, 1f), 0f, -0.03f))));

    /// <summary>The throw: lean back with the load, then the whole body whips it forward; the release event lets go.</summary>
    public static AnimationClip ThrowObject => C("ThrowObject", () =>
    {
        // Begins in the pose that PickUp ends in and HoldOverhead loops around. The wind-up takes
        // the upper arms from -165 to -177 and the spine to -16. The release key starts again from
        // HeroUpper, which drops the overhead wrist angles, and swings the spine to 28: 44 degrees
        // in 0.2 seconds.
        var c = FromPoses("ThrowObject", 0.9f, false,
            K(0f, Stand(Overhead)),
            K(0.25f, Stand(Overhead.R(Spine, -16f).R(Chest, -12f).R(Head, -10f).Add(LUpperArm, -12f).Add(RUpperArm, -12f), 0f, -0.1f, -0.05f, 0.2f, -0.2f), KeyEase.Ease),
            K(0.45f, Stand(HeroUpper.R(Spine, 28f).R(Chest, 12f).R(Head, -14f).Both(LUpperArm, RUpperArm, -75f, 0f, -15f).Both(LLowerArm, RLowerArm, -10f), 0f, -0.16f, 0.06f, 0.3f, -0.2f), KeyEase.Ease),
            K(0.9f, Stand(HeroUpper), KeyEase.Ease));
        // Timed to the key where the arms have whipped down to -75. An earlier event would let go
        // while the load is still behind or above the head.
        c.AddEvent(0.45f, "ObjectThrow");
        return c;
    });

    // ------------------------------------------------------------------ gestures and actions

    public static AnimationClip Wave => C("Wave", () => FromPoses("Wave", 1f, true,
        K(0f, Stand(CivUpper.R(RUpperArm, -20f, 0f, 140f).R(RLowerArm, -30f).R(Head, 0f, 8f), 0.02f)),
        K(0.25f, Stand(CivUpper.R(RUpperArm, -20f, 0f, 150f).R(RLowerArm, -30f, 0f, 25f).R(Head, 0f, 8f), 0.02f)),
        K(0.5f, Stand(CivUpper.R(RUpperArm, -20f, 0f, 140f).R(RLowerArm, -30f).R(Head, 0f, 8f), 0.02f)),
        K(0.75f, Stand(CivUpper.R(RUpperArm, -20f, 0f, 150f).R(RLowerArm, -30f, 0f, -25f).R(Head, 0f, 8f), 0.02f))));

    /// <summary>
    /// A larger pump lowers the arms and bends the elbows. At 0 the upper arms are at -165 and the
    /// elbows at -25; at 25 they are at -140 and -50, so the hands drop and punch up again when
    /// pump returns to 0.
    /// </summary>
    private static Pose ArmsUp(float pump) => CivUpper.R(Spine, -6f).R(Chest, -6f).R(Head, -12f)
        .R(LUpperArm, -165f + pump, 0f, -18f).R(RUpperArm, -165f + pump, 0f, 18f).Both(LLowerArm, RLowerArm, -25f - pump);

    /// <summary>
    /// Two beats fill the loop, at 0.2 and 0.6 seconds, each dipping the body as the arms come
    /// down. The second is slightly smaller and turns the head 10 degrees, so the beats differ. The
    /// last key is 0.2 seconds before the end, which leaves an even step back to the first pose.
    /// </summary>
    public static AnimationClip Cheer => C("Cheer", () => FromPoses("Cheer", 0.8f, true,
        K(0f, Stand(ArmsUp(0f), 0f, -0.02f)),
        K(0.2f, Stand(ArmsUp(25f), 0f, -0.12f), KeyEase.Ease),
        K(0.4f, Stand(ArmsUp(0f), 0f, -0.02f)),
        K(0.6f, Stand(ArmsUp(20f).Add(Head, 0f, 10f), 0f, -0.1f), KeyEase.Ease)));

    /// <summary>Panic: hands on the head, crouched, shaking.</summary>
    public static AnimationClip Scream => C("Scream", () =>
    {
        // The pose both keys share: elbows folded by 120 degrees bring the hands to the head. Only
        // what is added in the keys below moves, so the arms stay clamped while the head shakes.
        var p = CivUpper.R(Spine, 14f).R(Chest, 6f).R(Head, -12f)
            .R(LUpperArm, -130f, 0f, -55f).R(RUpperArm, -130f, 0f, 55f).Both(LLowerArm, RLowerArm, -120f);
        // The head swings 24 degrees, from -12 to 12, in a quarter of a second and back in the
        // next.
        return FromPoses("Scream", 0.5f, true,
            K(0f, Stand(p.Add(Head, 0f, -12f), 0f, -0.16f, 0f, 0.04f, -0.04f)),
            K(0.25f, Stand(p.Add(Head, 0f, 12f).Add(Chest, 0f, 5f), 0f, -0.18f, 0f, 0.04f, -0.04f)));
    });

    /// <summary>A thug spots the hero: points and shouts to the others.</summary>
    public static AnimationClip Alert => C("Alert", () =>
    {
        // The thug leans back first (spine -8), which gives the forward lunge to 12 its snap. The
        // pointing arm is then held nearly still from 0.35 to 0.75 so the gesture can be read, and
        // the last key repeats the first, so the clip ends in the stance it began in.
        var c = FromPoses("Alert", 1f, false,
            K(0f, Stand(ThugUpper, 0f, -0.04f)),
            K(0.15f, Stand(ThugUpper.R(Spine, -8f).R(Head, -12f).R(LUpperArm, 10f, 0f, -20f), 0f, -0.1f), KeyEase.Ease),
            K(0.35f, Stand(ThugUpper.R(Spine, 12f).R(Chest, 6f).R(Neck, -10f).R(Head, -10f).R(RUpperArm, -85f, 0f, 5f).R(RLowerArm, -5f).R(LUpperArm, -30f, 0f, -50f).R(LLowerArm, -80f), 0f, -0.08f, 0f, 0.18f, -0.08f), KeyEase.Ease),
            K(0.75f, Stand(ThugUpper.R(Spine, 10f).R(RUpperArm, -80f, 0f, 5f).R(RLowerArm, -10f), 0f, -0.06f, 0f, 0.18f, -0.08f)),
            K(1f, Stand(ThugUpper, 0f, -0.04f), KeyEase.Ease));
        // The shout starts as the arm reaches full point, at the 0.35 key.
        c.AddEvent(0.35f, "PlaySound").stringParameter = "Shout";
        return c;
    });

    /// <summary>Gloating: head back, a hand on the belly, shoulders shaking with laughter.</summary>
    public static AnimationClip Laugh => C("Laugh", () =>
    {
        // Only the spine, head and right forearm depend on shake. With 5, the spine goes from -10
        // to -15, the head from -18 to -23 with 2.5 degrees of roll, and the elbow from -70 to
        // -85. The elbow moves three times as far, so the hand on the belly visibly bounces.
        Pose P(float shake) => ThugUpper.R(Spine, -10f - shake).R(Chest, -8f).R(Neck, -10f).R(Head, -18f - shake, 0f, shake * 0.5f)
            .R(LUpperArm, -25f, 0f, -20f).R(LLowerArm, -100f).R(RUpperArm, -10f, 0f, 35f).R(RLowerArm, -70f - shake * 3f);
        return FromPoses("Laugh", 0.5f, true,
            K(0f, Stand(P(0f), 0f, -0.04f, 0f, 0.05f, -0.06f)),
            K(0.25f, Stand(P(5f), 0f, -0.06f, 0f, 0.05f, -0.06f)));
    });

    /// <summary>
    /// Four keys 0.6 seconds apart divide the 2.4 second loop evenly, wrap included. The hands take
    /// turns: the right arm leads at 0.6 (-35 against -15) and the left at 1.2 (-30 against -20).
    /// </summary>
    public static AnimationClip Talk => C("Talk", () => FromPoses("Talk", 2.4f, true,
        K(0f, Stand(CivUpper.R(RUpperArm, -25f, 0f, 15f).R(RLowerArm, -80f).R(LUpperArm, -10f, 0f, -15f).R(LLowerArm, -60f))),
        K(0.6f, Stand(CivUpper.R(RUpperArm, -35f, 0f, 25f).R(RLowerArm, -70f, 0f, -20f).R(LUpperArm, -15f, 0f, -12f).R(LLowerArm, -65f).R(Head, 4f, 6f), 0.01f)),
        K(1.2f, Stand(CivUpper.R(RUpperArm, -20f, 0f, 12f).R(RLowerArm, -85f).R(LUpperArm, -30f, 0f, -25f).R(LLowerArm, -75f, 0f, 20f).R(Head, -3f, -6f), -0.01f)),
        K(1.8f, Stand(CivUpper.R(RUpperArm, -30f, 0f, 18f).R(RLowerArm, -75f).R(LUpperArm, -12f, 0f, -14f).R(LLowerArm, -62f).R(Head, 5f)))));

    /// <summary>
    /// The arm arrives at 0.3 seconds and then sags only 3 degrees. There is no key back to the
    /// stance, so the pose holds to the end and leaving it is up to whatever plays next. The
    /// chest's yaw of -10 is cancelled by the head's 10, which keeps the face forward.
    /// </summary>
    public static AnimationClip Point => C("Point", () => FromPoses("Point", 1f, false,
        K(0f, Stand(HeroUpper)),
        K(0.3f, Stand(HeroUpper.R(Chest, 0f, -10f).R(Head, 0f, 10f).R(RUpperArm, -85f, 0f, 5f).R(RLowerArm, -3f).R(RHand, 5f), 0f, -0.03f, 0f, 0.1f), KeyEase.Ease),
        K(1f, Stand(HeroUpper.R(Chest, 0f, -10f).R(Head, 0f, 10f).R(RUpperArm, -82f, 0f, 5f).R(RLowerArm, -5f), 0f, -0.03f, 0f, 0.1f))));

    public static AnimationClip PushButton => C("PushButton", () =>
    {
        // The arm is cocked at 0.3 with the elbow at -70, and the press comes mostly from
        // straightening it to -10 by 0.45.
        var c = FromPoses("PushButton", 1f, false,
            K(0f, Stand(HeroUpper)),
            K(0.3f, Stand(HeroUpper.R(Spine, 10f).R(RUpperArm, -60f, 0f, 10f).R(RLowerArm, -70f), 0f, -0.05f), KeyEase.Ease),
            K(0.45f, Stand(HeroUpper.R(Spine, 14f).R(RUpperArm, -80f, 0f, 5f).R(RLowerArm, -10f).R(RHand, -25f), 0f, -0.06f, 0.03f, 0.12f), KeyEase.Ease),
            K(1f, Stand(HeroUpper), KeyEase.Ease));
        // Raised at full reach, with 0.55 seconds of the clip left, so the button reacts on
        // contact and not once the arm is back down.
        c.AddEvent(0.45f, "ActionEvents").stringParameter = "Pressed";
        return c;
    });

    /// <summary>Carried over the hero's shoulder: folded at the hips, arms hanging, legs kicking feebly.</summary>
    public static AnimationClip Carried => C("Carried", () =>
    {
        // The hips offset cancels the standing height that FromPoses adds, 1.02 - 1.02 = 0, so the
        // model's origin lies at the pelvis and the body hangs from that point. The arms take kick
        // with opposite signs: at 8 they are at -7 and -33.
        Pose P(float kick) => CivUpper.R(Hips, 95f).R(Spine, 15f).R(Chest, 10f).R(Neck, 10f).R(Head, -25f)
            .R(LUpperArm, -15f + kick, 0f, -10f).R(RUpperArm, -25f - kick, 0f, 10f).Both(LLowerArm, RLowerArm, -15f).Hips(0f, -ClipKit.HipsHeight, 0f);
        // Between the keys the left foot target drops from -0.55 to -0.6 while the right rises
        // from -0.6 to -0.52, so the legs kick in turn.
        return FromPoses("Carried", 1.6f, true,
            K(0f, AirLocal(P(0f), V(-0.1f, -0.55f, 0.3f), V(0.1f, -0.6f, 0.25f), 20f, 20f)),
            K(0.8f, AirLocal(P(8f), V(-0.1f, -0.6f, 0.25f), V(0.1f, -0.52f, 0.32f), 20f, 20f)));
    });

    /// <summary>Set back on the feet after a rescue: a wobble, then standing tall.</summary>
    public static AnimationClip Dropped => C("Dropped", () => FromPoses("Dropped", 0.8f, false,
        K(0f, Stand(CivUpper.R(Spine, 30f).R(Head, -20f).Both(LUpperArm, RUpperArm, -40f, 0f, -20f), 0f, -0.3f), KeyEase.Ease),
        K(0.8f, Stand(CivUpper), KeyEase.Ease)));

    /// <summary>A neutral beat that hands straight back to locomotion (the end of a scripted action, a wall run, a tie).</summary>
    public static AnimationClip Neutral => C("Neutral", () => FromPoses("Neutral", 0.3f, false,
        K(0f, Stand(HeroUpper)), K(0.3f, Stand(HeroUpper))));

    /// <summary>Runner: a full spin on the spot with the arms out.</summary>
    public static AnimationClip Spin => C("Spin", () =>
    {
        var p = HeroUpper.R(LUpperArm, -10f, 0f, -80f).R(RUpperArm, -10f, 0f, 80f);
        // FromPoses turns angles into quaternions, which hold a direction but no count of turns,
        // so a single key at 360 would not rotate at all. The turn is therefore split into steps
        // below 180 degrees: 0, 120, 240, 355. From 355 the closing stance is only 5 degrees
        // further on, which completes the circle without unwinding it.
        return FromPoses("Spin", 0.8f, false,
            K(0f, Stand(HeroUpper)),
            K(0.2f, Air(p.R(Hips, 0f, 120f).Hips(0f, 0.05f, 0f), V(-0.1f, -0.85f, 0f), V(0.1f, -0.8f, 0.05f))),
            K(0.4f, Air(p.R(Hips, 0f, 240f).Hips(0f, 0.08f, 0f), V(-0.1f, -0.85f, 0f), V(0.1f, -0.8f, 0.05f))),
            K(0.6f, Air(p.R(Hips, 0f, 355f).Hips(0f, 0.03f, 0f), V(-0.1f, -0.88f, 0f), V(0.1f, -0.85f, 0.02f))),
            K(0.8f, Stand(HeroUpper), KeyEase.Ease));
    });

    /// <summary>Runner: arms crossed before the face, braced to burst through.</summary>
    public static AnimationClip Brace2 => C("Break", () => FromPoses("Break", 0.6f, false,
        K(0f, Stand(HeroUpper)),
        K(0.25f, Stand(HeroUpper.R(Spine, 15f).R(Chest, 8f).R(Head, -10f).R(LUpperArm, -80f, 0f, 30f).R(RUpperArm, -75f, 0f, -30f).Both(LLowerArm, RLowerArm, -100f), 0f, -0.15f, 0f, 0.2f, -0.15f), KeyEase.Ease),
        K(0.6f, Stand(HeroUpper.R(Spine, 15f).R(Chest, 8f).R(Head, -10f).R(LUpperArm, -82f, 0f, 30f).R(RUpperArm, -77f, 0f, -30f).Both(LLowerArm, RLowerArm, -100f), 0f, -0.15f, 0f, 0.2f, -0.15f))));
}
