/*
 * Drives the hero's character controller on a small built scene and checks grounding, root motion,
 * blocking, jumping, control holds and camera hiding. Build makes the scene and steps ten frames,
 * so a test starts with a settled hero. Input then comes either through Stick and the Jump button,
 * which pass through the hero's own input component, or through a direct call to Move. Stick
 * writes static axes that outlast a scene, so Dispose centres them again.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Tests.Player;

public sealed class CharacterControllerTests : EngineTest
{
    private sealed class World
    {
        public GameObject Hero = null!;
        public Orin.CharacterController Character = null!;
        public ControllerInputManager Input = null!;
        public Animator Animator = null!;
        public Rigidbody Body => Character.Body!;
    }

    /// <summary>A floor, an optional wall ahead of the hero, the hero and a camera looking north behind him.</summary>
    private World Build(bool wallAhead = false, bool noOffsets = false)
    {
        var w = new World();
        SceneManager.BuildScene("Playground", _ =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            var floor = new GameObject("Floor");
            floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
            // The box is 1 m thick and centred at -0.5, which puts its top at height 0; the height
            // checks in the tests rely on that.
            floor.transform.position = new Vector3(0, -0.5f, 0);
            if (wallAhead)
            {
                var wall = new GameObject("Wall");
                wall.AddComponent<BoxCollider>().size = new Vector3(6, 4, 0.5f);
                // Half the 0.5 m thickness off 0.7 puts the near face at 0.45 m ahead of the
                // origin, where the hero stands.
                wall.transform.position = new Vector3(0, 2, 0.7f);
            }
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 3, -6);
            w.Hero = HeroPrefab.Build(0);
            w.Character = w.Hero.GetComponent<Orin.CharacterController>()!;
            // The offsets are emptied while the scene is being built, before the frames below are
            // stepped, so the hero does not first settle as grounded.
            if (noOffsets) w.Character.m_Grounder!.GroundCheckOffset = Array.Empty<Vector3>();
            w.Input = w.Hero.GetComponent<ControllerInputManager>()!;
            w.Animator = w.Hero.GetComponent<Animator>()!;
            gm.Player = w.Animator;
        }, LoadSceneMode.Single);
        Step(10);
        return w;
    }

    private static void Stick(float h, float v)
    {
        CrossInput.SetVirtualAxis("Horizontal", h);
        CrossInput.SetVirtualAxis("Vertical", v);
    }

    public override void Dispose()
    {
        // Centred before the base class tears down, so that a tilted stick does not leak into the
        // next test.
        Stick(0, 0);
        base.Dispose();
    }

    [Fact]
    public void Standing_still_keeps_the_facing_and_stays_grounded()
    {
        var w = Build();
        var facing = w.Hero.transform.forward;
        Stick(0, 0);
        Step(60);
        Assert.True(w.Character.m_IsGrounded);
        // The turn angle and the facing are checked apart: the first shows that no turn is asked
        // for, the second that sixty frames of root motion added no drift.
        Assert.Equal(0f, w.Animator.GetFloat("AngleDeltaRad"), 4);
        Assert.True(Vector3.Dot(facing, w.Hero.transform.forward) > 0.9999f);
        Assert.InRange(w.Hero.transform.position.Y, -0.02f, 0.02f);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Half_stick_in_walk_mode_gives_a_quarter_forward_amount_and_root_motion_moves_the_hero()
    {
        var w = Build();
        w.Input.m_Run = false;
        Stick(0, 0.5f);
        Step(30);
        // Walk mode is expected to pass on half of the 0.5 stick, which gives 0.25. The start
        // position is taken only after this, so the distance below covers just the run.
        Assert.Equal(0.25f, w.Character.m_ForwardAmount, 3);
        var start = w.Hero.transform.position;
        Stick(0, 1f);
        w.Input.m_Run = true;
        // A step without a length counts as a sixtieth of a second, so 120 of them make the two
        // seconds named in the message.
        Step(120);
        float moved = w.Hero.transform.position.Z - start.Z;
        Assert.True(moved > 2f, $"running for two seconds moved only {moved:F2} m");
        Assert.InRange(w.Hero.transform.position.Y, -0.05f, 0.05f);
        // Footstep events of the run cycle reach the hero's sounds.
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains("no receiver", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wall_ahead_blocks_forward_motion_but_turning_still_works()
    {
        var w = Build(wallAhead: true);
        Stick(0, 1f);
        Step(20);
        Assert.False(w.Character.CanMoveForward);
        Assert.False(w.Animator.GetBool("CanMove"));
        Assert.Equal(0f, w.Character.m_ForwardAmount);

        Stick(1f, 0f);
        var before = w.Hero.transform.forward;
        Step(30);
        // A dot product below 0.9 means the hero has turned by more than about 26 degrees.
        Assert.True(Vector3.Dot(before, w.Hero.transform.forward) < 0.9f, "turning in place should still work");
    }

    [Fact]
    public void Jump_sets_exactly_the_jump_power_shortens_the_rays_while_rising_and_lands_again()
    {
        var w = Build();
        // The downward speed shows that the jump sets the velocity and does not add to it: adding
        // would give 9 instead of 12.
        w.Body.velocity = new Vector3(0, -3f, 0);
        w.Character.Move(Vector3.Zero, jump: true);
        Assert.Equal(12f, w.Body.velocity.Y);
        Assert.False(w.Character.m_IsGrounded);

        Step(5);
        Assert.False(w.Character.m_IsGrounded);
        Assert.Equal(0.01f, w.Character.m_GroundCheckDistance);
        Assert.True(w.Hero.transform.position.Y > 0.3f);

        // Doubled gravity: 12 m/s up is spent in about 0.6 s, the whole hop takes about 1.2 s.
        float peak = 0;
        // The grounded flag may end the loop only after frame 20, so a contact near take-off is
        // not taken for the landing. The cap of 150 frames is 2.5 s, about twice the length of the
        // hop.
        for (int i = 0; i < 150 && !(w.Character.m_IsGrounded && i > 20); i++)
        {
            Step();
            peak = MathF.Max(peak, w.Hero.transform.position.Y);
        }
        Assert.True(w.Character.m_IsGrounded, "the hero should land");
        Assert.InRange(peak, 2.6f, 4.4f);
        // The short ray belongs to the rise only; once landed, the full length must be back or
        // later ground checks would miss the floor.
        Assert.Equal(w.Character.m_OrigGroundCheckDistance, w.Character.m_GroundCheckDistance);
    }

    [Fact]
    public void A_jump_reaches_one_height_at_every_frame_length()
    {
        // 12 m/s up against doubled gravity: 12² / (2 · 2 · 9.81) m.
        const float analytic = 12f * 12f / (4f * 9.81f);
        var heights = new List<float>();
        foreach (float dt in new[] { 0.05f, 0.0333f, 0.0167f, 0.0069f })
        {
            // Each frame length starts from a reset process state and a new scene, so nothing from
            // the previous jump carries over.
            Rt = ProcessState.Reset(DataDir);
            var w = Build();
            // Step counts are derived from time, so each pass covers about the same half second:
            // 10 steps at 0.05 s, 72 at 0.0069 s.
            Step((int)(0.5f / dt), dt);
            // Restarted after the hero has settled and before the tap, so the record holds this
            // jump alone.
            w.Input.RestartHeightRecord();
            CrossInput.Button("Jump").Tap();
            Step((int)(2f / dt), dt);
            Assert.True(w.Character.m_IsGrounded, $"{dt} s frames: the hero should have landed");
            float h = w.Input.MaxHeight;
            // Two percent of 3.67 m allows about 7 cm either way; the check after the loop also
            // bounds the spread between frame lengths.
            Assert.True(MathF.Abs(h - analytic) < analytic * 0.02f, $"{dt} s frames: jumped {h} m, not {analytic}");
            heights.Add(h);
        }
        Assert.True(heights.Max() - heights.Min() < heights.Min() * 0.02f, "heights " + string.Join(", ", heights));
    }

    [Fact]
    public void Jump_pressed_in_the_air_does_nothing()
    {
        var w = Build();
        w.Character.Move(Vector3.Zero, jump: true);
        Step(10);
        // No frame is stepped between this reading and the comparison, so gravity cannot change
        // the speed and only the second Move could.
        float vy = w.Body.velocity.Y;
        w.Character.Move(Vector3.Zero, jump: true);
        Assert.Equal(vy, w.Body.velocity.Y);
    }

    [Fact]
    public void Without_ground_ray_offsets_the_hero_is_always_airborne()
    {
        var w = Build(noOffsets: true);
        Step(5);
        Assert.False(w.Character.m_IsGrounded);
        Assert.False(w.Animator.GetBool("OnGround"));
    }

    [Fact]
    public void Control_off_drives_the_hero_with_no_input_and_keeps_the_swing_request()
    {
        var w = Build();
        // The hold is taken before the stick is pushed, so no frame sees the full forward input
        // with control still on.
        GameManager.Instance!.ControlHolds.Take(new HoldReason("test"));
        Stick(0, 1f);
        var start = w.Hero.transform.position;
        Step(30);
        Assert.Equal(0f, w.Character.m_ForwardAmount);
        Assert.True(Vector3.Distance(start, w.Hero.transform.position) < 0.1f);

        w.Character.Swinging = true;
        Step(5);
        Assert.True(w.Character.Swinging, "the last swing request stands until control returns");
    }

    [Fact]
    public void Missing_grounder_is_reported_and_the_hero_stands_still()
    {
        GameObject hero = null!;
        SceneManager.BuildScene("Broken", _ =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            hero = HeroPrefab.Build(0);
            // Removed during the scene build, so the controller meets the missing grounder in its
            // first frames.
            hero.GetComponent<Orin.CharacterController>()!.m_Grounder = null;
        }, LoadSceneMode.Single);
        Step(3);
        Assert.Contains(Log.Captured, e => e.Message == "There is No Grounder Assign To this Object");
    }

    [Fact]
    public void The_model_hides_while_the_camera_presses_against_the_hero_and_comes_back()
    {
        var w = Build();
        var cam = Camera.main!;
        var hider = w.Hero.GetComponent<CloseCameraHider>()!;
        // The camera goes 0.6 m behind the hero at 1.3 m height, close enough to hide him; the
        // later position 5 m back must show him again.
        cam.transform.position = w.Hero.transform.position + new Vector3(0, 1.3f, -0.6f);
        Step(2);
        Assert.True(hider.IsHidden);
        Assert.All(w.Hero.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.enabled));
        cam.transform.position = w.Hero.transform.position + new Vector3(0, 2.5f, -5f);
        Step(2);
        Assert.False(hider.IsHidden);
        // One enabled renderer is enough here, whereas hiding has to reach every one of them.
        Assert.Contains(w.Hero.GetComponentsInChildren<MeshRenderer>(), r => r.enabled);
    }
}
