using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;

namespace Velmora.Game.Scenes.City;

/// <summary>
/// Static collision for the city, by kind, so what touches it can tell a wall from a kerb: per block one compound of
/// ground (the slab and pavement, layer 0), one of buildings (tagged "Building", on the building layer: the faces
/// walls are run along and swings crash into), one of the block's street furniture ("Props": cars, trees, benches,
/// kiosks), and each prop a mission may pick out as an object of its own named after its kind ("Hydrant",
/// "Dumpster", "Container"). Few objects keep the physics step as cheap as one compound a block was.
/// </summary>
public static class CityColliders
{
    public const string BuildingTag = "Building";

    public static void Add(GameObject owner, BlockMeshes meshes)
    {
        AddGround(owner, meshes.GroundColliders);
        if (meshes.BuildingColliders.Count > 0)
        {
            var buildings = Compound(owner, "Buildings", meshes.BuildingColliders, Vector3.Zero);
            buildings.tag = BuildingTag;
            buildings.layer = GameLayers.Building;
        }
        if (meshes.Props.Count == 0) return;
        var furniture = new List<CityBox>();
        GameObject? props = null;
        foreach (var p in meshes.Props)
        {
            if (!PropMeshes.IsMissionProp(p.Kind))
            {
                furniture.AddRange(p.Boxes);
                continue;
            }
            props ??= new GameObject("MissionProps", owner.transform);
            Compound(props, p.Kind.ToString(), p.Boxes, p.Position);
        }
        if (furniture.Count > 0) Compound(owner, "Props", furniture, Vector3.Zero);
    }

    /// <summary>Walkable ground: streets, the sea wall, the highway deck.</summary>
    public static void AddGround(GameObject owner, List<CityBox> boxes)
    {
        if (boxes.Count > 0) Compound(owner, "Ground", boxes, Vector3.Zero);
    }

    // The object stands at `at` and its boxes are given relative to it, so a prop's object is where the prop is.
    private static GameObject Compound(GameObject parent, string name, List<CityBox> boxes, Vector3 at)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.position = at;
        var compound = go.AddComponent<CompoundBoxCollider>();
        foreach (var b in boxes) compound.AddBox(b.Center - at, b.Half, b.Rotation);
        return go;
    }
}
