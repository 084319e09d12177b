using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Navigation;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.City;

/// <summary>
/// Builds the city into the scene being loaded: one object per block with its facade, solid and detail meshes, the
/// city-wide streets, the sun, sky and fog, and named landmark points that missions place things at.
/// </summary>
public static class CityBuilder
{
    public const int DefaultSeed = 1337;
    /// <summary>Navigation grid cell in metres: fine enough for the 6 m alley and the gaps between buildings.</summary>
    public const float NavCellSize = 0.75f;
    /// <summary>Metres (full tier, to the block's edge) beyond which street props and lane paint are switched off.</summary>
    public const float DetailDistance = 240f;
    /// <summary>Metres (full tier, to the block's edge) beyond which trees, parked cars and other large props are switched off.</summary>
    public const float LargeDetailDistance = 380f;
    /// <summary>Metres (full tier, to the block's edge) beyond which a block's rooftop furniture is switched off.</summary>
    public const float RoofDetailDistance = 480f;
    /// <summary>Metres (full tier, to the block's edge) within which a block draws its props at full detail.</summary>
    public const float NearDetailDistance = 70f;
    /// <summary>Metres (full tier, to the block's edge) within which rooftop furniture keeps its stilts and posts.</summary>
    public const float NearRoofDetailDistance = 110f;
    /// <summary>Metres (full tier, to the block's edge) within which parapets and ledges keep all their faces.</summary>
    public const float NearSolidsDistance = 200f;
    /// <summary>Half the square a block's props stand in: the lot and the parked cars beside it.</summary>
    public const float BlockDetailHalf = CityLayout.LotSize / 2 + 3f;

    /// <summary>Landmark object names, one per district, found with <c>GameObject.Find</c>.</summary>
    public static string LandmarkName(BlockKind kind) => "Landmark_" + kind;

    public static GameObject Build(int seed = DefaultSeed)
    {
        var layout = new CityLayout(seed);
        var root = new GameObject("City");
        root.AddComponent<CityInfo>().Layout = layout;

        BuildLighting(root.transform);

        var streets = StreetMeshes.Build(layout);
        var streetRoot = new GameObject("Streets", root.transform);
        AddRenderer(streetRoot.transform, "Asphalt", streets.Asphalt, CityMaterials.Asphalt, castShadows: false);
        AddRenderer(streetRoot.transform, "Edges", streets.Edges, CityMaterials.Plain, castShadows: true);
        AddRenderer(streetRoot.transform, "Skyline", streets.Skyline, CityMaterials.Facade, castShadows: false);
        AddRenderer(streetRoot.transform, "SkylineRoofs", streets.SkylineRoofs, CityMaterials.Plain, castShadows: false);
        AddRenderer(streetRoot.transform, "Water", streets.Water, CityMaterials.Water, castShadows: false);
        CityColliders.AddGround(streetRoot, streets.Colliders);

        var blocksRoot = new GameObject("Blocks", root.transform);
        var culling = root.AddComponent<CityDetailCulling>();
        foreach (var block in layout.AllBlocks())
        {
            var meshes = CityMeshes.Build(block);
            var go = new GameObject(block.Name, blocksRoot.transform);
            AddRenderer(go.transform, "Facades", meshes.Facades, CityMaterials.Facade, castShadows: true);
            AddBlockDetails(go.transform, meshes, block.Center, culling);
            CityColliders.Add(go, meshes);
            AddOccluder(go, block);
        }
        // Lane paint and railings are thin: past the detail distance they are below a pixel, so they drop out with the props.
        const float tileHalf = CityLayout.Pitch * StreetMeshes.MarkingTileBlocks / 2;
        foreach (var (mesh, center) in streets.MarkingTiles)
            culling.Register(AddRenderer(streetRoot.transform, "RoadMarkings", mesh, CityMaterials.Plain, castShadows: false), center, tileHalf, 0f, DetailDistance);
        foreach (var (mesh, center) in streets.EdgeDetailTiles)
            culling.Register(AddRenderer(streetRoot.transform, "EdgeDetails", mesh, CityMaterials.Plain, castShadows: false), center, tileHalf, 0f, DetailDistance);

        // Streets, pavements, the park and the plaza are walkable for thugs and civilians; rooftops too, unconnected.
        var nav = new GameObject("NavMesh", root.transform).AddComponent<NavMeshSurface>();
        var settings = NavMeshBuildSettings.Default;
        settings.cellSize = NavCellSize;
        nav.settings = settings;
        // Only the block grid and the promenade: the ground plane runs on for kilometres under the haze.
        nav.useBounds = true;
        nav.center = new Vector3(0f, 0f, (layout.MinZ + layout.WaterfrontZ + 10f) / 2f);
        nav.size = new Vector3(layout.MaxX - layout.MinX + 4f, 400f, layout.WaterfrontZ + 10f - layout.MinZ + 4f);

        var landmarks = new GameObject("Landmarks", root.transform);
        foreach (BlockKind kind in Enum.GetValues<BlockKind>())
        {
            var block = layout.FindBlock(kind);
            if (block == null || kind == BlockKind.Buildings) continue;
            var mark = new GameObject(LandmarkName(kind), landmarks.transform);
            mark.transform.position = block.Center + new Vector3(0, CityLayout.KerbHeight, 0);
        }
        return root;
    }

