using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Markers;
using Velmora.Game.Effects;
using Velmora.Game.Framework;
using Velmora.Game.Missions;

namespace Velmora.Game.Scenes.Missions;

/// <summary>The pieces missions are built from: counters on the HUD, markers, guide targets, coins, beacons.</summary>
public static class MissionKit
{
    public static readonly Color ObjectiveTint = new(1f, 0.77f, 0.2f);
    public static readonly Color DangerTint = new(0.95f, 0.3f, 0.25f);
    public static readonly Color RescueTint = new(0.35f, 0.8f, 1f);

    /// <summary>
    /// A task counter with its tally on the HUD under the info line ("Evidence 0 / 5"), shown while the mission runs.
    /// </summary>
    public static TaskCount Counter(MissionSite site, string what, int total)
    {
        var counter = site.Root.AddComponent<TaskCount>();
        counter.TotalCount = total;
        var plate = MenuKit.Node(site.Hud, "TaskCounter", new Vector2(0.5f, 1f), new Vector2(380f, 64f), new Vector2(0f, -156f));
        MenuKit.Img(plate, Sprites.RoundedRect(22f), new Color(0.05f, 0.07f, 0.12f, 0.6f));
        var label = MenuKit.Label(MenuKit.Fill(plate.transform, "Tally"), Tally(what, 0, total), 32f, ObjectiveTint, TextAnchor.MiddleCenter, bold: true);
        counter.OnTaskCounted.AddPersistent(() => label.text = Tally(what, Math.Min(counter.count, total), total));
        // The tally belongs to the running mission; its end card has the screen to itself.
        site.Activity.OnComplete.AddPersistent(() => plate.gameObject.SetActive(false));
        site.Activity.OnFailed.AddPersistent(() => plate.gameObject.SetActive(false));
        return counter;
    }

