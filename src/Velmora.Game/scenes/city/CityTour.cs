using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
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

    [GameScene(SceneName, 100, Developer = true)]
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
        Velmora.Game.Effects.SpeedWind.Attach(cam);
        var fly = camGo.AddComponent<CityFlyCamera>();
        fly.Waypoints.AddRange(TourPath(layout));
    }

    /// <summary>
    /// A loop at three heights that keeps to the street grid (crossings are never inside a building): down a street at
    /// head height, over the park and the rooftops, then high above downtown.
    /// </summary>
    public static List<Vector3> TourPath(CityLayout layout)
    {
        Vector3 S(int i, int j, float y) => new(layout.MinX + CityLayout.Pitch * i, y, layout.MinZ + CityLayout.Pitch * j);
        int c = layout.BlocksX / 2;
        return new List<Vector3>
        {
            S(c, 1, 2.2f), S(c, 3, 2.4f), S(c, 5, 6f), S(c, 6, 18f),
            S(c - 1, 8, 48f), S(c + 2, 10, 62f), S(c + 4, 8, 85f),
            S(c + 3, 3, 230f), S(c - 3, 4, 160f), S(c - 1, 1, 25f),
        };
    }
}

/// <summary>Glides a camera through waypoints on a smooth loop, looking a little ahead along the curve.</summary>
public sealed class CityFlyCamera : Behaviour
{
    public readonly List<Vector3> Waypoints = new();
    public float Speed = 30f;   // metres per second along the loop

    private float _distance;

    protected override void LateUpdate()
    {
        if (Waypoints.Count < 4) return;
        // Number keys jump to a viewpoint, so a script or a developer can look at any stretch at once.
        var input = Application.RawInput;
        for (int i = 0; i < Waypoints.Count && i < 9; i++)
            if (input.GetKeyDown(Key.Alpha1 + i)) _distance = DistanceTo(i);
        _distance += Speed * Time.deltaTime;
        var p = PointAt(_distance);
        var ahead = PointAt(_distance + 25f);
        transform.position = p;
        var dir = ahead - p;
        if (dir.LengthSquared() > 1e-4f) transform.rotation = Quat.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    private float DistanceTo(int index)
    {
        float d = 0;
        for (int i = 0; i < index; i++) d += Vector3.Distance(Waypoints[i], Waypoints[(i + 1) % Waypoints.Count]);
        return d;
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
