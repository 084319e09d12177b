using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;

namespace Velmora.Game.Scenes;

public static partial class FlyScene
{
    /// <summary>The camera; and, when the city is not streamed in, light, sky and a plaza to stand on.</summary>
    private static void BuildWorld(bool streaming)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = streaming ? 900f : 400f;
        camGo.transform.SetPositionAndRotation(new Vector3(0f, 4.2f, -8.5f), Quat.Euler(14f, 0f, 0f));
        if (streaming) return;

        RenderSettings.skyTopColor = new Color(0.33f, 0.52f, 0.82f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.85f, 0.93f);
        RenderSettings.skyBottomColor = new Color(0.55f, 0.58f, 0.62f);
        RenderSettings.ambientSkyColor = new Color(0.55f, 0.62f, 0.75f);
        RenderSettings.ambientEquatorColor = new Color(0.5f, 0.5f, 0.52f);
        RenderSettings.ambientGroundColor = new Color(0.3f, 0.28f, 0.26f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.74f, 0.8f, 0.88f);
        RenderSettings.fogStartDistance = 60f;
        RenderSettings.fogEndDistance = 260f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 1.1f;
        sun.transform.rotation = Quat.Euler(50f, -35f, 0f);
        RenderSettings.sun = sun;

        var ground = new GameObject("PlaceholderGround");
        Solid(ground, "Plaza", Primitives.Box(new Vector3(120f, 0.2f, 120f)), new Vector3(0, -0.1f, 0), new Color(0.46f, 0.47f, 0.5f));
        // Pavement tiles and kerbs give the eye a sense of scale and motion.
        var tile = new Color(0.56f, 0.56f, 0.58f);
        for (int x = -5; x <= 5; x++)
        for (int z = -5; z <= 5; z++)
        {
            if (((x + z) & 1) != 0) continue;
            Solid(ground, $"Tile_{x}_{z}", Primitives.Get("Cube"), new Vector3(x * 10f, 0.005f, z * 10f), tile, new Vector3(9.6f, 0.01f, 9.6f));
        }
        var kerb = new Color(0.7f, 0.68f, 0.64f);
        Solid(ground, "Kerb_N", Primitives.Get("Cube"), new Vector3(0, 0.15f, 60f), kerb, new Vector3(120f, 0.3f, 0.6f));
        Solid(ground, "Kerb_S", Primitives.Get("Cube"), new Vector3(0, 0.15f, -60f), kerb, new Vector3(120f, 0.3f, 0.6f));
        Solid(ground, "Kerb_E", Primitives.Get("Cube"), new Vector3(60f, 0.15f, 0), kerb, new Vector3(0.6f, 0.3f, 120f));
        Solid(ground, "Kerb_W", Primitives.Get("Cube"), new Vector3(-60f, 0.15f, 0), kerb, new Vector3(0.6f, 0.3f, 120f));
        // A few blocks on the horizon so the plaza does not float in the void.
        var rng = new Random(41);
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.Tau;
            float h = 14f + (float)rng.NextDouble() * 30f;
            var p = new Vector3(MathF.Sin(a) * 75f, h * 0.5f, MathF.Cos(a) * 75f);
            var c = Color.Lerp(new Color(0.52f, 0.55f, 0.6f), new Color(0.72f, 0.66f, 0.58f), (float)rng.NextDouble());
            Solid(ground, $"Block_{i}", Primitives.Get("Cube"), p, c, new Vector3(14f + (float)rng.NextDouble() * 8f, h, 14f));
        }
    }

    /// <summary>The playable hero in the player's chosen suit ("UnlockSkin").</summary>
    private static GameObject BuildHero(Parts parts)
    {
        int skin = Velmora.Engine.Storage.Prefs.GetInt(Velmora.Game.Progress.PrefKeys.UnlockSkin);
        var hero = Prefabs.HeroPrefab.Build((uint)skin < (uint)Velmora.Game.UI.SkinCatalog.Count ? skin : 0);
        // The suit follows the stored choice, as in the menus.
        hero.AddComponent<Velmora.Game.UI.HeroSkin>().applyStoredSkin = true;
        parts.Controller = hero.GetComponent<ControllerInputManager>()!;
        return hero;
    }

    private static void Solid(GameObject parent, string name, Mesh mesh, Vector3 localPosition, Color color, Vector3? scale = null)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = localPosition;
        if (scale is { } s) go.transform.localScale = s;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color, name);
    }
}
