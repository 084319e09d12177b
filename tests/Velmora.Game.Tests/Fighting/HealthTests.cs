/*
 * Checks how CharacterHealth takes damage, recovers, pauses on a hit and dies, for thugs and for
 * the hero. Fighter makes a bare character and Hit makes the blow, which the tests pass straight
 * to Damage without a hit box or an attack clip. Step supplies the time that recovery, pauses and
 * the death sequence need, at 60 steps a second. The test of the hero's death uses the
 * MiniGameplay setup because it needs a running mission and the UI.
 */
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Timing;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Rigs;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Fighting;

public sealed class HealthTests : EngineTest
{
    /// <summary>
    /// Stands in for whatever carries the rope and counts how often the health component asks for
    /// it to be hidden.
    /// </summary>
    private sealed class Rope : Behaviour, ITiedRopeCarrier
    {
        public int Hidden;
        public void HideTiedRope() => Hidden++;
    }

    private static CharacterHealth Fighter(string name, out Animator anim)
    {
        var go = new GameObject(name);
        anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = RigControllers.CreateThug();
        return go.AddComponent<CharacterHealth>();
    }

    /// <summary>
    /// With swing left at 0, repeated hits from one attacker are not taken for the same swing;
    /// tests about swings pass their own number.
    /// </summary>
    private static HitData Hit(Animator by, float damage = 10f, float recover = 0.4f, int swing = 0)
        => new() { Damage = damage, Enemy = by, DamageAnimation = "Hit", RecoverTime = recover, Swing = swing };

    /// <summary>
    /// Each missile takes 70, so health goes from 100 to 30 to -40 and is not held at zero. The
    /// third missile meets a dead character and changes nothing, neither health nor the number of
    /// death events.
    /// </summary>
    [Fact]
    public void Two_missile_hits_kill_from_full_health_with_one_death_event()
    {
        var h = Fighter("Thug", out _);
        int deaths = 0;
        h.OnDead.AddListener(() => deaths++);
        Step();
        h.HitByMissile();
        Assert.Equal(30f, h.currentHealth);
        Assert.False(h.IsDead);
        h.HitByMissile();
        h.HitByMissile();
        Assert.Equal(-40f, h.currentHealth);
        Assert.True(h.IsDead);
        Assert.Equal(1, deaths);
        Assert.Equal(1, Log.CountOf("Player Died"));
    }

    /// <summary>
    /// With the switch on, a missile leaves 100, while the direct loss of 30 leaves 70 and the
    /// melee hit of 10 leaves 90.
    /// </summary>
    [Theory]
    [InlineData("missile", 100f)]
    [InlineData("direct", 70f)]
    [InlineData("melee", 90f)]
    public void Damage_switch_blocks_missiles_only(string kind, float left)
    {
        var h = Fighter("Hero", out _);
        var attacker = Fighter("Thug", out var a);
        Step();
        h.dontTakeDamage = true;
        switch (kind)
        {
            case "missile": h.HitByMissile(); break;
            case "direct": h.HealthLose(30f); break;
            default: h.Damage(Hit(a)); break;
        }
        Assert.Equal(left, h.currentHealth);
    }

    /// <summary>
    /// The recover time of 0.4 seconds is 24 frames. The second hit comes after 6 and costs no
    /// health, and the third comes after 30 and lands.
    /// </summary>
    [Fact]
    public void Hits_inside_the_recover_time_count_once_and_a_hit_during_recovery_only_frees_the_rope()
    {
        var h = Fighter("Thug", out var own);
        var rope = h.gameObject.AddComponent<Rope>();
        Fighter("Hero", out var hero);
        int damaged = 0;
        h.OnDamage.AddListener(() => damaged++);
        Step();
        h.Damage(Hit(hero, recover: 0.4f));
        Step(6);
        h.Damage(Hit(hero, recover: 0.4f));
        Assert.Equal(90f, h.currentHealth);
        Assert.Equal(1, damaged);
        // The rope is hidden on both hits although only one did damage, so freeing the rope must
        // not wait behind the recovery check.
        Assert.Equal(2, rope.Hidden);
        Assert.True(own.GetBool("DamageReceiving"));
        Step(24);
        h.Damage(Hit(hero, recover: 0.4f));
        Assert.Equal(80f, h.currentHealth);
    }

