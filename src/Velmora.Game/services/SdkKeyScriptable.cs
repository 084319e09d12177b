namespace Velmora.Game.Services;

/// <summary>The ad account key as the ad manager reads it.</summary>
public sealed class SdkKeyScriptable
{
    public string AdwaveSdkKey = "";
}
