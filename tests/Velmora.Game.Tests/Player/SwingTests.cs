/*
 * Plays the hero's rope swing by holding and releasing the swing button, and reads the character,
 * its body and the rope line after set numbers of frames. Standing builds the scene and makes sure
 * he is on the ground, because a press there hops first and the rope only follows if the button
 * stays down. The tests cover that start, the arc, the release, and the states that forbid a
 * swing. Steps run at 60 to the second, and the short counts sit just either side of the rope's
 * delay.
 */
using System.Numerics;
using Velmora.Engine.Physics;

namespace Velmora.Game.Tests.Player;

public sealed class SwingTests : EngineTest
{
    public override void Dispose()
    {
        HeroPlayground.SwingButton(false);
        HeroPlayground.Stick(0, 0);
        base.Dispose();
    }

    private HeroPlayground Standing()
    {
        var w = HeroPlayground.Build();
        Step(10);
        // Checked here so that a hero who never landed fails at the cause and not in some later
        // check on the hop.
        Assert.True(w.Character.m_IsGrounded);
        return w;
    }

    [Fact]
    public void A_short_tap_only_hops_and_fires_no_rope()
    {
        var w = Standing();
        HeroPlayground.SwingButton(true);
        Step();
        Assert.Equal(15f, w.Body.velocity.Y, 1);
        // Ten frames held in all, less than the rope needs to fire: in the air test below it is
        // still missing after 11 frames and there after 15.
        Step(9);
        HeroPlayground.SwingButton(false);
        Step(30);
        Assert.False(w.Character.RopeAttached);
        Assert.Null(w.Hero.GetComponent<HingeJoint>());
        Assert.False(w.Animator.GetBool("Swinging"));
        Assert.True(w.Hero.transform.position.Y > 1f, "the hop should have lifted him");
    }

    [Fact]
    public void Holding_fires_the_rope_up_and_ahead_and_the_hero_swings_forward_on_it()
    {
        var w = Standing();
        HeroPlayground.SwingButton(true);
        Step(16);
        Assert.True(w.Character.RopeAttached);
        var lr = w.Character.lr!;
        Assert.True(lr.enabled);
        Assert.Equal(2, lr.positionCount);
        // Point 0 of the line is the hand and point 1 the anchor. The hero's position is taken in
        // the same frame, as the reference for the rope's length later on.
        var anchor = lr.GetPosition(1);
        var hero = w.Hero.transform.position;
        Assert.True(anchor.Y - hero.Y > 15f, $"the anchor should be high above him, at {anchor} from {hero}");
        Assert.True(anchor.Z > hero.Z + 3f, $"the anchor should be ahead of him, at {anchor}");
        Assert.True(w.Character.HandPoint!.activeSelf);
        Assert.False(w.Character.SwingGun!.activeSelf);
        // The drag belongs to the swing alone and has to be back at 0 after the release.
        Assert.Equal(2f, w.Body.drag);

        Step(60);
        // The cord stays taut from the hand to the anchor, and the arc never touches the street.
        float rope = Vector3.Distance(w.Hero.transform.position, anchor);
        // The length is fixed when the rope attaches, so 60 frames later it may differ from the
        // first one by 0.3 m at most.
        Assert.InRange(rope, Vector3.Distance(hero, anchor) - 0.3f, Vector3.Distance(hero, anchor) + 0.3f);
        Assert.True(w.Body.velocity.Z > 8f, $"the push should carry him forward, {w.Body.velocity}");
        // An exact match, so the line's start has to be refreshed after the hero's last movement
        // of the frame.
        Assert.Equal(w.Character.SwingStartTransform!.position, lr.GetPosition(0));
        Assert.True(w.Hero.transform.position.Y > 1.5f);
    }

    [Fact]
    public void Letting_go_keeps_the_momentum_and_the_hero_falls_upright()
    {
        var w = Standing();
        HeroPlayground.SwingButton(true);
        Step(80);
        var before = w.Body.velocity;
        HeroPlayground.SwingButton(false);
        Step();
        Assert.False(w.Character.RopeAttached);
        Assert.False(w.Character.lr!.enabled);
        Assert.Equal(0f, w.Body.drag);
        // The release may neither stop him nor throw him: the forward speed stays within 0.5 m/s
        // of what it was a frame earlier.
        Assert.InRange(w.Body.velocity.Z, before.Z - 0.5f, before.Z + 0.5f);
        Step(10);
        Assert.True(MathF.Abs(w.Hero.transform.up.Y - 1f) < 1e-3f, "the yaw clamp stands him up once the rope is gone");
        Assert.True(w.Character.SwingGun!.activeSelf);
    }

