using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes.Missions;

/// <summary>
/// Builds a mission's content in the city the first time the mission is switched on, so only the mission being
/// played costs anything: the others' thugs, civilians and fires are never made.
/// </summary>
public sealed class MissionContent : Behaviour
{
    public Action<MissionSite>? build;
    public ActivityManager? manager;
    public UIManager? ui;
    public Transform? start;

    /// <summary>The site once built (null until the mission is first switched on).</summary>
    public MissionSite? Site { get; private set; }

    protected override void OnEnable()
    {
        if (Site is not null || build is null || manager is null || ui is null || start is null) return;
        var root = new GameObject("Content", transform);
        var hud = ui.HUDIndicatorGroup?.transform ?? ui.transform;
        Site = new MissionSite
        {
            Activity = GetComponent<Activity>()!,
            Manager = manager,
            UI = ui,
            Start = start,
            Root = root,
            Hud = hud,
        };
        build(Site);
    }

    /// <summary>The builder for a mission number, or null for a mission without content of its own here.</summary>
    public static Action<MissionSite>? For(int missionIndex) => missionIndex switch
    {
        -1 => TrainingCourse.Build,
        0 => ThugMissions.StreetThugs,
        1 => RescueMissions.Civilians,
        2 => FireMissions.StreetBlaze,
        3 => ThugMissions.MarketBrawl,
        4 => RescueMissions.Rooftop,
        6 => ThugMissions.HarbourGang,
        7 => FireMissions.BurningTower,
        8 => CollectMissions.Evidence,
        9 => ThugMissions.SubwayThugs,
        10 => RescueMissions.BridgeDrivers,
        _ => null,
    };
}
