using Velmora.Engine.Core;

namespace Velmora.Game.Scenes.City;

/// <summary>Keeps the plan the city was built from, for code that needs streets, blocks or landmarks at run time.</summary>
public sealed class CityInfo : Behaviour
{
    public CityLayout? Layout;
}
