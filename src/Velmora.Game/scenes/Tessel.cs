/*
 * Builds the bonus run entirely in code: lighting, managers, the path-following root with the hero
 * under it, the camera, both roads, the meadow and the HUD. Build drives the rest and wires the
 * results together through rm and pc, so its order matters: HeroProps fills the rm fields that
 * later lines read, and the roads must exist before anything is laid on them. The follower and
 * then the camera are snapped last, once the path for this visit is chosen. The small makers at
 * the end, Mat, Glow and Stick, share one static material cache that outlives a single build.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Paths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Tweening;
using Velmora.Game.Content;
using Velmora.Game.Effects;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Velmora.Game.Runner;
using Velmora.Game.Scenes.Rigs;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

/// <summary>
/// The bonus run: a candy-bright road winding over a summer meadow, gems and slimes on it, gates that change the
/// weather or the hero's suit, street toughs to punch aside and a bruiser at the end whose flight through the reward
/// walls multiplies the score. The first visit runs a short guided road instead.
/// </summary>
public static partial class TesselScene
{
    public const string Name = "Tessel";
    /// <summary>
    /// Full width in world units, so the edges lie 3.5 from the centre line. With the hero held to
    /// Lane, 2.6 either side, and a capsule radius of 0.45, he reaches 3.05 and stays clear of the
    /// kerbs. Change the three together.
    /// </summary>
    public const float RoadWidth = 7f;
    public const float Lane = 2.6f;

    /// <summary>Where the two roads run (local anchors); the guided one is short.</summary>
    internal static readonly Vector3[] NormalRoad =
    {
        new(0, 0, 0), new(0, 0, 40), new(16, 1.5f, 85), new(2, 0, 130), new(-16, 2f, 175), new(-4, 0, 215), new(0, 0, 250),
    };
    /// <summary>
    /// Starts at the origin and heads straight along z just as the normal road does, so the hero's
    /// starting spot is the same on either one.
    /// </summary>
    internal static readonly Vector3[] TutorialRoad =
    {
        new(0, 0, 0), new(0, 0, 30), new(12, 0, 65), new(0, 0, 100), new(0, 0, 125),
    };

    [GameScene(Name, 7)]
    public static void Build(Scene scene)
    {
        // The objects below are created without naming a scene, so the parameter is only there for
        // the signature.
        _ = scene;
        MenuKit.Services();
        GameLayers.Register();
        Summer.Apply(new GameObject("Lighting").transform);

        var managers = new GameObject("Runner_manger");
        var rm = managers.AddComponent<Runner_manger>();
        var activity = managers.AddComponent<Activity_tessel>();
        var audio = BuildAudio(managers);
        rm.audioManager = audio;

        // The runner root rides the path; the hero under it moves across the lane.
        var root = new GameObject("Path");
        var follower = root.AddComponent<PathFollower>();
        // Holds the root at the last point of the road instead of letting it wrap round or turn
        // back.
        follower.endOfPathInstruction = PathEndMode.Stop;
        var hero = new GameObject("Hero", root.transform) { tag = "Player" };
        int skin = Prefs.GetInt(PrefKeys.UnlockSkin);
        // The cast to uint turns a negative saved index into a huge one, so a single comparison
        // rejects both ends: -1 becomes 4294967295 and falls back to skin 0, as does an index
        // equal to Count.
        var anim = CharacterPrefabs.AddRunnerRig(hero, (uint)skin < (uint)SkinCatalog.Count ? skin : 0);
        // His clips' footsteps, landings and the whoosh of his punches are heard as in the city.
        AnimationEventSound.AddCharacterSounds(hero);
        var dress = hero.AddComponent<HeroSkin>();
        hero.AddComponent<PlayerSkinHandleBonusLevel>().suit = dress;
        var body = hero.AddComponent<Rigidbody>();
        // The hero is carried by the root's path and moved sideways by PlayerMovement, so physics
        // must not push or drop him. His capsule is a trigger for the same reason: it reports
        // overlaps without blocking him.
        body.isKinematic = true;
        body.useGravity = false;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.45f;
        capsule.height = 1.8f;
        // Half the height, which puts the bottom of the capsule at the hero's origin, level with
        // his feet.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.isTrigger = true;
        // Sits on the root but moves the hero, so sidesteps are local offsets that leave the root
        // on the centre line.
        var steer = root.AddComponent<PlayerMovement>();
        steer.playerModel = hero.transform;
        steer._animator = anim;
        steer.limitX = Lane;
        rm.Player = anim;
        rm.Path = root;

        // Must come before the streak wiring below, since this call is what sets rm.Run_Particles.
        var props = HeroProps(hero.transform, root.transform, rm);
        var pc = hero.AddComponent<PlayerCollisions>();
        pc.anim = anim;
        pc.player = root;
        pc.runner_manger = rm;
        pc.Tessel_Target_position = props.gemTarget;
        rm.tesselCoin = pc;

        var cam = BuildCamera(root.transform);
        rm.impulsesource = cam;
        // The view widens while the speed streaks are out.
        var rush = rm.Run_Particles!.AddComponent<Eventt_trigger>();
        rush.On_enable!.AddPersistent(() => cam.Boost(true));
        rush.On_Disable!.AddPersistent(() => cam.Boost(false));
        BurningFist(hero, anim);

        var roads = new GameObject("Roads");
        var tutorialRoot = new GameObject("Toutorial", roads.transform);
        var normalRoot = new GameObject("Activitie", roads.transform);
        var tutorialPath = Road(tutorialRoot.transform, "TutorialRoad", TutorialRoad, new Color32(255, 214, 236));
        var normalPath = Road(normalRoot.transform, "BonusRoad", NormalRoad, new Color32(255, 210, 232));
        activity.toutorial = tutorialRoot;
        activity.activitie = normalRoot;
        // Index 0 is the guided road and 1 the normal one. Both are built on either kind of visit.
        activity.pathCreator = new[] { tutorialPath, normalPath };

        Meadow(roads.transform);
        var hud = BuildHud(rm, pc, audio, out var closeness);
        LayNormalRoad(normalRoot.transform, normalPath, rm, pc, cam, dress);
        // Read only after LayNormalRoad has been handed pc, as nothing earlier in this method
        // assigns Enimy. If it is still null, pointB is simply null.
        closeness.pointB = pc.Enimy?.transform;
        LayTutorialRoad(tutorialRoot.transform, tutorialPath, rm, pc, cam, hud);

        // Until the first press the hero waits at the start of whichever road this visit takes.
        follower.pathCreator = Activity_tessel.TutorialVisit ? tutorialPath : normalPath;
        // The root jumps to its path first and the camera second, because the camera's target is
        // the root; the other way round it would frame the old position.
        follower.Snap();
        cam.SnapNow();
    }

    /// <summary>
    /// Fog is full at 420, well short of the camera's far plane at 600, so distant geometry fades
    /// out before it is clipped.
    /// </summary>
    private static readonly SceneLighting Summer = new(
        SunEuler: new Vector3(48f, 35f, 0f), SunColor: new Color(1f, 0.96f, 0.86f), SunIntensity: 1.35f,
        AmbientSky: new Color(0.62f, 0.78f, 1f), AmbientEquator: new Color(0.72f, 0.8f, 0.78f), AmbientGround: new Color(0.36f, 0.46f, 0.3f),
        SkyTop: new Color(0.22f, 0.55f, 0.98f), SkyHorizon: new Color(0.78f, 0.92f, 1f), SkyBottom: new Color(0.5f, 0.72f, 0.5f),
        FogColor: new Color(0.8f, 0.9f, 1f), FogStart: 90f, FogEnd: 420f, ShadowDistance: 45f);

    private static Audio_Manager BuildAudio(GameObject host)
    {
        var a = host.AddComponent<Audio_Manager>();
        // Clip numbers the level's pieces play by: see each reaction.
        string[] names =
        {
            "coin", "click", "explosion", "grunt", "punch", "kick", "whoosh", "click", "kick", "click",
            "grunt", "punch", "jump", "grunt", "land", "fireLoop", "cashCount", "whoosh",
        };
        // The position in names is the clip number: 0 is coin, 12 jump, 17 whoosh. Repeated names
        // are separate slots, so removing a duplicate or inserting a name would shift the numbers
        // after it; add new clips at the end.
        a.Audio_clip = new AudioClip?[names.Length];
        for (int i = 0; i < names.Length; i++) a.Audio_clip[i] = SynthSounds.Get(names[i]);
        // Gives each source its own child object, which lets the punch sources be switched off
        // below without silencing the others.
        AudioSource Source(string name, bool loop = false)
        {
            var s = new GameObject(name, host.transform).AddComponent<AudioSource>();
            s.loop = loop;
            return s;
        }
        a.Picable_Audio = Source("Picable_Audio");
        a.Tessel_Audio = Source("Tessel_Audio");
        a.Punch_Audio1 = Source("Punch_Audio1");
        a.Punch_Audio2 = Source("Punch_Audio2");
        a.Punch_Audio1.gameObject.SetActive(false);
        a.Punch_Audio2.gameObject.SetActive(false);
        a.BGM = Source("BGM", loop: true);
        a.BGM.clip = SynthSounds.Get("actionMusic");
        a.BGM.volume = 0.55f;
        a.BGM.group = AudioGroup.Music;
        a.BGM.playOnAwake = true;
        a.audi = new[] { a.BGM, a.Picable_Audio, a.Tessel_Audio };
        return a;
    }

    /// <summary>
    /// Hands back what Build needs for pc; the other props are stored straight on rm.
    /// </summary>
    private sealed class Props
    {
        public Transform gemTarget = null!;
    }

    // The rope and web the gates use, the speed streaks and where collected gems fly.
    private static Props HeroProps(Transform hero, Transform root, Runner_manger rm)
    {
        var p = new Props();
        var target = new GameObject("GemTarget", root);
        // Hangs on the root, so gems fly to a point that travels with the run but ignores the
        // hero's sidesteps.
        target.transform.localPosition = new Vector3(0f, 4.5f, 2f);
        p.gemTarget = target.transform;

        var anim = hero.GetComponent<Animator>();
        // The white slime's rope: from his right hand up to a point high over the road ahead.
        var rope = new GameObject("Rope", hero);
        var ropeLine = rope.AddComponent<LineRenderer>();
        ropeLine.startWidth = 0.07f;
        ropeLine.endWidth = 0.05f;
        ropeLine.startColor = ropeLine.endColor = new Color(0.95f, 0.85f, 0.55f);
        var ropeEnd = new GameObject("RopeEnd", rope.transform);
        var ropeAnchor = new GameObject("RopeAnchor", root);
        // Parented to the root rather than the rope, so the far end keeps its distance ahead while
        // the near end follows his hand.
        ropeAnchor.transform.localPosition = new Vector3(0.6f, 9f, 9f);
        var ropeRig = rope.AddComponent<Line_randrer>();
        ropeRig.line_Randrer = ropeLine;
        ropeRig.position2 = ropeEnd.transform;
        ropeRig.target = ropeAnchor.transform;
        ropeRig.hero = anim;
        rope.SetActive(false);
        rm.rope = rope;

        // The web the lookout's barricade is yanked with: a line from his right hand to whatever the road hangs on it.
        var web = new GameObject("TesselWeb", hero);
        // Lives under the manager, not under the web object, so switching the web off does not
        // hide the line by itself. It therefore starts disabled on its own account.
        var strand = new GameObject("WebLine", rm.transform).AddComponent<LineRenderer>();
        strand.startWidth = 0.14f;
        strand.endWidth = 0.1f;
        strand.startColor = new Color(1f, 1f, 1f);
        strand.endColor = new Color(0.75f, 0.95f, 1f);
        strand.enabled = false;
        var ln = web.AddComponent<line_for_bone>();
        ln.humanoidCharacter = hero.gameObject;
        ln.boneToConnect = HumanBodyBones.RightHand;
        ln.lineRendererPrefab = strand;
        web.SetActive(false);
        rm.tessel_web = web;

        // The lasso he grabs a tough with before the punch: a cord from his left hand to the knot round the tough.
        var lasso = new GameObject("RopeHero", root);
        var cord = lasso.AddComponent<LineRenderer>();
        cord.startWidth = 0.06f;
        cord.endWidth = 0.05f;
        cord.startColor = cord.endColor = new Color(0.95f, 0.85f, 0.55f);
        var knot = Stick(lasso.transform, "Knot", Vector3.Zero, new Vector3(0.5f, 0.12f, 0.5f), Mat("RopeKnot", new Color(0.9f, 0.78f, 0.5f)), "Cylinder");
        var held = lasso.AddComponent<Randerer_for_probs>();
        held.line_Randrer = cord;
        // Falls back to the hero's own transform when there is no Animator or the rig has no left
        // hand bone.
        held.position1 = anim?.GetBoneTransform(HumanBodyBones.LeftHand) ?? hero;
        held.position2 = knot.transform;
        lasso.SetActive(false);
        rm.rope_hero = lasso;

        var streaks = new GameObject("Run_Particles", root);
        var streakMat = Glow("Streak", new Color(1f, 1f, 1f));
        for (int i = 0; i < 10; i++)
        {
            // Remainders scatter the streaks the same way each time while keeping the middle
            // clear: x alternates sides and stays 1.2 to 2.8 out. For i = 5, x = 1.2 + 0.25 =
            // 1.45, y = 0.4 + 0.45 = 0.85 and z = 1 + 2.5 = 3.5.
            float x = (i % 2 == 0 ? -1f : 1f) * (1.2f + (i * 0.37f) % 1.6f);
            Stick(streaks.transform, "Streak" + i, new Vector3(x, 0.4f + (i * 0.53f) % 2.2f, 1f + (i * 1.7f) % 6f), new Vector3(0.04f, 0.04f, 1.8f), streakMat);
        }
        streaks.SetActive(false);
        rm.Run_Particles = streaks;

        // Snow for the cold gate, a shimmer of embers for the hot one, both falling round the runner.
        rm.Weather = new GameObject?[] { Fall(root, "Snow", new Color(1f, 1f, 1f), 70, -3f), Fall(root, "Embers", new Color(1f, 0.5f, 0.1f), 50, 2.5f) };
        return p;
    }

    // The flying punch's fist catches fire from take-off to landing (its clip's events switch it).
    private static void BurningFist(GameObject hero, Animator anim)
    {
        var hand = anim.GetBoneTransform(HumanBodyBones.RightHand) ?? hero.transform;
        var flame = new GameObject("FireFist", hand);
        // The flame is parented to the hand before its world position is read, so the fire starts
        // at the fist and rides with it.
        EffectLibrary.Fire(flame.transform.position, flame.transform, 0.22f);
        Stick(flame.transform, "Glow", Vector3.Zero, new Vector3(0.3f), Glow("FistGlow", new Color(1f, 0.55f, 0.15f)), "Sphere");
        flame.SetActive(false);
        hero.AddComponent<fire>().Fire = flame;
    }

    private static GameObject Fall(Transform root, string name, Color color, int count, float speed)
    {
        var go = new GameObject(name, root);
        var mat = Glow(name, color);
        var fall = go.AddComponent<WeatherFall>();
        fall.speed = speed;
        // Seeding with the count makes the scatter repeatable. Flakes fill a box around the runner
        // 16 wide, 8 high and from 4 behind to 16 ahead, and each is listed in flakes for
        // WeatherFall.
        var rng = new Random(count);
        for (int i = 0; i < count; i++)
        {
            var flake = Stick(go.transform, "Flake", new Vector3(rng.NextSingle() * 16f - 8f, rng.NextSingle() * 8f, rng.NextSingle() * 20f - 4f), new Vector3(0.09f), mat);
            fall.flakes.Add(flake.transform);
        }
        go.SetActive(false);
        return go;
    }

    private static RunnerCamera BuildCamera(Transform target)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 58f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 600f;
        var rc = go.AddComponent<RunnerCamera>();
        rc.target = target;
        go.AddComponent<AudioListener>();
        return rc;
    }

    private static BezierPath Road(Transform parent, string name, Vector3[] anchors, Color32 color)
    {
        var go = new GameObject(name, parent);
        var path = go.AddComponent<BezierPath>();
        // Spacing and anchors are both set before path.sampled is read; the road mesh, kerbs and
        // pillars all take their shape from those samples.
        path.vertexSpacing = 0.5f;
        path.SetAnchors(anchors);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = RoadMesh.Build(path.sampled, RoadWidth, 0.6f, 4f, color, name);
        r.sharedMaterial = RoadMat;

        // Candy-striped kerbs and a bright centre line make the road's bends read from behind the hero.
        var kerbs = new MeshBuilder();
        var sampled = path.sampled;
        // Boxes take half sizes, so a kerb block is 2 long, matching the step, and neighbours meet
        // end to end.
        for (float d = 0f; d < sampled.length; d += 2f)
        {
            var p = sampled.PointAt(d, PathEndMode.Stop);
            var rot = sampled.UprightRotationAt(d, PathEndMode.Stop);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            // Counts blocks to pick the colour and the centre dashes. At d = 6 the block is 3:
            // odd, so the kerb is white, and divisible by 3, so a dash is laid. Dashes thus come
            // every 6 units.
            var c = ((int)(d / 2f) % 2 == 0) ? new Color32(255, 80, 120) : new Color32(255, 255, 255);
            kerbs.AddBox(p + right * (RoadWidth * 0.5f + 0.2f) + new Vector3(0, 0.15f, 0), new Vector3(0.25f, 0.2f, 1f), rot, c);
            kerbs.AddBox(p - right * (RoadWidth * 0.5f + 0.2f) + new Vector3(0, 0.15f, 0), new Vector3(0.25f, 0.2f, 1f), rot, c);
            if ((int)(d / 2f) % 3 == 0) kerbs.AddBox(p + new Vector3(0, 0.02f, 0), new Vector3(0.12f, 0.02f, 0.8f), rot, new Color32(255, 236, 120));
        }
        var k = new GameObject("Kerbs", go.transform).AddComponent<MeshRenderer>();
        k.mesh = kerbs.ToMesh(name + "Kerbs");
        k.sharedMaterial = RoadMat;
        // Pillars lift the road off the meadow where it climbs.
        var pillars = new MeshBuilder();
        for (float d = 6f; d < sampled.length; d += 18f)
        {
            var p = sampled.PointAt(d, PathEndMode.Stop);
            // The meadow lies at y = -4, so h is the road's height above it. The pillar top ends
            // 0.5 under the road point and its foot 0.5 under the grass: for p.Y = 1.5, h is 5.5
            // and it spans -4.5 to 1. Moving the meadow means changing this 4.
            float h = p.Y + 4f;
            pillars.AddBox(p - new Vector3(0, h * 0.5f + 0.5f, 0), new Vector3(0.8f, h * 0.5f, 0.8f), Quaternion.Identity, new Color32(140, 200, 255));
        }
        var pr = new GameObject("Pillars", go.transform).AddComponent<MeshRenderer>();
        pr.mesh = pillars.ToMesh(name + "Pillars");
        pr.sharedMaterial = RoadMat;
        return path;
    }

    // A sunny meadow below the road, dotted with round trees and pink blossom.
    private static void Meadow(Transform parent)
    {
        var ground = new GameObject("Meadow", parent);
        ground.transform.position = new Vector3(0f, -4f, 130f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = Primitives.Plane(900f, 900f, 4);
        gr.sharedMaterial = Mat("Meadow", new Color(0.46f, 0.8f, 0.34f));
        var soil = ground.AddComponent<BoxCollider>();
        soil.size = new Vector3(900f, 2f, 900f);
        // Half the thickness down, which brings the collider's top face level with the visible
        // plane.
        soil.center = new Vector3(0f, -1f, 0f);
        var trees = new MeshBuilder();
        // A fixed seed plants the same meadow on each build; adding or removing a draw in the loop
        // rearranges the trees after it.
        var rng = new Random(11);
        for (int i = 0; i < 160; i++)
        {
            float side = rng.Next(2) == 0 ? -1f : 1f;
            float x = side * (14f + rng.NextSingle() * 80f);
            float z = -30f + rng.NextSingle() * 330f;
            // Keep the trees off the road where it swings across.
            if (MathF.Abs(x) < 26f && z > 60f && z < 200f) x += side * 18f;
            // One factor scales trunk and crown together: at s = 2 the crown has radius 2.8 and
            // sits 5.2 above the grass.
            float s = 1.5f + rng.NextSingle() * 2f;
            trees.AddCylinder(new Vector3(x, -4f + s, z), 0.3f * s, 0.25f * s, 2f * s, 8, new Color32(150, 100, 60));
            var leaf = rng.Next(4) == 0 ? new Color32(255, 160, 200) : new Color32((byte)(60 + rng.Next(60)), (byte)(170 + rng.Next(60)), 70);
            trees.AddSphere(new Vector3(x, -4f + s * 2.6f, z), 1.4f * s, 10, 7, leaf);
        }
        var tr = new GameObject("Trees", parent).AddComponent<MeshRenderer>();
        tr.mesh = trees.ToMesh("MeadowTrees");
        tr.sharedMaterial = Mat("Trees", Color.White);
    }

    // ------------------------------------------------------------ materials and small makers

    private static Material? _road;
    /// <summary>
    /// Made on first use and shared by road, kerbs and pillars of both roads, so a change to it
    /// shows on all of them. It is white because the colours are given to the meshes.
    /// </summary>
    private static Material RoadMat => _road ??= new Material(Color.White, "RunnerRoad") { smoothness = 0.35f };

    /// <summary>
    /// Holds both lit and glowing materials, so access goes through the lock.
    /// </summary>
    private static readonly Dictionary<string, Material> Mats = new();

    /// <summary>
    /// The name alone is the key: the first call fixes the colour, and a later call with the same
    /// name and another colour gets the first material back. A new colour needs a new name.
    /// </summary>
    internal static Material Mat(string name, Color color)
    {
        lock (Mats)
        {
            if (!Mats.TryGetValue(name, out var m)) Mats[name] = m = new Material(color, "Runner" + name) { smoothness = 0.4f };
            return m;
        }
    }

    internal static Material Glow(string name, Color color)
    {
        lock (Mats)
        {
            // The prefix keeps a glowing material apart from a lit one of the same name,
            // "glow:Snow" beside "Snow", in the shared dictionary.
            string key = "glow:" + name;
            if (!Mats.TryGetValue(key, out var m)) Mats[key] = m = new Material(color, "RunnerGlow" + name) { unlit = true, emission = color };
            return m;
        }
    }

    internal static GameObject Stick(Transform parent, string name, Vector3 localPos, Vector3 size, Material mat, string mesh = "Cube")
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        // Size is applied as scale, so a scaled parent multiplies it: 0.42 under a parent at 0.3
        // comes out at 0.126. Anything parented to the result is stretched too.
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Get(mesh);
        r.sharedMaterial = mat;
        r.castShadows = false;
        return go;
    }
}
