using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Cameras;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Missions;
using Velmora.Game.Scenes.Prefabs;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

public static partial class FlyScene
{
    internal const int RobotMission = 5, GolemMission = 11;
    internal const string MissileWarningName = "MissileWarning";

    /// <summary>
    /// Where each boss stands in its mission's start frame (metres to the right, ahead): the start is the street south of
    /// the district, and the boss waits in the open part of the lot.
    /// </summary>
    internal static readonly Vector2 RobotSpot = new(0f, 25f), GolemSpot = new(3.5f, 15f);

    /// <summary>Where the golem fight's hydrants stand, in the start frame: outside its stomp, within a jet of it.</summary>
    internal static readonly Vector2[] GolemHydrants = { new(0f, 10f), new(-1.5f, 15.5f) };
    internal const string GolemHint = "Punch Golem Now!";

    /// <summary>Where the robot fight's rock piles lie, in the start frame.</summary>
    internal static readonly Vector2[] RockPiles = { new(-3.5f, 15f), new(0f, 16f), new(3.5f, 15f) };

    /// <summary>The rock a missile leaves where it lands: it crumbles away if nobody picks it up.</summary>
    private static readonly Prefab MissileRock = new("Rock", p => RockPrefab.Build(p, Vector3.Zero).gameObject);

    /// <summary>A boss mission's fight, built the first time the mission is switched on, under the mission's object.</summary>
    private static void BuildBossFight(MissionRow row, Activity activity, Transform start, ActivityManager manager, UIManager ui)
    {
        Action<MissionSite>? build = row.Index switch
        {
            RobotMission => BuildRobotFight,
            GolemMission => BuildGolemFight,
            _ => null,
        };
        if (build is null) return;
        var content = activity.gameObject.AddComponent<MissionContent>();
        content.build = build;
        content.manager = manager;
        content.ui = ui;
        content.start = start;
    }

    private static Vector3 BossSpot(MissionSite site, Vector2 spot) =>
        EnemyCannon.GroundUnder(site.At(spot.X, spot.Y), site.Start.position.Y);

    private static void FaceStart(Transform boss, Transform start)
    {
        var to = start.position - boss.position;
        to.Y = 0f;
        if (to.LengthSquared() > 0.01f) boss.rotation = Quat.LookRotation(to, Vector3.UnitY);
    }

    private static (GameObject? bar, Slider? current, Slider? trailing, TweenAnimation? hit) BossBarParts(UIManager ui, string name)
    {
        var bar = ui.transform.FindDeep(name)?.gameObject;
        if (bar is null) return (null, null, null, null);
        var current = bar.transform.FindDeep("CurrentBar")?.gameObject.GetComponent<Slider>();
        var trailing = bar.transform.FindDeep("TrailingBar")?.gameObject.GetComponent<Slider>();
        var hit = bar.GetComponent<TweenAnimation>();
        if (hit is null)
        {
            // The bar jolts on every hit.
            hit = bar.AddComponent<TweenAnimation>();
            hit.id = "hit";
            hit.kind = TweenAnimationKind.PunchScale;
            hit.endValueV3 = new Vector3(0.08f, 0.25f, 0f);
            hit.duration = 0.3f;
            hit.vibrato = 8;
            hit.autoPlay = false;
        }
        return (bar, current, trailing, hit);
    }

    // ------------------------------------------------------------------ robot

    private static void BuildRobotFight(MissionSite site)
    {
        var (activity, start, manager, ui) = (site.Activity, site.Start, site.Manager, site.UI);
        var arena = new GameObject("RobotFight", site.Root.transform);
        var handler = arena.AddComponent<RobotFightHandler>();
        var robot = BossPrefabs.BuildRobot(arena.transform);
        robot.transform.position = BossSpot(site, RobotSpot);
        FaceStart(robot.transform, start);
        MissionKit.Marker(site, robot.transform, MissionKit.DangerTint, "Robot", 3.6f);
        handler.Enemy = robot.transform;
        handler.robotController = robot;
        handler.BlastDecals = BossPrefabs.Scorch;
        handler.Rocks = MissileRock;

        var (bar, current, trailing, hit) = BossBarParts(ui, RoboHpBarName);
        robot.BlueBar = current;
        robot.RedBar = trailing;
        robot.BlueBarAnim = hit;
        handler.UIElements = bar;
        robot.warningBg = ui.transform.FindDeep(MissileWarningName)?.gameObject.GetComponent<Image>();

        // First-time guidance: a look at what the shield did, and a look at the rocks after the first missile hit.
        robot.playerThrownCameraFocus = GuidanceShot(arena.transform, "ThrownBackFocus", robot.transform, new Vector3(-5f, 3.5f, 8f));
        robot.playerMissileHitCameraFocus = GuidanceShot(arena.transform, "MissileHitFocus", robot.transform, new Vector3(6f, 5f, 12f));
        bool thrownBefore = false;
        robot.OnPlayerThrownBack.AddPersistent(() =>
        {
            if (thrownBefore) return;
            thrownBefore = true;
            robot.PlayerThrownBackFirstTime();
        });
        robot.OnPlayerHitByMissile.AddPersistent(robot.PlayerFirstHitFromMissile);
        robot.rockCameraFocus = GuidanceShot(arena.transform, "RockFocus", robot.transform, new Vector3(0f, 2f, 10f));

        // Rock piles half way in that fill up again a few seconds after each throw: the fight never runs out of rocks,
        // and those the missiles leave are there for whoever is quick.
        for (int i = 0; i < RockPiles.Length; i++)
        {
            var pile = site.Place("RockPile" + i, RockPiles[i].X, RockPiles[i].Y, parent: arena.transform).AddComponent<RockSpawner>();
            pile.RespawnAfter = 1.5f;
            pile.Make = t => RockPrefab.Build(t, EnemyCannon.GroundUnder(t.position, t.position.Y), keep: true);
        }

        // Not a missile while the opening film still holds the hero.
        activity.OnInit.AddPersistent(() => AfterStory.Run(arena, () =>
        {
            if (activity.IsComplete || activity.IsFailed) return;
            handler.StartFight();
        }));
        robot.OnDead.AddPersistent(manager.CurrentActivityComplete);
        activity.OnComplete.AddPersistent(() => bar?.SetActive(false));
        activity.OnFailed.AddPersistent(() => bar?.SetActive(false));
    }

