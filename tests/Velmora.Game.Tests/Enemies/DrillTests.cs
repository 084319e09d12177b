/*
 * Runs the patrol drill scene with a hero who does nothing, and checks that the one spawned guard
 * finds and kills him. The activity number is set before loading and read again afterwards, to
 * show that the drill leaves the player's mission alone.
 */
using Velmora.Engine.Scenes;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Enemies;

public sealed class DrillTests : PlazaSceneTest
{
    [Fact]
    public void The_patrol_drill_guard_spots_the_standing_hero_and_beats_him_down_without_touching_the_players_mission()
    {
        PrefsHandler.Activity = 3;
        SceneManager.LoadSceneImmediate("ThugPatrol");
        var hero = FlyScene.Last!.Hero.GetComponent<CharacterHealth>()!;
        Step(60 * 3);
        var drill = Velmora.Engine.Core.EngineObject.FindObjectOfType<StreetDrill>()!;
        Assert.Single(drill.spawned);
        Assert.Equal(3, PrefsHandler.Activity);
        // At most 3600 steps, one minute of game time; the loop ends early once the hero is dead.
        for (int i = 0; i < 60 * 60 && !hero.IsDead; i++) Step();
        Assert.True(hero.IsDead, $"hero at {hero.currentHealth} after a minute");
    }
}
