using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Game.Scenes.Missions;

/// <summary>Missions about finding things scattered through a district.</summary>
public static class CollectMissions
{
    /// <summary>Cash each piece of evidence pays as it is picked up.</summary>
    public const int EvidenceCash = 10;

    // Down the street to the east, round the corner and up the cross street: a route a player reads at a glance.
    private static readonly (float right, float ahead)[] EvidenceSpots =
    {
        (9f, 0.6f), (17f, -0.6f), (25f, 0.4f), (34f, 9f), (34.5f, 19f), (33.8f, 28f),
    };

    /// <summary>
    /// "09 Collect The Evidence": case files dropped along the street by a gang on the run. Each one has a marker and
    /// the guide line leads to the next; the tally counts them; the last one ends the mission.
    /// </summary>
    public static void Evidence(MissionSite site)
    {
        var counter = MissionKit.Counter(site, "Evidence", EvidenceSpots.Length);
        counter.OnTaskComplete.AddPersistent(() => site.Activity.ActivityComplete(1.2f));
        var tint = new Color(0.95f, 0.85f, 0.55f);
        for (int i = 0; i < EvidenceSpots.Length; i++)
        {
            var (right, ahead) = EvidenceSpots[i];
            var name = "Evidence " + (i + 1);
            Velmora.Engine.UI.Markers.ScreenMarker? marker = null;
            var coin = MissionKit.Coin(site, name, site.At(right, ahead), EvidenceCash, () =>
            {
                marker?.Hide();
                counter.TaskChecker();
            }, tint, evidence: true);
            marker = MissionKit.Marker(site, coin.transform, MissionKit.ObjectiveTint, name, 2.2f);
            MissionKit.Guide(coin.gameObject);
        }
    }
}
