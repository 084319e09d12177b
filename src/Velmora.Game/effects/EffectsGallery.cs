using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Scenes;

namespace Velmora.Game.Effects;

/// <summary>Every effect side by side on a plain floor, for judging how they look.</summary>
public static class EffectsGallery
{
    public const string SceneName = "EffectsGallery";

    [GameScene(SceneName, 107, Developer = true)]
    public static void Build(Scene scene)
    {
        _ = scene;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50f, 30f, 0f);
        RenderSettings.sun = sun;
        var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
        floor.mesh = Primitives.Plane(60, 30, 4);
        floor.sharedMaterial = new Material(new Color(0.35f, 0.36f, 0.38f), "Floor");

        EffectLibrary.Fire(new Vector3(-9, 0, 4));
        EffectLibrary.Smoke(new Vector3(-9, 1.5f, 4));
        EffectLibrary.WaterJet(new Vector3(-3, 0.8f, 2), Quat.Euler(-35f, 20f, 0f));
        EffectLibrary.CoinSparkle(new Vector3(3, 1, 2));
        var coin = new GameObject("Coin").AddComponent<MeshRenderer>();
        coin.transform.position = new Vector3(3, 1, 2);
        coin.transform.rotation = Quat.Euler(90, 0, 0);
        coin.mesh = Primitives.Cylinder(0.4f, 0.08f, 20);
        coin.sharedMaterial = new Material(new Color(1f, 0.8f, 0.25f), "Coin") { emission = new Color(0.3f, 0.22f, 0.05f) };
        new GameObject("Bursts").AddComponent<GalleryBursts>();
        GalleryRope(new Vector3(1.5f, 7.5f, -5f), new Vector3(5f, 1f, -7f));

        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 5, -14);
        cam.transform.rotation = Quat.Euler(15f, 0f, 0f);
        cam.gameObject.AddComponent<GalleryWind>().Wind = SpeedWind.Attach(cam);
    }

    /// <summary>A rope hanging in a shallow curve between two points, drawn the way the hero's swing line is.</summary>
    private static void GalleryRope(Vector3 from, Vector3 to)
    {
        var rope = new GameObject("Rope").AddComponent<LineRenderer>();
        rope.startWidth = rope.endWidth = 0.14f;
        rope.startColor = rope.endColor = new Color(0.92f, 0.92f, 0.95f);
        rope.material = new Material(Color.White, "Rope");
        const int points = 16;
        rope.positionCount = points;
        for (int i = 0; i < points; i++)
        {
            float t = i / (points - 1f);
            rope.SetPosition(i, Vector3.Lerp(from, to, t) + new Vector3(0, -0.8f * 4f * t * (1f - t), 0));
        }
    }
}

/// <summary>
/// Blows the speed wind past the still gallery camera in turns: calm for four seconds, then as if falling out of a
/// swing, then as if flying straight ahead (frames 0-239 calm, 240-479 falling, 480-719 flying, at 60 a second).
/// </summary>
public sealed class GalleryWind : Behaviour
{
    public SpeedWind? Wind;
    public static readonly Vector3 Falling = new(0f, -26f, 7f);
    public const float FlyingSpeed = 32f;

    protected override void Update()
    {
        if (Wind == null) return;
        int phase = (int)(Time.time / 4f) % 3;
        Wind.SimulatedVelocity = phase switch
        {
            1 => Falling,
            2 => transform.forward * FlyingSpeed,
            _ => Vector3.Zero,
        };
    }
}

/// <summary>Fires the one-shot effects in turn so a screenshot at any frame catches some of them.</summary>
public sealed class GalleryBursts : Behaviour
{
    private float _next;
    private int _which;

    protected override void Update()
    {
        if (Time.time < _next) return;
        _next = Time.time + 0.4f;
        switch (_which++ % 3)
        {
            case 0: EffectLibrary.HitSparks(new Vector3(7, 1.2f, 2)); break;
            case 1: EffectLibrary.Dust(new Vector3(10, 0.1f, 4)); break;
            default: EffectLibrary.Explosion(new Vector3(13, 1f, 7)); break;
        }
    }
}
