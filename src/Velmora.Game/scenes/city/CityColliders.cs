using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Game.Scenes.City;

/// <summary>
/// Static collision for the city: each block's boxes become one compound collider on the block's object, so the physics
/// world holds a couple of hundred static bodies instead of thousands.
/// </summary>
public static class CityColliders
{
    public static void Add(GameObject owner, List<CityBox> boxes)
    {
        if (boxes.Count == 0) return;
        var go = new GameObject("Collision", owner.transform);
        var compound = go.AddComponent<CompoundBoxCollider>();
        foreach (var b in boxes) compound.AddBox(b.Center, b.Half, b.Rotation);
    }
}
