/*
 * Builds the keyed animation clips for two bosses, a robot and a golem. Each starts from a base
 * upper-body pose, which a clip bends key by key; a stand helper then sets hip height and foot
 * placement, and FromPoses turns the timed poses into a clip. The attacks begin and end on the
 * base stance, so they can follow the idle without a jump. Where gameplay must react, an event is
 * added by name at a fixed time, and that time has to stay in step with the pose key it belongs
 * to.
 */
using Velmora.Engine.Animation;
using static Velmora.Game.Scenes.Rigs.Bones;
using static Velmora.Game.Scenes.Rigs.ClipKit;

namespace Velmora.Game.Scenes.Rigs;

public static partial class ClipLibrary
{
    // ------------------------------------------------------------------ robot

    private static Pose RobotUpper => Pose.Zero.R(Spine, 4f).R(Chest, 2f).R(Head, -4f)
        .R(LUpperArm, -15f, 0f, -18f).R(RUpperArm, -15f, 0f, 18f).R(LLowerArm, -35f).R(RLowerArm, -35f);

    /// <summary>
    /// Only the hip height varies between robot poses; the feet keep the same slight stagger and
    /// widened stance, so they stay put while the body sinks or recoils above them.
    /// </summary>
    private static Pose RobotStand(Pose p, float hy = -0.08f) => Stand(p, 0f, hy, 0f, 0.04f, -0.04f, -0.06f, 0.06f);

    /// <summary>
    /// The loop has keys at 0 and 1.2 of its 2.4 seconds, so the second half is the way back to the
    /// first pose. The hips sink just 0.02, from -0.08 to -0.1.
    /// </summary>
    public static AnimationClip RobotIdle => C("RobotIdle", () => FromPoses("RobotIdle", 2.4f, true,
        K(0f, RobotStand(RobotUpper)),
        K(1.2f, RobotStand(RobotUpper.Add(Chest, 0f, 6f).Add(Head, 0f, -10f).Add(LLowerArm, -5f), -0.1f))));

    /// <summary>
    /// HipsDrop, ArmOut and Elbow repeat RobotStand's default hip height and RobotUpper's arm
    /// angles (0.08, 18 and -35). Change them together, or the body will shift when the robot goes
    /// from idle to walking.
    /// </summary>
    public static AnimationClip RobotWalk => C("RobotWalk", () => Gait("RobotWalk", new StrideStyle
    {
        Cycle = 1.4f, Speed = 0.6f, Stance = 0.66f, HipsDrop = 0.08f, Bob = 0.025f, Lift = 0.1f, Lean = 2f, ArmSwing = 8f, Elbow = -35f,
        ElbowSwing = 0f, PelvisYaw = 4f, PelvisRoll = 4f, ChestTwist = 4f, StanceWidth = 0.16f, ArmOut = 18f, Upper = RobotUpper, Footsteps = false,
    }));

    /// <summary>
    /// Recoil is in degrees and is shared out along the body: all of it lifts the upper arms, 0.4
    /// goes to the chest and 0.3 to the spine. A recoil of 14 takes the arms from -88 to -102, the
    /// chest from -2 to -7.6 and the spine from -2 to -6.2.
    /// </summary>
    private static Pose RobotAim(float recoil) => RobotUpper.R(Spine, -2f - recoil * 0.3f).R(Chest, -2f - recoil * 0.4f).R(Head, 2f)
        .R(LUpperArm, -88f - recoil, 0f, -6f).R(RUpperArm, -88f - recoil, 0f, 6f).R(LLowerArm, -8f).R(RLowerArm, -8f);

    /// <summary>The volley: cannons swing up onto the target, three hard recoils; the missiles leave on the first.</summary>
    public static AnimationClip RobotShoot => C("shooting2", () =>
    {
        // Recoil peaks sit at 0.8, 1.2 and 1.6, with a return to the level aim between them. The
        // key at 1.9 keeps 2 degrees of recoil, so the cannons settle before they are lowered.
        var c = FromPoses("shooting2", 2.4f, false,
            K(0f, RobotStand(RobotUpper)),
            K(0.5f, RobotStand(RobotAim(0f), -0.12f), KeyEase.Ease),
            K(0.8f, RobotStand(RobotAim(14f), -0.1f), KeyEase.Ease),
            K(1f, RobotStand(RobotAim(0f), -0.12f)),
            K(1.2f, RobotStand(RobotAim(14f), -0.1f), KeyEase.Ease),
            K(1.4f, RobotStand(RobotAim(0f), -0.12f)),
            K(1.6f, RobotStand(RobotAim(14f), -0.1f), KeyEase.Ease),
            K(1.9f, RobotStand(RobotAim(2f), -0.12f)),
            K(2.4f, RobotStand(RobotUpper), KeyEase.Ease));
        // Matches the first recoil key at 0.8; retime the two together or the missiles will leave
        // before or after the kick.
        c.AddEvent(0.8f, "MissileLaunch");
        return c;
    });

