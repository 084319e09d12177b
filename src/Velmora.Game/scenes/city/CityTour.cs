using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;

namespace Velmora.Game.Scenes.City;

/// <summary>
/// A camera flight over the city: street level, along the rooftops, then high above. Used to look at the city and to
/// measure the frame time of drawing it (run it with --frames and --report).
/// </summary>
public static class CityTour
{
    public const string SceneName = "CityTour";

    [GameScene(SceneName, 90)]
    public static void Build(Scene scene)
    {
        _ = scene;
        var city = CityBuilder.Build();
        var layout = city.GetComponent<CityInfo>()!.Layout!;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 1500f;
        var fly = camGo.AddComponent<CityFlyCamera>();
        fly.Waypoints.AddRange(TourPath(layout));
    }

    /// <summary>A loop through the districts at three heights.</summary>
    public static List<Vector3> TourPath(CityLayout layout)
    {
        float road = CityLayout.Pitch;
        var plaza = layout.FindBlock(BlockKind.Plaza)!.Center;
        var alley = layout.FindBlock(BlockKind.Alley)!.Center;
        var park = layout.FindBlock(BlockKind.Park)!.Center;
        return new List<Vector3>
        {
            plaza + new Vector3(-road / 2, 2.2f, -road * 2),   // down a street at head height
            plaza + new Vector3(-road / 2, 2.5f, 0),
            plaza + new Vector3(-road / 2, 12f, road),
            park + new Vector3(0, 45f, -road),                 // over the rooftops
            park + new Vector3(road * 2, 60f, road),
            plaza + new Vector3(road * 3, 70f, road * 2),
            plaza + new Vector3(road * 2, 230f, -road * 3),    // high above the towers
            alley + new Vector3(0, 160f, -road * 2),
            alley + new Vector3(road / 2, 20f, -road),
        };
    }
}

/// <summary>Glides a camera through waypoints on a smooth loop, looking a little ahead along the curve.</summary>
public sealed class CityFlyCamera : Behaviour
{
    public readonly List<Vector3> Waypoints = new();
    public float Speed = 22f;   // metres per second along the loop

    private float _distance;

    protected override void LateUpdate()
    {
        if (Waypoints.Count < 4) return;
        _distance += Speed * Time.deltaTime;
        var p = PointAt(_distance);
        var ahead = PointAt(_distance + 25f);
        transform.position = p;
        var dir = ahead - p;
        if (dir.LengthSquared() > 1e-4f) transform.rotation = Quat.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Catmull-Rom through the loop, parametrised roughly by distance using each span's chord length.</summary>
    private Vector3 PointAt(float distance)
    {
        int n = Waypoints.Count;
        float total = 0;
        for (int i = 0; i < n; i++) total += Vector3.Distance(Waypoints[i], Waypoints[(i + 1) % n]);
        float d = distance % total;
        for (int i = 0; i < n; i++)
        {
            float span = Vector3.Distance(Waypoints[i], Waypoints[(i + 1) % n]);
            if (d <= span)
            {
                float t = span > 0 ? d / span : 0;
                return CatmullRom(Waypoints[(i - 1 + n) % n], Waypoints[i], Waypoints[(i + 1) % n], Waypoints[(i + 2) % n], t);
            }
            d -= span;
        }
        return Waypoints[0];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
