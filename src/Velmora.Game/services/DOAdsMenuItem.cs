using Velmora.Engine.Core;

namespace Velmora.Game.Services;

/// <summary>Marks a menu object as belonging to the ads tools; it does nothing by itself.</summary>
public class DOAdsMenuItem : Behaviour { }
