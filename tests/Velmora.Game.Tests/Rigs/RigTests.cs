/*
 * Tests the character rigs and their animator controllers by building them in code, setting
 * parameters as the game would and stepping the engine frame by frame. One part checks that the
 * controllers hold the state and parameter names the game relies on and that clips give finite
 * poses. Another plays locomotion, jumps, ties, swings and combos, then reads back the current
 * state and the flags that the controllers set themselves. Foot IK is switched off where the gait
 * itself is measured, and left on in the grounding class, where the feet must find uneven ground.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Tests.Rigs;

public sealed class RigTests : EngineTest
{
    // The literals the game's components play, set and read on each character's state machine.
    public static TheoryData<string, string[], string[]> Names => new()
    {
        { "hero", new[] { "Grounded", "Jump", "Land", "RunLand", "ShootOnce", "Pull", "None", "Attack1", "KnockDown", "Dead", "BackOff", "GetUp",
                          "ThrowObject", "Hit", "RopeTied", "BeFree", "Swing", "SwingFall", "SwingTrick", "WallRun", "Crouch" },
                  new[] { "Jumping", "Interacting", "SwingTrick", "SwingAngle", "Walk", "Turn", "Run", "OnGround", "CanMove", "JumpHeight",
                          "JumpForward", "AngleDeltaRad", "Swinging", "SwingFall", "HoldShoot", "isWallRunning", "StartWallRunning", "AttackMode",
                          "IsAttacking", "FreezeRotation", "DamageReceiving", "Tied", "IsSwinging", "Death", "Pulled", "Pick", "Dead", "Flame",
                          "Action", "StickToGround", "UseRootMotion" } },
        { "thug", new[] { "Grounded", "Idle", "Attack1", "Scream", "RopeTied", "BeFree", "None", "Dead", "GetUp", "BackOff", "Hit", "KnockDown",
                          "Victim", "Die", "Laugh", "Punch", "DDdie" },
                  new[] { "Forward", "Turn", "OnGround", "CanMove", "JumpHeight", "JumpForward", "RotationLock", "Tied", "AttackMode", "IsAttacking",
                          "FreezeRotation", "DamageReceiving", "Swinging", "IsSwinging", "Death", "Pulled", "Die_lay" } },
        { "civilian", new[] { "Grounded", "Idle", "Scream", "Wave", "Cheer", "Carried", "None" }, new[] { "Forward", "Turn", "Picked", "Drop", "Action" } },
        { "brawler", new[] { "Locomotion", "Hit", "Dead", "AirPunch" }, new[] { "InputMagnitude", "StrafeDirection", "Strafe", "Hit", "Death", "AirPunch" } },
        { "robot", new[] { "shooting2", "ThrowBack", "Hit" }, new[] { "GetHit" } },
        { "golem", new[] { "Roar", "PowerFoot", "Ducking", "RechargeTrying", "Recharged" }, new[] { "OnCool", "IsAttacking" } },
        { "golemDestroy", new[] { "Destroying" }, Array.Empty<string>() },
        { "lava", new[] { "LavaDown", "TryingForLava", "LavaUp" }, Array.Empty<string>() },
        { "rope", new[] { "RopeTied", "BeFree", "None" }, new[] { "Tied" } },
        { "runner", new[] { "idlee", "Run", "jump", "Flip", "sprintrun", "Flip_kick", "Crouch", "Punch_right", "Web_attack", "Rotate",
                            "Flying_punch", "Punch", "Diee", "Break", "Only_punch" }, new[] { "moving" } },
        { "showcase", new[] { "Idle", "Selected" }, new[] { "Selected" } },
    };

    /// <summary>
    /// Kinds without an arm of their own get the showcase controller, so a new row in Names needs a
    /// new arm here too, or its names are looked up in the wrong controller.
    /// </summary>
    private static AnimatorController Controller(string kind) => kind switch
    {
        "hero" => RigControllers.CreateHero(),
        "thug" => RigControllers.CreateThug(),
        "civilian" => RigControllers.CreateCivilian(),
        "brawler" => RigControllers.CreateBrawler(),
        "robot" => RigControllers.CreateRobot(),
        "golem" => RigControllers.CreateGolem(),
        "golemDestroy" => RigControllers.CreateGolemDestroy(),
        "lava" => RigControllers.CreateLava(),
        "rope" => RigControllers.CreateTiedRope(),
        "runner" => RigControllers.CreateRunner(),
        _ => RigControllers.CreateShowcase(),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Controllers_carry_every_name_the_game_uses(string kind, string[] states, string[] parameters)
    {
        var c = Controller(kind);
        foreach (var s in states) Assert.True(c.FindState(s) is not null, $"{kind} lacks the state {s}");
        foreach (var p in parameters) Assert.True(c.HasParameter(p), $"{kind} lacks the parameter {p}");
    }

    /// <summary>
    /// One rig is reused for the whole library, with each clip sampled at steps of a twelfth of its
    /// length; a clip of 1.2 s is read every 0.1 s.
    /// </summary>
    [Fact]
    public void Every_clip_poses_a_rig_with_finite_rotations()
    {
        var rig = HumanoidRig.Build(new GameObject("Stand").transform, HeroSkins.Get(0));
        var bones = rig.GetComponentsInChildren<Transform>();
        foreach (var (name, clip) in ClipLibrary.All())
            for (float t = 0f; t <= clip.length; t += clip.length / 12f)
            {
                clip.SampleAnimation(rig, t);
                foreach (var b in bones)
                {
                    var q = b.localRotation;
                    // Adding the four components tests them all at once, because a NaN or an
                    // infinity in any of them leaves the sum not finite.
                    Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W) && float.IsFinite(b.localPosition.Y), $"{name}: {b.name} at {t}");
                }
            }
    }

    /// <summary>Plays a gait with root motion and tracks each foot while it is planted: it must not slide.</summary>
    [Theory]
    [InlineData("hero", 0.5f, 3f, 1f)]            // walk
    [InlineData("hero", 1f, 3f, 4f)]              // run
    [InlineData("hero", 1f, 100f, 6.5f)]          // sprint
    [InlineData("thug", 1f, 0f, 3.6f * 1.07f)]    // the tallest thug runs: travel scales with the model
    public void LocomotionFeetStayPlantedWhileTheRootTravels(string kind, float walk, float run, float speed)
    {
        var hero = new GameObject("Character");
        var anim = kind == "hero" ? CharacterPrefabs.AddHeroRig(hero, 0) : CharacterPrefabs.AddThugRig(hero, 1);
        // IK could move the feet after the clip has posed them, and the test would then measure
        // the correction instead of the gait.
        foreach (var ik in hero.GetComponents<Engine.IK.IKBehaviour>()) ik.enabled = false;
        if (kind == "hero")
        {
            anim.SetFloat("Walk", walk);
            // The hero's gait takes two parameters; the thug has only Forward, so the run value in
            // his row goes unused.
            anim.SetFloat("Run", run);
        }
        else anim.SetFloat("Forward", walk);
        var feet = new[] { anim.GetBoneTransform(HumanBodyBones.LeftFoot)!, anim.GetBoneTransform(HumanBodyBones.RightFoot)! };
        // Half a second lets the blend settle into the gait before the starting point is taken, so
        // the speed-up does not lower the measured average.
        Step(60, 1f / 120f);
        var start = hero.transform.position;
        var planted = new Vector3?[2];
        float worstSlide = 0f;
        int plantedSamples = 0;
        // Small steps, 480 of them making two seconds, catch the short moments when a foot touches
        // down or lifts.
        const float dt = 1f / 240f;
        for (int i = 0; i < 480; i++)
        {
            Step(1, dt);
            for (int f = 0; f < 2; f++)
            {
                var p = feet[f].position;
                // A foot counts as planted while its bone is below this height over ground at
                // zero. The limit grows with the taller thug, to about 0.102.
                if (p.Y < 0.095f * (kind == "hero" ? 1f : 1.07f))
                {
                    // The first point of contact is kept until the foot lifts, so a slow drift
                    // adds up instead of hiding in tiny differences between frames.
                    planted[f] ??= p;
                    plantedSamples++;
                    var d = p - planted[f]!.Value;
                    // Only sideways and forward movement counts, as the ankle may rise and sink
                    // while the foot rolls.
                    worstSlide = MathF.Max(worstSlide, new Vector2(d.X, d.Z).Length());
                }
                else planted[f] = null;
            }
        }
        // Travel along Z is averaged over the two seconds: at a speed of 4 the root must cover
        // between 7.76 and 8.24 m.
        float travelled = (hero.transform.position - start).Z / (480 * dt);
        Assert.InRange(travelled, speed * 0.97f, speed * 1.03f);
        // Of the 960 foot samples more than 96 must be planted; a gait that floats above the
        // ground would otherwise show no slide and pass.
        Assert.True(plantedSamples > 480 * 2 * 0.1f, $"feet were planted in only {plantedSamples} samples");
        Assert.True(worstSlide < 0.05f, $"a planted foot slid {worstSlide:0.000} m");
    }

    [Fact]
    public void Hero_jump_fall_land_holds_jumping_and_returns_to_the_ground()
    {
        var hero = new GameObject("Hero");
        var anim = CharacterPrefabs.AddHeroRig(hero, 0);
        // Root motion is off because this test looks only at states and flags, not at where the
        // hero goes.
        anim.applyRootMotion = false;
        Step(5);
        anim.CrossFadeInFixedTime("Jump", 0.1f);
        anim.SetBool("OnGround", false);
        Step(10);
        // Nothing here sets Jumping, so it can only come from the controller, which must hold it
        // through the fall as well.
        Assert.True(anim.GetBool("Jumping"));
        // A falling speed while off the ground is what takes the jump on into Fall; no cross-fade
        // asks for that state.
        anim.SetFloat("JumpHeight", -5f);
        Step(20);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        Assert.True(anim.GetBool("Jumping"));
        anim.SetBool("OnGround", true);
        anim.SetFloat("JumpHeight", 0f);
        anim.CrossFadeInFixedTime("Land", 0.1f);
        // Land is left to finish by itself, and the way back to Grounded must also clear Jumping.
        Step(90);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.False(anim.GetBool("Jumping"));
    }

    [Fact]
    public void Tied_thug_breaks_free_when_the_tie_ends_and_rope_follows()
    {
        var thug = CharacterPrefabs.BuildThug(null, 0);
        var anim = thug.GetComponent<Animator>()!;
        var rope = thug.transform.Find("TiedRope")!.gameObject;
        var ropeAnim = rope.GetComponent<Animator>()!;
        anim.applyRootMotion = false;
        Step(3);
        rope.SetActive(true);
        // The rope has its own animator, so both must get the same state and flag or the rope
        // would fall out of step with the body.
        foreach (var a in new[] { anim, ropeAnim }) { a.CrossFadeInFixedTime("RopeTied", 0.1f); a.SetBool("Tied", true); }
        Step(60);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("RopeTied"));
        Assert.True(anim.GetBool("RotationLock"));
        // Only the flag is cleared, with no cross-fade, so the move to BeFree has to come from
        // each controller's own transition.
        foreach (var a in new[] { anim, ropeAnim }) a.SetBool("Tied", false);
        Step(20);
        // After 20 frames the blend may still be running, in which case BeFree is the next state
        // and not yet the current one.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("BeFree") || anim.GetNextAnimatorStateInfo(0).IsName("BeFree"));
        Assert.True(ropeAnim.GetCurrentAnimatorStateInfo(0).IsName("BeFree") || ropeAnim.GetNextAnimatorStateInfo(0).IsName("BeFree"));
        Step(90);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.False(anim.GetBool("RotationLock"));
    }

    [Fact]
    public void Swing_release_falls_with_the_wind_flag_and_wall_run_consumes_its_start()
    {
        var hero = new GameObject("Hero");
        var anim = CharacterPrefabs.AddHeroRig(hero, 0);
        anim.applyRootMotion = false;
        Step(3);
        anim.SetBool("OnGround", false);
        anim.SetBool("Swinging", true);
        Step(30);
        Assert.True(anim.GetBool("IsSwinging"));
        anim.SetBool("Swinging", false);
        // OnGround is still false after the release, so the hero has nowhere to land and must stay
        // in the swing fall.
        Step(90);
        Assert.True(anim.GetBool("SwingFall"));
        Assert.False(anim.GetBool("IsSwinging"));

        anim.SetBool("StartWallRunning", true);
        anim.SetBool("isWallRunning", true);
        Step(30);
        // The start flag is set once and not reset by the test; the controller has to use it up,
        // while isWallRunning keeps the state going.
        Assert.False(anim.GetBool("StartWallRunning"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("WallRun"));
    }

    [Fact]
    public void Attack_mode_holds_through_a_combo_and_clears_after_it()
    {
        var hero = new GameObject("Hero");
        var anim = CharacterPrefabs.AddHeroRig(hero, 0);
        anim.applyRootMotion = false;
        Step(3);
        anim.CrossFadeInFixedTime("Attack1", 0.1f);
        Step(15);
        anim.CrossFadeInFixedTime("Attack2", 0.1f);
        // The flag is read on each frame, since a gap of a single frame between the two attacks is
        // enough to break the combo.
        for (int i = 0; i < 20; i++)
        {
            Step(1);
            Assert.True(anim.GetBool("AttackMode"), $"combo dropped its attack mode {i} frames into the chain");
        }
        Step(60);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.False(anim.GetBool("AttackMode"));
    }

    [Fact]
    public void Hero_skins_recolour_in_place_and_wrap_out_of_range_indices()
    {
        var hero = CharacterPrefabs.BuildHero(null, 0);
        HeroSkins.Apply(hero, 2);
        var torso = hero.transform.FindDeep("Torso")!.GetComponent<MeshRenderer>()!;
        // Assert.Same asks for the very same material object, so a copy with equal colours would
        // fail.
        Assert.Same(HeroSkins.Get(2).Material(MaterialSlot.Suit), torso.sharedMaterial);
        Assert.Same(HeroSkins.Get(2), HeroSkins.Get(2 + HeroSkins.Count));
        // Indices wrap in both directions: with five skins, 7 would give skin 2 and -1 would give
        // skin 4. C#'s % keeps the sign of a negative number, so a bare remainder would not be
        // enough for -1.
        Assert.Same(HeroSkins.Get(HeroSkins.Count - 1), HeroSkins.Get(-1));
    }
}

/// <summary>
/// Runs the hero with foot IK enabled over real colliders, to check that each foot finds its own
/// ground height.
/// </summary>
public sealed class RigGroundingTests : EngineTest
{
    /// <summary>
    /// The position is the middle of the box, so its top lies half the height above it: the street
    /// at -0.5 with height 1 has its top at zero.
    /// </summary>
    private static void Box(string name, Vector3 centre, Vector3 size)
    {
        var g = new GameObject(name);
        g.transform.position = centre;
        g.AddComponent<Engine.Physics.BoxCollider>().size = size;
    }

    [Fact]
    public void Hero_feet_find_a_step_through_the_physics_ray_and_ignore_the_heros_own_capsule()
    {
        Box("Street", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Box("Kerb", new Vector3(-1.05f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f));   // top at 0.2 under the left foot only
        var hero = new GameObject("Hero");
        // The capsule reaches from 0 to 1.8 and encloses the legs, so a foot ray that did not skip
        // it would hit the hero himself before the street.
        var capsule = hero.AddComponent<Engine.Physics.CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.radius = 0.3f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        // A kinematic body is not pulled down or pushed aside, so any change in foot height comes
        // from the rig.
        hero.AddComponent<Engine.Physics.Rigidbody>().isKinematic = true;
        var anim = CharacterPrefabs.AddHeroRig(hero, 0);
        anim.applyRootMotion = false;
        // Two seconds' worth of frames give the feet time to settle on their targets.
        Step(120);
        var left = anim.GetBoneTransform(HumanBodyBones.LeftFoot)!.position;
        var right = anim.GetBoneTransform(HumanBodyBones.RightFoot)!.position;
        // The foot bone sits 0.06 to 0.11 above whatever is under it, so the left one is expected
        // between 0.26 and 0.31 and the right one that much above the street.
        Assert.InRange(left.Y, 0.2f + 0.06f, 0.2f + 0.11f);
        Assert.InRange(right.Y, 0.06f, 0.11f);
    }
}

