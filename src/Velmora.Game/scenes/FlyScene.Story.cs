using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timeline;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Content;
using Velmora.Game.Framework;
using Velmora.Game.UI;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes;

public static partial class FlyScene
{
    internal static class StoryNames
    {
        public const string Letterbox = "CutsceneLetterbox";
        public const string Skip = "CutsceneSkipButton";
        public const string SkipArea = "CutsceneSkipArea";
        public const string SkipPanel = "CutsceneSkipPanel";
        public const string SkipNo = "CutsceneSkipNoButton";
        public const string SkipYes = "CutsceneSkipConfirmButton";
        public const string DialogueBox = "DialogueBox";
        public const string DialogueNext = "DialogueNextButton";
        public const string Opening = "Opening Cutscene";
        public const string Ending = "Ending Cutscene";
    }

    /// <summary>
    /// Open and close every mission with its cutscenes (the game). Tests of other things, which take the hero from
    /// the first frame and count a win at once, switch them off, as they stand on the plaza instead of the city.
    /// </summary>
    public static bool StoryCutscenes { get; set; } = true;

    /// <summary>Seconds of a mission's opening, the first of them under the scene's fade in from black.</summary>
    internal const float OpeningSeconds = 3.6f;
    /// <summary>Seconds of a mission's ending, the camera coming round the hero before the result card.</summary>
    internal const float EndingSeconds = 2.6f;

    /// <summary>The cutscene and conversation managers with their HUD pieces: letterbox, skip, confirmation, dialogue box.</summary>
    private static void BuildStory(Parts parts)
    {
        var hud = parts.UI.transform;
        var timeline = new GameObject("TimelineManager").AddComponent<TimelineManager>();
        if (parts.Hero.GetComponent<TimelineHandler>() is null) parts.Hero.AddComponent<TimelineHandler>();
        timeline.btnClickSfx = SynthSounds.Get("click");

        // Letterbox bars: the screen reads as a film for the length of the cutscene.
        var letterbox = Fill(hud, StoryNames.Letterbox);
        Img(Node(letterbox.transform, "Top", TopCentre, new Vector2(4000f, 110f), Vector2.Zero, new Vector2(0.5f, 1f)), Sprites.White, Color.Black);
        Img(Node(letterbox.transform, "Bottom", BottomCentre, new Vector2(4000f, 110f), Vector2.Zero, new Vector2(0.5f, 0f)), Sprites.White, Color.Black);
        letterbox.gameObject.SetActive(false);
        timeline.TimelineEffect = letterbox.gameObject;

        // At a desk a click anywhere is the player's punch or look, not a request: the skip button, Escape, Enter
        // and the gamepad's Start ask instead, so a fight's last blows never stop the film that follows it.
        timeline.skipButton = PillButton(hud, StoryNames.Skip, "SKIP", UIIcon.Skip, new Color(0.05f, 0.07f, 0.12f, 0.7f), BottomRight,
            new Vector2(210f, 74f), new Vector2(-150f, 55f), 32f);

        var (dim, card) = Modal(hud, StoryNames.SkipPanel, new Vector2(820f, 420f), "SKIP CUTSCENE?", HudColors.Text,
            "Enter skips, Escape goes back to watching.");
        timeline.timelineSkipPanelBG = dim.gameObject.GetComponent<Image>();
        timeline.timelineSkipPanel = card.gameObject.GetComponent<Image>() ?? Img(card, Sprites.RoundedRect(36f), HudColors.Panel, raycast: true);
        timeline.noBtn = PillButton(card.transform, StoryNames.SkipNo, "NO", null, HudColors.Grey, BottomCentre, new Vector2(300f, 96f), new Vector2(-180f, 80f));
        timeline.skipButtonActual = PillButton(card.transform, StoryNames.SkipYes, "SKIP", UIIcon.Skip, HudColors.Gold, BottomCentre, new Vector2(300f, 96f), new Vector2(180f, 80f));
        Pulse(timeline.noBtn.gameObject, "scale");
        Pulse(timeline.skipButtonActual.gameObject, "scale");
        dim.gameObject.SetActive(false);

        BuildDialogueBox(hud);
        foreach (var row in MissionTable) AddMissionCutscenes(parts, row);
    }

