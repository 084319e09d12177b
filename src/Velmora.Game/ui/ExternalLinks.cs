using System.Diagnostics;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Game.UI;

/// <summary>
/// The web addresses the menus open (privacy policy, more games, the rating page). They are settings: the defaults
/// below can be replaced by "links.json" in the config folder, e.g. <c>{ "PrivacyPolicyURL": "https://..." }</c>.
/// Opening one hands the address, as a single argument, to the desktop's opener; nothing goes through a shell.
/// </summary>
public static class ExternalLinks
{
    public const string FileName = "links.json";

    private static Dictionary<string, string>? _overrides;

    public static string PrivacyPolicyURL => Get(nameof(PrivacyPolicyURL), "https://velmora.example.com/privacy");
    public static string MoreGameURL => Get(nameof(MoreGameURL), "https://velmora.example.com/games");
    public static string RateUsURL => Get(nameof(RateUsURL), "https://velmora.example.com/rate");
    /// <summary>The rating page of the alternative store, used when the stored "AmazonAds" is 1.</summary>
    public static string AlternativeStoreRateURL => Get(nameof(AlternativeStoreRateURL), "https://velmora.example.com/rate/alternative");

    /// <summary>Starts the opener; replaced in tests so that no browser opens.</summary>
    internal static Func<ProcessStartInfo, bool> Launch = DefaultLaunch;

    /// <summary>Back to the real opener and the file's settings, as a new process starts.</summary>
    internal static void Reset()
    {
        Launch = DefaultLaunch;
        _overrides = null;
    }

    /// <summary>Forgets the loaded settings so the next read takes the file again.</summary>
    public static void Reload() => _overrides = null;

    /// <summary>
    /// Opens an http or https address in the player's browser. Anything else (a file path, a command line, an address
    /// starting with a dash that the opener would read as an option) is refused. False when nothing was opened.
    /// </summary>
    public static bool Open(string? address)
    {
        if (!TryParse(address, out var uri))
        {
            Log.Warning($"Not opening \"{address}\": only http and https addresses can be opened");
            return false;
        }
        var start = CreateStartInfo(uri);
        if (start is null)
        {
            Log.Warning($"Not opening {uri.AbsoluteUri}: this system has no known way to open a web address");
            return false;
        }
        try
        {
            return Launch(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    internal static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp) return false;
        uri = parsed;
        return true;
    }

    /// <summary>The desktop's opener with the address as its one argument, or null where we know of none.</summary>
    internal static ProcessStartInfo? CreateStartInfo(Uri address)
    {
        string? opener =
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open" :
            OperatingSystem.IsMacOS() ? "open" :
            OperatingSystem.IsWindows() ? "explorer.exe" : null;
        if (opener is null) return null;
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        // AbsoluteUri is percent-encoded, so it holds no spaces or quotes for anything to split.
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }

    private static bool DefaultLaunch(ProcessStartInfo start)
    {
        if (Application.isHeadless)
        {
            Log.Info($"No desktop to open {start.ArgumentList[0]} on (headless run)");
            return false;
        }
        using var process = Process.Start(start);
        return process is not null;
    }

    private static string Get(string key, string fallback)
    {
        _overrides ??= LoadOverrides();
        return _overrides.TryGetValue(key, out var v) ? v : fallback;
    }

    private static Dictionary<string, string> LoadOverrides()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = Path.Combine(StoragePaths.ConfigPath, FileName);
        if (!File.Exists(path)) return result;
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.ReadAllBytes(path, 64 * 1024));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String || !TryParse(p.Value.GetString(), out _))
                {
                    Log.Warning($"{path}: \"{LogText.Clean(p.Name)}\" is not an http or https address; the default is used");
                    continue;
                }
                result[p.Name] = p.Value.GetString()!;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The link settings {path} could not be read ({LogText.Clean(e.Message)}); the default addresses are used");
        }
        return result;
    }
}
