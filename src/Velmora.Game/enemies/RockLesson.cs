using System.Collections;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;
using Velmora.Game.Cameras;
using Velmora.Game.Player;

namespace Velmora.Game.Enemies;

/// <summary>
/// The second half of the first-missile guidance: the nearest rock is kept from crumbling away and shown in a shot of
/// its own with the lesson in the info panel; when the shot ends the hint and the fight come back. With no rock about
/// the lesson reads for a few seconds on its own, so the hero is never left invulnerable with the robot silent.
/// </summary>
internal static class RockLesson
{
    public const float ReadSeconds = 3.5f;

    public static void Show(EnemyRobotController robot)
    {
        var rock = robot.GetClosestRock()?.gameObject.GetComponent<Pickables>();
        var shot = rock?.rockCameraFocus ?? robot.rockCameraFocus;
        if (rock is null || shot is null)
        {
            Open(robot);
            robot.StartCoroutine(Read(robot));
            return;
        }
        rock.dontDestroyOnActive = true;
        if (rock.rockCameraFocus is null) Frame(shot, rock.transform);
        Action? started = null, ended = null;
        started = () =>
        {
            shot.On_VirtualCameraFocus_Start.RemoveListener(started!);
            Open(robot);
        };
        ended = () =>
        {
            shot.On_VirtualCameraFocus_End.RemoveListener(ended!);
            robot.LessonOver();
        };
        shot.On_VirtualCameraFocus_Start.AddListener(started);
        shot.On_VirtualCameraFocus_End.AddListener(ended);
        shot.gameObject.SetActive(true);
        shot.Focus();
    }

    private static void Open(EnemyRobotController robot)
    {
        var am = robot.activityManager;
        am?.ChangeTutInfoText(EnemyRobotController.RockLessonText);
        am?.TutorialInfoPanel(true);
    }

    /// <summary>Puts the shared rock shot's camera low beside the rock, looking at it.</summary>
    private static void Frame(CameraFocus shot, Transform rock)
    {
        var cam = shot.VirtualCameraFocus;
        if (cam is null) return;
        var from = rock.position + new Vector3(2.2f, 1.4f, -2.2f);
        cam.transform.SetPositionAndRotation(from, Quat.LookRotation(rock.position - from, Vector3.UnitY));
        cam.lookAt = rock;
    }

    private static IEnumerator Read(EnemyRobotController robot)
    {
        yield return new WaitForSeconds(ReadSeconds);
        robot.LessonOver();
    }
}
