namespace Velmora.Game.Services;

/// <summary>
/// The ad account key and the account profiles. None is written into the program: the key comes from the ad settings
/// file ("AdwaveSdkKey" in ads.json), and the house network of the desktop build needs none.
/// </summary>
public static class SdkKeyManager
{
    /// <summary>The configured key; empty unless the settings file gives one. Never logged.</summary>
    public static string AdwaveSdkKey = "";

    /// <summary>Account profiles supplied with the build (none in this one).</summary>
    public static readonly List<AdwaveSDKProperties> Sdk_Keys = new();

    /// <summary>The key asset, as "AdwaveSdkKey" names it.</summary>
    public static SdkKeyScriptable GetSdkObject() => new() { AdwaveSdkKey = AdwaveSdkKey };

    /// <summary>The first profile whose account name or key equals <paramref name="StringToMatch"/> exactly, or null.</summary>
    public static AdwaveSDKProperties? GetSDKProperty(string StringToMatch)
    {
        foreach (var p in Sdk_Keys)
            if (p.AccountName == StringToMatch || p.sdkKey == StringToMatch) return p;
        return null;
    }
}
