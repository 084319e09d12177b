/*
 * Plays the hero's rope shot through its real key in a small built scene, and checks who gets
 * tied, where the rope line goes and when the next shot is allowed. Each test gets its scene from
 * World, which lets a few frames pass and hands back the playground and the skill, then fires with
 * PressRopeShot and steps on to read the skill's state. The swing button is set through a static
 * call, so Dispose lets go of it after each test.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Tests.Player;

public sealed class RopeShotTests : EngineTest
{
    public override void Dispose()
    {
        HeroPlayground.SwingButton(false);
        base.Dispose();
    }

    private void PressRopeShot()
    {
        // The tap and the single step belong together, since callers check straight afterwards
        // what the skill did in that frame.
        CrossInput.KeyOf(Key.Alpha1).Tap();
        Step();
    }

    private static GameObject Thug(Vector3 at, string name)
        => ThugPrefab.Build(new ThugPrefab.Setup { Position = at, Facing = 180f, Watchful = false, Name = name });

    private (HeroPlayground W, SpecialSkills Skills) World(Action? scenery = null)
    {
        var w = HeroPlayground.Build(scenery);
        Step(10);
        return (w, w.Character.ropeShootSkill!);
    }

    [Fact]
    public void The_nearer_of_two_enemies_in_reach_is_tied_and_freed_after_the_tie_time()
    {
        GameObject near = null!, far = null!;
        // Measured from the origin, Far stands about 3.9 m off and Near 2.5 m. Far is also built
        // first and lies closer to straight ahead, so a choice by creation order or by angle would
        // tie the wrong one.
        var (w, skills) = World(() => { far = Thug(new Vector3(-1f, 0, 3.8f), "Far"); near = Thug(new Vector3(1.5f, 0, 2f), "Near"); });
        PressRopeShot();
        var nearRefs = near.GetComponent<AIReferences>()!;
        Assert.True(nearRefs.IsTied);
        Assert.True(nearRefs.tiedRope!.activeSelf);
        Assert.False(far.GetComponent<AIReferences>()!.IsTied);
        Assert.False(skills.ropeShootAgain);
        // He turned to face the one he tied.
        var toNear = Vector3.Normalize(near.transform.position - w.Hero.transform.position);
        // The height is dropped so that only the heading counts; 0.99 allows about eight degrees
        // of error.
        Assert.True(Vector3.Dot(w.Hero.transform.forward, new Vector3(toNear.X, 0, toNear.Z)) > 0.99f);
        Step(10);
        Assert.True(skills.usingRopeShoot);
        Assert.True(skills.lineRenderer!.enabled);

        Step(200);
        Assert.False(nearRefs.IsTied);
        Assert.False(skills.usingRopeShoot);
        Assert.False(skills.lineRenderer.enabled);
        Assert.True(skills.ropeShootAgain);
    }

    [Fact]
    public void An_empty_shot_throws_the_rope_ahead_and_still_starts_the_cool_down()
    {
        var (w, skills) = World();
        PressRopeShot();
        Assert.False(skills.ropeShootAgain);
        Step(8);
        var end = skills.lineRenderer!.GetPosition(1);
        Assert.InRange(end.Z - w.Hero.transform.position.Z, 7f, 9f);

        // A second press during the cool-down does nothing.
        PressRopeShot();
        // Ten frames after the first shot the timer has lost only about 0.17 s. The 115 frames
        // that follow make 125 in all, just over two seconds, by which time the timer has been put
        // back to CoolDown.
        Assert.InRange(skills.useRopeShootTimer, 1.5f, 1.9f);
        Step(115);
        Assert.True(skills.ropeShootAgain);
        Assert.Equal(SpecialSkills.CoolDown, skills.useRopeShootTimer);
        Assert.Contains(Log.Captured, e => e.Message == "Rope shoot again timer ended");
    }

    [Fact]
    public void A_target_without_a_rope_side_or_an_animator_is_hit_without_a_crash()
    {
        var (w, skills) = World(() =>
        {
            // On the enemy layer and with a collider, so the shot can hit it, but with no
            // AIReferences or Animator to tie.
            var crate = new GameObject("BossPart") { layer = GameLayers.Enemy };
            crate.AddComponent<BoxCollider>().size = Vector3.One;
            crate.transform.position = new Vector3(0, 0.5f, 2.5f);
        });
        skills.ropeTieSfx = null;
        PressRopeShot();
        Step(90);
        // The rope line and the cool-down end separately: after 91 frames the line is already gone
        // while the next shot is still barred.
        Assert.False(skills.ropeShootAgain);
        Assert.False(skills.lineRenderer!.enabled, "the rope shrinks away even with no tie sound to time it");
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void No_shot_while_swinging_and_no_swing_while_the_shot_is_out()
    {
        var (w, skills) = World();
        HeroPlayground.SwingButton(true);
        Step(30);
        PressRopeShot();
        Assert.True(skills.ropeShootAgain, "a shot while swinging is ignored");
        HeroPlayground.SwingButton(false);
        // Two seconds with the button up, to be off the rope before the second half begins.
        Step(120);

        PressRopeShot();
        Assert.True(skills.usingRopeShoot);
        HeroPlayground.SwingButton(true);
        Step(30);
        Assert.False(w.Character.RopeAttached);
        Assert.False(w.Character.HandPoint!.activeSelf);
    }

    [Fact]
    public void While_something_holds_the_controls_the_rope_and_web_keys_do_nothing()
    {
        var (w, skills) = World();
        var gm = GameManager.Instance!;
        gm.Controller = w.Input;
        var owner = new object();
        // A hold belongs to the object that took it, so the same owner has to be passed to Release
        // below.
        gm.ControlHolds.Take(owner);
        PressRopeShot();
        CrossInput.KeyOf(Key.E).Tap();
        Step();
        Assert.True(skills.ropeShootAgain);
        Assert.False(w.Hero.GetComponent<PlayerReferences>()!.webPull!.dontSwing);

        gm.ControlHolds.Release(owner);
        // The same key works once the hold is gone, which shows that the hold was what stopped it.
        PressRopeShot();
        Assert.False(skills.ropeShootAgain);
    }
}