    /// <summary>Contact punishment: a heavy backhand sweep that flings whoever stands too close.</summary>
    public static AnimationClip RobotThrowBack => C("ThrowBack", () => FromPoses("ThrowBack", 1.1f, false,
        K(0f, RobotStand(RobotUpper)),
        K(0.3f, RobotStand(RobotUpper.R(Spine, 4f, 30f).R(Chest, 2f, 25f).R(RUpperArm, -30f, 0f, 70f).R(RLowerArm, -60f), -0.16f), KeyEase.Ease),
        K(0.5f, RobotStand(RobotUpper.R(Spine, 8f, -35f).R(Chest, 4f, -30f).R(RUpperArm, -85f, 0f, 20f).R(RLowerArm, -10f).R(LUpperArm, -10f, 0f, -40f), -0.14f), KeyEase.Ease),
        K(1.1f, RobotStand(RobotUpper), KeyEase.Ease)));

    /// <summary>
    /// The blow lands within 0.1 seconds, throwing the torso back while the hips rise a little. By
    /// 0.4 the body has rebounded forward and sunk to -0.16, which gives the hit its weight before
    /// the robot recovers.
    /// </summary>
    public static AnimationClip RobotHit => C("RobotHit", () => FromPoses("RobotHit", 0.9f, false,
        K(0f, RobotStand(RobotUpper)),
        K(0.1f, RobotStand(RobotUpper.R(Spine, -14f, 10f).R(Chest, -10f).R(Head, -20f, 15f).R(LUpperArm, -40f, 0f, -50f).R(RUpperArm, -30f, 0f, 45f), -0.05f), KeyEase.Ease),
        K(0.4f, RobotStand(RobotUpper.R(Spine, 10f).R(Head, 10f, -10f), -0.16f)),
        K(0.9f, RobotStand(RobotUpper), KeyEase.Ease)));

    /// <summary>
    /// Once the robot has buckled, the last two keys switch to the shared Lying pose, which is
    /// built on the hero's upper body. Editing Lying or LyingLegs therefore changes this death as
    /// well as the hero's falls.
    /// </summary>
    public static AnimationClip RobotDead => C("RobotDead", () => FromPoses("RobotDead", 2f, false,
        K(0f, RobotStand(RobotUpper)),
        K(0.6f, RobotStand(RobotUpper.R(Spine, 25f).R(Chest, 15f).R(Head, 30f).Both(LUpperArm, RUpperArm, 5f, 0f, -8f), -0.45f), KeyEase.Ease),
        K(1.3f, LyingLegs(Lying.R(Hips, -80f).R(Head, 5f, 35f))),
        K(2f, LyingLegs(Lying.R(Head, 5f, 40f)), KeyEase.Ease)));

    // ------------------------------------------------------------------ golem

    private static Pose GolemUpper => Pose.Zero.R(Spine, 14f).R(Chest, 10f).R(Neck, -10f).R(Head, -12f)
        .R(LShoulder, 0f, 0f, -6f).R(RShoulder, 0f, 0f, 6f)
        .R(LUpperArm, -10f, 0f, -24f).R(RUpperArm, -10f, 0f, 24f).R(LLowerArm, -25f).R(RLowerArm, -25f);

    /// <summary>
    /// The foot depths are parameters because the stomp and the cowering poses move the feet; the
    /// sideways spread is fixed and wider than the robot's.
    /// </summary>
    private static Pose GolemStand(Pose p, float hy = -0.12f, float lfz = 0.05f, float rfz = -0.05f) => Stand(p, 0f, hy, 0f, lfz, rfz, -0.08f, 0.08f);

    /// <summary>
    /// Slow breathing: the chest opens by 5 degrees, each arm drifts 4 degrees outward and the hips
    /// rise by 0.02, then all of it eases back over the second half of the loop.
    /// </summary>
    public static AnimationClip GolemIdle => C("GolemIdle", () => FromPoses("GolemIdle", 3f, true,
        K(0f, GolemStand(GolemUpper)),
        K(1.5f, GolemStand(GolemUpper.Add(Chest, -5f).Add(LUpperArm, 0f, 0f, -4f).Add(RUpperArm, 0f, 0f, 4f).Add(Head, -3f), -0.1f))));

