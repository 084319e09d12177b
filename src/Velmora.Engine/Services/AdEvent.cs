namespace Velmora.Engine.Services;

/// <summary>
/// One report from the ad network, always delivered on the game thread from the network's update.
/// </summary>
/// <param name="Format">The unit's format.</param>
/// <param name="UnitId">The unit the event is about.</param>
/// <param name="Kind">What happened.</param>
/// <param name="Error">The network's words for a failure; empty otherwise.</param>
/// <param name="LatencyMs">For loads and load failures: milliseconds since the load was asked for.</param>
public readonly record struct AdEvent(AdFormat Format, string UnitId, AdEventKind Kind, string Error = "", int LatencyMs = 0);