    private static void BuildDialogueBox(Transform hud)
    {
        var manager = new GameObject("DialogueManager").AddComponent<DialogueManager>();
        var box = Node(hud, StoryNames.DialogueBox, BottomCentre, new Vector2(1500f, 250f), new Vector2(0f, 150f), new Vector2(0.5f, 0f));
        Img(box, Sprites.RoundedRect(32f), HudColors.Panel, raycast: true);
        var plate = Node(box.transform, "NamePlate", TopLeft, new Vector2(380f, 64f), new Vector2(60f, 30f), new Vector2(0f, 0.5f));
        Img(plate, Sprites.RoundedRect(32f), HudColors.Hero);
        manager.nameText = Label(Fill(plate.transform, "Name"), "", 34f, HudColors.Text, TextAnchor.MiddleCenter, bold: true);
        manager.dialogueText = Label(Fill(box.transform, "Line", 48f), "", 38f, HudColors.Text, TextAnchor.MiddleLeft);
        var next = PillButton(box.transform, StoryNames.DialogueNext, "NEXT", null, HudColors.Gold, BottomRight, new Vector2(210f, 70f), new Vector2(-140f, 20f), 30f);
        next.onClick.AddPersistent(manager.DisplayNextSentence);
        // A click on the box is Next too.
        box.gameObject.AddComponent<Button>().onClick.AddPersistent(manager.DisplayNextSentence);
        var open = box.gameObject.AddComponent<TweenAnimation>();
        open.id = "IsOpen";
        open.kind = TweenAnimationKind.Scale;
        open.uniformScale = true;
        open.endValueFloat = 1f;
        open.duration = 0.35f;
        open.ease = Ease.OutBack;
        open.autoPlay = false;
        open.ignoreTimeScale = true;
        var close = box.gameObject.AddComponent<TweenAnimation>();
        close.id = "IsClose";
        close.kind = TweenAnimationKind.Scale;
        close.uniformScale = true;
        close.endValueFloat = 0f;
        close.duration = 0.25f;
        close.ease = Ease.InBack;
        close.autoPlay = false;
        close.ignoreTimeScale = true;
        box.transform.localScale = Vector3.Zero;
        manager.DialogueBox = open;
    }