    /// <summary>A held camera that frames <paramref name="target"/> from <paramref name="offset"/> (in its space) for a few seconds.</summary>
    private static CameraFocus GuidanceShot(Transform parent, string name, Transform target, Vector3 offset)
    {
        var go = new GameObject(name, parent);
        var cam = new GameObject(name + "Cam", go.transform).AddComponent<VirtualCamera>();
        cam.transform.position = target.TransformPoint(offset);
        cam.transform.rotation = Quat.LookRotation(target.position + new Vector3(0f, 1.5f, 0f) - cam.transform.position, Vector3.UnitY);
        cam.lookAt = target;
        var focus = go.AddComponent<CameraFocus>();
        focus.VirtualCameraFocus = cam;
        focus.FocusTimer = 2.5f;
        focus.LookAtPlayer = false;
        focus.BlendModeStart = new CameraBlend(BlendStyle.EaseInOut, 0.8f);
        focus.BlendModeEnd = new CameraBlend(BlendStyle.EaseInOut, 0.8f);
        focus.DisableAtEnd = false;
        return focus;
    }

    /// <summary>The red edge that flashes while a marked missile is on its way down.</summary>
    private static void BuildMissileWarning(Transform hud)
    {
        var w = Fill(hud, MissileWarningName);
        Img(w, Sprites.White, new Color(1f, 0.1f, 0.05f, 0.0f));
        var top = Node(w.transform, "Top", TopCentre, new Vector2(1920f, 40f), Vector2.Zero);
        Img(top, Sprites.White, new Color(1f, 0.12f, 0.05f, 0.55f));
        var bottom = Node(w.transform, "Bottom", BottomCentre, new Vector2(1920f, 40f), Vector2.Zero);
        Img(bottom, Sprites.White, new Color(1f, 0.12f, 0.05f, 0.55f));
        Label(Node(w.transform, "Text", TopCentre, new Vector2(700f, 60f), new Vector2(0f, -250f)), "INCOMING MISSILES!", 40f, new Color(1f, 0.35f, 0.25f), TextAnchor.MiddleCenter, bold: true);
        w.gameObject.AddComponent<CanvasGroup>();
        var blink = w.gameObject.AddComponent<TweenAnimation>();
        blink.kind = TweenAnimationKind.Fade;
        blink.endValueFloat = 0.35f;
        blink.duration = 0.25f;
        blink.loops = -1;
        blink.loopType = LoopType.Yoyo;
        w.gameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ golem

    private static void BuildGolemFight(MissionSite site)
    {
        var (activity, start, ui) = (site.Activity, site.Start, site.UI);
        var arena = new GameObject("GolemFight", site.Root.transform);
        var golem = BossPrefabs.BuildGolem(arena.transform);
        golem.transform.position = BossSpot(site, GolemSpot);
        FaceStart(golem.transform, start);
        MissionKit.Marker(site, golem.transform, MissionKit.DangerTint, "Golem", 4.6f);
        var (bar, current, trailing, hit) = BossBarParts(ui, GolemHpBarName);
        golem.GolemHealthUIHolder = bar;
        golem.BlueBar = current;
        golem.RedBar = trailing;
        golem.HealthBarAnim = hit;
        // Quiet until the mission's opening: no roars while the hero is still being placed.
        golem.IsTutorialShowing = true;

        // Hydrants on the hero's side and to its flank, jets aimed at the golem: water is what opens it up to fists.
        for (int i = 0; i < GolemHydrants.Length; i++)
        {
            var at = EnemyCannon.GroundUnder(site.At(GolemHydrants[i].X, GolemHydrants[i].Y), start.position.Y);
            var dir = golem.transform.position - at;
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            var hydrant = HydrantPrefab.Build(arena.transform, at, yaw, site.Hud, i, "Golem Hydrant " + (i + 1));
            hydrant.brokenHint = GolemHint;
            var marker = MissionKit.Marker(site, hydrant.transform, MissionKit.RescueTint, "Golem Hydrant " + (i + 1), 1.4f);
            golem.OnDeath.AddPersistent(marker.Hide);
        }
        // The first fight opens on the water lesson; later ones let the golem loose at once.
        var lesson = GolemTutorialPanel.Build(ui.transform, arena, golem, ui);
        // The lesson's card comes up once the opening film is over, not across it.
        activity.OnInit.AddPersistent(() => AfterStory.Run(arena, () =>
        {
            if (activity.IsComplete || activity.IsFailed) return;
            lesson.ShowTutorial(true);
        }));
        activity.OnComplete.AddPersistent(() => bar?.SetActive(false));
        activity.OnFailed.AddPersistent(() => bar?.SetActive(false));
    }
}
