using Velmora.Engine.Core;

namespace Velmora.Game.Scenes.City;

/// <summary>Static collision for the city: one box collider per planned box, grouped under the block's object.</summary>
public static class CityColliders
{
    public static void Add(GameObject owner, List<CityBox> boxes)
    {
        // Filled in once the physics module is available.
        _ = owner;
        _ = boxes;
    }
}
