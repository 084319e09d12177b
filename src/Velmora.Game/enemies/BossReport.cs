/*
 * Hooks a callback into the game report as the assembly loads; each time the callback runs it
 * looks up the boss afresh and stores a new dictionary, or null, under "boss", so no state is kept
 * between reports.
 */
using System.Runtime.CompilerServices;
using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Enemies;

/// <summary>The run report's "boss" entry: how the boss fight in play stands (null when there is none).</summary>
internal static class BossReport
{
    /// <summary>
    /// The runtime calls this itself, so it must stay static, parameterless and void.
    /// </summary>
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Registers the report section once, before any scene runs")]
    internal static void Register() => GameReport.Providers.Add(static s => s["boss"] = Build());

    private static Dictionary<string, object?>? Build()
    {
        // The robot is looked up first, so if both bosses exist only the robot is reported.
        var robot = EngineObject.FindObjectOfType<EnemyRobotController>();
        if (robot is not null)
            return new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["name"] = "robot", ["health"] = robot.Health, ["dead"] = robot.IsDead, ["volleys"] = robot.Volleys,
            };
        var golem = EngineObject.FindObjectOfType<FireGolemController>();
        if (golem is null) return null;
        // Only "name", "health" and "dead" are shared with the robot's entry; a reader should
        // check "name" before using the rest.
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["name"] = "golem", ["health"] = golem.Health, ["dead"] = golem.isDead, ["hitsTaken"] = golem.HitsTaken,
            ["roars"] = golem.Roars, ["doused"] = golem.Doused,
        };
    }
}