    /// <summary>The roar: gather in, then burst open to the sky; meteors are called down at the peak.</summary>
    public static AnimationClip Roar => C("Roar", () =>
    {
        // Held from 0.75 to 1.9 with only small head and chest changes, so the meteor events all
        // fall while the golem is visibly roaring.
        var burst = GolemUpper.R(Spine, -18f).R(Chest, -16f).R(Neck, -20f).R(Head, -30f)
            .R(LUpperArm, -130f, 0f, -60f).R(RUpperArm, -130f, 0f, 60f).Both(LLowerArm, RLowerArm, -30f);
        var c = FromPoses("Roar", 2.6f, false,
            K(0f, GolemStand(GolemUpper)),
            K(0.45f, GolemStand(GolemUpper.R(Spine, 30f).R(Chest, 20f).R(Head, -5f).Both(LUpperArm, RUpperArm, -50f, 0f, 10f).Both(LLowerArm, RLowerArm, -100f), -0.3f), KeyEase.Ease),
            K(0.75f, GolemStand(burst, -0.05f), KeyEase.Ease),
            K(1.3f, GolemStand(burst.Add(Head, -4f, 6f).Add(Chest, -2f), -0.06f)),
            K(1.9f, GolemStand(burst.Add(Head, 2f, -6f), -0.06f)),
            K(2.6f, GolemStand(GolemUpper), KeyEase.Ease));
        // The effect starts on the exact key where the burst opens. The meteor events follow in a
        // fixed order, spawn at 0.95, cast at 1.1 and force at 1.25, so that the meteor has been
        // called for before the force is applied.
        c.AddEvent(0.75f, "PlayRoarEffect");
        c.AddEvent(0.95f, "SpawnMeteor");
        c.AddEvent(1.1f, "DoSphereCast");
        c.AddEvent(1.25f, "ApplyForceOnMeteor");
        // Falls 0.2 seconds after the last roaring key, while the body is already easing back to
        // its stance.
        c.AddEvent(2.1f, "StopRoarEffect");
        return c;
    });

    /// <summary>The stomp: one leg lifts high, the body rears up, and the foot comes down like a hammer.</summary>
    public static AnimationClip PowerFoot => C("PowerFoot", () =>
    {
        var rear = GolemUpper.R(Spine, -6f).R(Chest, -8f).R(Head, -15f).Both(LUpperArm, RUpperArm, -70f, 0f, -40f).Both(LLowerArm, RLowerArm, -60f).Hips(0f, -0.05f, 0f);
        // The inner call plants the left foot at ankle height, and the outer one then places the
        // right foot at the given height and depth. Both use the pose's own hip offset, so the
        // 0.05 dip in the rear pose is taken into account for each leg.
        Pose Lift(Pose p, float y, float z) => Leg(Leg(p, true, p.HipsOffset, V(-0.19f, ClipKit.Ankle, 0.05f)), false, p.HipsOffset, V(0.16f, y, z), 10f);
        var c = FromPoses("PowerFoot", 1.4f, false,
            K(0f, GolemStand(GolemUpper)),
            K(0.4f, Lift(rear, 0.5f, 0.35f), KeyEase.Ease),
            K(0.56f, GolemStand(GolemUpper.R(Spine, 30f).R(Chest, 18f).R(Head, -20f).Both(LUpperArm, RUpperArm, -30f, 0f, -30f), -0.3f, 0.05f, 0.2f), KeyEase.Ease),
            K(0.8f, GolemStand(GolemUpper.R(Spine, 26f).R(Chest, 16f), -0.28f, 0.05f, 0.2f)),
            K(1.4f, GolemStand(GolemUpper), KeyEase.Ease));
        // Same time as the key where the right foot is back on the ground and the hips drop to
        // -0.3, so the shove coincides with the impact.
        c.AddEvent(0.56f, "BackOff");
        return c;
    });

    /// <summary>A sideways swat of the arm.</summary>
    public static AnimationClip GolemSwipe => C("GolemSwipe", () => FromPoses("GolemSwipe", 1.2f, false,
        K(0f, GolemStand(GolemUpper)),
        K(0.4f, GolemStand(GolemUpper.R(Spine, 14f, 30f).R(Chest, 10f, 25f).R(RUpperArm, -60f, 0f, 90f).R(RLowerArm, -30f), -0.18f), KeyEase.Ease),
        K(0.6f, GolemStand(GolemUpper.R(Spine, 20f, -35f).R(Chest, 12f, -30f).R(RUpperArm, -80f, 0f, 10f).R(RLowerArm, -10f), -0.2f), KeyEase.Ease),
        K(1.2f, GolemStand(GolemUpper), KeyEase.Ease)));

