/*
 * Builds the fighting clips: the stance, punches and kicks, hit reactions, knockdown, getting up,
 * death, being roped and circling. Each move is a private builder taking a name and a hero flag,
 * so hero and thug share the same motion, and Strike adds the trail and whoosh events for the hero
 * alone. Poses for grounded keys go through GuardStand or Stand, airborne and lying ones through
 * Air, and raised legs through Leg. Where a blow throws the body back, the displacement is kept in
 * a separate root curve and not in the poses. Event times are plain numbers that must be kept in
 * step with the keys they accompany.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using static Velmora.Game.Scenes.Rigs.Bones;
using static Velmora.Game.Scenes.Rigs.ClipKit;

namespace Velmora.Game.Scenes.Rigs;

public static partial class ClipLibrary
{
    /// <summary>
    /// Hip height is taken from the pose itself, so an attack crouches or rises through its own
    /// Hips call. The sideways and forward hip offsets are passed as zero, which is why reactions
    /// that shift the hips call Stand directly.
    /// </summary>
    private static Pose GuardStand(Pose upper, float lfz = 0.12f, float rfz = -0.14f) => Stand(upper, 0f, upper.HipsOffset.Y, 0f, lfz, rfz, -0.03f, 0.04f);

    /// <summary>Fighting stance, bouncing lightly on the balls of the feet.</summary>
    public static AnimationClip GuardIdle => C("GuardIdle", () => FromPoses("GuardIdle", 0.9f, true,
        K(0f, GuardStand(Guard)),
        K(0.45f, GuardStand(Guard.Hips(0f, -0.1f, 0f).Add(Head, 3f)))));

    // The hero's attacks tell the trail which limb strikes (0 right hand, 1 left hand, 2 right foot, 3 left foot) and
    // make their whoosh; the thugs' copies stay silent.
    private static AnimationClip Strike(string name, bool hero, float length, float hitTime, int trail, params (float, Pose, KeyEase)[] keys)
    {
        // The keys alone decide when the blow lands; hitTime does not move them, so a retimed
        // strike key needs its hitTime changed as well.
        var c = FromPoses(name, length, false, keys);
        if (hero)
        {
            // Set at time 0 so the trail is already on the right limb when the wind-up starts.
            c.AddEvent(0f, "SetTrailParent").intParameter = trail;
            // The whoosh leads the hit by a fifth of the hit time, so it is heard during the
            // swing: the jab lands at 0.17 and sounds at 0.136, the uppercut lands at 0.34 and
            // sounds at 0.272.
            c.AddEvent(hitTime * 0.8f, "PlaySound").stringParameter = "Whoosh";
        }
        return c;
    }

    /// <summary>Left jab: a quick shoulder dip, the fist snaps out with a step, and comes straight back.</summary>
    private static AnimationClip Jab(string name, bool hero) => Strike(name, hero, 0.5f, 0.17f, 1,
        K(0f, GuardStand(Guard)),
        K(0.08f, GuardStand(Guard.Add(Chest, 4f, -12f).Add(LUpperArm, 12f).Add(LLowerArm, -10f).Hips(0f, -0.1f, 0f)), KeyEase.Ease),
        K(0.17f, GuardStand(Guard.R(Spine, 8f, 10f).R(Chest, 4f, 22f).R(Neck, -4f, -18f).R(Head, -4f, -10f)
            .R(LUpperArm, -88f, 0f, -4f).R(LLowerArm, -6f).R(LHand, 0f).R(Hips, 0f, 10f), 0.26f, -0.16f), KeyEase.Ease),
        K(0.27f, GuardStand(Guard.R(Spine, 8f, 8f).R(Chest, 4f, 18f).R(LUpperArm, -84f, 0f, -6f).R(LLowerArm, -12f).R(Hips, 0f, 8f), 0.24f, -0.16f)),
        K(0.5f, GuardStand(Guard), KeyEase.Ease));

    /// <summary>Right cross: the body coils back, then the hips and shoulders drive the rear fist through.</summary>
    private static AnimationClip Cross(string name, bool hero) => Strike(name, hero, 0.56f, 0.22f, 0,
        K(0f, GuardStand(Guard)),
        K(0.1f, GuardStand(Guard.Add(Chest, 2f, -14f).Add(Spine, 0f, -8f).Add(RUpperArm, 14f).Add(RLowerArm, -8f).Hips(0f, -0.11f, 0f)), KeyEase.Ease),
        K(0.22f, GuardStand(Guard.R(Hips, 0f, -22f).R(Spine, 10f, -12f).R(Chest, 6f, -26f).R(Neck, -6f, 22f).R(Head, -4f, 14f)
            .R(RUpperArm, -90f, 0f, 2f).R(RLowerArm, -4f).R(RHand, 0f).R(LUpperArm, -40f, 0f, -30f).R(LLowerArm, -120f), 0.16f, -0.1f), KeyEase.Ease),
        K(0.33f, GuardStand(Guard.R(Hips, 0f, -18f).R(Spine, 10f, -10f).R(Chest, 6f, -20f).R(RUpperArm, -85f, 0f, 4f).R(RLowerArm, -15f), 0.16f, -0.1f)),
        K(0.56f, GuardStand(Guard), KeyEase.Ease));

    /// <summary>The finisher: a deep crouch winds up, the uppercut rises through the whole body onto the toes.</summary>
    private static AnimationClip Uppercut(string name, bool hero) => Strike(name, hero, 0.78f, 0.34f, 0,
        K(0f, GuardStand(Guard)),
        K(0.16f, GuardStand(Guard.R(Spine, 22f, 18f).R(Chest, 10f, 16f).R(Head, -14f, -10f).R(RUpperArm, 25f, 0f, 18f).R(RLowerArm, -95f).Hips(0f, -0.24f, 0f), 0.14f, -0.2f), KeyEase.Ease),
        K(0.34f, GuardStand(Guard.R(Hips, 0f, -18f).R(Spine, -6f, -14f).R(Chest, -12f, -22f).R(Neck, -8f, 16f).R(Head, -12f, 10f)
            .R(RUpperArm, -155f, 0f, 12f).R(RLowerArm, -55f).R(LUpperArm, -20f, 0f, -40f).R(LLowerArm, -100f).Hips(0f, 0.02f, 0f), 0.14f, -0.2f), KeyEase.Ease),
        K(0.48f, GuardStand(Guard.R(Spine, -4f, -10f).R(Chest, -8f, -16f).R(RUpperArm, -140f, 0f, 14f).R(RLowerArm, -65f).Hips(0f, -0.01f, 0f), 0.14f, -0.2f)),
        K(0.78f, GuardStand(Guard), KeyEase.Ease));

    /// <summary>Roundhouse: chamber the knee, whip the shin out at head height, re-chamber and set down.</summary>
    private static AnimationClip Roundhouse(string name, bool hero)
    {
        // The pose at full extension. The chamber keys before and after it replace only the hip
        // turn, 35 and 40 degrees where this one has 50, so the pelvis opens into the kick and
        // closes again.
        var lean = Guard.R(Spine, -8f, -20f).R(Chest, -6f, -15f, 12f).R(Hips, 0f, -50f, 8f).R(LUpperArm, -30f, 0f, -55f).R(RUpperArm, 10f, 0f, 40f).Hips(0f, -0.03f, 0f);
        // The supporting foot's target is shared by all three kicking keys, so it doesn't slide
        // while the hips turn over it.
        var planted = V(-0.09f, ClipKit.Ankle, 0.06f);
        // The left leg is placed first on the planted foot, then the right one on the moving
        // target, both from the pose's own hip offset. The right foot goes from 0.55 high at the
        // chamber to 1.05 at the strike and back to 0.6.
        Pose Kick(Pose p, Vector3 right, float pitch) => Leg(Leg(p, true, p.HipsOffset, planted, 0f), false, p.HipsOffset, right, pitch);
        return Strike(name, hero, 0.82f, 0.34f, 2,
            K(0f, GuardStand(Guard)),
            K(0.16f, Kick(lean.R(Hips, 0f, -35f, 5f), V(0.16f, 0.55f, 0.28f), 40f), KeyEase.Ease),
            K(0.34f, Kick(lean, V(0.3f, 1.05f, 0.72f), 10f), KeyEase.Ease),
            K(0.5f, Kick(lean.R(Hips, 0f, -40f, 6f), V(0.18f, 0.6f, 0.3f), 35f)),
            K(0.82f, GuardStand(Guard), KeyEase.Ease));
    }

    /// <summary>A leaping punch driven down at the target, landing in a crouch.</summary>
    private static AnimationClip LeapPunch(string name, bool hero)
    {
        // The jump is in the pose, with the hips raised 0.3 and moved 0.1 forward; no root curve
        // is set here, so any real travel must come from elsewhere.
        var fly = HeroUpper.R(Spine, 18f).R(Chest, 10f).R(Head, -18f).R(RUpperArm, -110f, 0f, 6f).R(RLowerArm, -5f)
            .R(LUpperArm, 30f, 0f, -30f).R(LLowerArm, -60f).Hips(0f, 0.3f, 0.1f);
        // The hit time of 0.36 falls between the airborne key at 0.3 and the landing at 0.46. For
        // the hero that puts the whoosh at 0.288, as the body reaches the top of the leap.
        return Strike(name, hero, 0.72f, 0.36f, 0,
            K(0f, GuardStand(Guard)),
            K(0.12f, Stand(LandCrouch.R(RUpperArm, 20f, 0f, 20f).R(RLowerArm, -90f), 0f, -0.26f), KeyEase.Ease),
            K(0.3f, Air(fly, V(-0.1f, -0.5f, 0.25f), V(0.1f, -0.82f, -0.25f), 20f, 40f)),
            K(0.46f, Stand(LandCrouch.R(RUpperArm, -80f, 0f, 10f).R(RLowerArm, -10f), 0f, -0.3f, 0.05f, 0.2f, -0.2f), KeyEase.Ease),
            K(0.72f, GuardStand(Guard), KeyEase.Ease));
    }

    /// <summary>
    /// The hero's three punches build up from jab to cross to uppercut, with clip lengths of 0.5,
    /// 0.56 and 0.78 seconds, so each one also takes longer to finish.
    /// </summary>
    public static AnimationClip Attack1 => C("Attack1", () => Jab("Attack1", true));
    public static AnimationClip Attack2 => C("Attack2", () => Cross("Attack2", true));
    public static AnimationClip Attack3 => C("Attack3", () => Uppercut("Attack3", true));
    public static AnimationClip Kick => C("Kick", () => Roundhouse("Kick", true));
    public static AnimationClip AirPunch => C("AirPunch", () => LeapPunch("AirPunch", true));
    /// <summary>
    /// The thugs open with the cross and follow with the jab, the reverse of the hero's order, so
    /// the same number does not mean the same move in both sets.
    /// </summary>
    public static AnimationClip ThugAttack1 => C("ThugAttack1", () => Cross("ThugAttack1", false));
    public static AnimationClip ThugAttack2 => C("ThugAttack2", () => Jab("ThugAttack2", false));
    public static AnimationClip ThugAttack3 => C("ThugAttack3", () => Uppercut("ThugAttack3", false));
    public static AnimationClip ThugAirPunch => C("ThugAirPunch", () => LeapPunch("ThugAirPunch", false));

    /// <summary>The bonus run's bruiser's haymaker: the thugs' cross, calling "Player_die" as the fist lands.</summary>
    public static AnimationClip BruiserPunch => C("BruiserPunch", () =>
    {
        // Built as a thug strike, so it carries neither trail nor whoosh.
        var c = Cross("BruiserPunch", false);
        // Repeats the time of the cross's full-extension key; if that key moves, this must follow
        // or the player will die before or after the fist arrives.
        c.AddEvent(0.22f, "Player_die");
        return c;
    });

    /// <summary>The bonus run's flying punch: the leaping punch with the fist lit from take-off until just after it lands.</summary>
    public static AnimationClip RunnerFlyingPunch => C("RunnerFlyingPunch", () =>
    {
        // Passing true keeps the hero's trail and whoosh events, and the two below are added on
        // top of them.
        var c = LeapPunch("RunnerFlyingPunch", true);
        c.AddEvent(0.1f, "MyAnimationEventFunction");
        // Comes 0.09 seconds after the landing key at 0.46. The off event has to stay inside the
        // 0.72 second clip to be reached during playback.
        c.AddEvent(0.55f, "MyAnimationEventFunctionfalse");
        return c;
    });

    // ------------------------------------------------------------------ hit reactions

    /// <summary>A light hit: the head snaps back and away, the body gives a step.</summary>
    public static AnimationClip Hit => C("Hit", () => FromPoses("Hit", 0.5f, false,
        K(0f, GuardStand(Guard)),
        K(0.07f, Stand(Guard.R(Spine, -10f, 14f).R(Chest, -10f, 16f).R(Neck, -16f, 12f).R(Head, -22f, 18f).R(LUpperArm, -20f, 0f, -40f).R(RUpperArm, -15f, 0f, 35f).Hips(0f, -0.06f, -0.04f), 0f, -0.06f, -0.04f, 0.1f, -0.24f), KeyEase.Ease),
        K(0.22f, Stand(Guard.R(Spine, -4f, 8f).R(Chest, -4f, 8f).R(Head, -8f, 8f).Hips(0f, -0.09f, -0.02f), 0f, -0.09f, -0.02f, 0.1f, -0.24f)),
        K(0.5f, GuardStand(Guard), KeyEase.Ease)));

    /// <summary>A heavy hit: thrown back two stumbling steps, arms flung.</summary>
    public static AnimationClip HitStrong => C("HitStrong", () =>
    {
        // The feet swap places between the keys at 0.08 and 0.35, from right foot behind to left
        // foot behind, which reads as stumbling steps once the root curve moves the body.
        var c = FromPoses("HitStrong", 0.85f, false,
            K(0f, GuardStand(Guard)),
            K(0.08f, Stand(Guard.R(Spine, -22f, -10f).R(Chest, -16f, -12f).R(Neck, -18f).R(Head, -26f, -12f).R(LUpperArm, -70f, 0f, -70f).R(RUpperArm, -60f, 0f, 75f).Both(LLowerArm, RLowerArm, -30f), 0f, -0.05f, -0.06f, 0.05f, -0.3f), KeyEase.Ease),
            K(0.35f, Stand(Guard.R(Spine, 20f).R(Chest, 8f).R(Head, -16f).R(LUpperArm, -40f, 0f, -45f).R(RUpperArm, -30f, 0f, 40f), 0f, -0.22f, 0f, -0.18f, 0.12f)),
            K(0.85f, GuardStand(Guard), KeyEase.Ease));
        // Moves the body back 0.85 in total, 0.7 of it in the first 0.35 seconds while the feet
        // are stumbling; the rest is a slow drift as the guard comes back up.
        c.rootPosition = new Vector3Curve().Key(0f, 0f, 0f, 0f).Key(0.35f, 0f, 0f, -0.7f).Key(0.85f, 0f, 0f, -0.85f, KeyEase.Ease);
        return c;
    });

    /// <summary>
    /// Flat on the back: the hips are tipped 86 degrees and dropped 0.84. Falls, deaths and getting
    /// up all start from or end on this pose, and it is visible outside the class, so a change here
    /// reaches well beyond one clip.
    /// </summary>
    internal static Pose Lying => HeroUpper.R(Hips, -86f).R(Spine, -4f).R(Chest, -2f).R(Neck, 2f).R(Head, 10f, 25f)
        .R(LUpperArm, -10f, 0f, -75f).R(RUpperArm, -20f, 0f, 60f).R(LLowerArm, -30f).R(RLowerArm, -10f).Hips(0f, -0.84f, 0f);

    /// <summary>
    /// Foot targets are measured from the hips, so the legs stretch out in front at nearly hip
    /// height and follow when a clip raises or lowers the hips. The slight difference between left
    /// and right keeps the body from looking symmetrical.
    /// </summary>
    private static Pose LyingLegs(Pose p) => Air(p, V(-0.16f, -0.09f, 0.86f), V(0.14f, -0.08f, 0.8f), -80f, -75f);

    /// <summary>Knocked off the feet: lifted back, slammed down flat, a small bounce, still.</summary>
    public static AnimationClip KnockDown => C("KnockDown", () =>
    {
        // The hips rise 0.08, fall to the floor at 0.6, lift by 0.04 for the bounce at 0.75 and
        // settle. The last key is the same pose that GetUp starts with, so the two can be played
        // one after the other without a jump.
        var c = FromPoses("KnockDown", 1.3f, false,
            K(0f, GuardStand(Guard)),
            K(0.12f, Air(Guard.R(Hips, -25f).R(Spine, -15f).R(Head, -25f).R(LUpperArm, -80f, 0f, -60f).R(RUpperArm, -80f, 0f, 60f).Hips(0f, 0.08f, -0.1f), V(-0.1f, -0.8f, 0.25f), V(0.1f, -0.72f, 0.35f), -10f, -10f), KeyEase.Ease),
            K(0.45f, Air(Lying.R(Hips, -70f).Hips(0f, -0.55f, 0f).R(LUpperArm, -90f, 0f, -40f).R(RUpperArm, -90f, 0f, 40f), V(-0.12f, -0.2f, 0.7f), V(0.12f, 0f, 0.75f), -60f, -60f)),
            K(0.6f, LyingLegs(Lying), KeyEase.Ease),
            K(0.75f, LyingLegs(Lying.Hips(0f, -0.8f, 0f).Add(Head, -8f)), KeyEase.Ease),
            K(1.3f, LyingLegs(Lying), KeyEase.Ease));
        // Nearly all the travel, 1.1 of 1.2, is done by 0.5 while the body is still dropping; the
        // last 0.1 is a short slide on the ground.
        c.rootPosition = new Vector3Curve().Key(0f, 0f, 0f, 0f).Key(0.5f, 0f, 0f, -1.1f).Key(1.3f, 0f, 0f, -1.2f, KeyEase.Ease);
        // Slightly ahead of the key at 0.6 where the body lies flat, since the back is almost down
        // by then.
        c.AddEvent(0.55f, "PlaySound").stringParameter = "BodyFall";
        return c;
    });

    /// <summary>Up from the back: roll to sitting, plant a hand and the feet, push up through a crouch.</summary>
    public static AnimationClip GetUp => C("GetUp", () => FromPoses("GetUp", 1.5f, false,
        K(0f, LyingLegs(Lying), KeyEase.Ease),
        K(0.4f, Air(HeroUpper.R(Hips, -35f).R(Spine, 30f).R(Chest, 15f).R(Head, -10f).R(LUpperArm, 30f, 0f, -30f).R(LLowerArm, -5f).R(RUpperArm, -40f, 0f, 20f).R(RLowerArm, -60f).Hips(0f, -0.8f, 0f),
            V(-0.12f, -0.06f, 0.55f), V(0.12f, -0.09f, 0.75f), -30f, -60f)),
        K(0.85f, Stand(HeroUpper.R(Spine, 40f).R(Chest, 15f).R(Neck, -20f).R(Head, -15f).R(LUpperArm, -40f, 0f, -20f).R(RUpperArm, -10f, 0f, 30f).Both(LLowerArm, RLowerArm, -40f), 0f, -0.48f, -0.1f, 0.12f, -0.12f), KeyEase.Ease),
        K(1.5f, Stand(HeroUpper), KeyEase.Ease)));

    /// <summary>Blown back by a boss: off the ground, skidding onto one knee, straight back up.</summary>
    public static AnimationClip BackOff => C("BackOff", () =>
    {
        // The hips are lifted 0.25 at the height of the throw and drop to -0.45 for the landing at
        // 0.55, where the feet are spread 0.3 ahead and behind to brace the skid.
        var c = FromPoses("BackOff", 1.2f, false,
            K(0f, Stand(HeroUpper)),
            K(0.15f, Air(HeroUpper.R(Hips, -30f).R(Spine, 25f).R(Chest, 15f).R(Head, -10f).R(LUpperArm, -80f, 0f, -30f).R(RUpperArm, -80f, 0f, 30f).Both(LLowerArm, RLowerArm, -50f).Hips(0f, 0.25f, 0f),
                V(-0.1f, -0.6f, 0.35f), V(0.1f, -0.7f, 0.4f), -10f, -10f), KeyEase.Ease),
            K(0.55f, Stand(LandCrouch.R(Spine, 30f).R(RUpperArm, 20f, 0f, 40f), 0f, -0.45f, 0.05f, 0.3f, -0.3f), KeyEase.Ease),
            K(1.2f, Stand(HeroUpper), KeyEase.Ease));
        // Travels 2 while airborne and another 0.3 as a skid after the landing key at 0.55. The
        // curve ends at 0.8, so the rise to standing happens on the spot.
        c.rootPosition = new Vector3Curve().Key(0f, 0f, 0f, 0f).Key(0.55f, 0f, 0f, -2f).Key(0.8f, 0f, 0f, -2.3f, KeyEase.Ease);
        return c;
    });

    /// <summary>Death: the knees give, the body twists and drops, the last breath goes out.</summary>
    public static AnimationClip Dead => C("Dead", () =>
    {
        // No root curve is set, so the body drops where it stood. It is flat by 0.9, and the final
        // 0.6 seconds only roll the head 8 degrees further and move the chest by one.
        var c = FromPoses("Dead", 1.5f, false,
            K(0f, Stand(HeroUpper.R(Spine, -10f).R(Head, -20f))),
            K(0.3f, Stand(HeroUpper.R(Spine, 25f, 20f).R(Chest, 10f).R(Head, 10f).Both(LUpperArm, RUpperArm, -10f, 0f, -20f).Both(LLowerArm, RLowerArm, -10f), 0f, -0.35f, 0f, 0.05f, -0.05f), KeyEase.Ease),
            K(0.7f, Air(Lying.R(Hips, -60f).Hips(0f, -0.5f, 0f), V(-0.12f, -0.3f, 0.6f), V(0.12f, -0.2f, 0.65f), -40f, -40f)),
            K(0.9f, LyingLegs(Lying.Add(Head, 0f, 20f)), KeyEase.Ease),
            K(1.5f, LyingLegs(Lying.Add(Head, 0f, 28f).Add(Chest, -1f)), KeyEase.Ease));
        // Just before the body is flat at 0.9; it needs moving if the fall is retimed.
        c.AddEvent(0.85f, "PlaySound").stringParameter = "BodyFall";
        return c;
    });

    // ------------------------------------------------------------------ tied up

    private static Pose Bound(float twist, float bob) => Pose.Zero
        .R(Spine, 4f, twist * 0.5f).R(Chest, 2f, twist).R(Neck, -4f, -twist * 0.6f).R(Head, -6f, -twist)
        .R(LShoulder, 0f, 0f, 8f).R(RShoulder, 0f, 0f, -8f)
        .R(LUpperArm, 6f, 0f, -2f).R(RUpperArm, 6f, 0f, 2f).R(LLowerArm, -8f).R(RLowerArm, -8f)
        .Hips(0f, bob, 0f);

    /// <summary>Wrapped in the rope: arms pinned, shoulders straining, hopping and twisting to get loose.</summary>
    public static AnimationClip RopeTied => C("RopeTied", () => FromPoses("RopeTied", 1.2f, true,
        K(0f, Stand(Bound(-14f, -0.04f), 0f, -0.04f, 0f, 0f, 0f, 0.05f, -0.05f)),
        K(0.3f, Stand(Bound(0f, -0.01f), 0f, -0.01f, 0f, 0f, 0f, 0.05f, -0.05f)),
        K(0.6f, Stand(Bound(16f, -0.05f), 0f, -0.05f, 0f, 0f, 0f, 0.05f, -0.05f)),
        K(0.9f, Stand(Bound(2f, -0.015f), 0f, -0.015f, 0f, 0f, 0f, 0.05f, -0.05f))));

    /// <summary>Breaking free: a burst of the arms, the rope flies off, a shake and back to the fight.</summary>
    public static AnimationClip BeFree => C("BeFree", () => FromPoses("BeFree", 0.85f, false,
        K(0f, Stand(Bound(0f, -0.05f), 0f, -0.05f, 0f, 0f, 0f, 0.05f, -0.05f)),
        K(0.12f, Stand(Bound(0f, -0.12f).R(Spine, 14f).R(Chest, 10f), 0f, -0.12f, 0f, 0f, 0f, 0.05f, -0.05f), KeyEase.Ease),
        K(0.28f, Stand(Pose.Zero.R(Spine, -12f).R(Chest, -12f).R(Head, -20f).R(LUpperArm, -40f, 0f, -105f).R(RUpperArm, -40f, 0f, 105f).Both(LLowerArm, RLowerArm, -20f), 0f, -0.02f), KeyEase.Ease),
        K(0.5f, Stand(Pose.Zero.R(Spine, 6f).R(Head, 5f, 20f).R(LUpperArm, 0f, 0f, -30f).R(RUpperArm, 0f, 0f, 30f).Both(LLowerArm, RLowerArm, -30f), 0f, -0.05f)),
        K(0.85f, GuardStand(Guard), KeyEase.Ease)));

    /// <summary>Side-stepping in the fighting stance (circling the hero).</summary>
    public static AnimationClip StrafeRight => C("StrafeRight", () => Sidestep("StrafeRight", 1f));
    /// <summary>
    /// A direction of -1 mirrors the same four keys, so any change to Sidestep affects both
    /// strafes.
    /// </summary>
    public static AnimationClip StrafeLeft => C("StrafeLeft", () => Sidestep("StrafeLeft", -1f));

    /// <summary>
    /// Expects a direction of 1 for right or -1 for left. Its sign picks the leading leg, and its
    /// value also scales the hip shift, the turn and the travel speed.
    /// </summary>
    private static AnimationClip Sidestep(string name, float dir)
    {
        var g = Guard.R(Hips, 0f, -10f * dir);
        // The leading foot lifts at 0.18 and is set down 0.1 out to the side at 0.35, then the
        // trailing foot lifts at 0.53 to close the gap as the loop restarts. Going right, the
        // right foot leads and keeps its own depth of -0.12; going left, the left foot leads at
        // 0.1. Leg is applied outside Stand so that it replaces just the raised leg, and it is
        // given the same hip offset that Stand received.
        var c = FromPoses(name, 0.7f, true,
            K(0f, Stand(g, 0f, -0.07f, 0f, 0.1f, -0.12f)),
            K(0.18f, Leg(Stand(g, 0.03f * dir, -0.06f, 0f, 0.1f, -0.12f), dir > 0f ? false : true, V(0.03f * dir, -0.06f, 0f), V(0.2f * dir, 0.16f, dir > 0f ? -0.12f : 0.1f), 10f)),
            K(0.35f, Stand(g, 0.05f * dir, -0.08f, 0f, 0.1f, -0.12f, dir < 0f ? -0.1f : 0f, dir > 0f ? 0.1f : 0f)),
            K(0.53f, Leg(Stand(g, 0.02f * dir, -0.06f, 0f, 0.1f, -0.12f, dir < 0f ? -0.1f : 0f, dir > 0f ? 0.1f : 0f), dir > 0f ? true : false, V(0.02f * dir, -0.06f, 0f), V(-0.02f * dir, 0.15f, dir > 0f ? 0.1f : -0.12f), 10f)));
        // The clip itself stays on the spot and the root carries the movement: 0.8 per second over
        // a 0.7 second loop is 0.56 per cycle. Changing the loop length or the step width without
        // this speed makes the feet slide.
        c.SetRootVelocity(new Vector3(0.8f * dir, 0f, 0f));
        return c;
    }
}
