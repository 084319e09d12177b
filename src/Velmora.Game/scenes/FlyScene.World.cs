using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Cameras;
using Velmora.Game.Framework;
using Velmora.Game.Player;

namespace Velmora.Game.Scenes;

public static partial class FlyScene
{
    /// <summary>The camera; and, when the city is not streamed in, light, sky and a plaza to stand on.</summary>
    private static void BuildWorld(bool streaming)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = streaming ? 900f : 400f;
        camGo.transform.SetPositionAndRotation(new Vector3(0f, 4.2f, -8.5f), Quat.Euler(14f, 0f, 0f));
        var brain = camGo.AddComponent<CameraBrain>();
        brain.updateMode = CameraUpdateMode.Smart;
        brain.defaultBlend = new CameraBlend(BlendStyle.EaseInOut, 0.8f);
        camGo.AddComponent<ImpulseListener>().rotationGain = 6f;
        var blur = camGo.AddComponent<RadialBlur>();
        blur.blurAMount = 0f;
        blur.blurMaterial = new Material(Color.White, "RadialBlur");
        if (CameraManager.Instance is { } manager) manager.CameraBrain = brain;
        if (streaming) return;

        RenderSettings.skyTopColor = new Color(0.33f, 0.52f, 0.82f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.85f, 0.93f);
        RenderSettings.skyBottomColor = new Color(0.55f, 0.58f, 0.62f);
        RenderSettings.ambientSkyColor = new Color(0.55f, 0.62f, 0.75f);
        RenderSettings.ambientEquatorColor = new Color(0.5f, 0.5f, 0.52f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.28f, 0.26f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.74f, 0.8f, 0.88f);
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 260f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 1.1f;
        sun.transform.rotation = Quat.Euler(50f, -35f, 0f);
        RenderSettings.sun = sun;

