using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Game.Enemies;

/// <summary>
/// The second half of the first-missile guidance: the lesson about rocks in the info panel, then the hint and the fight
/// again. Without a rock shot to show it reads for a few seconds on its own; the hero is never left invulnerable.
/// </summary>
internal static class RockLesson
{
    public const float ReadSeconds = 3.5f;

    public static void Show(EnemyRobotController robot)
    {
        var am = robot.activityManager;
        am?.ChangeTutInfoText(EnemyRobotController.RockLessonText);
        am?.TutorialInfoPanel(true);
        robot.StartCoroutine(Read(robot));
    }

    private static IEnumerator Read(EnemyRobotController robot)
    {
        yield return new WaitForSeconds(ReadSeconds);
        robot.LessonOver();
    }
}
