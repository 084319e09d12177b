using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI.Markers;
using Velmora.Game.Effects;
using Velmora.Game.Framework;
using Velmora.Game.Missions;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes.Missions;

/// <summary>
/// Carry rescues: civilians caught in danger down the street, a safe spot by the ambulance. The hero picks each one up
/// with the action button, carries them to safety and sets them down; the clock says how long they can hold on.
/// </summary>
public static class RescueMissions
{
    private sealed record Rescue(float SafeRight, float SafeAhead, (float right, float ahead)[] People, float Seconds, string What, Thanks[] Said);

    /// <summary>Who a civilian is and what they say if they are the first brought to safety.</summary>
    private sealed record Thanks(string Name, params string[] Lines);

    private static readonly Rescue Park = new(4f, 0f, new[] { (11f, 0f), (15f, 0.3f), (20f, 1.5f) }, 150f, "Civilians saved", new[]
    {
        new Thanks("Nell Farrow", "I couldn't see my own hands in that smoke. Thank you!", "There are more of us back there. <b>Please hurry.</b>"),
        new Thanks("Jonah Pike", "I thought that was it for me. You're real, aren't you?", "The others are further in. Go, I'm fine here."),
        new Thanks("Ada Quill", "My lungs are on fire, but I'm alive. Thanks to you.", "Someone was coughing near the fountain. Find them!"),
    });
    private static readonly Rescue Bridge = new(-4f, 0f, new[] { (-11f, 0f), (-15f, -0.3f) }, 120f, "Drivers saved", new[]
    {
        new Thanks("Marta Voss", "The doors wouldn't open and the smoke kept coming. Thank you.", "There's another car stuck behind mine. <b>Quick!</b>"),
        new Thanks("Elio Brandt", "One more minute in there and... thank you, really.", "The woman in the blue car is still trapped. Go!"),
    });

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