    [Fact]
    public void Holding_in_the_air_fires_the_rope_without_a_hop()
    {
        var w = Standing();
        // Jumps by a direct call, leaving the swing button untouched until he is in the air.
        w.Character.Move(Vector3.Zero, jump: true);
        Step(20);
        Assert.False(w.Character.m_IsGrounded);
        float vy = w.Body.velocity.Y;
        HeroPlayground.SwingButton(true);
        Step(3);
        // Gravity only lowers the upward speed, so any gain here would mean a hop.
        Assert.True(w.Body.velocity.Y < vy, "no hop in the air: the hero only keeps rising as he was");
        // Frame 11 since the press, still without a rope; four frames later it must be there,
        // which puts the delay at roughly 0.2 s.
        Step(8);
        Assert.False(w.Character.RopeAttached);
        Step(4);
        Assert.True(w.Character.RopeAttached, $"t={w.Character.timer} sw={w.Character.Swinging} g={w.Character.m_IsGrounded} lock={w.Character.SwingAgain}");
    }

    [Fact]
    public void Touching_the_ground_while_holding_locks_the_swing_out_for_two_seconds()
    {
        var w = Standing();
        // A long rope close to the ground sweeps him into the street.
        w.Character.SwingGroundClearance = -20f;
        HeroPlayground.SwingButton(true);
        // Gives up after four seconds, so a lock-out that never comes fails the check below and
        // does not hang the run.
        int frames = 0;
        while (!w.Character.SwingAgain && frames++ < 240) Step();
        // SwingAgain is true while swinging is locked out, not while it is allowed.
        Assert.True(w.Character.SwingAgain, "touching the street mid-swing should start the lock-out");
        Step(2);
        Assert.False(w.Character.Swinging);
        Assert.False(w.Character.RopeAttached);
        // The button stays down throughout. After 62 frames, about one second, the lock still
        // holds; the 90 that follow make 152, about two and a half seconds, and it has gone.
        Step(60);
        Assert.False(w.Character.RopeAttached);
        Step(90);
        Assert.False(w.Character.SwingAgain);
        Step(30);
        Assert.True(w.Character.Swinging, "the held button takes again once the lock-out is over");
    }

    [Fact]
    public void While_the_rope_shot_is_out_the_swing_does_nothing_and_hides_its_props()
    {
        var w = Standing();
        var skills = w.Character.ropeShootSkill!;
        // The flag is set by hand without firing, so the swing is tested against that flag alone.
        skills.usingRopeShoot = true;
        HeroPlayground.SwingButton(true);
        Step(30);
        Assert.False(w.Character.RopeAttached);
        // Both props are hidden here, whereas a swing shows the hand point and letting go brings
        // back the swing gun.
        Assert.False(w.Character.HandPoint!.activeSelf);
        Assert.False(w.Character.SwingGun!.activeSelf);
        Assert.True(w.Character.m_IsGrounded, "no hop either");
    }

    [Fact]
    public void A_wall_run_drops_the_rope_whatever_the_button()
    {
        var w = Standing();
        HeroPlayground.SwingButton(true);
        Step(30);
        Assert.True(w.Character.RopeAttached);
        // Set by hand while the button is still held; a single frame has to be enough to drop the
        // rope.
        w.Character.wallrunning = true;
        Step();
        Assert.False(w.Character.RopeAttached);
        Assert.False(w.Animator.GetBool("Swinging"));
    }

    [Fact]
    public void Chained_swings_carry_the_hero_down_an_avenue_without_touching_the_ground()
    {
        var w = Standing();
        float start = w.Hero.transform.position.Z, lowest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            // Five rounds of 120 frames, each with 100 held and 20 free: the button goes down at
            // 0, 120 and 240, and up at 100, 220 and 340. The first 30 frames are not checked, as
            // he starts on the ground.
            int k = i % 120;
            if (k == 0) HeroPlayground.SwingButton(true);
            if (k == 100) HeroPlayground.SwingButton(false);
            Step();
            if (i < 30) continue;
            Assert.False(w.Character.m_IsGrounded, $"grounded at frame {i}, {w.Hero.transform.position}");
            lowest = MathF.Min(lowest, w.Hero.transform.position.Y);
        }
        Assert.True(w.Hero.transform.position.Z - start > 100f, $"ten seconds of swinging covered only {w.Hero.transform.position.Z - start:F0} m");
        Assert.True(lowest > 1.5f, $"the arc dipped to {lowest:F1} m");
    }
}
