/*
 * Supplies character animation clips as static properties, each built on first read through C and
 * then served from one locked cache. Idles and the crouch are lists of timed poses: an upper-body
 * pose goes through Stand, which sets the hips and plants the feet, and FromPoses turns the list
 * into a clip. Walks and runs instead hand a StrideStyle to Gait, with one of the same upper-body
 * poses as its Upper. Air and AirLocal place the feet from the hips for poses that leave the
 * ground. All reads the properties by reflection, so a new public clip property is picked up
 * without being registered.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using static Velmora.Game.Scenes.Rigs.Bones;
using static Velmora.Game.Scenes.Rigs.ClipKit;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// The motion library: every clip of the game's characters, keyframed from poses and built once on first use
/// (clips are shared, read-only data). Locomotion clips carry root motion matched to their stride.
/// </summary>
public static partial class ClipLibrary
{
    /// <summary>
    /// Keyed by the name given to C, which must be unique across the whole partial class: a second
    /// property using a taken name would get the first one's clip.
    /// </summary>
    private static readonly Dictionary<string, AnimationClip> Cache = new();

    private static AnimationClip C(string name, Func<AnimationClip> build)
    {
        // The build runs inside the lock, so two threads asking for the same clip cannot both
        // build it. The lock is re-entrant, so a builder may read another clip property on its own
        // thread. If a builder throws, nothing is stored and the next read tries again.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var c)) return c;
            c = build();
            // The cache key wins over whatever name the builder gave the clip, so the two cannot
            // differ.
            c.name = name;
            Cache[name] = c;
            return c;
        }
    }

    /// <summary>Every clip of the library by name (builds them all).</summary>
    public static IReadOnlyDictionary<string, AnimationClip> All()
    {
        // Reading a property is what fills the cache; the value itself is dropped. The type test
        // skips any public static property that is not a clip, and the pose helpers are internal,
        // so the search does not see them.
        foreach (var p in typeof(ClipLibrary).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (p.PropertyType == typeof(AnimationClip)) p.GetValue(null);
        // A copy, so callers can enumerate it while other threads add to the cache. The clips
        // inside are still the shared ones.
        lock (Cache) return new Dictionary<string, AnimationClip>(Cache);
    }

    // ------------------------------------------------------------------ shared poses

    /// <summary>The hero's upright carriage: chest proud, arms relaxed a little away from the body.</summary>
    internal static Pose HeroUpper => Pose.Zero
        .R(Spine, -2f).R(Chest, -3f).R(Neck, 2f).R(Head, 3f)
        .R(LUpperArm, 3f, 0f, -11f).R(RUpperArm, 3f, 0f, 11f)
        .R(LLowerArm, -16f).R(RLowerArm, -16f).R(LHand, -6f).R(RHand, -6f);

    /// <summary>
    /// Arms hang wider than the hero's, 15 against 11 on the third angle. That angle is negative on
    /// the left and positive on the right, so a change to one side needs its mirror.
    /// </summary>
    internal static Pose ThugUpper => Pose.Zero
        .R(Spine, 4f).R(Chest, -2f).R(Neck, 6f).R(Head, -4f)
        .R(LShoulder, 0f, 0f, -4f).R(RShoulder, 0f, 0f, 4f)
        .R(LUpperArm, 2f, 0f, -15f).R(RUpperArm, 2f, 0f, 15f)
        .R(LLowerArm, -22f).R(RLowerArm, -22f);

    /// <summary>
    /// The narrowest arms of the three carriages, 7 on the third angle, with the elbows bent least.
    /// </summary>
    internal static Pose CivUpper => Pose.Zero
        .R(Spine, 1f).R(Chest, 0f).R(Head, 2f)
        .R(LUpperArm, 1f, 0f, -7f).R(RUpperArm, 1f, 0f, 7f)
        .R(LLowerArm, -10f).R(RLowerArm, -10f);

    /// <summary>Fists up, weight low: the fighting stance punches start from and return to.</summary>
    internal static Pose Guard => Pose.Zero
        .R(Spine, 6f, -12f).R(Chest, 4f, -8f).R(Neck, -4f, 10f).R(Head, -4f, 8f)
        .R(LUpperArm, -50f, 0f, -22f).R(LLowerArm, -110f).R(LHand, -10f)
        .R(RUpperArm, -30f, 0f, 28f).R(RLowerArm, -125f).R(RHand, -10f)
        .Hips(0f, -0.1f, 0f).R(Hips, 0f, -10f);

    /// <summary>Feet planted at their standing spots, with the hips (and everything above) wherever the pose put them.</summary>
    internal static Pose Stand(Pose upper, float hx = 0f, float hy = -0.025f, float hz = 0f,
                               float lfz = 0f, float rfz = 0f, float lfx = 0f, float rfx = 0f)
        => Planted(upper.Hips(hx, hy, hz), new Vector3(lfx, 0f, lfz), new Vector3(rfx, 0f, rfz));

    /// <summary>Feet placed relative to the hips (airborne poses).</summary>
    internal static Pose Air(Pose p, Vector3 leftFoot, Vector3 rightFoot, float leftPitch = 20f, float rightPitch = 20f)
    {
        // Turns hip-relative feet into positions in the space Leg expects. With a hips offset of
        // -0.1 and a foot at -0.8, the foot's height is HipsHeight - 0.9, so moving the hips
        // carries the feet along.
        var hips = new Vector3(0f, HipsHeight, 0f) + p.HipsOffset;
        // The second call must start from this result, or the left leg's placement would be lost.
        p = Leg(p, true, p.HipsOffset, hips + leftFoot, leftPitch);
        return Leg(p, false, p.HipsOffset, hips + rightFoot, rightPitch);
    }

    /// <summary>Feet placed in the pelvis's own frame: they turn with it (flips, rolls).</summary>
    internal static Pose AirLocal(Pose p, Vector3 leftFoot, Vector3 rightFoot, float leftPitch = 20f, float rightPitch = 20f)
    {
        var rot = Engine.Mathematics.Quat.Euler(p[Hips]);
        // The hips' X angle is added to the foot pitch as well, so the soles tip with the body.
        // With the hips at X = 90, a foot at (0, -0.8, 0) moves to about (0, 0, -0.8) and the
        // default pitch of 20 becomes 110.
        return Air(p, Vector3.Transform(leftFoot, rot), Vector3.Transform(rightFoot, rot), leftPitch + p[Hips].X, rightPitch + p[Hips].X);
    }

    internal static Vector3 V(float x, float y, float z) => new(x, y, z);

    // ------------------------------------------------------------------ idles

    public static AnimationClip HeroIdle => C("HeroIdle", () => FromPoses("HeroIdle", 3.2f, true,
        K(0f, Stand(HeroUpper)),
        K(0.8f, Stand(HeroUpper.Add(Chest, -2f).Add(LUpperArm, 0f, 0f, -2f).Add(RUpperArm, 0f, 0f, 2f), 0.01f, -0.02f)),
        K(1.6f, Stand(HeroUpper.Add(Hips, 0f, 0f, -2f).Add(Spine, 0f, 0f, 2f).Add(Head, 0f, 4f), 0.025f, -0.035f)),
        K(2.4f, Stand(HeroUpper.Add(Chest, -2f).Add(Head, 0f, 2f), 0.012f, -0.025f))));

    /// <summary>
    /// All three keys repeat the foot offsets 0.05 and -0.06, so the feet stay put while the hips
    /// sway from -0.02 to 0.015. Changing them in one key alone would make a foot slide.
    /// </summary>
    public static AnimationClip ThugIdle => C("ThugIdle", () => FromPoses("ThugIdle", 2.6f, true,
        K(0f, Stand(ThugUpper, 0f, -0.04f, 0f, 0.05f, -0.06f)),
        K(0.9f, Stand(ThugUpper.Add(Chest, -2f, 6f).Add(Head, 0f, 10f).Add(Hips, 0f, 0f, 3f), -0.02f, -0.05f, 0f, 0.05f, -0.06f)),
        K(1.7f, Stand(ThugUpper.Add(Chest, -1f, -4f).Add(Head, 0f, -8f).Add(RLowerArm, -10f), 0.015f, -0.045f, 0f, 0.05f, -0.06f))));

    /// <summary>
    /// Only the hips and upper body differ between keys; the feet keep Stand's default spots.
    /// </summary>
    public static AnimationClip CivilianIdle => C("CivilianIdle", () => FromPoses("CivilianIdle", 3.6f, true,
        K(0f, Stand(CivUpper)),
        K(1.2f, Stand(CivUpper.Add(Head, 0f, -12f).Add(Chest, -1f), -0.015f, -0.03f)),
        K(2.4f, Stand(CivUpper.Add(Head, 3f, 14f).Add(Hips, 0f, 0f, 2f), 0.02f, -0.03f))));

    /// <summary>Stepping on the spot while the body turns (the controller turns the character, the feet sell it).</summary>
    public static AnimationClip TurnInPlace => C("TurnInPlace", () => FromPoses("TurnInPlace", 0.8f, true,
        K(0f, Stand(HeroUpper)),
        K(0.2f, Leg(Stand(HeroUpper, -0.02f, -0.04f), true, V(-0.02f, -0.04f, 0f), V(-0.13f, 0.17f, 0.05f), 10f)),
        K(0.4f, Stand(HeroUpper, 0f, -0.03f)),
        K(0.6f, Leg(Stand(HeroUpper, 0.02f, -0.04f), false, V(0.02f, -0.04f, 0f), V(0.13f, 0.17f, 0.04f), 10f))));

    /// <summary>
    /// Hips drop 0.42, against Stand's usual 0.025, with one foot 0.12 forward and the other 0.1
    /// back. The second key sits at half of the 1.6 length and differs only slightly, giving a slow
    /// breath.
    /// </summary>
    public static AnimationClip Crouch => C("Crouch", () => FromPoses("Crouch", 1.6f, true,
        K(0f, Stand(HeroUpper.R(Spine, 22f).R(Chest, 12f).R(Neck, -18f).R(Head, -12f).Both(LUpperArm, RUpperArm, -35f, 0f, -18f).Both(LLowerArm, RLowerArm, -70f), 0f, -0.42f, -0.06f, 0.12f, -0.1f, -0.04f, 0.04f)),
        K(0.8f, Stand(HeroUpper.R(Spine, 24f).R(Chest, 13f).R(Neck, -19f).R(Head, -12f, 8f).Both(LUpperArm, RUpperArm, -35f, 0f, -18f).Both(LLowerArm, RLowerArm, -72f), 0f, -0.43f, -0.06f, 0.12f, -0.1f, -0.04f, 0.04f))));

    // ------------------------------------------------------------------ locomotion

    public static AnimationClip HeroWalk => C("HeroWalk", () => Gait("HeroWalk", new StrideStyle
    {
        Cycle = 0.95f, Speed = 1f, Stance = 0.58f, HipsDrop = 0.025f, Bob = 0.022f, Lift = 0.11f, Lean = 2f,
        ArmSwing = 20f, Elbow = -16f, ElbowSwing = 10f, ContactAhead = 0f, ArmOut = 10f, Upper = HeroUpper,
    }));

    /// <summary>
    /// Speed times Cycle is the ground covered per cycle, 4 * 0.64 = 2.56, so changing either
    /// alters the stride length. Stance is under one half, so the feet's ground times do not
    /// overlap and there is a flight phase; the runs set FlightBob, the walks do not.
    /// </summary>
    public static AnimationClip HeroRun => C("HeroRun", () => Gait("HeroRun", new StrideStyle
    {
        Cycle = 0.64f, Speed = 4f, Stance = 0.24f, HipsDrop = 0.05f, Bob = 0.03f, FlightBob = true, Lift = 0.38f, Lean = 11f,
        ArmSwing = 45f, Elbow = -80f, ElbowSwing = 15f, PelvisYaw = 8f, ChestTwist = 12f, ContactAhead = -0.05f, StanceWidth = 0.1f,
        ArmOut = 9f, Upper = HeroUpper.R(LLowerArm, 0f).R(RLowerArm, 0f).R(LHand, -15f).R(RHand, -15f),
    }));

    /// <summary>
    /// Covers 6.5 * 0.54 = 3.51 per cycle with the shortest Stance of the gaits, 0.2 * 0.54 or
    /// about 0.11 of ground time per foot. It is the one gait here that sets Keys.
    /// </summary>
    public static AnimationClip HeroSprint => C("HeroSprint", () => Gait("HeroSprint", new StrideStyle
    {
        Keys = 32, Cycle = 0.54f, Speed = 6.5f, Stance = 0.2f, HipsDrop = 0.07f, Bob = 0.035f, FlightBob = true, Lift = 0.42f, Lean = 17f,
        ArmSwing = 62f, Elbow = -88f, ElbowSwing = 12f, PelvisYaw = 10f, ChestTwist = 14f, ContactAhead = -0.04f, StanceWidth = 0.09f,
        ArmOut = 8f, Upper = HeroUpper.R(LLowerArm, 0f).R(RLowerArm, 0f).R(LHand, -20f).R(RHand, -20f),
    }));

    /// <summary>
    /// Stance 0.6 for each foot adds up to 1.2 cycles, so both feet are down together for a fifth
    /// of the cycle. Thug and civilian gaits turn Footsteps off; the hero's leave it at its
    /// default.
    /// </summary>
    public static AnimationClip ThugWalk => C("ThugWalk", () => Gait("ThugWalk", new StrideStyle
    {
        Footsteps = false,
        Cycle = 1.05f, Speed = 0.9f, Stance = 0.6f, HipsDrop = 0.03f, Bob = 0.025f, Lift = 0.1f, Lean = 4f,
        ArmSwing = 24f, Elbow = -24f, ElbowSwing = 8f, PelvisYaw = 8f, PelvisRoll = 5f, ChestTwist = 14f, ContactAhead = 0f,
        StanceWidth = 0.13f, ArmOut = 15f, Upper = ThugUpper,
    }));

    /// <summary>
    /// Slower and shorter than HeroRun: 3.6 * 0.68 = 2.45 per cycle.
    /// </summary>
    public static AnimationClip ThugRun => C("ThugRun", () => Gait("ThugRun", new StrideStyle
    {
        Footsteps = false,
        Cycle = 0.68f, Speed = 3.6f, Stance = 0.26f, HipsDrop = 0.055f, Bob = 0.035f, FlightBob = true, Lift = 0.26f, Lean = 9f,
        ArmSwing = 38f, Elbow = -75f, ElbowSwing = 12f, PelvisYaw = 8f, ChestTwist = 12f, ContactAhead = 0.02f, StanceWidth = 0.12f,
        ArmOut = 14f, Upper = ThugUpper.R(LLowerArm, 0f).R(RLowerArm, 0f),
    }));

    /// <summary>
    /// Covers 0.92 per cycle, just under ThugWalk's 0.945, with the smallest Bob, Lift and ArmSwing
    /// of the gaits.
    /// </summary>
    public static AnimationClip CivilianWalk => C("CivilianWalk", () => Gait("CivilianWalk", new StrideStyle
    {
        Footsteps = false,
        Cycle = 1f, Speed = 0.92f, Stance = 0.6f, HipsDrop = 0.025f, Bob = 0.018f, Lift = 0.09f, Lean = 1f,
        ArmSwing = 15f, Elbow = -10f, ElbowSwing = 6f, ContactAhead = 0f, StanceWidth = 0.1f, ArmOut = 7f, Upper = CivUpper,
    }));

    /// <summary>Running for their life: arms high and loose, head turned back now and then by the blend.</summary>
    public static AnimationClip CivilianRun => C("CivilianRun", () => Gait("CivilianRun", new StrideStyle
    {
        Footsteps = false,
        Cycle = 0.66f, Speed = 3.4f, Stance = 0.27f, HipsDrop = 0.05f, Bob = 0.03f, FlightBob = true, Lift = 0.24f, Lean = 7f,
        ArmSwing = 50f, Elbow = -60f, ElbowSwing = 25f, PelvisYaw = 8f, ChestTwist = 10f, ContactAhead = 0.02f, StanceWidth = 0.1f,
        ArmOut = 20f, Upper = CivUpper.R(Head, -6f).R(LLowerArm, 0f).R(RLowerArm, 0f),
    }));
}
