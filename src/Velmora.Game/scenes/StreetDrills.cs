using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Progress;

namespace Velmora.Game.Scenes;

/// <summary>
/// The gameplay scene with enemies put round the hero at his start: "ThugPatrol" (a guard walking his beat into the
/// hero), "ThugBrawl" (twenty thugs at once; the hero holds out) and "GangFight" (five brawlers circling him). They
/// start at a mission that brings no enemies of its own.
/// </summary>
public static class StreetDrills
{
    /// <summary>The mission whose start the drills use: a rescue on the street, with nothing of its own to fight.</summary>
    public const int DrillMission = 10;

    [GameScene("ThugPatrol", 96)]
    public static void Patrol(Scene scene) => Build(scene, StreetDrill.Kind.Patrol, 1, false);

    [GameScene("ThugBrawl", 97)]
    public static void Brawl(Scene scene) => Build(scene, StreetDrill.Kind.Brawl, 20, true);

    [GameScene("GangFight", 98)]
    public static void Gang(Scene scene) => Build(scene, StreetDrill.Kind.Gang, 5, false);

    private static void Build(Scene scene, StreetDrill.Kind kind, int count, bool holdOut)
    {
        var drill = new GameObject("StreetDrill").AddComponent<StreetDrill>();
        drill.restoreMission = PrefsHandler.Activity;
        PrefsHandler.Activity = DrillMission;
        FlyScene.Build(scene);
        drill.kind = kind;
        drill.count = count;
        drill.heroHoldsOut = holdOut;
    }
}
