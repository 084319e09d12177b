using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Game.Content;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.Progress;
using Velmora.Game.Scenes;

namespace Velmora.Game.Tests.Framework;

/// <summary>What the bosses' opening films stage: the robot's volley into the lot and the golem's roar.</summary>
[Collection("engine")]
public sealed class BossFilmTests : PlazaSceneTest
{
    private FlyScene.Parts LoadOpening(int mission)
    {
        PrefsHandler.Activity = mission;
        FlyScene.StoryCutscenes = true;
        var p = Load();
        Assert.True(TimelineManager.Instance!.IsTimelinePlaying, "the mission opens on its film");
        return p;
    }

    /// <summary>The clips the world's one-shot sources have been handed so far.</summary>
    private static HashSet<AudioClip> WorldSounds()
    {
        var clips = new HashSet<AudioClip>();
        foreach (var s in EngineObject.FindObjectsOfType<AudioSource>(true))
            if (s.gameObject.name == "WorldSound" && s.clip is { } c) clips.Add(c);
        return clips;
    }

    // A negative skip time watches the film through; 0.4 s is before the cue, 2.6 s while the pair is in the air.
    [Theory]
    [InlineData(-1.0, 2, 2)]
    [InlineData(0.4, 0, 0)]
    [InlineData(2.6, 2, 0)]
    public void The_robot_film_fires_one_missile_a_cannon_and_leaves_nothing_behind(double skipAt, int fired, int bursts)
    {
        var p = LoadOpening(FlyScene.RobotMission);
        var tm = TimelineManager.Instance!;
        var director = tm.playableDirector!;
        var set = director.gameObject.GetComponent<RobotFilmSet>()!;
        var seen = new HashSet<DummyMissiles>();
        bool standInSeen = false;
        for (int i = 0; i < 600 && tm.IsTimelinePlaying; i++)
        {
            if (skipAt >= 0 && director.time >= skipAt) tm.SkipCutsceneWithoutAds();
            foreach (var m in EngineObject.FindObjectsOfType<DummyMissiles>()) seen.Add(m);
            standInSeen |= set.StandIn is not null;
            Step(1);
        }
        Assert.False(tm.IsTimelinePlaying);
        Assert.True(standInSeen, "the robot stands in the lot for its film");
        // Long enough for a shot still waiting on its cannon's delay to have left, had it survived the end.
        Step(90);

        Assert.Equal(fired, seen.Count);
        Assert.Equal(bursts, DummyMissiles.Bursts);
        Assert.Empty(EngineObject.FindObjectsOfType<DummyMissiles>());
        Assert.Null(set.StandIn);
        Assert.Null(director.transform.FindDeep("Film Robot"));
        if (fired > 0)
        {
            var heard = WorldSounds();
            Assert.Contains(SynthSounds.Get("robotServo")!, heard);
            Assert.Contains(SynthSounds.Get("missileLaunch")!, heard);
            if (bursts > 0) Assert.Contains(SynthSounds.Get("explosion")!, heard);
        }
        // The real robot takes over the spot once the film is gone.
        Assert.True(p.Activities.currentActivity!.GetComponentInChildren<EnemyRobotController>()!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_golem_roars_in_its_film_and_falls_quiet_before_the_fight()
    {
        var p = LoadOpening(FlyScene.GolemMission);
        var director = TimelineManager.Instance!.playableDirector!;
        var golem = p.Activities.currentActivity!.GetComponentInChildren<FireGolemController>()!;
        var roar = golem.RoarParticle!.gameObject;
        Assert.False(roar.activeSelf);
        for (int i = 0; i < 200 && director.time < FlyScene.GolemFilmRoarAt + 0.05; i++) Step(1);
        Assert.True(roar.activeSelf, "the golem roars on its cue");
        Step(120);
        Assert.False(roar.activeSelf);
    }
}