    // Late-afternoon sun: warm key light from the south-west, cool sky fill, haze that swallows the far edge.
    private static readonly SceneLighting Afternoon = new(
        SunEuler: new Vector3(48f, 35f, 0f), SunColor: new Color(1.0f, 0.93f, 0.82f), SunIntensity: 1.15f,
        AmbientSky: new Color(0.55f, 0.65f, 0.8f), AmbientEquator: new Color(0.5f, 0.52f, 0.55f), AmbientGround: new Color(0.32f, 0.3f, 0.28f),
        SkyTop: new Color(0.3f, 0.5f, 0.82f), SkyHorizon: new Color(0.86f, 0.84f, 0.8f), SkyBottom: new Color(0.62f, 0.62f, 0.64f),
        FogColor: new Color(0.8f, 0.81f, 0.82f), FogStart: 240f, FogEnd: 1250f, ShadowDistance: 160f);

    private static void BuildLighting(Transform parent) => Afternoon.Apply(parent);

    /// <summary>Metres the occluder boxes are pulled in from the building bodies, so rounding never makes them bigger than the walls drawn.</summary>
    public const float OccluderInset = 0.3f;
    // Metres a setback tier's occluder box reaches down into the body beneath it.
    private const float TierOverlap = 4f;

    // The building bodies hide whatever stands behind them at street level; the renderer skips what they cover.
    private static void AddOccluder(GameObject block, BlockPlan plan)
    {
        if (plan.Buildings.Count == 0) return;
        var boxes = new List<Bounds>(plan.Buildings.Count * 2);
        foreach (var b in plan.Buildings)
        {
            float baseY = b.Center.Y, bodyTop = baseY + b.Height - b.TierHeight;
            boxes.Add(Inset(b.Center.X, b.Center.Z, b.Size, baseY, bodyTop));
            // The setback reaches down into the solid body, so the two overlap and the junction leaves no uncovered seam.
            if (b.TierHeight > 0) boxes.Add(Inset(b.Center.X, b.Center.Z, b.TierSize, MathF.Max(baseY, bodyTop - TierOverlap), bodyTop + b.TierHeight));
        }
        block.AddComponent<Occluder>().SetBoxes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(boxes));
    }

    private static Bounds Inset(float x, float z, Vector2 size, float y0, float y1)
    {
        var min = new Vector3(x - size.X / 2, y0, z - size.Y / 2) + new Vector3(OccluderInset);
        var max = new Vector3(x + size.X / 2, y1, z + size.Y / 2) - new Vector3(OccluderInset);
        return Bounds.FromMinMax(min, Vector3.Max(min, max));
    }

    /// <summary>
    /// A block's solids, props and rooftop furniture, each in the versions for its distance bands. The far versions cast
    /// shadows on the full tier only: the cheaper tier's one shadow map fades out before their shadows would land.
    /// </summary>
    private static void AddBlockDetails(Transform block, BlockMeshes meshes, Vector3 center, CityDetailCulling culling)
    {
        const float half = BlockDetailHalf, always = float.PositiveInfinity;
        void Band(string name, Mesh mesh, float from, float to, bool far) =>
            culling.Register(AddRenderer(block, name, mesh, CityMaterials.Plain, castShadows: true), center, half, from, to, smallCaster: far);

        Band("Solids", meshes.Solids, 0f, NearSolidsDistance, far: false);
        Band("SolidsFar", meshes.SolidsFar, NearSolidsDistance, always, far: true);
        Band("Details", meshes.Details, 0f, NearDetailDistance, far: false);
        Band("DetailsFar", meshes.DetailsFar, NearDetailDistance, DetailDistance, far: true);
        // Trees, cars and the like read from further off than lamps and benches.
        Band("LargeDetailsFar", meshes.LargeDetailsFar, NearDetailDistance, LargeDetailDistance, far: true);
        // Far off, rooftop furniture is a few pixels in the haze.
        Band("RoofDetails", meshes.RoofDetails, 0f, NearRoofDetailDistance, far: false);
        Band("RoofDetailsFar", meshes.RoofDetailsFar, NearRoofDetailDistance, RoofDetailDistance, far: true);
    }

    private static MeshRenderer AddRenderer(Transform parent, string name, Mesh mesh, Material material, bool castShadows)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.castShadows = castShadows;
        return r;
    }
}
