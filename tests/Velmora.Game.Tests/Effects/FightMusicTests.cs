/*
 * Follows the current theme as a thug engages, leaves and dies, and as a robot stands in the
 * street from the start. The tests place the enemies by hand, step the world and read the theme
 * from the shared music player, which must be given a theme and started first, because the fight
 * music only takes over from the play theme.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Game.Effects;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;
using Velmora.Game.Tests.Enemies;

namespace Velmora.Game.Tests.Effects;

public sealed class FightMusicTests : EngineTest
{
    [Fact]
    public void A_thug_coming_for_the_hero_starts_the_fight_theme_and_a_calm_spell_brings_the_play_theme_back()
    {
        GameObject thug = null!;
        FightMusic fight = null!;
        var w = ThugWorld.Build(new Vector3(0, 0, 34), x =>
        {
            thug = ThugPrefab.Build(new ThugPrefab.Setup { Position = Vector3.Zero, Watchful = false });
            fight = x.Game.gameObject.AddComponent<FightMusic>();
        });
        var music = AudioScript.EnsureCreated();
        music.Theme(AudioScript.PlayTheme);
        music.SoundHandle(false);
        Step(60);
        Assert.Equal(AudioScript.PlayTheme, music.CurrentTheme); // a thug minding his own business is no fight

        var brain = thug.GetComponent<AIController>()!;
        brain.SetTargetPlayer();
        float distanceAtSwitch = -1f;
        // Stops at the first step with the fight theme, or after 600 steps. If the theme never
        // comes, the distance stays at -1 and fails the range check below.
        for (int i = 0; i < 60 * 10 && distanceAtSwitch < 0f; i++)
        {
            Step();
            if (music.CurrentTheme == AudioScript.FightTheme) distanceAtSwitch = Vector3.Distance(thug.transform.position, w.Hero.transform.position);
        }
        Assert.InRange(distanceAtSwitch, 0f, fight.EngageRange + 0.5f);

        // He steps out of range for a moment: the theme holds.
        brain.StopAgent();
        // The agent is stopped first so that he does not walk back by himself during the two
        // seconds away.
        thug.transform.position = new Vector3(0, 0, -10);
        Step(60 * 2);
        Assert.Equal(AudioScript.FightTheme, music.CurrentTheme);
        // Ten steps back in range renew the fight, so the calm spell is timed from his death and
        // not from his absence.
        thug.transform.position = new Vector3(0, 0, 30);
        Step(10);

        // He goes down: a few calm seconds later the play theme fades back in.
        thug.GetComponent<CharacterHealth>()!.HealthLose(1e6f);
        // Checks one second before the hold ends, then one second after. With a hold of 4 s that
        // would be 180 steps, then 300 in all.
        Step((int)(60 * (fight.HoldSeconds - 1f)));
        Assert.Equal(AudioScript.FightTheme, music.CurrentTheme);
        Step(60 * 2);
        Assert.Equal(AudioScript.PlayTheme, music.CurrentTheme);
        Step(60 * 2);
        Assert.True(music.IsPlaying);
        Assert.Equal(music.Volume, music.source!.volume, 3);
    }

    [Fact]
    public void A_boss_on_the_street_is_a_fight_from_the_start_and_the_menu_theme_is_never_touched()
    {
        ThugWorld.Build(new Vector3(0, 0, 60), x =>
        {
            var robot = new GameObject("Robot");
            // The controller is disabled, so the robot counts as a fight without having to move or
            // attack.
            robot.AddComponent<EnemyRobotController>().enabled = false;
            robot.AddComponent<FightPresence>();
            x.Game.gameObject.AddComponent<FightMusic>();
        });
        var music = AudioScript.EnsureCreated();
        music.Theme(AudioScript.MenuTheme);
        music.SoundHandle(false);
        Step(30);
        Assert.Equal(AudioScript.MenuTheme, music.CurrentTheme);
        music.Theme(AudioScript.PlayTheme);
        // Two steps are enough because the robot is already present and no approach has to be
        // waited for.
        Step(2);
        Assert.Equal(AudioScript.FightTheme, music.CurrentTheme);
    }
}