    /// <summary>
    /// The opening (the street from above, then down the road to where the trouble is) and the ending (the camera
    /// coming round the hero) of one mission, as objects of the mission's own so they live and die with it.
    /// </summary>
    private static void AddMissionCutscenes(Parts parts, MissionRow row)
    {
        var activity = FindMission(parts.Activities, row.ObjectName);
        if (activity is null || activity.PlayerInitPosition is not { } start) return;
        var opening = Cutscene(activity.transform, StoryNames.Opening, out var openDirector, out var openEvents);
        var boss = BossFilm.For(row.Index);
        if (boss is not null) BossOpening(opening, openDirector, openEvents, activity, row, start, boss);
        else StreetOpening(opening, openDirector, row, start);
        var openController = opening.AddComponent<TimelineController>();
        openController.playableDirector = openDirector;
        openEvents.SkipAble = true;
        if (StoryCutscenes) activity.gameObject.AddComponent<MissionCutscenes>().Opening = openController;

        // The ending circles the hero wherever the fight or rescue left him; a boss's first shows the boss brought down.
        var ending = Cutscene(activity.transform, StoryNames.Ending, out var endDirector, out var endEvents);
        float endSeconds = boss is null ? EndingSeconds : BossEndingSeconds;
        var endAsset = new CutsceneAsset(row.ObjectName + " ending") { fixedDuration = endSeconds };
        var orbit = ShotCamera(ending.transform, "Orbit");
        orbit.body = BodyMode.FollowOffset;
        orbit.offsetSpace = OffsetSpace.TargetYaw;
        orbit.aim = AimMode.LookAt;
        orbit.followOffset = new Vector3(0f, 2.4f, 5.5f);
        endEvents.VCamFollow = new VirtualCameraBase[] { orbit };
        endEvents.VCamLookAt = new VirtualCameraBase[] { orbit };
        var endShots = endAsset.Add(new CameraTrack("Camera"));
        if (boss is not null)
        {
            var fallen = ShotCamera(ending.transform, "Beaten Boss");
            var spot = BossAt(start, boss);
            var from = spot + Vector3.Transform(new Vector3(-boss.Height * 0.9f, boss.Height * 0.6f, -boss.Height * 1.3f), start.rotation);
            fallen.transform.SetPositionAndRotation(from, Quat.LookRotation(Vector3.Normalize(spot + new Vector3(0f, 0.6f, 0f) - from), Vector3.UnitY));
            endShots.AddShot(0, 1.9, fallen, 0.5f, 0f).AddShot(1.5, endSeconds - 1.5, orbit, 0.6f, 0.5f);
            // Drawing back from where it fell.
            endAsset.Add(new TransformTrack("Beaten move")).AddKey(0, from, fallen.transform.rotation)
                .AddKey(1.9, from + Vector3.Transform(new Vector3(-0.6f, 0.4f, -1.0f), start.rotation), fallen.transform.rotation);
            endDirector.Bind("Beaten move", fallen.transform);
        }
        else endShots.AddShot(0, endSeconds, orbit, 0.6f, 0.5f);
        endDirector.cutscene = endAsset;
        var endController = ending.AddComponent<TimelineController>();
        endController.playableDirector = endDirector;
        endController.endingTimeline = true;
        endEvents.OnTimelineEnd.AddPersistent(() => activity.ActivityComplete());
        if (StoryCutscenes) activity.EndingCutscene = endController;
        if (Briefings.TryGetValue(row.Index, out var briefing)) AddMissionGiver(activity, start, briefing);
    }

