/*
 * Lays out the two runner roads: the normal course, ending in the bruiser and his reward walls,
 * and the guided tutorial road with its camera flight. Placement goes through At, which turns a
 * distance along the path and a sideways offset into a position and rotation, and mostly through
 * Volume, which makes a trigger the hero runs into. The small builders add looks and components to
 * those volumes, and the two Lay methods string them together by distance. Objects that play needs
 * later are written into fields of the player, run manager, camera and lessons, so those must
 * exist before a road is laid. The callbacks bound here run in play, when a trigger is reached.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Paths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Content;
using Velmora.Game.Effects;
using Velmora.Game.Player;
using Velmora.Game.Runner;
using Velmora.Game.Scenes.Rigs;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

public static partial class TesselScene
{
    /// <summary>Distance from the normal road's end at which the finish line lies.</summary>
    public const float FinishFromEnd = 10f;

    /// <summary>
    /// A place on the road together with its heading. Right and Forward are the world axes turned
    /// by that heading, so offsets built from them follow the road round its bends.
    /// </summary>
    private readonly record struct Spot(Vector3 Position, Quaternion Rotation)
    {
        public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
        public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    }

    /// <summary>
    /// d is measured along the path and x across it, positive to the right. The offset is turned by
    /// the road's rotation before it is added, so x = 1.8 stays 1.8 from the centre line on a bend
    /// too.
    /// </summary>
    private static Spot At(BezierPath path, float d, float x = 0f)
    {
        var p = path.sampled;
        // Rotation and point are read with the same end mode, so a distance beyond the path's end
        // is treated alike for both.
        var rot = p.UprightRotationAt(d, PathEndMode.Stop);
        return new Spot(p.PointAt(d, PathEndMode.Stop) + Vector3.Transform(new Vector3(x, 0f, 0f), rot), rot);
    }

    // One volume on the road the runner reacts to by its tag.
    private static GameObject Volume(Transform parent, string name, string tag, Spot at, Vector3 size)
    {
        var go = new GameObject(name, parent) { tag = tag };
        go.transform.position = at.Position;
        go.transform.rotation = at.Rotation;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        // Raised by half its height, so the box stands on the road instead of being sunk halfway
        // into it.
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        // A trigger reports the hero without stopping him.
        box.isTrigger = true;
        return go;
    }

    private static void Gem(Transform parent, BezierPath path, float d, float x)
    {
        // The trigger is more than twice as wide as the 0.55 stone, so a near miss still collects
        // it.
        var v = Volume(parent, "Gem", "Tessel", At(path, d, x), new Vector3(1.2f, 2f, 1.2f));
        var gem = Stick(v.transform, "Stone", new Vector3(0f, 1.1f, 0f), new Vector3(0.55f), Glow("Gem", new Color(0.2f, 0.95f, 1f)));
        gem.transform.localRotation = Quat.Euler(45f, 0f, 45f);
        var spin = gem.AddComponent<TweenAnimation>();
        spin.kind = TweenAnimationKind.Rotate;
        // The end angles differ from the starting ones by a full turn about y, so restarting the
        // loop shows no jump. Linear easing keeps the speed even across that restart; an eased
        // turn would pause once per lap.
        spin.endValueV3 = new Vector3(45f, 360f, 45f);
        spin.duration = 2f;
        spin.ease = Ease.Linear;
        spin.loops = -1;
        spin.loopType = LoopType.Restart;
    }

    /// <summary>
    /// Lays count gems from a starting distance at an even step: from 12 with 5 gems and a step of
    /// 4 they stand at 12, 16, 20, 24 and 28. A count of zero lays none.
    /// </summary>
    private static void GemRow(Transform parent, BezierPath path, float from, int count, float x, float step = 4f)
    {
        for (int i = 0; i < count; i++) Gem(parent, path, from + i * step, x);
    }

    /// <summary>
    /// The tag decides how the runner reacts and also serves as the object's name and material key,
    /// so slimes of one tag should be given one colour.
    /// </summary>
    private static void Slime(Transform parent, BezierPath path, float d, float x, string tag, Color color)
    {
        var v = Volume(parent, tag, tag, At(path, d, x), new Vector3(1.6f, 1.2f, 1.4f));
        var blob = Stick(v.transform, "Blob", new Vector3(0f, 0.25f, 0f), new Vector3(1.6f, 0.5f, 1.4f), Mat(tag, color), "Sphere");
        // The eyes are children of the blob, so their numbers are fractions of its size and they
        // squash along with it. Negative z puts them on the side the hero comes from.
        Stick(blob.transform, "EyeL", new Vector3(-0.18f, 0.55f, -0.42f), new Vector3(0.16f, 0.4f, 0.16f), Mat("SlimeEye", Color.White), "Sphere");
        Stick(blob.transform, "EyeR", new Vector3(0.18f, 0.55f, -0.42f), new Vector3(0.16f, 0.4f, 0.16f), Mat("SlimeEye", Color.White), "Sphere");
        var wobble = blob.AddComponent<TweenAnimation>();
        wobble.kind = TweenAnimationKind.Scale;
        // The wobble scales the blob and not the volume above it, so the trigger keeps its size
        // while the slime spreads and flattens. The yoyo loop returns by the same way, so there is
        // no snap.
        wobble.endValueV3 = new Vector3(1.8f, 0.4f, 1.55f);
        wobble.duration = 0.5f;
        wobble.ease = Ease.InOutSine;
        wobble.loops = -1;
        wobble.loopType = LoopType.Yoyo;
    }

    /// <summary>
    /// A flat pad whose tag selects the effect. Both pads on the normal road pass the full road
    /// width, which leaves no way round them; the default would make a narrower one.
    /// </summary>
    private static void Pad(Transform parent, BezierPath path, float d, string tag, Color color, float width = 2.6f)
    {
        var v = Volume(parent, tag, tag, At(path, d), new Vector3(width, 1.5f, 1.6f));
        Stick(v.transform, "Plate", new Vector3(0f, 0.04f, 0f), new Vector3(width, 0.06f, 1.6f), Glow(tag, color));
        // Chevrons pointing on down the road.
        for (int i = 0; i < 2; i++)
        {
            // The plate's top lies at 0.04 + 0.03 = 0.07 and the chevron's underside at 0.09 -
            // 0.02 = 0.07, so the bars rest on the plate instead of sharing a surface with it.
            var c = Stick(v.transform, "Chevron" + i, new Vector3(0f, 0.09f, -0.3f + i * 0.6f), new Vector3(width * 0.5f, 0.04f, 0.14f), Glow("Chevron", Color.White));
            c.transform.localRotation = Quat.Euler(0f, 0f, 0f);
        }
    }

    // A gate across the road; going through it runs the scene-wired list of its weather or its suit.
    private static GameObject Gate(Transform parent, BezierPath path, float d, string name, Color frame, Color veil)
    {
        // Returns the volume so the caller can add the component that acts on passing. The trigger
        // spans the road, so the hero cannot run round a gate.
        var v = Volume(parent, name, "Door", At(path, d), new Vector3(RoadWidth, 4f, 1f));
        var fm = Mat(name + "Frame", frame);
        Stick(v.transform, "PostL", new Vector3(-RoadWidth * 0.5f - 0.3f, 2.2f, 0f), new Vector3(0.5f, 4.4f, 0.5f), fm);
        Stick(v.transform, "PostR", new Vector3(RoadWidth * 0.5f + 0.3f, 2.2f, 0f), new Vector3(0.5f, 4.4f, 0.5f), fm);
        Stick(v.transform, "Beam", new Vector3(0f, 4.6f, 0f), new Vector3(RoadWidth + 1.2f, 0.6f, 0.6f), fm);
        // OpenVeil finds this child by the name Veil, so the two must be changed together. It is
        // drawn from both sides because the camera can see it from either.
        var veilGo = Stick(v.transform, "Veil", new Vector3(0f, 2.2f, 0f), new Vector3(RoadWidth, 4.2f, 0.05f),
            new Material(veil, "RunnerVeil" + name) { transparent = true, unlit = true, emission = veil * 0.4f, doubleSided = true });
        _ = veilGo;
        var punch = v.AddComponent<TweenAnimation>();
        punch.kind = TweenAnimationKind.PunchScale;
        punch.endValueV3 = new Vector3(0.15f, 0.25f, 0f);
        punch.duration = 0.6f;
        // Does not start with the scene; it waits for something to play it.
        punch.autoPlay = false;
        return v;
    }

    /// <summary>
    /// Stands a thug on the road facing the hero and prepares his fall. side is 1 to send him off
    /// the right edge and -1 for the left; the magnitude scales the landing distance too, so keep
    /// it to those two.
    /// </summary>
    private static GameObject Tough(Transform parent, BezierPath path, float d, int variant, string name, PlayerCollisions pc, Runner_manger rm, float side)
    {
        var at = At(path, d);
        var thug = CharacterPrefabs.BuildThug(parent, variant, name);
        // The body carries no runner tag, which leaves the child volume to bring about the punch.
        thug.tag = "Untagged";
        thug.transform.position = at.Position;
        // Concatenate applies the half turn first and the road's heading second, so he looks back
        // along the road wherever it bends.
        thug.transform.rotation = Quaternion.Concatenate(Quat.Euler(0f, 180f, 0f), at.Rotation);
        // The punch volume spans the road just before him: he cannot be dodged, only knocked aside.
        var v = new GameObject("PunchZone", thug.transform) { tag = "punch" };
        // Since he faces backwards, his local forward points at the oncoming hero: for a thug at
        // 96 the volume is centred at 94.8 and covers 94.3 to 95.3.
        v.transform.localPosition = new Vector3(0f, 0f, 1.2f);
        var box = v.AddComponent<BoxCollider>();
        box.size = new Vector3(RoadWidth, 2f, 1f);
        box.center = new Vector3(0f, 1f, 0f);
        box.isTrigger = true;

        // Punched, he goes limp and flies off the road's edge onto the meadow below, clear of the hero's way.
        var doll = thug.AddComponent<Ragdoll>();
        doll.parts = HumanoidRagdoll.Build(thug);
        doll.player_Col = pc;
        doll.picable_audio = rm.audioManager?.Picable_Audio;
        doll.Boxes_audio = SynthSounds.Get("land");
        // The grip is a child of the thug and moves with him, while the landing spot hangs from
        // the road so that it stays put as he flies.
        var grip = new GameObject("Player_lerp_posit", thug.transform);
        grip.transform.localPosition = new Vector3(0f, 1.3f, 0.2f);
        doll.Player_lerp_posit = grip.transform;
        var landing = new GameObject(name + "Landing", parent);
        var down = At(path, d + 5f, side * (RoadWidth * 0.5f + 5f));
        // Only x and z come from the road; the height is replaced by the meadow's plus 0.3, giving
        // -3.7, so he comes down below the road whatever its own height there.
        landing.transform.position = new Vector3(down.Position.X, MeadowHeight + 0.3f, down.Position.Z);
        doll.target = landing.transform;
        return thug;
    }

    /// <summary>The meadow's height under the road.</summary>
    private const float MeadowHeight = -4f;

    /// <summary>
    /// Lays the course by fixed distances up to the last gem at 238, while the finish and the fight
    /// are measured back from the path's end. The path therefore has to be longer than about 248,
    /// or the finish line would fall among the pieces before it. The audio, web and player animator
    /// fields read on the way must be set beforehand.
    /// </summary>
    private static void LayNormalRoad(Transform root, BezierPath path, Runner_manger rm, PlayerCollisions pc, RunnerCamera cam, HeroSkin dress)
    {
        var t = root;
        float length = path.sampled.length;
        GemRow(t, path, 12f, 5, 0f);
        GemRow(t, path, 40f, 5, 1.8f);
        Slime(t, path, 48f, -1.8f, "Green_slime", new Color(0.35f, 0.9f, 0.2f));
        var cold = Gate(t, path, 62f, "SnowGate", new Color(0.35f, 0.75f, 1f), new Color(0.6f, 0.9f, 1f, 0.35f));
        var coldWeather = cold.AddComponent<Change_weather>();
        // The number picks the weather: 0 at this gate and 1 at the heat gate. The veil opening is
        // a second entry on the same list, so one trigger event does both.
        coldWeather.Change_weatherr.AddPersistent(() => coldWeather.Weather_Change(0));
        coldWeather.Change_weatherr.AddPersistent(() => OpenVeil(cold));
        // Gems alternate sides, starting on the left, so the hero has to weave to take the five of
        // them.
        for (int i = 0; i < 5; i++) Gem(t, path, 72f + i * 4f, i % 2 == 0 ? -1.6f : 1.6f);
        Slime(t, path, 84f, 0f, "Green_slime", new Color(0.35f, 0.9f, 0.2f));
        Tough(t, path, 96f, 0, "Tough1", pc, rm, 1f);
        GemRow(t, path, 106f, 5, -1.8f);
        Slime(t, path, 114f, 1.8f, "Black_slime", new Color(0.25f, 0.12f, 0.35f));
        Crates(t, path, 121f, rm);
        Pad(t, path, 128f, "Speed_up", new Color(1f, 0.55f, 0.1f), RoadWidth);
        // Here the side changes after two gems: right at 136 and 140, left at 144 and 148, and so
        // on.
        for (int i = 0; i < 8; i++) Gem(t, path, 136f + i * 4f, i % 4 < 2 ? 1.6f : -1.6f);
        Slime(t, path, 152f, 0f, "Green_slime", new Color(0.35f, 0.9f, 0.2f));
        // A lookout the web yanks off the road from a few steps away.
        var lookout = Tough(t, path, 166f, 1, "Skelton", pc, rm, -1f);
        // Retagging turns the usual punch into the web move, and moving the volume 6 ahead sets it
        // off at 160, before the hero reaches the crates at 164.2 that cover the lookout.
        lookout.transform.Find("PunchZone")!.gameObject.tag = "Skelecton";
        lookout.transform.Find("PunchZone")!.localPosition = new Vector3(0f, 0f, 6f);
        rm.Skelton = lookout.GetComponent<Animator>();
        Barricade(t, path, 164.2f, rm, pc);
        var suit = Gate(t, path, 172f, "SuitGate", new Color(0.75f, 0.35f, 1f), new Color(1f, 0.55f, 0.95f, 0.35f));
        var change = suit.AddComponent<Change_dress>();
        change.SK_MR = dress;
        // The next skin is worked out when the hero passes, not while the road is laid, so it
        // follows the skin worn at that moment. The remainder brings the last index back to 0.
        change.Change_matrial.AddPersistent(() => change.DressChange((dress.skinIndex + 1) % SkinCatalog.Count));
        change.Change_matrial.AddPersistent(() => OpenVeil(suit));
        Pad(t, path, 182f, "jump", new Color(0.3f, 0.6f, 1f), RoadWidth);
        var heat = Gate(t, path, 192f, "HeatGate", new Color(1f, 0.45f, 0.15f), new Color(1f, 0.6f, 0.2f, 0.35f));
        var hot = heat.AddComponent<Change_weather>();
        hot.Change_weatherr.AddPersistent(() => hot.Weather_Change(1));
        hot.Change_weatherr.AddPersistent(() => OpenVeil(heat));
        GemRow(t, path, 200f, 5, 0f);
        Slime(t, path, 208f, -1.8f, "White_slime", new Color(0.97f, 0.97f, 1f));
        Tough(t, path, 224f, 2, "Tough2", pc, rm, -1f);
        GemRow(t, path, 230f, 3, 1.6f);
        Volume(t, "Finish", "Finish", At(path, length - FinishFromEnd), new Vector3(RoadWidth + 2f, 4f, 1f));
        // The finish line's chequered band.
        var band = At(path, length - FinishFromEnd);
        // Eight squares share the road's width. Subtracting 3.5 centres them: the offsets run from
        // -3.5 to 3.5 eighths, so the band reaches exactly from edge to edge.
        for (int i = 0; i < 8; i++)
        {
            var sq = Stick(t, "Check" + i, Vector3.Zero, new Vector3(RoadWidth / 8f, 0.05f, 0.9f), i % 2 == 0 ? Mat("CheckW", Color.White) : Mat("CheckB", new Color(0.1f, 0.1f, 0.15f)));
            sq.transform.position = band.Position + band.Right * ((i - 3.5f) * RoadWidth / 8f) + new Vector3(0f, 0.03f, 0f);
            sq.transform.rotation = band.Rotation;
        }
        FinalFight(t, path, rm, pc, cam);
    }

    // The bruiser at the road's end and the five reward walls his flight breaks through.
    private static void FinalFight(Transform t, BezierPath path, Runner_manger rm, PlayerCollisions pc, RunnerCamera cam)
    {
        // The fight is placed from the path's end: the bruiser at 3 before it, the walls beyond
        // it. Changing the path's length moves the scene as a whole and keeps its spacing.
        float length = path.sampled.length;
        var end = At(path, length);
        var boss = CharacterPrefabs.BuildThug(t, 3, "Enimy");
        boss.tag = "Enimy";
        boss.transform.position = At(path, length - 3f).Position;
        boss.transform.rotation = Quaternion.Concatenate(Quat.Euler(0f, 180f, 0f), end.Rotation);
        boss.transform.localScale = new Vector3(1.35f);
        var bb = boss.AddComponent<Rigidbody>();
        // Kinematic with gravity off, so he stays where code or animation puts him; the body is
        // still there for the wall triggers to notice as he flies through.
        bb.isKinematic = true;
        bb.useGravity = false;
        var bc = boss.AddComponent<BoxCollider>();
        bc.size = new Vector3(0.8f, 1.8f, 0.6f);
        bc.center = new Vector3(0f, 0.9f, 0f);
        pc.Enimy = boss.GetComponent<Animator>();
        // His punch lands through its clip: the blow's event puts a losing hero down.
        if (pc.Enimy!.runtimeAnimatorController is AnimatorController bruiser && bruiser.FindState("Punch") is { } punch)
            punch.motion = ClipLibrary.BruiserPunch;
        // Copies the reference as it is now, so pc.anim must already be assigned when this runs.
        boss.AddComponent<Enime_Punch>().playerAnim = pc.anim;

        var heroTarget = new GameObject("enimy_target", t);
        // The winning hero stops 1.4 in front of the bruiser, who stands at length - 3; the losing
        // one, below, stops at 1.2.
        heroTarget.transform.position = At(path, length - 4.4f).Position;
        pc.enimy_target = heroTarget.transform;
        var failTarget = new GameObject("enimyFail_target", t);
        // Within the bruiser's reach, so his punch lands.
        failTarget.transform.position = At(path, length - 4.2f).Position;
        pc.enimyFail_target = failTarget.transform;

        // The arena the walls stand on, level with the road's end.
        var arena = Stick(t, "Arena", Vector3.Zero, new Vector3(RoadWidth + 10f, 0.6f, 40f), Mat("Arena", new Color(1f, 0.86f, 0.93f)));
        // The slab is 40 long and centred 18 past the road's end, so it runs from 2 before the end
        // to 38 beyond and holds the last chest at 32.4. Lowering it by half its thickness brings
        // the top level with the road.
        arena.transform.position = end.Position + end.Forward * 18f - new Vector3(0f, 0.3f, 0f);
        arena.transform.rotation = end.Rotation;
        arena.GetComponent<MeshRenderer>()!.castShadows = true;
        string[] captions = { "x1  WALL SMASHED!", "x2  TWO WALLS!", "x3  THREE WALLS!", "x4  FOUR WALLS!", "x5  ALL FIVE WALLS!" };
        Color[] tints = { new(0.3f, 0.85f, 0.45f), new(0.3f, 0.7f, 1f), new(0.65f, 0.45f, 1f), new(1f, 0.5f, 0.75f), new(1f, 0.78f, 0.2f) };
        // Landings, chests, captions and wall numbers share the index 0 to 4. Adding a wall means
        // lengthening both arrays, the captions and the tints along with the loop.
        pc.Target_reward = new Transform?[5];
        pc.Rewad_Treasure = new GameObject?[5];
        rm.Rewarded_text_string = captions;
        for (int i = 0; i < 5; i++)
        {
            // Walls stand at 5, 11, 17, 23 and 29 past the road's end. Each landing lies 1.5
            // behind its wall and each chest 3.4 behind, well short of the next wall.
            var p = end.Position + end.Forward * (5f + i * 6f);
            var wall = new GameObject("RewardWall" + i, t);
            wall.transform.position = p;
            wall.transform.rotation = end.Rotation;
            var slab = Stick(wall.transform, "Slab", new Vector3(0f, 2f, 0f), new Vector3(RoadWidth, 4f, 0.5f), Mat("Wall" + i, tints[i]));
            // Stripes count the multiplier off: one band for x1, five for x5.
            for (int s = 0; s <= i; s++)
                Stick(slab.transform, "Band" + s, new Vector3((s - i * 0.5f) * 0.12f, 0.3f, -0.6f), new Vector3(0.06f, 0.25f, 0.2f), Glow("Band", Color.White));
            // The trigger sits on the wall object and not on the slab, so breaking the slab leaves
            // the detector in place.
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(RoadWidth, 4f, 1f);
            box.center = new Vector3(0f, 2f, 0f);
            box.isTrigger = true;
            var det = wall.AddComponent<Enimy_detection>();
            det.Wall_number = i;
            det.shatter = slab;
            var landing = new GameObject("Target_reward" + i, t);
            landing.transform.position = p + end.Forward * 1.5f;
            pc.Target_reward[i] = landing.transform;
            var chest = Treasure(t, "Treasure" + i, p + end.Forward * 3.4f, end.Rotation);
            // Chests start hidden; the player object holds them by wall index so that the one
            // reached can be shown.
            chest.SetActive(false);
            pc.Rewad_Treasure[i] = chest;
        }

        // Makes an inactive camera place aimed at a point. The two positions must differ, and not
        // lie straight above one another, because the rotation is built from the direction between
        // them and the world's up.
        GameObject Shot(string name, Vector3 position, Vector3 lookAt)
        {
            var go = new GameObject(name, t);
            go.transform.position = position;
            go.transform.rotation = Quat.LookRotation(lookAt - position, Vector3.UnitY);
            go.SetActive(false);
            return go;
        }
        // The middle of the flight, 12 past the road's end, serves as the aim of the camera that
        // watches him go through the walls.
        var mid = end.Position + end.Forward * 12f;
        pc.Fly_punch_camera = Shot("Fly_punch_camera", At(path, length - 8f, 6f).Position + new Vector3(0f, 2.6f, 0f), At(path, length - 3f).Position + new Vector3(0f, 1.2f, 0f));
        pc.enimy_Camera = Shot("enimy_Camera", mid + end.Right * 12f - end.Forward * 6f + new Vector3(0f, 4.5f, 0f), mid + new Vector3(0f, 1.2f, 0f));
        // Side on to the two of them, the hero on the left and the bruiser on the right.
        pc.LevelFail_Camera = Shot("LevelFail_Camera", At(path, length - 3.8f, 6.5f).Position + new Vector3(0f, 2f, 0f), At(path, length - 3.6f).Position + new Vector3(0f, 1.1f, 0f));
        // Filled after the three shots exist. A new shot has to be added to this list as well as
        // to the player's field for the camera to know it.
        cam.shots = new[] { pc.enimy_Camera, pc.Fly_punch_camera, pc.LevelFail_Camera };
    }

    // A wall of crates across the road that the hero stops to punch apart.
    private static void Crates(Transform parent, BezierPath path, float d, Runner_manger rm)
    {
        var at = At(path, d);
        // The trigger stands 1.2 before the crates, so the hero is stopped short of them. It has
        // no runner tag; the two components added to it do the work.
        var v = Volume(parent, "Boxes", "Untagged", At(path, d - 1.2f), new Vector3(RoadWidth, 2f, 0.8f));
        var smash = v.AddComponent<Add_force>();
        v.AddComponent<Boxes_collosion>();
        smash.parent_box = v;
        smash.picable_audio = rm.audioManager?.Picable_Audio;
        smash.Boxes_audio = Velmora.Game.Content.SynthSounds.Get("explosion");
        // The crates hang from their own object and not from the trigger, so the two can be moved
        // or switched off independently.
        var stack = new GameObject("Crates", parent);
        smash.boxes = stack;
        var wood = Mat("Crate", new Color(0.95f, 0.62f, 0.3f));
        var trim = Mat("CrateTrim", new Color(0.75f, 0.4f, 0.15f));
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 5; i++)
            {
                float x = (i - 2f) * 1.35f + (row == 1 ? 0.6f : 0f);
                // The upper row is shifted by 0.6 to sit across the joints below; its fifth crate
                // would stand at 3.3, past the lower row's last at 2.7, so it is left out and the
                // stack has nine.
                if (row == 1 && i == 4) continue;
                var crate = Stick(stack.transform, "Crate", Vector3.Zero, new Vector3(1.2f), (i + row) % 2 == 0 ? wood : trim);
                crate.transform.position = at.Position + at.Right * x + new Vector3(0f, 0.6f + row * 1.2f, 0f);
                crate.transform.rotation = at.Rotation;
                crate.GetComponent<MeshRenderer>()!.castShadows = true;
                // The size is local and the crate is scaled by 1.2, so one unit here matches the
                // visible box.
                crate.AddComponent<BoxCollider>().size = Vector3.One;
                var rb = crate.AddComponent<Rigidbody>();
                rb.mass = 1f;
                // Held kinematic so the stack stands still until it is burst; the bodies must be
                // released before a force can move them.
                rb.isKinematic = true;
            }
        // The burst crates land and tumble on the road ahead; only this stretch is solid, the rest of the road is
        // never touched by anything that falls (toughs and barricades go off its edge onto the meadow).
        var bed = new GameObject("RoadBed", parent);
        // From 4 before the crates to 28 past them, nine slabs. They are 4.4 long at a step of 4,
        // so neighbours overlap by 0.4 and no gap opens on a bend. Lowered by half their
        // thickness, their tops lie level with the road.
        for (float s = d - 4f; s < d + 30f; s += 4f)
        {
            var at2 = At(path, s);
            var slab = new GameObject("Slab", bed.transform);
            slab.transform.SetPositionAndRotation(at2.Position - new Vector3(0f, 0.3f, 0f), at2.Rotation);
            slab.AddComponent<BoxCollider>().size = new Vector3(RoadWidth, 0.6f, 4.4f);
        }
        var blast = new GameObject("Explosion_box", parent);
        // Set 1.5 on the hero's side of the stack, at the height of the lower row, so the push
        // drives the crates on down the road.
        blast.transform.position = at.Position - at.Forward * 1.5f + new Vector3(0f, 0.6f, 0f);
        smash.Explosion_box = blast.AddComponent<Explode>();
    }

    // Three crates the lookout hides behind; the web from the hero's hand tears them off him and they burst beside the road.
    private static void Barricade(Transform parent, BezierPath path, float d, Runner_manger rm, PlayerCollisions pc)
    {
        var at = At(path, d);
        var anchor = new GameObject("WebAnchor", parent);
        // Raised by 1.1 because the crates are placed round this point: the lower pair at 0.55
        // below it rest their 1.1 cubes on the road, and the third stands on top.
        anchor.transform.SetPositionAndRotation(at.Position + new Vector3(0f, 1.1f, 0f), at.Rotation);
        var barricade = new GameObject("Barricade", anchor.transform);
        var shatter = barricade.AddComponent<BOx_shatter>();
        var wood = Mat("Crate", new Color(0.95f, 0.62f, 0.3f));
        var trim = Mat("CrateTrim", new Color(0.75f, 0.4f, 0.15f));
        Vector3[] spots = { new(-0.6f, -0.55f, 0f), new(0.6f, -0.55f, 0f), new(0f, 0.55f, 0f) };
        shatter.Box = new GameObject?[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var crate = Stick(barricade.transform, "Crate" + i, spots[i], new Vector3(1.1f), i == 2 ? trim : wood);
            crate.GetComponent<MeshRenderer>()!.castShadows = true;
            crate.AddComponent<BoxCollider>().size = Vector3.One;
            var rb = crate.AddComponent<Rigidbody>();
            rb.mass = 1f;
            rb.isKinematic = true;
            shatter.Box[i] = crate;
        }
        // Switched off until the web has done its part; left on, the component would be running
        // from the start of the scene.
        shatter.enabled = false;
        // The web and its line component must be in place before the road is laid, since a missing
        // one throws here. The line is given both the crates it aims at and the anchor that
        // carries them.
        var ln = rm.tessel_web!.GetComponent<line_for_bone>()!;
        ln.targetCollider = barricade.transform;
        ln.web = anchor;
        // Yanked out to the road's edge beside him, so the pieces tumble off it.
        var aside = new GameObject("temp_skelton", parent);
        aside.transform.position = At(path, d - 2f, RoadWidth * 0.5f + 2.5f).Position + new Vector3(0f, 1.2f, 0f);
        pc.temp_skelton = aside.transform;
    }

    // A gate's veil rolls up into its beam as the hero runs through, so the camera following him never meets it.
    private static void OpenVeil(GameObject gate)
    {
        var veil = gate.transform.Find("Veil");
        if (veil is null) return;
        var s = veil.localScale;
        // The beam's underside is at 4.3, so lifting the centre there while the height shrinks to
        // 0.02 gathers the veil against it. Width and depth are kept, and both tweens take the
        // same time, so switching it off at the end of the second cuts neither short.
        veil.TweenLocalMove(new Vector3(0f, 4.3f, 0f), 0.35f).SetEase(Ease.InQuad);
        veil.TweenScale(new Vector3(s.X, 0.02f, s.Z), 0.35f).SetEase(Ease.InQuad).OnComplete(() => veil.gameObject.SetActive(false));
    }

    /// <summary>
    /// Lays lesson markers at 6, 30, 55 and 80 with the pieces they explain between them. The
    /// lessons object must already have its cards, and the flight is prepared at the end of the
    /// method so that it is ready before the hero reaches the marker at 55.
    /// </summary>
    private static void LayTutorialRoad(Transform root, BezierPath path, Runner_manger rm, PlayerCollisions pc, RunnerCamera cam, Toutorial lessons)
    {
        _ = rm; _ = pc; _ = cam;
        var t = root;
        Marker(t, path, 6f, lessons.Start_toutorial);
        GemRow(t, path, 12f, 4, 0f);
        Marker(t, path, 30f, () => lessons.Next(1));
        GemRow(t, path, 36f, 4, 1.8f);
        Slime(t, path, 40f, -1.8f, "Green_slime", new Color(0.35f, 0.9f, 0.2f));
        Marker(t, path, ObjectiveAt, () => { if (lessons.Toutorial_panal.Length > 2) lessons.Toutorial_panal[2]?.SetActive(true); lessons.Show_objective(); });
        GemRow(t, path, 62f, 4, -1.6f);
        Marker(t, path, 80f, lessons.Toutorial_complete);
        ObjectiveFlight(t, path, cam, lessons);
    }

    /// <summary>Metres down the guided road at which the camera flies out to show the bruiser.</summary>
    private const float ObjectiveAt = 55f;

    // The guided road ends at a bruiser on his platform; the objective's dolly flies the camera from its place behind the
    // hero up over the road to him and back.
    private static void ObjectiveFlight(Transform t, BezierPath path, RunnerCamera cam, Toutorial lessons)
    {
        // The flight passes over 73 and 97 on its way to the end, so the guided road must be
        // longer than 97 or the camera would double back.
        float length = path.sampled.length;
        var end = At(path, length);
        var stage = Stick(t, "BruiserStage", Vector3.Zero, new Vector3(RoadWidth + 4f, 0.6f, 10f), Mat("Arena", new Color(1f, 0.86f, 0.93f)));
        stage.transform.SetPositionAndRotation(end.Position + end.Forward * 5f - new Vector3(0f, 0.3f, 0f), end.Rotation);
        stage.GetComponent<MeshRenderer>()!.castShadows = true;
        var bruiser = CharacterPrefabs.BuildThug(t, 3, "BruiserPreview");
        bruiser.tag = "Untagged";
        bruiser.transform.SetPositionAndRotation(end.Position + end.Forward * 5f, Quaternion.Concatenate(Quat.Euler(0f, 180f, 0f), end.Rotation));
        bruiser.transform.localScale = new Vector3(1.35f);
        var face = new GameObject("LookAt", bruiser.transform);
        // The aim point is scaled with the bruiser: 1.4 at a scale of 1.35 is about 1.9 above the
        // stage, so the camera looks at his upper body and not his feet.
        face.transform.localPosition = new Vector3(0f, 1.4f, 0f);

        var hero = At(path, ObjectiveAt);
        // The camera's usual offset turned by the road's heading, so the first anchor matches the
        // following view and the flight begins without a jump. cam.offset must hold its final
        // value by now.
        var from = hero.Position + Vector3.Transform(cam.offset, hero.Rotation);
        var trackGo = new GameObject("Dolly_track", t);
        var track = trackGo.AddComponent<DollyTrack>();
        track.bezier.vertexSpacing = 0.5f;
        track.bezier.SetAnchors(new[]
        {
            from,
            At(path, ObjectiveAt + 18f).Position + new Vector3(0f, 9f, 0f),
            At(path, ObjectiveAt + 42f, 7f).Position + new Vector3(0f, 7f, 0f),
            end.Position + end.Forward * -3f + end.Right * 4f + new Vector3(0f, 3.2f, 0f),
        });
        var cartGo = new GameObject("dolly_cart", trackGo.transform);
        var cart = cartGo.AddComponent<DollyCart>();
        cart.track = track;
        cart.units = TrackUnits.Metres;
        // The cart is a child of the track, so both stay off until the track object is activated.
        trackGo.SetActive(false);
        lessons.Dolly_track = trackGo;
        lessons.dolly_cart = cart;
        // The camera gets the moving cart and the aim point separately, so it can keep looking at
        // the bruiser whatever way the cart is heading.
        cam.travellingShot = cartGo;
        cam.travellingLookAt = face.transform;
    }

    /// <summary>
    /// An invisible trigger that calls onReach when entered. It is 2 wider than the road, so a hero
    /// running along the edge still sets it off.
    /// </summary>
    private static void Marker(Transform parent, BezierPath path, float d, Action onReach)
    {
        var v = Volume(parent, "Lesson", "Untagged", At(path, d), new Vector3(RoadWidth + 2f, 3f, 1f));
        v.AddComponent<Ontrigger_enter>().trigger_Enter.AddPersistent(onReach);
    }
}
