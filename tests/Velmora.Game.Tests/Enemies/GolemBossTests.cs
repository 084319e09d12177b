/*
 * Tests the fire golem outside any scene, with bare sliders for his health bars. Golem builds him,
 * and BossFixture supplies the hero and, for the meteor tests, the ground. Hits, water, meteors
 * and the stomp are triggered by direct calls, and frames are stepped at sixty to the second, so
 * the step counts between calls are the timings under test. Tests that involve the hero's health
 * assign PlayerAnim before the first step.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.UI;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Enemies;

public sealed class GolemBossTests : EngineTest
{
    private static FireGolemController Golem()
    {
        var golem = BossPrefabs.BuildGolem(null);
        golem.BlueBar = new GameObject("Bar").AddComponent<Slider>();
        golem.RedBar = new GameObject("Trail").AddComponent<Slider>();
        golem.IsTutorialShowing = true;
        return golem;
    }

    private static HitData Punch(Animator by, int swing) => new() { Damage = 25f, Enemy = by, Swing = swing };

    [Fact]
    public void Each_swing_counts_once_at_most_one_hit_in_two_tenths_and_the_ninth_kills()
    {
        var golem = Golem();
        var hero = BossFixture.Hero(new Vector3(0f, 0f, 5f)).GetComponent<Animator>()!;
        Step();
        golem.Damage(Punch(hero, 1));
        // Comes in the same frame as swing 1 and is refused by the time gate. A refused swing is
        // not remembered: swing 2 still counts in the loop below, which is how the total reaches
        // 8.
        golem.Damage(Punch(hero, 2));
        Step(6);
        // Same swing after the gate: still one swing.
        golem.Damage(Punch(hero, 1));
        Step(13);
        // Now 19 frames, about 0.32 s, have passed since the counted hit. The gate is open, and
        // only the repeated swing number can refuse this one.
        golem.Damage(Punch(hero, 1));
        Assert.Equal(1, golem.HitsTaken);
        // Health loses 100 for a counted hit whatever its damage, while GolemHealth loses the
        // damage itself: nine hits of 25 leave it at 775.
        Assert.Equal(900f, golem.Health);
        for (int swing = 2; swing <= 8; swing++)
        {
            golem.Damage(Punch(hero, swing));
            Step(13);
        }
        Assert.Equal(8, golem.HitsTaken);
        // Dying takes some time to show, so the same 70 frames are allowed after the eighth hit as
        // after the ninth. Without this wait the first check would prove little.
        Step(70);
        Assert.False(golem.isDead);
        golem.Damage(Punch(hero, 9));
        Step(70);
        Assert.True(golem.isDead);
        Assert.Equal(1000f - 9 * 25f, golem.GolemHealth);
    }

    [Fact]
    public void Water_mid_duck_starts_the_duck_over_instead_of_waking_the_stomp_early()
    {
        var golem = Golem();
        Step();
        var trigger = golem.GetComponent<SphereCollider>()!;
        golem.OnWaterHit();
        Assert.False(trigger.enabled);
        Step(60 * 5);
        golem.OnWaterHit();
        // Twelve seconds after the first douse the first routine would have switched the stomp back on.
        Step(60 * 8);
        Assert.False(trigger.enabled);
        Assert.True(golem.Doused);
        // Counted from the second douse, this is 12 seconds and 10 frames, just past the moment
        // the stomp trigger returns. Doused lasts about a second longer and is checked after the
        // next wait.
        Step(60 * 4 + 10);
        Assert.True(trigger.enabled);
        Step(60 * 1 + 10);
        Assert.False(golem.Doused);
    }

    [Fact]
    public void Meteors_never_released_hang_where_they_are_and_expire_after_ten_seconds()
    {
        BossFixture.Ground();
        var golem = Golem();
        var hero = BossFixture.Hero(new Vector3(0f, 0f, 8f));
        golem.PlayerAnim = hero.GetComponent<Animator>();
        Step();
        golem.SpawnMeteor();
        // Copies the list, so the checks below keep hold of these four meteors whatever happens to
        // the golem's own list.
        var meteors = new List<GameObject>(golem.TempMeteor);
        Assert.Equal(4, meteors.Count);
        var y = meteors[0].transform.position.Y;
        Step(60 * 9);
        Assert.All(meteors, m => Assert.True(EngineObject.Exists(m)));
        Assert.Equal(y, meteors[0].transform.position.Y, 3);
        // Nine seconds plus 65 frames comes to five frames past the ten-second lifetime.
        Step(60 + 5);
        Assert.All(meteors, m => Assert.False(EngineObject.Exists(m)));
        Assert.Equal(100f, hero.currentHealth);
    }

    [Fact]
    public void A_released_meteor_bursts_once_where_it_lands()
    {
        BossFixture.Ground();
        var golem = Golem();
        var hero = BossFixture.Hero(new Vector3(0f, 0f, 8f));
        golem.PlayerAnim = hero.GetComponent<Animator>();
        golem.MetoerNumbers = 1;
        Step();
        golem.SpawnMeteor();
        var m = golem.TempMeteor[0];
        // Moved to 6 m above the street and half a metre to the hero's side, so it lands close
        // enough to hurt him: 100 falls to 30.
        m.transform.position = new Vector3(0.5f, 6f, 8f);
        // The burst counter is static and may already hold bursts from other tests, so only the
        // difference counts.
        int before = Meteor.Bursts;
        golem.ApplyForceOnMeteor();
        Step(120);
        Assert.Equal(before + 1, Meteor.Bursts);
        Assert.Equal(30f, hero.currentHealth);
    }

    [Fact]
    public void The_stomp_costs_its_damage_through_the_switch_and_throws_the_hero_away()
    {
        var golem = Golem();
        var hero = BossFixture.Hero(new Vector3(0f, 0f, -2f));
        golem.PlayerAnim = hero.GetComponent<Animator>();
        golem.StompDamage = 60f;
        Step();
        // The switch that blocks missile blasts does not block the stomp: with it on, the hero
        // still drops from 100 to 40.
        hero.dontTakeDamage = true;
        golem.BackOff();
        Assert.Equal(40f, hero.currentHealth);
        Assert.True(hero.GetComponent<Rigidbody>()!.velocity.Z < 0f);
    }
}
