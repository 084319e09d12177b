using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Effects;
using Velmora.Game.Missions;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Scenes.Missions;

/// <summary>Missions about fires: punch a hydrant open and let its jet put the flames out before they spread.</summary>
public static class FireMissions
{
    /// <summary>A fire and the hydrant that reaches it, in the start's frame; the jet runs from the hydrant to the fire.</summary>
    private readonly record struct Blaze(float HydrantRight, float HydrantAhead, float FireRight, float FireAhead, float Scale);

    // Burning wrecks along the street, each with a hydrant a few steps short of it, staggered towards the kerb so a
    // player who steps round one is lined up with the next.
    private static readonly Blaze[] StreetFires =
    {
        new(8f, 0f, 8f, 4.5f, 1f),
        new(18f, -1.45f, 18f, 3.5f, 1.2f),
        new(28f, -2.9f, 28f, 2.5f, 1f),
    };

    // Burning wreckage fallen from the tower blocks the street in front of it, a hydrant short of each heap.
    private static readonly Blaze[] TowerFires =
    {
        new(8f, 0f, 8f, 4.5f, 1.3f),
        new(18f, -1.45f, 18f, 3.2f, 1.4f),
        new(28f, -2.9f, 28f, 1.8f, 1.3f),
        new(38f, -4.35f, 38f, 0.4f, 1.2f),
    };

    public const float StreetSeconds = 120f;
    public const float TowerSeconds = 150f;

    /// <summary>"03 Put Out The Fires".</summary>
    public static void StreetBlaze(MissionSite site) => Build(site, StreetFires, StreetSeconds, "Fires out");

    /// <summary>"08 Burning Tower".</summary>
    public static void BurningTower(MissionSite site) => Build(site, TowerFires, TowerSeconds, "Floors saved");

    private static void Build(MissionSite site, Blaze[] blazes, float seconds, string what)
    {
        var counter = MissionKit.Counter(site, what, blazes.Length);
        var clock = Clock(site, seconds, "Flames spread in ");
        counter.OnTaskComplete.AddPersistent(clock.Stop);
        counter.OnTaskComplete.AddPersistent(() => site.Activity.ActivityComplete(1.5f));
        clock.OnTimeUp.AddPersistent(() => site.Activity.ActivityFailed(0.5f));
        for (int i = 0; i < blazes.Length; i++)
        {
            var b = blazes[i];
            var fireAt = site.At(b.FireRight, b.FireAhead);
            var hydrantAt = site.At(b.HydrantRight, b.HydrantAhead);
            var dir = fireAt - hydrantAt;
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            var hydrant = HydrantPrefab.Build(site.Root.transform, hydrantAt, yaw, site.Hud, i, "Hydrant " + (i + 1));
            var fire = Fire(site, "Fire " + (i + 1), fireAt, b.Scale);
            var marker = MissionKit.Marker(site, hydrant.transform, MissionKit.DangerTint, "Hydrant " + (i + 1), 1.6f);
            MissionKit.Guide(hydrant.gameObject);
            var guide = hydrant.GetComponent<Velmora.Game.Framework.PathTarget>()!;
            fire.OnExtinguished.AddPersistent(() =>
            {
                marker.Hide();
                guide.enabled = false;
                counter.TaskChecker();
            });
        }
    }

    /// <summary>A burning wreck: flames, smoke, a flickering glow and the trigger the water finds.</summary>
    public static FireSpot Fire(MissionSite site, string name, Vector3 at, float scale)
    {
        var go = new GameObject(name, site.Root.transform) { tag = WaterSpray.FireTag };
        go.transform.position = at;
        var wreck = new GameObject("Wreck", go.transform);
        wreck.transform.localPosition = new Vector3(0f, 0.35f * scale, 0f);
        var mr = wreck.AddComponent<MeshRenderer>();
        mr.mesh = Primitives.Box(new Vector3(1.6f, 0.7f, 1.1f) * scale);
        mr.sharedMaterial = new Material(new Color(0.12f, 0.1f, 0.09f), name + " Wreck");
        var solid = wreck.AddComponent<BoxCollider>();
        solid.size = new Vector3(1.6f, 0.7f, 1.1f) * scale;

        var spot = go.AddComponent<FireSpot>();
        spot.flames = EffectLibrary.Fire(at + new Vector3(0f, 0.6f * scale, 0f), go.transform, scale);
        spot.smoke = EffectLibrary.Smoke(at + new Vector3(0f, 1.2f * scale, 0f), go.transform, scale);
        spot.smoke.Stop(true, true);
        spot.smoke.playOnAwake = false;
        spot.crackle = Velmora.Game.Effects.LoopSound.Add(go, "fireLoop", 0.85f, 3f * scale, 40f);
        var light = new GameObject("Glow", go.transform).AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.55f, 0.2f);
        light.intensity = 2.2f;
        light.range = 7f * scale;
        light.shadows = false;
        light.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        spot.glow = light;

        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.4f, 2.4f, 2.4f) * scale;
        box.center = new Vector3(0f, 1.2f * scale, 0f);
        return spot;
    }

    /// <summary>The mission clock under the tally.</summary>
    public static MissionTimer Clock(MissionSite site, float seconds, string prefix)
    {
        var plate = MenuKit.Node(site.Hud, "MissionClock", new Vector2(0.5f, 1f), new Vector2(380f, 52f), new Vector2(0f, -226f));
        MenuKit.Img(plate, Sprites.RoundedRect(20f), new Color(0.05f, 0.07f, 0.12f, 0.6f));
        var label = MenuKit.Label(MenuKit.Fill(plate.transform, "Time"), "", 28f, MissionKit.DangerTint, TextAnchor.MiddleCenter, bold: true);
        var clock = site.Root.AddComponent<MissionTimer>();
        clock.seconds = seconds;
        clock.prefix = prefix;
        clock.label = label;
        site.Activity.OnComplete.AddPersistent(() => plate.gameObject.SetActive(false));
        site.Activity.OnFailed.AddPersistent(() => plate.gameObject.SetActive(false));
        site.Activity.OnComplete.AddPersistent(clock.Stop);
        return clock;
    }
}
