using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Physics;
using Velmora.Engine.Mathematics;
using System.Numerics;

namespace Velmora.Game.Scenes.Missions;

/// <summary>
/// The training ground as a movement course: beacons to reach one after another, with a low barrier on the way to
/// jump. Only the current beacon shows, with its marker and the guide line.
/// </summary>
public static class TrainingCourse
{
    // Up the left side of the street, clear of the boxing dummies in front of the start.
    private static readonly (float right, float ahead)[] Beacons = { (-6f, 12f), (-14f, 19f), (-7f, 22.5f) };

    public static void Build(MissionSite site)
    {
        var counter = MissionKit.Counter(site, "Beacons", Beacons.Length);
        counter.OnTaskComplete.AddPersistent(() => site.Activity.ActivityComplete(0.8f));
        // A knee-high barrier across the first stretch: a hop clears it, walking round it works too.
        var barrier = site.Place("Training Barrier", -6f, 6.5f);
        var look = new GameObject("Look", barrier.transform);
        look.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var r = look.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(new Vector3(4f, 0.6f, 0.5f));
        r.sharedMaterial = new Material(new Color(0.95f, 0.62f, 0.15f), "Barrier");
        var box = barrier.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 0.6f, 0.5f);
        box.center = new Vector3(0f, 0.3f, 0f);

        var beacons = new GameObject[Beacons.Length];
        var markers = new Velmora.Engine.UI.Markers.ScreenMarker[Beacons.Length];
        for (int i = 0; i < Beacons.Length; i++)
        {
            var (right, ahead) = Beacons[i];
            beacons[i] = MissionKit.Beacon(site, "Beacon " + (i + 1), site.At(right, ahead), 1.6f, MissionKit.RescueTint);
            markers[i] = MissionKit.Marker(site, beacons[i].transform, MissionKit.RescueTint, "Beacon " + (i + 1), 2.5f);
            MissionKit.Guide(beacons[i]);
        }
        MissionKit.InOrder(beacons, markers, 1.6f, _ => counter.TaskChecker());
    }
}