        var ground = new GameObject("PlaceholderGround");
        Solid(ground, "Plaza", Primitives.Box(new Vector3(120f, 0.2f, 120f)), new Vector3(0, -0.1f, 0), new Color(0.46f, 0.47f, 0.5f));
        // Something to stand on and for the camera to keep out of.
        var plazaCollider = ground.AddComponent<BoxCollider>();
        plazaCollider.size = new Vector3(120f, 0.2f, 120f);
        plazaCollider.center = new Vector3(0f, -0.1f, 0f);
        // Pavement tiles and kerbs give the eye a sense of scale and motion.
        var tile = new Color(0.56f, 0.56f, 0.58f);
        for (int x = -5; x <= 5; x++)
        for (int z = -5; z <= 5; z++)
        {
            if (((x + z) & 1) != 0) continue;
            Solid(ground, $"Tile_{x}_{z}", Primitives.Get("Cube"), new Vector3(x * 10f, 0.005f, z * 10f), tile, new Vector3(9.6f, 0.01f, 9.6f));
        }
        var kerb = new Color(0.7f, 0.68f, 0.64f);
        Solid(ground, "Kerb_N", Primitives.Get("Cube"), new Vector3(0, 0.15f, 60f), kerb, new Vector3(120f, 0.3f, 0.6f));
        Solid(ground, "Kerb_S", Primitives.Get("Cube"), new Vector3(0, 0.15f, -60f), kerb, new Vector3(120f, 0.3f, 0.6f));
        Solid(ground, "Kerb_E", Primitives.Get("Cube"), new Vector3(60f, 0.15f, 0), kerb, new Vector3(0.6f, 0.3f, 120f));
        Solid(ground, "Kerb_W", Primitives.Get("Cube"), new Vector3(-60f, 0.15f, 0), kerb, new Vector3(0.6f, 0.3f, 120f));
        // A few blocks on the horizon so the plaza does not float in the void.
        var rng = new Random(41);
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.Tau;
            float h = 14f + (float)rng.NextDouble() * 30f;
            var p = new Vector3(MathF.Sin(a) * 75f, h * 0.5f, MathF.Cos(a) * 75f);
            var c = Color.Lerp(new Color(0.52f, 0.55f, 0.6f), new Color(0.72f, 0.66f, 0.58f), (float)rng.NextDouble());
            var size = new Vector3(14f + (float)rng.NextDouble() * 8f, h, 14f);
            Solid(ground, $"Block_{i}", Primitives.Get("Cube"), p, c, size);
            var block = ground.transform.GetChild(ground.transform.childCount - 1).gameObject;
            block.AddComponent<BoxCollider>();
            // Buildings as the city's are: walls to run along and to crash a swing into.
            block.tag = City.CityColliders.BuildingTag;
            block.layer = GameLayers.Building;
        }
    }

    /// <summary>
    /// The gameplay cameras around the hero: the main orbit rig and the wider swing-fall rig (both below the focus
    /// shots' priority 11), the shared shake, and the hero's look target a long way ahead of the camera.
    /// </summary>
    private static void BuildCameraRig(GameObject hero)
    {
        var manager = CameraManager.Instance;
        if (manager is null) return;
        var root = manager.gameObject;
        var heroT = hero.transform;

        var main = new GameObject("MainOrbitRig", root.transform).AddComponent<OrbitRig>();
        main.priority = 10;
        // Middle ring: behind and a little above the head, the usual running view; top looks down on the street,
        // bottom sits low and close for looking up at rooftops.
        main.topRing = new OrbitRing(6.4f, 3.4f);
        main.middleRing = new OrbitRing(3.0f, 5.6f);
        main.bottomRing = new OrbitRing(0.6f, 3.8f);
        main.fieldOfView = 55f;
        SetUpRig(main, heroT);

        var swingFall = new GameObject("SwingFallOrbitRig", root.transform).AddComponent<OrbitRig>();
        swingFall.priority = 9;
        // Farther out and wider, so a fall from a swing reads as speed and the landing spot stays in view.
        swingFall.topRing = new OrbitRing(7f, 4.5f);
        swingFall.middleRing = new OrbitRing(3.2f, 7f);
        swingFall.bottomRing = new OrbitRing(0.8f, 5f);
        swingFall.fieldOfView = 66f;
        SetUpRig(swingFall, heroT);
        swingFall.positionDamping = new Vector3(0f, 0.5f, 0f);

        var shaker = new GameObject("DefaultCameraShaker", root.transform).AddComponent<ImpulseSource>();
        shaker.direction = new Vector3(0.15f, -1f, 0f);
        shaker.strength = 1f;
        shaker.metresPerStrength = 0.09f;
        shaker.frequency = 14f;
        shaker.attackTime = 0.02f;
        shaker.sustainTime = 0.06f;
        shaker.decayTime = 0.35f;
        // One shake for the whole city: the hero is always near the camera that hears it.
        shaker.fullStrengthRadius = 10000f;

        manager.MainCamera = main;
        manager.swingFallCamera = swingFall;
        manager.DefaultCameraShaker = shaker;
        if (manager.CameraBrainTransform?.gameObject.GetComponent<Camera>() is { } lens) manager.WindEffect = SpeedWind(lens, hero);
        CameraOcclusion.Raycast = CameraManager.SphereOcclusion;

        // The hero glances where the camera looks: his look target rides far out along the view.
        var brainT = manager.CameraBrainTransform;
        var lookIk = hero.GetComponent<Velmora.Engine.IK.HeadLookIK>();
        if (brainT is not null && lookIk is not null)
        {
            var target = new GameObject("HeroLookTarget", brainT);
            target.transform.localPosition = new Vector3(0f, 0f, 25f);
            lookIk.target = target.transform;
            lookIk.bodyWeight = 0.25f;
            lookIk.clampWeight = 0.55f;
            var handler = hero.AddComponent<LookAtIKHandler>();
            handler.camera = brainT.gameObject.GetComponent<Camera>();
        }
    }

    /// <summary>Wind streaks rushing past the camera while the hero drops out of a swing, as fast as he falls; off until then.</summary>
    private static Velmora.Game.Effects.SpeedWind SpeedWind(Camera lens, GameObject hero)
    {
        var wind = Velmora.Game.Effects.SpeedWind.Attach(lens, hero.GetComponent<Rigidbody>(), "WindEffect");
        wind.gameObject.SetActive(false);
        return wind;
    }

    private static void SetUpRig(OrbitRig rig, Velmora.Engine.Core.Transform hero)
    {
        rig.follow = hero;
        rig.lookAt = hero;
        rig.headingSpace = HeadingSpace.WorldSpace;
        // Aim at the upper chest and keep the hero a little below the middle of the screen, so the street ahead shows.
        rig.screenAim.aimOffset = new Vector3(0f, 1.45f, 0f);
        rig.screenAim.screenPoint = new Vector2(0.5f, 0.44f);
        rig.screenAim.headingDamping = 0f;
        rig.screenAim.pitchDamping = 0.08f;
        // Only height is damped (jumps and kerbs): damping round the orbit lets the camera cut inside its ring on a
        // quick turn, and the collision step, still easing out from a wall, can then push it through the hero and
        // into the wall on his other side.
        rig.positionDamping = new Vector3(0f, 0.3f, 0f);
        // Degrees per second at a look rate of 1: a full stick turns about 240 degrees a second.
        rig.horizontalAxis.speed = 160f;
        rig.horizontalAxis.accelerationTime = 0.08f;
        rig.horizontalAxis.decelerationTime = 0.12f;
        // The rings span about 65 degrees of pitch: at this speed the mouse pitches a little slower than it turns.
        rig.verticalAxis.speed = 1.3f;
        rig.verticalAxis.value = 0.5f;
        rig.horizontalRecentring.delay = 1.2f;
        rig.horizontalRecentring.duration = 2.5f;
        rig.verticalRecentring.enabled = true;
        rig.verticalRecentring.delay = 2.5f;
        rig.verticalRecentring.duration = 3f;
        rig.collision.enabled = true;
        rig.collision.blockingLayers = GameLayers.GroundMask;
        rig.collision.ignoreTag = "Player";   // the hero never blocks his own camera
        rig.collision.clearance = 0.15f;
        // Allowed right up to the hero's chest: his capsule keeps the chest a third of a metre from any wall, so even a
        // camera swung into the wall he leans on stays out of it (a larger minimum would hold it inside the wall).
        rig.collision.minDistance = 0.15f;
        rig.collision.damping = 0.5f;
        rig.collision.pullInTime = 0f;
    }

    /// <summary>The playable hero in the player's chosen suit ("UnlockSkin").</summary>
    private static GameObject BuildHero(Parts parts)
    {
        int skin = Velmora.Game.Progress.StoredIndex.Read(Velmora.Game.Progress.PrefKeys.UnlockSkin, Velmora.Game.UI.SkinCatalog.Count);
        var hero = Prefabs.HeroPrefab.Build(skin);
        // The suit follows the stored choice, as in the menus.
        hero.AddComponent<Velmora.Game.UI.HeroSkin>().applyStoredSkin = true;
        parts.Controller = hero.GetComponent<ControllerInputManager>()!;
        return hero;
    }

    private static void Solid(GameObject parent, string name, Mesh mesh, Vector3 localPosition, Color color, Vector3? scale = null)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = localPosition;
        if (scale is { } s) go.transform.localScale = s;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color, name);
    }
}