        // The first one brought to safety thanks the hero before the rescue goes on.
        var thanks = FlyScene.StoryCutscenes ? site.Root.AddComponent<RescueThanks>() : null;
        if (thanks is not null)
        {
            thanks.thanks = new DialogueTrigger?[n];
            thanks.hideWhileTalking = safe.transform.Find("Column")?.gameObject;
            drop.OnDrop.AddPersistent(thanks.Dropped);
        }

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
            // Calling out from where they are trapped until the hero picks them up.
            var cries = Velmora.Game.Effects.LoopSound.Add(zoneGo, "crowdScream", 0.4f, 4f, 45f, 0.9f + 0.07f * i);
            pick.OnPick.AddPersistent(cries.Stop);
            var marker = MissionKit.Marker(site, person.transform, MissionKit.RescueTint, "Civilian " + (i + 1), 2.2f);
            if (thanks is not null && i < rescue.Said.Length)
                thanks.thanks[i] = MissionTalk.Conversation(person, rescue.Said[i].Name, rescue.Said[i].Lines, site.Root.transform);
            pick.OnPick.AddPersistent(() =>
            {
                thanks?.Picked(index);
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

    // People stranded on the ledges of the block ahead, each with a spot on the street below to pull them from.
    private static readonly (float right, float ahead, float height)[] Ledges = { (-6f, 9.5f, 2.4f), (6f, 9.5f, 2.4f) };
    private static readonly Thanks[] LedgeThanks =
    {
        new("Rosa Lindqvist", "I was sure that ledge would go any second. Thank you!", "Someone's still up on the other side. <b>Get them down!</b>"),
        new("Teo Marsh", "That was the longest minute of my life. Thanks for the lift.", "The other ledge is cracking. Hurry!"),
    };
    public const float LedgeSeconds = 90f;

    /// <summary>
    /// "05 Rooftop Rescue": stand on the marked spot under a stranded civilian and pull them down with the web (E to
    /// shoot the line, Q to pull), one at a time. Each ledge holds a while; the one that gives way with somebody on it
    /// loses the mission.
    /// </summary>
    public static void Rooftop(MissionSite site)
    {
        var rescue = site.Root.AddComponent<SaveNPCWithWebPull>();
        var counter = MissionKit.Counter(site, "Pulled to safety", Ledges.Length);
        var clock = FireMissions.Clock(site, LedgeSeconds, "The ledges hold ");
        rescue.onMaxSavedEvent.AddPersistent(clock.Stop);
        rescue.onMaxSavedEvent.AddPersistent(() => site.Activity.ActivityComplete(2f));
        clock.OnTimeUp.AddPersistent(() =>
        {
            if (rescue.Current is { } stranded) stranded.isDead(true);
        });
        var markers = new ScreenMarker[Ledges.Length];
        // The first one pulled down thanks the hero.
        var thanks = FlyScene.StoryCutscenes ? site.Root.AddComponent<RescueThanks>() : null;
        if (thanks is not null) thanks.thanks = new DialogueTrigger?[Ledges.Length];
        for (int i = 0; i < Ledges.Length; i++)
        {
            var (right, ahead, height) = Ledges[i];
            var ledge = site.Place("Ledge " + (i + 1), right, ahead);
            var slab = new GameObject("Slab", ledge.transform);
            slab.transform.localPosition = new Vector3(0f, height - 0.15f, 0f);
            var mr = slab.AddComponent<Velmora.Engine.Rendering.MeshRenderer>();
            mr.mesh = Velmora.Engine.Rendering.Primitives.Box(new Vector3(2.2f, 0.3f, 2.2f));
            mr.sharedMaterial = new Velmora.Engine.Rendering.Material(new Velmora.Engine.Mathematics.Color(0.45f, 0.42f, 0.4f), "Ledge");
            slab.AddComponent<Velmora.Engine.Physics.BoxCollider>().size = new Vector3(2.2f, 0.3f, 2.2f);
            // Someone up there calling for help, each voice a little apart; it stops once they are down.
            var cry = new GameObject("Cries", ledge.transform);
            cry.transform.localPosition = new Vector3(0f, height + 1f, 0f);
            var cries = Velmora.Game.Effects.LoopSound.Add(cry, "crowdScream", 0.4f, 4f, 45f, 0.92f + 0.06f * i);
            rescue.allChildAudioSources.Add(cries);

            var person = CharacterPrefabs.BuildCivilian(site.Root.transform, i + 4, "Stranded " + (i + 1));
            person.transform.SetPositionAndRotation(site.At(right, ahead, height), site.Facing(180f));
            var capsule = person.AddComponent<Velmora.Engine.Physics.CapsuleCollider>();
            capsule.radius = 0.35f;
            capsule.height = 1.7f;
            capsule.center = new Vector3(0f, 0.85f, 0f);
            var rb = person.AddComponent<Velmora.Engine.Physics.Rigidbody>();
            rb.mass = 60f;
            rb.isKinematic = true;
            rb.constraints = Velmora.Engine.Physics.RigidbodyConstraints.FreezeRotation;
            var body = person.AddComponent<AttachedBody>();
            body.rb = rb;
            body.character = person;
            body.pullForceAmount = 12f;
            body.dragWhilePulled = 0.5f;
            body.defaultLayer = 0;
            body.pullableLayer = GameLayers.Interactable;
            rescue.npcsAttachedBodies.Add(body);
            int index = i;
            if (thanks is not null) thanks.thanks[i] = MissionTalk.Conversation(person, LedgeThanks[i].Name, LedgeThanks[i].Lines, site.Root.transform);
            body.onPulledEvent.AddPersistent(() =>
            {
                if (!Landed(rescue, counter, body) || thanks is null) return;
                thanks.Picked(index);
                thanks.Dropped();
            });
            body.onPulledEvent.AddPersistent(cries.Stop);
            markers[i] = MissionKit.Marker(site, person.transform, MissionKit.RescueTint, "Stranded " + (i + 1), 2.2f);

            // The spot below: standing in it readies the civilian for the web and turns the hero up to them.
            var spot = MissionKit.Beacon(site, "Pull Spot " + (i + 1), site.At(right, ahead - 5.5f), 1.3f, MissionKit.RescueTint);
            var zone = MissionKit.Zone(spot, 1.3f);
            zone.OnTriggerEnterEvent.AddPersistent(() =>
            {
                body.ChangeLayerToDefault(false);
                rescue.SetPlayerRot(true);
            });
            zone.OnTriggerExitEvent.AddPersistent(() => rescue.SetPlayerRot(false));
            MissionKit.Guide(spot);
            rescue.npcTriggers.Add(spot);
        }
        rescue.onMaxSavedEvent.AddPersistent(() => { foreach (var m in markers) m.Hide(); });
    }

    // Each pull lands one civilian; counting runs once per civilian however the line behaves afterwards.
    private static bool Landed(SaveNPCWithWebPull rescue, TaskCount counter, AttachedBody body)
    {
        if (!ReferenceEquals(rescue.Current, body)) return false;
        rescue.SetPlayerRot(false);
        counter.TaskChecker();
        rescue.IncrementSavedCount();
        return true;
    }
}
