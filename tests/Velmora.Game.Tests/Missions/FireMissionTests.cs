/*
 * Plays the fire mission in the full plaza scene with real mouse input: the hero is placed at each
 * hydrant, punches it open, and the spray has to put out its fire. Hydrants and fires are matched
 * by their order in the mission, and the third fire going out ends it.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Missions;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Missions;

[Collection("engine")]
public sealed class FireMissionTests : PlazaSceneTest
{
    [Fact]
    public void Punching_a_hydrant_open_sprays_its_fire_out_and_the_last_fire_completes_the_mission()
    {
        PrefsHandler.Activity = 2;
        var p = Load();
        var mission = p.Activities.currentActivity!;
        var hydrants = mission.GetComponentsInChildren<FireHydrantFlow>();
        var fires = mission.GetComponentsInChildren<FireSpot>();
        Assert.Equal(3, hydrants.Length);
        // Mission 3 opens with the abilities card; the player closes it first.
        Step(70);
        p.UI.transform.FindDeep("AbilitiesOkButton")!.gameObject.GetComponent<Velmora.Engine.UI.Button>()!.Press();
        Step(2);
        var raw = Application.RawInput;
        var combat = p.Hero.GetComponent<CombatMechanics>()!;
        var body = p.Hero.GetComponent<Velmora.Engine.Physics.Rigidbody>()!;
        for (int i = 0; i < hydrants.Length; i++)
        {
            // Stand just short of the hydrant, facing it, and punch until the nozzle breaks.
            var h = hydrants[i].transform;
            // Standing 0.9 back along the hydrant's right axis and looking along that same axis
            // puts it straight ahead, within reach.
            var at = h.position - h.right * 0.9f;
            body.position = at;
            p.Hero.transform.SetPositionAndRotation(at, Velmora.Engine.Mathematics.Quat.LookRotation(h.right));
            Step(10);
            // Each punch takes 60 steps, one second, so that it can play out before the next. The
            // loop stops at the break, and eight tries bound it if the hydrant never opens.
            for (int punch = 0; punch < 8 && !hydrants[i].StartDecrease; punch++)
            {
                raw.SetMouseButton(MouseButton.Left, true);
                Step(2);
                raw.SetMouseButton(MouseButton.Left, false);
                Step(58);
            }
            Assert.True(hydrants[i].StartDecrease, $"hydrant {i} after {combat.AttacksStarted} attacks, health {hydrants[i].currentHealth}");
            Step(60);
            Assert.True(fires[i].IsOut, $"fire {i}");
        }
        Step(120);
        Assert.Equal("completed", mission.Outcome);
    }
}
