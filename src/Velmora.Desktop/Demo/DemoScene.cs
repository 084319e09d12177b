using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Desktop.Demo;

/// <summary>
/// A small scene that exercises the whole stack without any game content: a lit ground with boxes, a capsule figure
/// that walks with the keyboard or a gamepad, and a camera that follows it. Start it with <c>--dev --scene Demo</c>.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const float GroundHalfSize = 20f;

    public static void Register()
    {
        if (!SceneManager.IsRegistered(Name)) SceneManager.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        var ground = new GameObject("Ground");

        var obstacles = new List<DemoWalker.Box>();
        // A loose ring of crates of a few sizes, so the figure has something to walk around and the camera something to frame.
        var rng = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            float angle = i * MathF.Tau / 14f + (float)rng.NextDouble() * 0.3f;
            float radius = 6f + (float)rng.NextDouble() * 9f;
            float size = 0.8f + (float)rng.NextDouble() * 1.6f;
            var centre = new Vector3(MathF.Cos(angle) * radius, size * 0.5f, MathF.Sin(angle) * radius);
            var box = new GameObject($"Crate {i + 1}");
            box.transform.position = centre;
            box.transform.localScale = new Vector3(size);
            box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * MathF.PI);
            obstacles.Add(new DemoWalker.Box(box.transform));
        }

        var figure = new GameObject("Figure");
        var body = new GameObject("Body", figure.transform);
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        var nose = new GameObject("Visor", body.transform);
        nose.transform.localPosition = new Vector3(0f, 0.55f, 0.38f);
        nose.transform.localScale = new Vector3(0.45f, 0.15f, 0.2f);
        var walker = figure.AddComponent<DemoWalker>();
        walker.Obstacles = obstacles;

        var cameraObject = new GameObject("Main Camera");
        var follow = cameraObject.AddComponent<DemoFollowCamera>();
        follow.Target = figure.transform;
        walker.View = cameraObject.transform;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Engine.Mathematics.Quat.Euler(50f, -30f, 0f);

        DemoLook.Dress(ground, obstacles, body, nose, cameraObject, sun);
    }
}