    /// <summary>
    /// The shiver turns the head and pulls both arms inward by the same number of degrees: 4 moves
    /// them from 30 and -30 to 34 and -34.
    /// </summary>
    private static Pose Cower(float shiver) => GolemUpper.R(Spine, 40f).R(Chest, 25f).R(Neck, 10f).R(Head, 15f, shiver)
        .R(LUpperArm, -120f, 0f, 30f + shiver).R(RUpperArm, -120f, 0f, -30f - shiver).Both(LLowerArm, RLowerArm, -110f);

    /// <summary>Doused: the golem ducks under its arms and shivers as the fire goes out of it.</summary>
    public static AnimationClip Ducking => C("Ducking", () => FromPoses("Ducking", 0.6f, true,
        K(0f, GolemStand(Cower(0f), -0.42f, 0.15f, -0.15f)),
        K(0.3f, GolemStand(Cower(4f), -0.44f, 0.15f, -0.15f))));

    /// <summary>Cooled down and down on one knee, it strains to push itself back up.</summary>
    public static AnimationClip RechargeTrying => C("RechargeTrying", () =>
    {
        // Pushing straightens the spine and swings the right arm by equal amounts. At 12 the spine
        // goes from 35 to 23 and the arm from -70 to -58.
        Pose P(float push) => GolemUpper.R(Spine, 35f - push).R(Chest, 20f).R(Head, -25f)
            .R(LUpperArm, -40f, 0f, -10f).R(LLowerArm, -20f).R(RUpperArm, -70f + push, 0f, 20f).R(RLowerArm, -60f);
        Pose Kneel(Pose p, float hy)
        {
            // Hip height must be set before the legs are placed, because both calls below read it
            // back from the pose.
            p = p.Hips(0f, hy, 0f);
            p = Leg(p, true, p.HipsOffset, V(-0.12f, ClipKit.Ankle, 0.35f), 0f);
            // The right leg is the kneeling one: its foot trails 0.45 behind with a steep pitch,
            // while the left stays flat 0.35 in front. Both targets stay fixed as the hips rise
            // from -0.5 to -0.44.
            return Leg(p, false, p.HipsOffset, V(0.12f, 0.1f, -0.45f), 60f);
        }
        return FromPoses("RechargeTrying", 1.2f, true,
            K(0f, Kneel(P(0f), -0.5f)),
            K(0.6f, Kneel(P(12f), -0.44f), KeyEase.Ease));
    });

    /// <summary>Fire back in its veins: it rises and flexes, ready to fight.</summary>
    public static AnimationClip Recharged => C("Recharged", () => FromPoses("Recharged", 1.6f, false,
        K(0f, GolemStand(GolemUpper.R(Spine, 35f), -0.45f)),
        K(0.6f, GolemStand(GolemUpper.R(Spine, -10f).R(Chest, -10f).R(Head, -20f).Both(LUpperArm, RUpperArm, -60f, 0f, -80f).Both(LLowerArm, RLowerArm, -90f), -0.1f), KeyEase.Ease),
        K(1.1f, GolemStand(GolemUpper.R(Spine, -8f).R(Chest, -8f).Both(LUpperArm, RUpperArm, -55f, 0f, -85f).Both(LLowerArm, RLowerArm, -95f), -0.12f)),
        K(1.6f, GolemStand(GolemUpper), KeyEase.Ease)));

    /// <summary>The end: the knees give way, the body sags forward and the rock collapses into a heap.</summary>
    public static AnimationClip Destroying => C("Destroying", () => FromPoses("Destroying", 3f, false,
        K(0f, GolemStand(GolemUpper)),
        K(0.8f, GolemStand(GolemUpper.R(Spine, 30f).R(Chest, 20f).R(Head, -30f).Both(LUpperArm, RUpperArm, -20f, 0f, -10f), -0.5f), KeyEase.Ease),
        K(1.8f, Air(GolemUpper.R(Hips, 70f).R(Spine, 20f).R(Head, 30f).Both(LUpperArm, RUpperArm, -150f, 0f, -30f).Hips(0f, -0.75f, 0.25f), V(-0.14f, -0.15f, -0.55f), V(0.14f, -0.12f, -0.6f), 80f, 80f)),
        K(3f, Air(GolemUpper.R(Hips, 84f).R(Spine, 5f).R(Head, 35f, 20f).Both(LUpperArm, RUpperArm, -160f, 0f, -35f).Hips(0f, -0.86f, 0.3f), V(-0.15f, -0.06f, -0.7f), V(0.15f, -0.05f, -0.72f), 85f, 85f), KeyEase.Ease)));
}