    /// <summary>The street from high behind the hero, then down at his shoulder looking along it to where the trouble is.</summary>
    private static void StreetOpening(GameObject opening, TimelineDirector openDirector, MissionRow row, Transform start)
    {
        var asset = new CutsceneAsset(row.ObjectName + " opening") { fixedDuration = OpeningSeconds };
        var crane = ShotCamera(opening.transform, "Crane");
        var road = ShotCamera(opening.transform, "Road");
        Vector3 At(float right, float ahead, float up) => start.position + Vector3.Transform(new Vector3(right, up, ahead), start.rotation);
        Quaternion Look(Vector3 from, Vector3 to) => Quat.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY);
        // From high behind the hero, then down at his shoulder looking along the street where the trouble is.
        var high = At(-7f, -11f, 13f);
        var low = At(-2.2f, -2.4f, 1.9f);
        var street = At(26f, 2f, 1.2f);
        var shots = asset.Add(new CameraTrack("Camera"));
        shots.AddShot(0, 2.0, crane).AddShot(1.6, OpeningSeconds - 1.6, road, 0f, 0.6f);
        asset.Add(new TransformTrack("Crane move")).AddKey(0, high, Look(high, At(3, 8, 0)))
            .AddKey(2.0, high + Vector3.Transform(new Vector3(3f, -4f, 4f), start.rotation), Look(high, At(6, 4, 0)));
        asset.Add(new TransformTrack("Road move")).AddKey(1.6, low, Look(low, street))
            .AddKey(OpeningSeconds, low + Vector3.Transform(new Vector3(1.4f, -0.3f, 0.4f), start.rotation), Look(low, street));
        openDirector.cutscene = asset;
        openDirector.Bind("Crane move", crane.transform);
        openDirector.Bind("Road move", road.transform);
    }

    /// <summary>How a boss is staged in its films: where it stands in the start's frame and how tall it looms.</summary>
    internal sealed record BossFilm(Vector2 Spot, float Height, float OpeningSeconds)
    {
        public static BossFilm? For(int missionIndex) => missionIndex switch
        {
            RobotMission => new BossFilm(RobotSpot, 3.4f, RobotOpeningSeconds),
            GolemMission => new BossFilm(GolemSpot, 4.4f, BossOpeningSeconds),
            _ => null,
        };
    }

    /// <summary>Seconds of a boss's opening: the boss looming over the camera, then the hero facing it across the lot.</summary>
    internal const float BossOpeningSeconds = 4.2f;
    /// <summary>Seconds of the robot's opening, which has its volley landing in the lot between the two shots.</summary>
    internal const float RobotOpeningSeconds = 5.6f;
    /// <summary>Seconds of a boss's ending: the boss brought down, then the hero.</summary>
    internal const float BossEndingSeconds = 3.6f;

    private static Vector3 BossAt(Transform start, BossFilm boss) =>
        start.position + Vector3.Transform(new Vector3(boss.Spot.X, 0f, boss.Spot.Y), start.rotation);

    /// <summary>
    /// The threat first: low at the boss's feet looking up as the camera creeps in, then over the hero's shoulder at
    /// the far end of the lot with the boss waiting for him.
    /// </summary>
    private static void BossOpening(GameObject opening, TimelineDirector director, TimelineEvents events, Activity activity,
        MissionRow row, Transform start, BossFilm boss)
    {
        float seconds = boss.OpeningSeconds;
        var asset = new CutsceneAsset(row.ObjectName + " opening") { fixedDuration = seconds };
        var spot = BossAt(start, boss);
        // The boss faces the start: "towards the hero" is back along the lot.
        var toHero = Vector3.Normalize(new Vector3(start.position.X - spot.X, 0f, start.position.Z - spot.Z));
        var side = Vector3.Cross(Vector3.UnitY, toHero);
        var face = spot + new Vector3(0f, boss.Height * 0.8f, 0f);
        Quaternion Look(Vector3 from, Vector3 to) => Quat.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY);
        var looming = ShotCamera(opening.transform, "Threat");
        var lowFrom = spot + toHero * (boss.Height * 1.5f) + side * (boss.Height * 0.35f) + new Vector3(0f, 0.5f, 0f);
        var lowTo = spot + toHero * (boss.Height * 1.05f) + side * (boss.Height * 0.2f) + new Vector3(0f, 0.8f, 0f);
        var hero = ShotCamera(opening.transform, "Hero Faces It");
        var shoulder = start.position + Vector3.Transform(new Vector3(0.9f, 2.0f, -2.6f), start.rotation);
        var closer = start.position + Vector3.Transform(new Vector3(0.6f, 1.8f, -1.6f), start.rotation);
        var aim = spot + new Vector3(0f, boss.Height * 0.55f, 0f);
        // The first second is under the fade in from black: the boss's shot runs on well past it.
        var shots = asset.Add(new CameraTrack("Camera"));
        double heroFrom = 2.4;
        VirtualCamera? lot = null;
        if (row.Index == RobotMission)
        {
            lot = RobotSetPiece(opening, events, asset, start, boss);
            heroFrom = RobotFilmLotFrom + RobotFilmLotSeconds - 0.3;
            shots.AddShot(0, RobotFilmLotFrom + 0.3, looming, 0f, 0f).AddShot(RobotFilmLotFrom, RobotFilmLotSeconds, lot, 0.3f, 0f);
        }
        else
        {
            shots.AddShot(0, 2.8, looming, 0f, 0f);
            if (row.Index == GolemMission) GolemSetPiece(activity, asset);
        }
        shots.AddShot(heroFrom, seconds - heroFrom, hero, 0.5f, 0f);
        asset.Add(new TransformTrack("Threat move")).AddKey(0, lowFrom, Look(lowFrom, face)).AddKey(2.8, lowTo, Look(lowTo, face));
        asset.Add(new TransformTrack("Hero move")).AddKey(heroFrom, shoulder, Look(shoulder, aim)).AddKey(seconds, closer, Look(closer, aim));
        director.cutscene = asset;
        director.Bind("Threat move", looming.transform);
        director.Bind("Hero move", hero.transform);
        if (lot is not null) director.Bind("Lot move", lot.transform);
    }

    // What the officer at the start of a mission tells the hero who stops to ask (F beside him).
    private static readonly Dictionary<int, (string name, string[] lines)> Briefings = new()
    {
        [0] = ("Officer Reyes", new[]
        {
            "You're the one they call when the sirens aren't enough?",
            "A crew has been shaking down the shops up this street. <b>Five of them</b>, maybe more.",
            "They stand round a crate of weapons. Hit them before they spot you, or pull the crate away with your line.",
        }),
        [1] = ("Officer Reyes", new[]
        {
            "There are people stuck in the smoke in the park.",
            "Get to each one, pick them up and bring them here. They can't hold on for long.",
        }),
        [2] = ("Captain Osei", new[]
        {
            "The hydrants still have pressure. Punch one open and the water does the rest.",
            "Put out every fire before the block goes up.",
        }),
    };

    /// <summary>
    /// An officer a few steps to the side of the mission's start. Walking up to him shows the action button; pressing
    /// it starts his briefing with a close-up over the hero's shoulder. He has a body the hero walks round.
    /// </summary>
    private static void AddMissionGiver(Activity activity, Transform start, (string name, string[] lines) briefing)
    {
        Vector3 At(float right, float ahead) => start.position + Vector3.Transform(new Vector3(right, 0f, ahead), start.rotation);
        var officer = CharacterPrefabs.BuildCivilian(activity.transform, 2, "Mission Giver");
        var at = At(-3.2f, 1.5f);
        var faceHero = Vector3.Normalize(start.position - at);
        officer.transform.SetPositionAndRotation(at, Quat.LookRotation(new Vector3(faceHero.X, 0f, faceHero.Z)));
        var body = officer.AddComponent<Velmora.Engine.Physics.CapsuleCollider>();
        body.radius = 0.32f;
        body.height = 1.8f;
        body.center = new Vector3(0f, 0.9f, 0f);
        var trigger = Missions.MissionTalk.Conversation(officer, briefing.name, briefing.lines, officer.transform);

        var zone = Missions.MissionKit.Zone(new GameObject("Talk Zone", officer.transform), 1.8f);
        var ask = zone.gameObject.AddComponent<ButtonEventsAssign>();
        ask.ActionName = "Talk";
        zone.OnTriggerEnterEvent.AddPersistent(ask.AssignEvents);
        ask.OnButtonClick.AddPersistent(trigger.TriggerDialogue);
    }

    private static Activity? FindMission(ActivityManager manager, string objectName)
    {
        foreach (var row in manager.Activity)
            if (row.m_Activity is { } a && a.gameObject.name == objectName) return a;
        return null;
    }

    private static GameObject Cutscene(Transform parent, string name, out TimelineDirector director, out TimelineEvents events)
    {
        var go = new GameObject(name, parent);
        director = go.AddComponent<TimelineDirector>();
        // A fight's closing slow motion must not stretch the film that follows it.
        director.clock = CutsceneClock.Unscaled;
        events = go.AddComponent<TimelineEvents>();
        go.SetActive(false);
        return go;
    }

    private static VirtualCamera ShotCamera(Transform parent, string name)
    {
        var cam = new GameObject(name, parent).AddComponent<VirtualCamera>();
        // Cutscene shots take the picture through the camera track, never by priority.
        cam.priority = 0;
        cam.fieldOfView = 55f;
        return cam;
    }
}
