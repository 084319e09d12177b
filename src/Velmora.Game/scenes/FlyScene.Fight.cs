using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Cameras;
using Velmora.Game.Effects;
using Velmora.Game.Player;
using Velmora.Game.UI;
using Velmora.Game.Content;

namespace Velmora.Game.Scenes;

public static partial class FlyScene
{
    /// <summary>The hero's fight: his bar on the HUD, the death shot and its look.</summary>
    private static void WireFight(Parts parts)
    {
        var health = parts.Hero.GetComponent<CharacterHealth>();
        if (health is null) return;
        health.HealthBar = parts.UI.playerHealthBar;

        var root = CameraManager.Instance?.gameObject;
        if (root is not null)
        {
            // Released at 0; the death raises it over every rig: high and to one side, looking down on the body.
            var cam = new GameObject("DeathCam", root.transform).AddComponent<VirtualCamera>();
            cam.priority = 0;
            cam.body = BodyMode.FollowOffset;
            cam.aim = AimMode.LookAt;
            cam.follow = parts.Hero.transform;
            cam.lookAt = parts.Hero.transform;
            cam.followOffset = new Vector3(1.5f, 5.5f, -3.5f);
            cam.positionDamping = new Vector3(1.5f, 1.5f, 1.5f);
            cam.fieldOfView = 50f;
            health.DeathCam = cam;
        }

        var look = new GameObject("DeathVolume", parts.Hero.transform);
        look.AddComponent<DeathLook>();
        look.SetActive(false);
        health.DeathVolume = look;

        if (parts.Hero.GetComponent<PickObjects>() is { } hands)
        {
            var controls = parts.UI.ControlsGroup?.transform ?? parts.UI.transform;
            // Left of the thumb cluster, over the action button's spot, so it never covers run or jump.
            var button = RoundControl(controls, "ThrowButton", UIIcon.Hand, BottomRight, 170f, new Vector2(-700f, 430f), new Color(0.95f, 0.6f, 0.15f, 0.88f));
            WithKey(button, HudKeys.Throw, HudKeys.ThrowPad, "Throw");
            button.onClick.AddPersistent(hands.ThrowPos);
            button.gameObject.SetActive(false);
            hands.ThrowButton = button;
            if (root is not null)
            {
                // Over the right shoulder, a little high, so the arc reads against the street ahead.
                var cam = new GameObject("ThrowCam", root.transform).AddComponent<VirtualCamera>();
                cam.priority = 0;
                cam.body = BodyMode.ThirdPerson;
                cam.follow = parts.Hero.transform;
                cam.shoulderOffset = new Vector3(0.7f, 1.7f, 0f);
                cam.cameraDistance = 3.6f;
                cam.fieldOfView = 58f;
                hands.ThrowCam = cam;
            }
        }

        // The red flash over the whole HUD when a missile or a blast hits him.
        var flash = Fill(parts.UI.transform, "HitFlash");
        Img(flash, Sprites.White, new Color(0.85f, 0.05f, 0.05f, 0.32f));
        var group = flash.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        flash.gameObject.SetActive(false);
        if (parts.Hero.GetComponent<PlayerHealthEffects>() is { } effects) effects.HitEffect = group;
    }

    /// <summary>
    /// The practice corner at the training ground's start: two dummies to box at the hero's right and a third further
    /// up the street to throw at.
    /// </summary>
    private static void BuildYard(Parts parts)
    {
        Transform? start = null;
        foreach (var row in parts.Activities.Activity)
            if (row.LevelIndex == -1) start = row.m_Activity?.PlayerInitPosition;
        if (start is null) return;
        var yard = new GameObject("TrainingYard");
        var p = start.position;
        var r = start.rotation;
        var facing = r * Quat.Euler(0f, 180f, 0f);
        var bars = Fill(parts.UI.transform, "EnemyBars").transform;
        // Below every other piece of the HUD: the bars are part of the world.
        bars.SetAsFirstSibling();
        // Off to the right of the start, clear of the movement course that runs straight ahead and to the left; the
        // third stands up the street in line with the rock, so turning from the rock to face it lines up the throw.
        var spots = new[] { new Vector3(4.2f, 0f, 3.2f), new Vector3(7.2f, 0f, 3.6f), new Vector3(6.8f, 0f, 11f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var dummy = Prefabs.DummyPrefab.Build(yard.transform, p + Vector3.Transform(spots[i], r), facing, i, "Dummy " + (i + 1));
            EnemyHealthBar.Build(bars, dummy);
        }
        var spawner = new GameObject("RockSpot", yard.transform);
        spawner.transform.position = p + Vector3.Transform(new Vector3(8.4f, 0f, 0.6f), r);
        spawner.AddComponent<RockSpawner>().Make = at => Prefabs.RockPrefab.Build(at, at.position, keep: true);
    }
}