    public static string Tally(string what, int done, int total) =>
        what + "  " + done.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);

    /// <summary>A marker over <paramref name="target"/> on the HUD, with the distance from the hero.</summary>
    public static ScreenMarker Marker(MissionSite site, Transform target, Color tint, string name, float height = 1.6f)
    {
        var marker = ScreenMarker.Build(site.Hud, target, tint, name + " Marker", 52f);
        marker.worldOffset = new Vector3(0f, height, 0f);
        // "42 m" from the hero under the pointer (beside the arrow at the screen's edge), rewritten only when the metres change.
        marker.distanceFrom = site.UI.gameManager?.Player?.transform;
        marker.labelBelow = true;
        marker.hideWithin = 1.5f;
        site.Activity.OnComplete.AddPersistent(marker.Hide);
        site.Activity.OnFailed.AddPersistent(marker.Hide);
        return marker;
    }

    /// <summary>Makes <paramref name="go"/> an objective the guide line leads to while it is active.</summary>
    public static void Guide(GameObject go)
    {
        EnsurePathManager();
        go.AddComponent<PathTarget>();
    }

    /// <summary>The scene's guide-line drawer, made the first time a mission wants one.</summary>
    public static PathManager EnsurePathManager()
    {
        var existing = PathManager.Instance;
        if (existing is not null) return existing;
        var pm = new GameObject("PathManager").AddComponent<PathManager>();
        pm.pathMaterial = new Material(new Color(0.35f, 0.85f, 1f, 0.85f), "GuideLine");
        return pm;
    }

    /// <summary>A trigger volume that relays the hero entering it.</summary>
    public static TriggerEvents Zone(GameObject go, float radius, float height = 3f) => Zone<TriggerEvents>(go, radius, height);

    /// <summary>A trigger volume of its own kind (a pick or drop zone) that answers to the hero.</summary>
    public static T Zone<T>(GameObject go, float radius, float height = 3f) where T : TriggerEvents, new()
    {
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(radius * 2f, height, radius * 2f);
        box.center = new Vector3(0f, height * 0.5f, 0f);
        var zone = go.AddComponent<T>();
        zone.TriggerTags = new[] { "Player" };
        return zone;
    }

    /// <summary>
    /// A coin (or a piece of evidence) hovering over the street: spins, glints, pays <paramref name="cash"/> with a
    /// flying icon when the hero runs through it, and calls <paramref name="collected"/> once.
    /// </summary>
    public static PickCoin Coin(MissionSite site, string name, Vector3 at, int cash, Action collected, Color? color = null, bool evidence = false)
    {
        var go = new GameObject(name, site.Root.transform);
        go.transform.position = at;
        var look = new GameObject("Look", go.transform);
        look.transform.localPosition = new Vector3(0f, 1.1f, 0f);
        var spin = look.AddComponent<Spinner>();
        spin.degreesPerSecond = 140f;
        var shape = new GameObject("Shape", look.transform);
        var renderer = shape.AddComponent<MeshRenderer>();
        var tint = color ?? ObjectiveTint;
        if (evidence)
        {
            // A case file: a flat folder standing on its edge.
            renderer.mesh = Primitives.Box(new Vector3(0.55f, 0.42f, 0.08f));
        }
        else
        {
            renderer.mesh = Primitives.Cylinder(0.38f, 0.08f, 20);
            shape.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        }
        renderer.sharedMaterial = new Material(tint, name) { emission = tint * 0.35f };
        EffectLibrary.CoinSparkle(look.transform.position, look.transform);

        var burst = EffectLibrary.HitSparks(look.transform.position, go.transform);
        burst.playOnAwake = false;
        burst.Stop(true, true);
        burst.stopAction = ParticleStopAction.None;
        burst.startColor = tint;

        var chime = go.AddComponent<Velmora.Engine.Audio.AudioSource>();
        chime.spatialBlend = 0.5f;
        var coin = go.AddComponent<PickCoin>();
        coin.coinSfx = SynthSounds.Get("coin");
        coin.coinParticles = burst;
        coin.coinMeshRenderer = renderer;
        coin.coinIconTemplate = CoinIcon(site);
        var zone = Zone(go, 1.2f, 2.4f);
        zone.OnTriggerEnterEvent.AddPersistent(() =>
        {
            if (coin.Collected) return;
            coin.AddCashMoveImg(cash);
            look.SetActive(false);
            collected();
        });
        return coin;
    }

    // One hidden icon per mission that every coin copies when it flies to the cash counter.
    private static Image CoinIcon(MissionSite site)
    {
        if (site.CoinIcon is { } t) return t;
        var node = MenuKit.Node(site.Hud, "FlyingCoinIcon", new Vector2(0.5f, 0.5f), new Vector2(64f), Vector2.Zero);
        var img = MenuKit.Img(node, Sprites.Circle, ObjectiveTint);
        MenuKit.Img(MenuKit.Fill(node.transform, "Glyph", 12f), Sprites.Icon(UIIcon.Cash), new Color(0.45f, 0.3f, 0f));
        node.gameObject.SetActive(false);
        return site.CoinIcon = img;
    }

    /// <summary>A glowing ring on the ground with a light column: a place the hero is sent to.</summary>
    public static GameObject Beacon(MissionSite site, string name, Vector3 at, float radius, Color tint)
    {
        var go = new GameObject(name, site.Root.transform);
        go.transform.position = at;
        var ring = new GameObject("Ring", go.transform);
        ring.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        var r = ring.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cylinder(radius, 0.04f, 32);
        r.sharedMaterial = new Material(new Color(tint.R, tint.G, tint.B, 0.45f), name + " Ring") { emission = tint * 0.5f, transparent = true };
        var column = new GameObject("Column", go.transform);
        column.transform.localPosition = new Vector3(0f, 2f, 0f);
        var c = column.AddComponent<MeshRenderer>();
        c.mesh = Primitives.Cylinder(radius * 0.25f, 4f, 16);
        c.sharedMaterial = new Material(new Color(tint.R, tint.G, tint.B, 0.22f), name + " Column") { emission = tint * 0.6f, transparent = true, unlit = true };
        return go;
    }

    /// <summary>
    /// Places to reach one after another: only the current one (and its marker) is shown; reaching it hides it,
    /// reports its number and shows the next.
    /// </summary>
    public static void InOrder(GameObject[] steps, ScreenMarker?[] markers, float radius, Action<int> reached)
    {
        int current = 0;
        for (int i = 0; i < steps.Length; i++)
        {
            int index = i;
            var zone = Zone(steps[i], radius);
            zone.OnTriggerEnterEvent.AddPersistent(() =>
            {
                if (index != current) return;
                current++;
                steps[index].SetActive(false);
                markers[index]?.Hide();
                reached(index);
                if (current < steps.Length)
                {
                    steps[current].SetActive(true);
                    markers[current]?.Show();
                }
            });
            steps[i].SetActive(i == 0);
            if (i > 0) markers[i]?.Hide();
        }
    }
}
