/*
 * Exercises the camera manager against the brain and the two orbit rigs that CameraRigFixture
 * wires to it. The manager feeds the look input to the rigs, so tests set virtual axes, step
 * frames and read the headings of Main and SwingFall, which must agree wherever both are turned.
 * Control holds, a wall, a running hero and a fall from a swing are set up as conditions and
 * observed through headings, priorities and the live camera. Virtual axes keep their value until
 * set again, so they have to be cleared after use.
 */
using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Game.Framework;

namespace Velmora.Game.Tests.Cameras;

public sealed class CameraManagerTests : EngineTest
{
    public override void Dispose()
    {
        CrossInput.SetVirtualAxis("Mouse X", 0f);
        CrossInput.SetVirtualAxis("Mouse Y", 0f);
        base.Dispose();
    }

    /// <summary>
    /// Headings are expected in signed form: a yaw of 270 becomes 270 - 360 = -90, while 180 stays
    /// positive. The starting values of 33 and -120 make sure that even an expected 0 was written
    /// and not left over.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(0f, 0f)]
    [InlineData(-45f, -45f)]
    [InlineData(90f, 90f)]
    public void Reset_back_turns_both_rigs_to_the_heros_yaw(float heroYaw, float expected)
    {
        var f = CameraRigFixture.Build();
        Step();
        f.Main.horizontalAxis.value = 33f;
        f.SwingFall.horizontalAxis.value = -120f;
        f.Scene.Game.Player!.transform.rotation = Quat.Euler(0f, heroYaw, 0f);
        f.Manager.CameraResetBack();
        Assert.Equal(expected, f.Main.horizontalAxis.value, 2);
        Assert.Equal(expected, f.SwingFall.horizontalAxis.value, 2);
        // Placed at once, not swept round: the next camera update already looks along the hero's facing.
        Step();
        // Height is dropped so that the camera's tilt does not count; a dot product above 0.99
        // allows about 8 degrees between the two headings.
        var look = f.Brain.transform.forward with { Y = 0f };
        var hero = f.Scene.Game.Player.transform.forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(look), hero) > 0.99f, $"camera looks {look}, hero faces {hero}");
    }

    [Fact]
    public void Reset_back_reads_the_heros_world_heading_under_a_turned_parent()
    {
        var f = CameraRigFixture.Build();
        Step();
        var hero = f.Scene.Game.Player!.transform;
        var seat = new Velmora.Engine.Core.GameObject("Seat").transform;
        seat.rotation = Quat.Euler(0f, 90f, 0f);
        hero.SetParent(seat, true);
        // The seat's 90 plus the local 30 give a world yaw of 120; reading the local rotation
        // alone would give 30.
        hero.localRotation = Quat.Euler(0f, 30f, 0f);
        f.Manager.CameraResetBack();
        Assert.Equal(120f, f.Main.horizontalAxis.value, 2);
    }

    [Fact]
    public void Init_takes_over_the_rigs_input_and_look_turns_them_only_while_the_hero_has_control()
    {
        var f = CameraRigFixture.Build();
        Step();
        // With no input name left on the axes, turning the rigs is up to the manager, which can
        // withhold it while control is held.
        Assert.Equal("", f.Main.horizontalAxis.inputName);
        Assert.Equal("", f.Main.verticalAxis.inputName);
        Assert.Equal("", f.SwingFall.horizontalAxis.inputName);
        Assert.Equal("", f.SwingFall.verticalAxis.inputName);
        Assert.Same(f.Scene.Controller, f.Manager.Controller);
        Assert.Same(f.Brain.gameObject.GetComponent<Velmora.Engine.Rendering.Camera>(), f.Manager.camera);

        var cutAway = new HoldReason("test cut-away");
        GameManager.Instance!.ControlHolds.Take(cutAway);
        float main0 = f.Main.horizontalAxis.value, fall0 = f.SwingFall.horizontalAxis.value, v0 = f.Main.verticalAxis.value;
        CrossInput.SetVirtualAxis("Mouse X", 1f);
        CrossInput.SetVirtualAxis("Mouse Y", 1f);
        // Full look input for half a second must change nothing under the hold; the same 30 frames
        // after the release must turn the rigs by more than 20 degrees.
        Step(30);
        Assert.Equal(main0, f.Main.horizontalAxis.value, 3);
        Assert.Equal(fall0, f.SwingFall.horizontalAxis.value, 3);
        Assert.Equal(v0, f.Main.verticalAxis.value, 3);

        GameManager.Instance!.ControlHolds.Release(cutAway);
        Step(30);
        Assert.True(MathX.DeltaAngle(main0, f.Main.horizontalAxis.value) > 20f, $"heading {f.Main.horizontalAxis.value}");
        // Both rigs get the same input, so they stay in step.
        Assert.Equal(f.Main.horizontalAxis.value, f.SwingFall.horizontalAxis.value, 2);
        Assert.True(f.Main.verticalAxis.value < v0, "looking up lowers the camera");
    }

    [Fact]
    public void Scene_bindings_reach_the_brain_and_the_rigs()
    {
        var f = CameraRigFixture.Build();
        Step();
        f.Manager.CameraRotateTo(135f);
        Assert.Equal(135f, f.Main.horizontalAxis.value);
        Assert.Equal(135f, f.SwingFall.horizontalAxis.value);
        f.Manager.ChangeCameraUpdateMode(CameraUpdateMode.FixedStep);
        Assert.Equal(CameraUpdateMode.FixedStep, f.Brain.updateMode);
        Velmora.Game.Cameras.CameraUpdateChanger changer = new Velmora.Engine.Core.GameObject("Changer").AddComponent<Velmora.Game.Cameras.CameraUpdateChanger>();
        // The changer is given only the mode, so it has to reach the brain by itself.
        changer.m_UpdateMethod = CameraUpdateMode.Manual;
        changer.ChangeCameraUpdateMode();
        Assert.Equal(CameraUpdateMode.Manual, f.Brain.updateMode);
        var blend = new CameraBlend(BlendStyle.HardIn, 0.7f, static t => t * t);
        f.Manager.BlendModeChange(blend);
        Assert.Equal(BlendStyle.HardIn, f.Brain.defaultBlend.style);
        Assert.Equal(0.7f, f.Brain.defaultBlend.duration);
        Assert.NotNull(f.Brain.defaultBlend.customCurve);
    }

    [Fact]
    public void Shake_moves_the_picture_and_settles_back()
    {
        // The fixture has an impulse source but no listener, so one is added to the brain's object
        // for the shake to reach the picture.
        var f = CameraRigFixture.Build(r => r.Brain.gameObject.AddComponent<ImpulseListener>());
        Step(5);
        var rest = f.Brain.transform.position;
        f.Manager.Shake();
        f.Manager.CamShake();
        Assert.Equal(2, f.Manager.ShakeCount);
        // The peak over 20 frames is kept because a shake can swing through its rest point, where
        // a single reading would be close to zero.
        float most = 0f;
        for (int i = 0; i < 20; i++) { Step(); most = MathF.Max(most, Vector3.Distance(rest, f.Brain.transform.position)); }
        Assert.True(most > 0.01f, $"shake moved {most} m");
        Step(60);
        Assert.True(Vector3.Distance(rest, f.Brain.transform.position) < 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wall_behind_the_hero_turns_the_rigs_round_it_unless_the_player_is_steering(bool steering)
    {
        var f = CameraRigFixture.Build(r =>
        {
            // A long wall 1 m to the hero's left, running along his facing (+Z).
            var wall = new Velmora.Engine.Core.GameObject("Wall");
            // Half a metre thick and centred at x = -1.25, the wall spans -1.5 to -1.0; 12 m high
            // and centred at 6, it rises from y = 0.
            wall.AddComponent<Velmora.Engine.Physics.BoxCollider>().size = new Vector3(0.5f, 12f, 40f);
            wall.transform.position = new Vector3(-1.25f, 6f, 0f);
            foreach (var rig in new[] { r.Main, r.SwingFall })
            {
                rig.collision.enabled = true;
                rig.screenAim.aimOffset = new Vector3(0, 1.4f, 0);
            }
            CameraOcclusion.Raycast = Velmora.Game.Cameras.CameraManager.SphereOcclusion;
        });
        Step(2);
        // Heading 40 degrees: the camera wants to sit behind-left, inside the wall.
        f.Manager.CameraRotateTo(40f);
        CrossInput.SetVirtualAxis("Mouse X", steering ? 0.5f : 0f);
        // Zero speed keeps the steering input itself from turning the rig, so a heading still at
        // 40 shows that wall avoidance left it alone.
        if (steering) f.Main.horizontalAxis.speed = 0f;
        Step(5);
        Assert.Equal(!steering, f.Manager.IsAvoidingWall);
        Step(90);
        float h = f.Main.horizontalAxis.value;
        if (steering)
        {
            Assert.Equal(40f, h, 1);
            return;
        }
        // Turned right until the view behind is clear, the swing-fall rig in step; the camera is back out (nearly) at full distance.
        Assert.InRange(h, 0f, 30f);
        Assert.Equal(h, f.SwingFall.horizontalAxis.value, 2);
        Assert.False(f.Manager.IsAvoidingWall);
        var aim = f.Scene.Game.Player!.transform.position + new Vector3(0, 1.4f, 0);
        float full = MathF.Sqrt(1.1f * 1.1f + 3f * 3f); // middle ring: 2.5 m up, 3 m out, seen from the aimed point
        // The full distance is sqrt(1.21 + 9), about 3.2 m, so the camera must end more than about
        // 3.04 m from the aimed point.
        Assert.True(Vector3.Distance(aim, f.Brain.transform.position) > 0.95f * full, $"heading {h}, camera {Vector3.Distance(aim, f.Brain.transform.position)} m out");
    }

    [Theory]
    // stick (horizontal, vertical), whether the rigs come round behind the hero
    [InlineData(0f, 1f, true)]    // running ahead: recentre on his facing
    [InlineData(1f, 0f, false)]   // running sideways: chasing him would turn him in circles
    [InlineData(0f, 0f, false)]   // standing: the player's view stays put
    public void Rigs_recentre_behind_the_hero_only_while_he_runs_ahead(float h, float v, bool recentres)
    {
        var f = CameraRigFixture.Build();
        Step(2);
        // Hero at 60 and rigs at 0 leave a gap to close. Five seconds must bring the heading to 50
        // or more, while the cases without recentring must leave it at 0.
        f.Scene.Game.Player!.transform.rotation = Quat.Euler(0f, 60f, 0f);
        f.Manager.CameraRotateTo(0f);
        CrossInput.SetVirtualAxis("Horizontal", h);
        CrossInput.SetVirtualAxis("Vertical", v);
        try
        {
            Step(60 * 5);
            float heading = f.Main.horizontalAxis.value;
            if (recentres) Assert.InRange(heading, 50f, 61f);
            else Assert.Equal(0f, heading, 1);
            Assert.Equal(heading, f.SwingFall.horizontalAxis.value, 1);
        }
        finally
        {
            // Dispose clears only the look axes, so the stick axes are cleared here, even when an
            // assert fails.
            CrossInput.SetVirtualAxis("Horizontal", 0f);
            CrossInput.SetVirtualAxis("Vertical", 0f);
        }
    }

    [Fact]
    public void A_fall_from_a_swing_hands_the_picture_to_the_swing_fall_rig_and_back()
    {
        var f = CameraRigFixture.Build(r =>
        {
            // The hero needs an animator controller with the SwingFall flag, since that flag is
            // what the rigs' priorities are expected to follow. The wind object starts inactive so
            // that its switching on can be seen.
            r.Scene.Game.Player!.runtimeAnimatorController = Velmora.Game.Scenes.Rigs.RigControllers.CreateHero();
            var wind = new Velmora.Engine.Core.GameObject("Wind");
            r.Manager.WindEffect = wind.AddComponent<Velmora.Engine.Rendering.ParticleSystem>();
            wind.SetActive(false);
        });
        Step(2);
        var animator = f.Scene.Game.Player!;
        Assert.Same(f.Main, f.Brain.LiveCamera);
        animator.SetBool("SwingFall", true);
        Step(2);
        Assert.True(f.SwingFall.priority > f.Main.priority);
        // Eleven is the priority a focus shot takes, so the swing-fall rig rises above Main but
        // still gives way to a shot.
        Assert.True(f.SwingFall.priority < 11);
        Assert.Same(f.SwingFall, f.Brain.LiveCamera);
        Assert.True(f.Manager.WindEffect!.gameObject.activeSelf);
        animator.SetBool("SwingFall", false);
        Step(2);
        Assert.Equal((10, 9), (f.Main.priority, f.SwingFall.priority));
        Assert.Same(f.Main, f.Brain.LiveCamera);
        Assert.False(f.Manager.WindEffect.gameObject.activeSelf);
    }
}
