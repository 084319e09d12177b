using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Game.Scenes.City;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

/// <summary>
/// The set behind every menu: the hero on a rooftop at dusk with the city spread out below him, lit windows and a
/// glowing horizon. Each menu frames it with its own camera.
/// </summary>
public static class MenuStage
{
    public const int CitySeed = 7;
    /// <summary>The rooftop stands this high above the streets.</summary>
    public const float RoofHeight = 64f;

    public sealed class Set
    {
        public GameObject Root = null!;
        public Camera Camera = null!;
        public HeroSkin Hero = null!;
        public Transform HeroSpot = null!;
    }

    private static Material? _roof, _parapet, _metal, _beacon;

    private static Material Roof => _roof ??= new Material(new Color(0.36f, 0.35f, 0.37f), "MenuRoof") { smoothness = 0.1f };
    private static Material Parapet => _parapet ??= new Material(new Color(0.52f, 0.47f, 0.44f), "MenuParapet") { smoothness = 0.1f };
    private static Material Metal => _metal ??= new Material(new Color(0.55f, 0.58f, 0.62f), "MenuMetal") { smoothness = 0.6f };
    private static Material Beacon => _beacon ??= new Material(new Color(1f, 0.2f, 0.15f), "MenuBeacon") { emission = new Color(1f, 0.15f, 0.1f), unlit = true };

    /// <summary>Builds the set; the camera sits at <paramref name="cameraPosition"/> looking at <paramref name="lookAt"/>.</summary>
    public static Set Build(Vector3 cameraPosition, Vector3 lookAt, float fieldOfView = 38f, bool applyStoredSkin = true)
    {
        var set = new Set { Root = new GameObject("MenuStage") };
        var root = set.Root.transform;
        Lighting(root);
        Rooftop(root);
        Skyline(root);

        set.HeroSpot = new GameObject("HeroSpot", root).transform;
        set.Hero = HeroStandIn.Build(set.HeroSpot, "Hero", applyStoredSkin);

        var camGo = new GameObject("Main Camera", root) { tag = "MainCamera" };
        camGo.transform.position = cameraPosition;
        camGo.transform.rotation = Quat.LookRotation(lookAt - cameraPosition);
        set.Camera = camGo.AddComponent<Camera>();
        set.Camera.fieldOfView = fieldOfView;
        set.Camera.nearClipPlane = 0.1f;
        set.Camera.farClipPlane = 1500f;
        return set;
    }

    // Dusk: a low warm sun from behind the camera's left rims the hero; a violet sky fills the shadows.
    private static readonly SceneLighting Dusk = new(
        SunEuler: new Vector3(16f, 150f, 0f), SunColor: new Color(1f, 0.72f, 0.5f), SunIntensity: 1.25f,
        AmbientSky: new Color(0.42f, 0.38f, 0.62f), AmbientEquator: new Color(0.5f, 0.38f, 0.42f), AmbientGround: new Color(0.16f, 0.13f, 0.16f),
        SkyTop: new Color(0.13f, 0.12f, 0.36f), SkyHorizon: new Color(1f, 0.62f, 0.42f), SkyBottom: new Color(0.2f, 0.12f, 0.16f),
        FogColor: new Color(0.86f, 0.58f, 0.52f), FogStart: 140f, FogEnd: 950f, ShadowDistance: 40f);

    private static void Lighting(Transform parent) => Dusk.Apply(parent);

    private static void Rooftop(Transform parent)
    {
        var roof = new GameObject("Rooftop", parent).transform;
        Box(roof, "Slab", new Vector3(0f, -0.3f, -2f), new Vector3(22f, 0.6f, 14f), Roof);
        // The parapet runs along the far edge, so the hero stands with the drop and the city behind him.
        Box(roof, "ParapetBack", new Vector3(0f, 0.45f, -3.2f), new Vector3(22f, 0.9f, 0.35f), Parapet);
        Box(roof, "ParapetCap", new Vector3(0f, 0.93f, -3.2f), new Vector3(22.2f, 0.08f, 0.5f), Metal);
        Box(roof, "ParapetLeft", new Vector3(-11f, 0.45f, -2f), new Vector3(0.35f, 0.9f, 14f), Parapet);

        // Rooftop furniture to the sides, out of the hero's silhouette.
        Box(roof, "AirUnitA", new Vector3(-4.6f, 0.55f, -1.6f), new Vector3(1.6f, 1.1f, 1.2f), Metal);
        Box(roof, "AirUnitB", new Vector3(-4.6f, 0.55f, 0.2f), new Vector3(1.6f, 1.1f, 1.2f), Metal);
        Box(roof, "Vent", new Vector3(3.6f, 0.35f, -1.8f), new Vector3(0.6f, 0.7f, 0.6f), Metal);
        var tank = new GameObject("WaterTank", roof);
        tank.transform.localPosition = new Vector3(8.6f, 2.6f, -2.4f);
        tank.transform.localScale = new Vector3(2.2f, 1.2f, 2.2f);
        Renderer(tank, Primitives.Get("Cylinder"), Parapet);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f + MathF.PI * 0.25f;
            Box(roof, "TankLeg" + i, new Vector3(8.6f + MathF.Cos(a) * 0.8f, 0.7f, -2.4f + MathF.Sin(a) * 0.8f), new Vector3(0.12f, 1.4f, 0.12f), Metal);
        }
        var mast = Box(roof, "Mast", new Vector3(-6.5f, 3f, -2.6f), new Vector3(0.12f, 6f, 0.12f), Metal);
        _ = mast;
        var beacon = new GameObject("Beacon", roof);
        beacon.transform.localPosition = new Vector3(-6.5f, 6.05f, -2.6f);
        beacon.transform.localScale = new Vector3(0.22f);
        Renderer(beacon, Primitives.Get("Sphere"), Beacon).castShadows = false;
    }

    private static void Skyline(Transform parent)
    {
        // A few blocks of the same city the missions play in, sunk below the roof so the camera looks out over them.
        var layout = new CityLayout(CitySeed, 6, 6);
        var city = new GameObject("City", parent).transform;
        city.localPosition = new Vector3(20f, -RoofHeight, -CityLayout.Pitch * 3.4f);
        var streets = StreetMeshes.Build(layout);
        Renderer(new GameObject("Asphalt", city), streets.Asphalt, CityMaterials.Asphalt).castShadows = false;
        Renderer(new GameObject("Skyline", city), streets.Skyline, CityMaterials.Facade).castShadows = false;
        Renderer(new GameObject("Edges", city), streets.Edges, CityMaterials.Plain).castShadows = false;
        Renderer(new GameObject("Water", city), streets.Water, CityMaterials.Water).castShadows = false;
        foreach (var block in layout.AllBlocks())
        {
            var meshes = CityMeshes.Build(block);
            var go = new GameObject(block.Name, city);
            Renderer(new GameObject("Facades", go.transform), meshes.Facades, CityMaterials.Facade).castShadows = false;
            Renderer(new GameObject("Solids", go.transform), meshes.Solids, CityMaterials.Plain).castShadows = false;
        }
    }

    private static GameObject Box(Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = size;
        Renderer(go, Primitives.Get("Cube"), material);
        return go;
    }

    private static MeshRenderer Renderer(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }
}