    /// <summary>
    /// Recovery ends after about 6 frames, so at 30 it no longer blocks anything. Swing 7 is
    /// refused because it has already landed, while swing 8 gets through at once.
    /// </summary>
    [Fact]
    public void One_swing_lands_once_even_when_its_window_outlasts_the_recover_time()
    {
        var h = Fighter("Thug", out _);
        Fighter("Hero", out var hero);
        Step();
        var swing = Hit(hero, recover: 0.1f, swing: 7);
        h.Damage(swing);
        Step(30);
        h.Damage(swing);
        Assert.Equal(90f, h.currentHealth);
        h.Damage(Hit(hero, recover: 0.1f, swing: 8));
        Assert.Equal(80f, h.currentHealth);
    }

    [Fact]
    public void A_hit_pause_slows_both_fighters_to_half_speed_for_its_length()
    {
        var h = Fighter("Thug", out var victim);
        var heroHealth = Fighter("Hero", out var hero);
        // The hero's controller keeps its own pause factor, which has to drop and return together
        // with the animator's speed.
        var controller = hero.gameObject.AddComponent<Orin.CharacterController>();
        Step();
        h.Damage(Hit(hero));
        Assert.Equal(0.5f, victim.speed);
        Assert.Equal(0.5f, hero.speed);
        Assert.Equal(0.5f, controller.HitPauseSpeed);
        Step(7);
        Assert.Equal(1f, victim.speed);
        Assert.Equal(1f, controller.HitPauseSpeed);
        Assert.False(heroHealth.IsDead);
    }

    [Fact]
    public void A_stealth_kill_counts_as_one_death_and_marks_the_character_dead()
    {
        var h = Fighter("Thug", out _);
        int deaths = 0;
        h.OnDead.AddListener(() => deaths++);
        Step();
        h.DeadOnStealthKill();
        // The death follows the kill with a delay, so five seconds and a few frames are allowed
        // for it. The same wait below gives a repeated kill time to raise a second event, which
        // must not come.
        Step(60 * 5 + 5);
        Assert.True(h.IsDead);
        Assert.Equal(1, deaths);
        h.HealthLose(500f);
        h.DeadOnStealthKill();
        Step(60 * 5 + 5);
        Assert.Equal(1, deaths);
    }

    /// <summary>
    /// Time slows at the death and is back to normal around frame 240. The mission fails four
    /// seconds after that, around frame 480.
    /// </summary>
    [Fact]
    public void The_heros_death_slows_time_for_two_seconds_then_fails_the_mission_once_four_seconds_later()
    {
        var m = MiniGameplay.Build();
        var h = m.Controller.gameObject.AddComponent<CharacterHealth>();
        h.IsPlayer = true;
        Step();
        var mission = m.Activities.currentActivity!;
        int failed = 0;
        mission.OnFailed.AddListener(() => failed++);
        h.HealthLose(150f);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(m.Controller.CanControl);
        // Two seconds of game time at half speed take four of real time.
        Step(60 * 4 - 10);
        Assert.Equal(0.5f, Time.timeScale);
        Step(20);
        Assert.Equal(1f, Time.timeScale);
        // Brings the total to 230 + 20 + 210 = 460 frames, just before the failure is due. The
        // next 40 lead past it to 500.
        Step(60 * 4 - 30);
        Assert.Equal(0, failed);
        Step(40);
        Assert.Equal(1, failed);
        Assert.True(m.UI.MissionFailedPanel!.activeSelf);
        // More damage to the dead hero must not start the sequence again, or the mission would
        // fail twice.
        h.HealthLose(10f);
        Step(60 * 8);
        Assert.Equal(1, failed);
    }

    /// <summary>
    /// There is no mission or activity manager here, so the death sequence has to cope with their
    /// absence: time returns to normal and no exception is logged.
    /// </summary>
    [Fact]
    public void The_heros_death_without_a_mission_running_ends_quietly()
    {
        var h = Fighter("Hero", out _);
        h.IsPlayer = true;
        Step();
        h.HealthLose(100f);
        Step(60 * 8);
        Assert.True(h.IsDead);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, Log.ExceptionCount);
    }
}
