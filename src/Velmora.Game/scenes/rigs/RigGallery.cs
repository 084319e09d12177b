/*
 * Builds developer scenes that show characters as still poses for visual review. Each scene method
 * first calls Stage for light, camera and floor, then either passes a list of shots to Lineup,
 * which spaces them in a centred row, or places characters by hand and calls Freeze on each. Both
 * routes set parameters, play a state at a chosen normalised time and then stop the animator. The
 * static Frame, when set, replaces the time of the poses made by Lineup and Freeze.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// Look-development scenes: characters frozen at chosen moments of their clips, lit like the city, for screenshot
/// review of poses and proportions ("RigGallery": the hero; "RigGalleryCast": the other characters).
/// Set <see cref="Frame"/> (a normalised time for every pose) before loading to scrub; the default shows the key moments.
/// </summary>
internal static partial class RigGallery
{
    /// <summary>
    /// Read while a scene is being built, so a change only shows after the scene is loaded again.
    /// Null leaves each pose at its own time.
    /// </summary>
    internal static float? Frame;

    /// <summary>
    /// Rig receives the already placed root object, builds the character on it and returns the
    /// animator to pose. Setup runs before the state is played and is the place for blend
    /// parameters.
    /// </summary>
    internal readonly record struct Shot(string Label, Func<GameObject, Animator> Rig, string State, float NormalizedTime, float Yaw, Action<Animator>? Setup = null);

    /// <summary>
    /// The rig is wrapped in a lambda, so nothing is built until Lineup calls it with a root;
    /// listing shots creates no objects.
    /// </summary>
    private static Shot Hero(string label, string state, float t, float yaw, Action<Animator>? setup = null, int skin = 0)
        => new(label, go => CharacterPrefabs.AddHeroRig(go, skin), state, t, yaw, setup);

    [GameScene("RigGallery", 101, Developer = true)]
    private static void Build(Scene scene)
    {
        Stage(new Vector3(0f, 1.35f, -7.4f));
        Lineup(HeroShots().ToList(), 1.6f);
    }

    [GameScene("RigGalleryMoves", 103, Developer = true)]
    private static void BuildMoves(Scene scene)
    {
        Stage(new Vector3(0f, 1.35f, -7.4f));
        // Seven shots at 1.6 apart stand from x = -4.8 to 4.8.
        Lineup(MoveShots().ToList(), 1.6f);
    }

    /// <summary>
    /// One hero state at eight moments side by side, for judging a cycle: the state comes from the environment variable
    /// VELMORA_RIG_STATE (default "Grounded"), float parameters from VELMORA_RIG_PARAMS ("Walk=1;Run=3").
    /// </summary>
    [GameScene("RigStrip", 104, Developer = true)]
    private static void BuildStrip(Scene scene)
    {
        Stage(new Vector3(0f, 1.3f, -9.5f));
        string state = Environment.GetEnvironmentVariable("VELMORA_RIG_STATE") ?? "Grounded";
        var values = new List<(string, float)>();
        // Entries that are not one name, one equals sign and a number are skipped without notice:
        // "Walk=1;Run=fast" sets only "Walk". The invariant culture makes "0.5" read the same on
        // machines that write decimals with a comma.
        foreach (var pair in (Environment.GetEnvironmentVariable("VELMORA_RIG_PARAMS") ?? "Walk=1;Run=3").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            if (kv.Length == 2 && float.TryParse(kv[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)) values.Add((kv[0].Trim(), v));
        }
        var shots = new List<Shot>();
        // Times run 0, 0.125 and so on to 0.875. 1 is left out because in a looping clip it
        // repeats the pose at 0. If Frame is set, all eight show that one moment.
        for (int i = 0; i < 8; i++)
            shots.Add(Hero(state + " " + i, state, i / 8f, 90f, a => { foreach (var (n, v) in values) a.SetFloat(n, v); }));
        Lineup(shots, 1.15f);
    }

    /// <summary>Characters together: a tied thug in its rope, a rescued civilian carried on the hero's shoulder, a golem stomp.</summary>
    [GameScene("RigGalleryTogether", 105, Developer = true)]
    private static void BuildTogether(Scene scene)
    {
        Stage(new Vector3(0f, 1.9f, -10f));
        var thug = CharacterPrefabs.BuildThug(null, 1);
        thug.transform.SetPositionAndRotation(new Vector3(-3f, 0f, 0f), Quat.Euler(0f, 160f, 0f));
        // The rope is a child of the built thug and is switched on here before it is posed. The
        // lookup must succeed, as a missing child would throw on this line.
        var rope = thug.transform.Find("TiedRope")!.gameObject;
        rope.SetActive(true);
        Freeze(thug.GetComponent<Animator>()!, "RopeTied", 0.3f);
        // The rope has an animator of its own, so it gets the same state name and time as the body
        // to keep the coils on the pose.
        Freeze(rope.GetComponent<Animator>()!, "RopeTied", 0.3f);

        var hero = new GameObject("Hero");
        hero.transform.SetPositionAndRotation(new Vector3(0f, 0f, 0f), Quat.Euler(0f, 130f, 0f));
        var heroAnim = CharacterPrefabs.AddHeroRig(hero, 0);
        // 0.5 is exactly the walk clip's threshold in the hero's tree, so this is a pure walk with
        // no idle or run mixed in.
        Freeze(heroAnim, "Grounded", 0.3f, a => a.SetFloat("Walk", 0.5f));
        var civilian = CharacterPrefabs.BuildCivilian(null, 2);
        // Passing false keeps the civilian's local placement, so it moves to the carry point
        // instead of staying at its world position. The hero's rig must be built first, since the
        // point is looked up beneath it.
        civilian.transform.SetParent(hero.transform.FindDeep("CarryPoint"), false);
        var civAnim = civilian.GetComponent<Animator>()!;
        // The civilian's "Carried" state leaves for "Dropped" whenever "Picked" is false, so the
        // bool is set before the pose is played.
        civAnim.SetBool("Picked", true);
        Freeze(civAnim, "Carried", 0.3f);

        var golem = CharacterPrefabs.BuildGolem(null);
        golem.transform.SetPositionAndRotation(new Vector3(4f, 0f, 3f), Quat.Euler(0f, 200f, 0f));
        Freeze(golem.GetComponent<Animator>()!, "PowerFoot", 0.3f);
    }

    /// <summary>
    /// Root motion and clip events go off first, so that playing a state can neither move the
    /// character nor call game code. Setup comes before Play so the blend has its values, and speed
    /// 0 comes last to hold the pose.
    /// </summary>
    private static void Freeze(Animator a, string state, float t, Action<Animator>? setup = null)
    {
        a.applyRootMotion = false;
        a.fireEvents = false;
        setup?.Invoke(a);
        a.Play(state, 0, Frame ?? t);
        a.speed = 0f;
    }

    [GameScene("RigGalleryCast", 102, Developer = true)]
    private static void BuildCast(Scene scene)
    {
        Stage(new Vector3(0f, 2.4f, -13f));
        // Wider spacing than the hero rows, for the golem's sake among others: seven shots at 2.6
        // span x = -7.8 to 7.8.
        Lineup(CastShots().ToList(), 2.6f);
    }

    /// <summary>The review sheet: the hero mid-run, mid-punch, mid-swing and tied.</summary>
    internal static IEnumerable<Shot> HeroShots()
    {
        // "Walk" at 1 selects the run tree alone, and "Run" at 3 is its lower threshold, so the
        // plain run shows without any sprint.
        yield return Hero("run", "Grounded", 0.3f, 95f, a => { a.SetFloat("Walk", 1f); a.SetFloat("Run", 3f); });
        yield return Hero("punch", "Attack2", 0.4f, 120f, skin: 1);
        // -14.6 is 1.0 along the 1.2 between the swing tree's thresholds, or about 83 percent
        // forward swing.
        yield return Hero("swing", "Swing", 0.2f, 100f, a => a.SetFloat("SwingAngle", -14.6f), skin: 3);
        // Written out in full because the rope has to be built along with the body. Lineup stops
        // only the animator returned here, so the rope's is played and stopped inside the lambda,
        // at the same 0.55 as the body.
        yield return new Shot("tied", go =>
        {
            var a = CharacterPrefabs.AddHeroRig(go, 4);
            var rope = RigProps.BuildTiedRope(go.transform);
            var ra = rope.AddComponent<Animator>();
            ra.runtimeAnimatorController = RigControllers.CreateTiedRope();
            ra.Play("RopeTied", 0, 0.55f);
            ra.speed = 0f;
            return a;
        }, "RopeTied", 0.55f, 160f);
        // "Run" at 100 is the upper threshold of the run tree, which gives the pure sprint clip.
        yield return Hero("sprint", "Grounded", 0.1f, 95f, a => { a.SetFloat("Walk", 1f); a.SetFloat("Run", 100f); }, skin: 2);
    }

    internal static IEnumerable<Shot> MoveShots()
    {
        yield return Hero("jump", "Jump", 0.35f, 120f);
        yield return Hero("land", "Land", 0.15f, 150f);
        yield return Hero("uppercut", "Attack3", 0.45f, 120f);
        yield return Hero("kick", "Attack4", 0.42f, 120f);
        // 0.99 is almost the end of the clip, to judge how the body lies after the fall.
        yield return Hero("knocked", "KnockDown", 0.99f, 120f);
        yield return Hero("throw", "ThrowObject", 0.3f, 120f);
        yield return Hero("wall", "WallRun", 0.3f, 95f);
    }

    internal static IEnumerable<Shot> CastShots()
    {
        yield return new Shot("thug", go => CharacterPrefabs.AddThugRig(go, 0), "Grounded", 0.3f, 160f);
        // "Forward" at 0.5 is the thug's walk threshold; the running civilian below uses 1, the
        // top of its own tree.
        yield return new Shot("thug walk", go => CharacterPrefabs.AddThugRig(go, 1), "Grounded", 0.3f, 120f, a => a.SetFloat("Forward", 0.5f));
        yield return new Shot("thug laugh", go => CharacterPrefabs.AddThugRig(go, 2), "Laugh", 0.3f, 170f);
        yield return new Shot("civilian", go => CharacterPrefabs.AddCivilianRig(go, 0), "Scream", 0.3f, 170f);
        yield return new Shot("civilian run", go => CharacterPrefabs.AddCivilianRig(go, 1), "Grounded", 0.2f, 110f, a => a.SetFloat("Forward", 1f));
        // The robot and golem rigs take no variant number, so their methods fit the delegate
        // directly without a lambda.
        yield return new Shot("robot", CharacterPrefabs.AddRobotRig, "shooting2", 0.35f, 160f);
        yield return new Shot("golem", CharacterPrefabs.AddGolemRig, "Roar", 0.4f, 170f);
    }

    /// <summary>
    /// Only the camera position differs between scenes; light, sky colours, lens and the 6 degree
    /// tilt are shared, so shots from different scenes can be compared. A change here alters every
    /// gallery scene.
    /// </summary>
    private static void Stage(Vector3 cameraAt)
    {
        RenderSettings.skyTopColor = new Color(0.33f, 0.52f, 0.82f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.85f, 0.93f);
        RenderSettings.skyBottomColor = new Color(0.55f, 0.58f, 0.62f);
        RenderSettings.ambientSkyColor = new Color(0.55f, 0.62f, 0.75f);
        RenderSettings.ambientEquatorColor = new Color(0.5f, 0.5f, 0.52f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.28f, 0.26f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 1.1f;
        sun.transform.rotation = Quat.Euler(45f, 30f, 0f);
        RenderSettings.sun = sun;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.transform.SetPositionAndRotation(cameraAt, Quat.Euler(6f, 0f, 0f));
        var ground = new GameObject("Floor");
        ground.transform.localScale = new Vector3(4f, 1f, 4f);
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Get("Plane");
        r.sharedMaterial = new Material(new Color(0.5f, 0.52f, 0.55f), "Floor");
    }

    private static void Lineup(List<Shot> shots, float spacing)
    {
        // Centres the row on x = 0: five shots at 1.6 start at -3.2 and end at 3.2, and a single
        // shot stands at 0. An empty list places nothing.
        float x0 = -(shots.Count - 1) * spacing * 0.5f;
        for (int i = 0; i < shots.Count; i++)
        {
            var s = shots[i];
            var root = new GameObject("Pose " + s.Label);
            root.transform.SetPositionAndRotation(new Vector3(x0 + i * spacing, 0f, 0f), Quat.Euler(0f, s.Yaw, 0f));
            var a = s.Rig(root);
            a.applyRootMotion = false;
            a.fireEvents = false;
            // Same order as in Freeze: parameters, then Play, then speed 0, so the pose is sampled
            // with its blend values in place.
            s.Setup?.Invoke(a);
            a.Play(s.State, 0, Frame is { } f ? f : s.NormalizedTime);
            a.speed = 0f;
        }
    }
}
