using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI.Markers;
using Velmora.Game.Effects;
using Velmora.Game.Framework;
using Velmora.Game.Missions;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes.Missions;

/// <summary>
/// Carry rescues: civilians caught in danger down the street, a safe spot by the ambulance. The hero picks each one up
/// with the action button, carries them to safety and sets them down; the clock says how long they can hold on.
/// </summary>
public static class RescueMissions
{
    private sealed record Rescue(float SafeRight, float SafeAhead, (float right, float ahead)[] People, float Seconds, string What);

    private static readonly Rescue Park = new(4f, 0f, new[] { (11f, 0f), (15f, 0.3f), (20f, 1.5f) }, 150f, "Civilians saved");
    private static readonly Rescue Bridge = new(-4f, 0f, new[] { (-11f, 0f), (-15f, -0.3f) }, 120f, "Drivers saved");

    public static void Civilians(MissionSite site) => Build(site, Park);
    public static void BridgeDrivers(MissionSite site) => Build(site, Bridge);

    private static void Build(MissionSite site, Rescue rescue)
    {
        int n = rescue.People.Length;
        var counter = MissionKit.Counter(site, rescue.What, n);
        var clock = FireMissions.Clock(site, rescue.Seconds, "They can hold on ");
        counter.OnTaskComplete.AddPersistent(clock.Stop);
        counter.OnTaskComplete.AddPersistent(() => site.Activity.ActivityComplete(1.5f));
        // Time running out with anyone still waiting is a civilian lost.
        clock.OnTimeUp.AddPersistent(() => site.Activity.ActivityFailed(0.5f));

        var safe = MissionKit.Beacon(site, "Safe Spot", site.At(rescue.SafeRight, rescue.SafeAhead), 2f, new Velmora.Engine.Mathematics.Color(0.3f, 0.9f, 0.45f));
        var drop = MissionKit.Zone<DropPeople>(safe, 2f);
        var seatAt = new GameObject("DropPos", safe.transform);
        seatAt.transform.SetPositionAndRotation(safe.transform.position, site.Facing(180f));
        drop.DropPos = seatAt.transform;
        var safeMarker = MissionKit.Marker(site, safe.transform, new Velmora.Engine.Mathematics.Color(0.3f, 0.9f, 0.45f), "Safe Spot", 2.4f);
        safeMarker.Hide();
        // One guide end that moves: to the next civilian, to the safe spot while one is carried.
        var guide = new GameObject("Rescue Guide", site.Root.transform);
        var people = new Transform[n];
        var picked = new bool[n];
        void GuideToNext()
        {
            for (int k = 0; k < n; k++)
                if (!picked[k]) { guide.transform.position = people[k].position; return; }
            guide.SetActive(false);
        }
        drop.OnDrop.AddPersistent(() =>
        {
            safeMarker.Hide();
            counter.TaskChecker();
            GuideToNext();
        });

        for (int i = 0; i < n; i++)
        {
            var (right, ahead) = rescue.People[i];
            var at = site.At(right, ahead);
            var person = CharacterPrefabs.BuildCivilian(site.Root.transform, i + 1, "Civilian " + (i + 1));
            person.transform.SetPositionAndRotation(at, site.Facing(-90f));
            people[i] = person.transform;
            var zoneGo = new GameObject("Pick Zone " + (i + 1), site.Root.transform);
            zoneGo.transform.position = at;
            var pick = MissionKit.Zone<PickPeople>(zoneGo, 1.2f);
            pick.People = person;
            int index = i;
            var smoke = EffectLibrary.Smoke(at + new Vector3(0.8f, 0.3f, 0.8f), zoneGo.transform, 0.6f);
            var marker = MissionKit.Marker(site, person.transform, MissionKit.RescueTint, "Civilian " + (i + 1), 2.2f);
            pick.OnPick.AddPersistent(() =>
            {
                picked[index] = true;
                marker.Hide();
                smoke.Stop();
                safeMarker.Show();
                guide.transform.position = safe.transform.position;
            });
        }
        GuideToNext();
        MissionKit.Guide(guide);
    }
}
