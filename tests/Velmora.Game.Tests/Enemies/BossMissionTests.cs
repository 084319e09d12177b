/*
 * Plays the golem and robot missions inside the loaded plaza scene, from opening to completion.
 * Each test sets the activity number before Load, finds the boss in the scene and steps frames
 * until his opening is over. Hits then go straight to the controllers, and the result is read from
 * the current activity and the analytics log, where a single entry shows that completion fired
 * once.
 */
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Velmora.Game.Services;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Enemies;

public sealed class BossMissionTests : PlazaSceneTest
{
    [Fact]
    public void The_golem_mission_completes_once_when_the_golem_falls_whatever_hits_come_late()
    {
        PrefsHandler.Activity = 11;
        Velmora.Engine.Storage.Prefs.SetInt(PrefKeys.Tutorial, 1);   // a rematch: the water lesson has been seen
        var scene = Load();
        var golem = EngineObject.FindObjectOfType<FireGolemController>()!;
        Assert.NotNull(golem);
        Step(120);
        Assert.False(golem.IsTutorialShowing);
        Assert.True(golem.GolemHealthUIHolder!.activeSelf);
        var hero = scene.Hero.GetComponent<Animator>()!;
        // Twelve swings with different numbers, 15 frames or a quarter second apart, so no hit is
        // refused as a repeat or as too soon. Nine counted swings kill the golem in
        // GolemBossTests, so the last ones arrive late.
        for (int swing = 1; swing <= 12; swing++)
        {
            golem.Damage(new HitData { Damage = 10f, Enemy = hero, Swing = swing });
            Step(15);
        }
        Step(60 * 12);
        var mission = scene.Activities.currentActivity!;
        Assert.True(mission.IsComplete);
        Assert.Equal(1, golem.Completions);
        Assert.Single(DOAnalytics.Logged, n => n == "Fire_Golem_Activity_Completed");
        Assert.False(golem.GolemHealthUIHolder.activeSelf);
    }

    [Fact]
    public void A_hydrant_broken_open_beside_the_golem_douses_it()
    {
        PrefsHandler.Activity = 11;
        Load();
        var golem = EngineObject.FindObjectOfType<FireGolemController>()!;
        var hydrants = EngineObject.FindObjectsOfType<Velmora.Game.Missions.FireHydrantFlow>();
        Assert.Equal(2, hydrants.Length);
        Step(120);
        foreach (var hydrant in hydrants)
        {
            hydrant.Damage(new HitData { Damage = 100f });
            Step(30);
            Assert.True(golem.Doused, hydrant.gameObject.name);
            // Fifteen seconds outlast the dousing, so the second hydrant starts with a golem that
            // is burning again and has to douse him itself.
            Step(60 * 15);
            Assert.False(golem.Doused);
        }
    }

    [Fact]
    public void The_robot_mission_starts_the_fight_on_its_opening_and_completes_once_on_the_robots_death()
    {
        PrefsHandler.Activity = 5;
        var scene = Load();
        // The robot is still inactive before the opening, so the search has to include inactive
        // objects.
        var robot = EngineObject.FindObjectOfType<EnemyRobotController>(includeInactive: true)!;
        Assert.False(robot.gameObject.activeInHierarchy);
        Step(120);
        Assert.True(robot.gameObject.activeInHierarchy);
        Assert.True(robot.BlueBar!.gameObject.activeInHierarchy);
        // Fifty hits are enough to kill, so this burst overshoots by five, and five more follow
        // once the death has played out.
        for (int i = 0; i < 55; i++) robot.EnemyDamage();
        Step(90);
        for (int i = 0; i < 5; i++) robot.EnemyDamage();
        Step(90);
        Assert.True(scene.Activities.currentActivity!.IsComplete);
        Assert.Single(DOAnalytics.Logged, n => n == "Robot_Attack_Activity_Completed");
    }
}
