/*
 * Tests how the gang's director hands out attack turns and how members take blows. Fight builds a
 * world with a hero and a gang of the given size, and Blow makes the hits that stand for the
 * hero's swings. The tests then step frames and read the director's TurnsGiven and Directing along
 * with each member's own flags and counters. Most use a gang of one or two, so that a turn or a
 * blow can be pinned on a known member.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Tests.Enemies;

public sealed class GangTests : EngineTest
{
    /// <summary>
    /// The gang is created inside the world's build callback and carried out through the captured
    /// local, so it is set by the time Build returns. The extra callback runs after the gang exists
    /// and can add walls or props to the same world.
    /// </summary>
    private static (ThugWorld w, EnemyManager gang) Fight(int members, Action<ThugWorld>? extra = null, float radius = 5f)
    {
        EnemyManager gang = null!;
        var w = ThugWorld.Build(Vector3.Zero, x =>
        {
            gang = BrawlerGang.Build(Vector3.Zero, members, radius);
            extra?.Invoke(x);
        });
        return (w, gang);
    }

    /// <summary>
    /// The swing number identifies one swing of the arm: two blows with the same number count as
    /// one.
    /// </summary>
    private static HitData Blow(Animator by, int swing) => new() { Damage = 10f, Enemy = by, Swing = swing, DamageAnimation = "Hit" };

    [Fact]
    public void One_member_attacks_at_a_time_and_the_turns_keep_coming_after_each_punch()
    {
        var (w, gang) = Fight(4);
        int most = 0;
        for (int i = 0; i < 60 * 25; i++)
        {
            Step();
            int preparing = 0;
            foreach (var e in gang.enemies) if (e.isPreparingAttack) preparing++;
            // Keeps the highest number of members seen preparing in any one frame. A final value
            // of 1 proves both that somebody attacked and that no two prepared together.
            most = Math.Max(most, preparing);
        }
        Assert.Equal(1, most);
        Assert.True(gang.TurnsGiven >= 5, $"only {gang.TurnsGiven} turns in 25 s");
        int landed = 0;
        foreach (var e in gang.enemies) landed += e.PunchesLanded;
        Assert.True(landed > 0);
        Assert.True(w.HeroHealth.currentHealth < w.HeroHealth.MaxHealth);
    }

    [Fact]
    public void The_last_member_standing_is_sent_in_again()
    {
        var (_, gang) = Fight(1);
        Step(2);
        // Leaving out the only member leaves nobody to choose, so the result is null. The director
        // has to fall back on the plain pick, or a lone survivor would get no second turn.
        Assert.Null(gang.RandomEnemyExcludingOne(gang.enemies[0]));
        Assert.Same(gang.enemies[0], gang.RandomEnemy());
        Step(60 * 14);
        Assert.True(gang.TurnsGiven >= 2, $"{gang.TurnsGiven} turns");
    }

    [Fact]
    public void A_member_who_reaches_a_striking_hero_calls_his_attack_off_and_lands_nothing()
    {
        var (w, gang) = Fight(1);
        // The hero's melee reads his attack state from his animator every frame: hold him in one.
        var hero = w.Hero.GetComponent<Animator>()!;
        for (int i = 0; i < 60 * 8; i++)
        {
            hero.SetBool("IsAttacking", true);
            Step();
        }
        var e = gang.enemies[0];
        Assert.True(e.AttacksCalledOff > 0);
        Assert.Equal(0, e.PunchesLanded);
        Assert.Equal(w.HeroHealth.MaxHealth, w.HeroHealth.currentHealth);
    }

    [Fact]
    public void The_third_blow_puts_a_member_down_and_the_first_two_knock_him_back()
    {
        var (w, gang) = Fight(2);
        Step(2);
        var e = gang.enemies[0];
        var hero = w.Hero.GetComponent<Animator>()!;
        var start = e.transform.position;
        e.Damage(Blow(hero, 101));
        // Repeats swing 101, so it costs nothing. Health goes 3 to 2 with the first blow, stays at
        // 2 here, then falls to 1 and 0 with swings 102 and 103.
        e.Damage(Blow(hero, 101));
        Assert.Equal(2, e.health);
        Step(30);
        Assert.InRange(Vector3.Distance(start, e.transform.position), 0.4f, 0.6f);
        e.Damage(Blow(hero, 102));
        e.Damage(Blow(hero, 103));
        Assert.Equal(0, e.health);
        Assert.False(e.enabled);
        Assert.Equal(1, gang.AvailableEnemyCount());
        Step(60 * 10);
        // Ten seconds after the first member fell, the director is still running for the one who
        // is left.
        Assert.True(gang.Directing);

        gang.enemies[1].Damage(Blow(hero, 104));
        gang.enemies[1].Damage(Blow(hero, 105));
        gang.enemies[1].Damage(Blow(hero, 106));
        Step(60 * 4);
        Assert.False(gang.Directing);
        Step(60 * 4);
        // Checked a second time four seconds later, so that a director who starts up again after
        // the last death would be caught.
        Assert.False(gang.Directing);
    }

    [Fact]
    public void The_heros_punches_reach_the_gang_through_his_hit_box()
    {
        var (w, gang) = Fight(1);
        Step(2);
        var e = gang.enemies[0];
        e.enabled = false;
        // Puts him 1.2 m straight ahead of the hero, within reach of a punch.
        e.transform.position = new Vector3(0, 0, 1.2f);
        e.enabled = true;
        var combat = w.Hero.GetComponent<CombatMechanics>()!;
        for (int i = 0; i < 40; i++)
        {
            // The button is down for the first two frames only, while Attack runs in all forty.
            // That gives one punch time to play out, and health drops by a single point, from 3 to
            // 2.
            combat.AttackInput = i < 2;
            combat.Attack();
            Step();
        }
        Assert.Equal(2, e.health);
    }

    [Fact]
    public void A_locked_member_keeps_the_director_waiting_until_a_blow_frees_him()
    {
        var (w, gang) = Fight(1);
        Step(2);
        var e = gang.enemies[0];
        // He is passed as his own target, which marks him as the one locked on. With a gang of
        // one, that leaves the director nobody else to send.
        e.OnPlayerTrajectory(e);
        Step(60 * 5);
        Assert.Equal(0, gang.TurnsGiven);
        e.Damage(Blow(w.Hero.GetComponent<Animator>()!, 7));
        Step(60 * 3);
        // Exactly one turn within three seconds of the blow: the wait ended because he was freed,
        // as five seconds of waiting before it gave none.
        Assert.Equal(1, gang.TurnsGiven);
    }

    [Fact]
    public void A_retreat_stopped_by_a_wall_ends_and_the_next_turn_comes()
    {
        // He starts 3 m out at the end of a dead-end alley: backing off to 4 m is not possible.
        var (_, gang) = Fight(1, _=>
        {
            // Centred at 3.9 and 0.4 deep, the end wall has its near face at 3.7, the limit
            // checked at the end. The side walls' inner faces lie at 0.8 either side, leaving an
            // alley 1.6 m wide.
            ThugWorld.Box("End", new Vector3(0, 1.5f, 3.9f), new Vector3(2.4f, 3, 0.4f));
            ThugWorld.Box("Left", new Vector3(-1f, 1.5f, 2.5f), new Vector3(0.4f, 3, 3f));
            ThugWorld.Box("Right", new Vector3(1f, 1.5f, 2.5f), new Vector3(0.4f, 3, 3f));
        }, radius: 3f);
        Step();
        var e = gang.enemies[0];
        // His punch would throw the hero out of range and end the retreat by distance: he swings at air.
        e.PunchReach = 0f;
        bool retreated = false;
        for (int i = 0; i < 60 * 20 && gang.TurnsGiven < 2; i++)
        {
            Step();
            // Latched over the whole run, because the retreat is over again by the time the loop
            // stops at the second turn.
            retreated |= e.isRetreating;
        }
        Assert.True(retreated);
        Assert.True(gang.TurnsGiven >= 2, $"{gang.TurnsGiven} turns");
        Assert.True(e.transform.position.Z < 3.7f);
    }
}
