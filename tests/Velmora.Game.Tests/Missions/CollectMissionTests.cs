/*
 * Plays the case-file mission in the full plaza scene by placing the hero on each file in turn.
 * Every pickup feeds both the cash and the mission's TaskCount, and the sixth leads to completion
 * after a delay.
 */
using System.Numerics;
using Velmora.Game.Missions;
using Velmora.Game.Progress;
using Velmora.Game.Scenes.Missions;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Missions;

[Collection("engine")]
public sealed class CollectMissionTests : PlazaSceneTest
{
    [Fact]
    public void Running_through_every_case_file_pays_each_once_counts_them_and_completes_the_mission()
    {
        PrefsHandler.Activity = 8;
        var p = Load();
        var mission = p.Activities.currentActivity!;
        var files = mission.GetComponentsInChildren<PickCoin>();
        Assert.Equal(6, files.Length);
        var counter = mission.GetComponentInChildren<TaskCount>()!;
        var body = p.Hero.GetComponent<Velmora.Engine.Physics.Rigidbody>()!;
        foreach (var file in files)
        {
            // Body and transform move together, so that physics and scene agree on where the hero
            // stands.
            body.position = file.transform.position;
            p.Hero.transform.position = file.transform.position;
            Step(10);
            // Stepping back in does not pay twice.
            body.position = file.transform.position + new Vector3(0, 0, 4);
            p.Hero.transform.position = body.position;
            Step(3);
            body.position = file.transform.position;
            p.Hero.transform.position = body.position;
            Step(3);
        }
        Assert.Equal(6, counter.count);
        Assert.False(mission.IsComplete);
        // Completion is not immediate: the mission is still open at the sixth count and must close
        // within 2.5 s.
        Step(150);
        Assert.True(mission.IsComplete);
        Assert.Equal("completed", mission.Outcome);
        // A file paid twice would raise this sum.
        Assert.Equal(6 * CollectMissions.EvidenceCash + mission.Cash, PrefsHandler.Cash);
    }
}
