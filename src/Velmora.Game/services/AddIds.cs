using System.Text.Json;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Game.Services;

/// <summary>
/// The ad units and app facts the build ships with. They are settings: "ads.json" in the config folder may replace any
/// text value by name (e.g. <c>{ "JsonLink": "https://example.org/ads.json" }</c>), and the remote document replaces
/// the unit ids for one run. The remote link is empty by default, so a plain install makes no request at all.
/// </summary>
public static class AddIds
{
    public const string FileName = "ads.json";

    public static string AdmobAppId = "hse-app-pub-0000000000000000~0000000000";
    public static string AdwaveInterstitialId = "1a0c3e5f7b9d2468";
    public static string AdwaveRVId = "2b1d4f608cae3579";
    public static string AdwaveNativeBannerId = "3c2e5071d9bf468a";
    public static string AdwaveBannerId = "4d3f6182eac0579b";
    public static string AdwaveAOId = "5e407293fbd168ac";
    public static string AdwaveAOIntId = "6f5183a40ce279bd";
    public static string AppName = "Velmora";
    public static string Package = "org.velmora.game";
    public static string Version = "1.11";
    public static int Bundle = 11;
    public static string AppleAppID = "";
    public static string JsonLink = "";
    public static int AdsMissCount = 1;

    /// <summary>The text-valued settings in declaration order, as the ads test panel lists them.</summary>
    public static IReadOnlyList<(string name, string value)> TextSettings() => new[]
    {
        (nameof(AdmobAppId), AdmobAppId), (nameof(AdwaveInterstitialId), AdwaveInterstitialId), (nameof(AdwaveRVId), AdwaveRVId),
        (nameof(AdwaveNativeBannerId), AdwaveNativeBannerId), (nameof(AdwaveBannerId), AdwaveBannerId), (nameof(AdwaveAOId), AdwaveAOId),
        (nameof(AdwaveAOIntId), AdwaveAOIntId), (nameof(AppName), AppName), (nameof(Package), Package), (nameof(Version), Version),
        (nameof(AppleAppID), AppleAppID), (nameof(JsonLink), JsonLink),
    };

    private static readonly (string name, Action<string> set)[] Settable =
    {
        (nameof(AdwaveInterstitialId), v => AdwaveInterstitialId = v), (nameof(AdwaveRVId), v => AdwaveRVId = v),
        (nameof(AdwaveNativeBannerId), v => AdwaveNativeBannerId = v), (nameof(AdwaveBannerId), v => AdwaveBannerId = v),
        (nameof(AdwaveAOId), v => AdwaveAOId = v), (nameof(AdwaveAOIntId), v => AdwaveAOIntId = v),
        (nameof(AppName), v => AppName = v), (nameof(Package), v => Package = v), (nameof(JsonLink), v => JsonLink = v),
        (nameof(SdkKeyManager.AdwaveSdkKey), v => SdkKeyManager.AdwaveSdkKey = v),
    };

    /// <summary>Puts back the built-in values, then applies "ads.json" from the config folder when there is one.</summary>
    public static void Load()
    {
        AdwaveInterstitialId = "1a0c3e5f7b9d2468"; AdwaveRVId = "2b1d4f608cae3579"; AdwaveNativeBannerId = "3c2e5071d9bf468a";
        AdwaveBannerId = "4d3f6182eac0579b"; AdwaveAOId = "5e407293fbd168ac"; AdwaveAOIntId = "6f5183a40ce279bd";
        AppName = "Velmora"; Package = "org.velmora.game"; JsonLink = ""; AdsMissCount = 1; SdkKeyManager.AdwaveSdkKey = "";
        string path = Path.Combine(StoragePaths.ConfigPath, FileName);
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.ReadAllBytes(path, 64 * 1024));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                int i = Array.FindIndex(Settable, s => s.name == p.Name);
                if (i < 0) { Log.Warning($"{path}: \"{LogText.Clean(p.Name)}\" is not an ad setting; it is ignored"); continue; }
                if (p.Value.ValueKind != JsonValueKind.String) { Log.Warning($"{path}: \"{LogText.Clean(p.Name)}\" is not text; the built-in value is kept"); continue; }
                Settable[i].set(p.Value.GetString()!);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The ad settings {path} could not be read ({LogText.Clean(e.Message)}); the built-in values are used");
        }
    }
}
