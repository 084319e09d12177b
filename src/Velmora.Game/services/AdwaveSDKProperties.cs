namespace Velmora.Game.Services;

/// <summary>One ad account profile: its name and its key.</summary>
public sealed record AdwaveSDKProperties(string AccountName, string sdkKey);
