using System.Collections;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Services;
using Velmora.Engine.Timing;

namespace Velmora.Game.Services;

/// <summary>
/// Fetches the remote ad document once at start (only when a link is configured) and lets its last "Android" entry
/// replace the unit ids and switch the interstitial share and the ad switch. Whatever happens, the finished flag is set
/// so the ad manager never waits for ever; on any failure the built-in values stay.
/// </summary>
public class AdsProvider : Behaviour
{
    public const string KEY_IOS = "iOS";
    public const string KEY_ANDROID = "Android";

    /// <summary>Longest wait for the document, in real seconds.</summary>
    public float TimeoutSeconds = 5f;
    /// <summary>Largest document accepted; the real one is a few hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    public string AdIdsJson = "";

    public static bool Is_JsonLoaded;

    /// <summary>One parsed entry; every member is text, empty when absent.</summary>
    public sealed class AdIdsData
    {
        public string AdwaveInterstitialId = "", AdwaveRVId = "", AdwaveAOId = "", AdwaveAOIntId = "", AdwaveBannerId = "", AdwaveNativeBannerId = "";
        public string ad_miss_count = "", AdsPercentage = "", DisableAds = "";
        /// <summary>Which unit members the entry held (a present empty text blanks its unit; an absent one keeps it).</summary>
        public readonly HashSet<string> Present = new(StringComparer.Ordinal);
    }

    protected override void Start()
    {
        AdIdsJson = AddIds.JsonLink;
        if (string.IsNullOrEmpty(AdIdsJson)) return;
        StartCoroutine(Download());
    }

    private IEnumerator Download()
    {
        var task = HttpFetch.GetTextAsync(AdIdsJson, TimeSpan.FromSeconds(TimeoutSeconds), MaxBytes);
        while (!task.IsCompleted) yield return null;
        var result = task.Result;
        if (!result.Ok) Log.Warning($"The remote ad settings could not be fetched ({result.Error}); the built-in values are used");
        else Apply(result.Body);
        Is_JsonLoaded = true;
    }

    /// <summary>Applies a document's text; false (after a warning) when it is not a readable document.</summary>
    public static bool Apply(string body)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(body); }
        catch (JsonException e)
        {
            Log.Warning($"The remote ad settings are not JSON ({e.Message}); the built-in values are used");
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(KEY_ANDROID, out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Warning($"The remote ad settings hold no \"{KEY_ANDROID}\" list; the built-in values are used");
                return false;
            }
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object) { Log.Warning("A remote ad settings entry is not an object; it is skipped"); continue; }
                var data = parseIDs(entry);
                AssignIds(data);
                Adds.Instance?.SetAdsPercentage(data.AdsPercentage);
                Adds.Instance?.SetAdsStatus(data.DisableAds);
            }
        }
        return true;
    }

    /// <summary>Reads one entry. A member that is not text is ignored with a warning, as if it were absent.</summary>
    public static AdIdsData parseIDs(JsonElement entry)
    {
        var d = new AdIdsData();
        foreach (var p in entry.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                Log.Warning($"The remote ad setting \"{p.Name}\" is not text; it is ignored");
                continue;
            }
            string v = p.Value.GetString()!;
            switch (p.Name)
            {
                case "AdwaveInterstitialId": d.AdwaveInterstitialId = v; break;
                case "AdwaveRVId": d.AdwaveRVId = v; break;
                case "AdwaveAOId": d.AdwaveAOId = v; break;
                case "AdwaveAOIntId": d.AdwaveAOIntId = v; break;
                case "AdwaveBannerId": d.AdwaveBannerId = v; break;
                case "AdwaveNativeBannerId": d.AdwaveNativeBannerId = v; break;
                case "ad_miss_count": d.ad_miss_count = v; break;
                case "Ads_Percentage": d.AdsPercentage = v; break;
                case "Disable_Ads": d.DisableAds = v; break;
                default: continue;
            }
            d.Present.Add(p.Name);
        }
        return d;
    }

    /// <summary>
    /// Replaces the unit ids the entry names, then asks for a reload so they take effect. An empty id does not blank a
    /// unit that works: it is refused with a warning (an empty unit can never load).
    /// </summary>
    public static void AssignIds(AdIdsData d)
    {
        Set("AdwaveInterstitialId", d.AdwaveInterstitialId, ref AddIds.AdwaveInterstitialId);
        Set("AdwaveRVId", d.AdwaveRVId, ref AddIds.AdwaveRVId);
        Set("AdwaveAOId", d.AdwaveAOId, ref AddIds.AdwaveAOId);
        Set("AdwaveAOIntId", d.AdwaveAOIntId, ref AddIds.AdwaveAOIntId);
        Set("AdwaveBannerId", d.AdwaveBannerId, ref AddIds.AdwaveBannerId);
        Set("AdwaveNativeBannerId", d.AdwaveNativeBannerId, ref AddIds.AdwaveNativeBannerId);
        AddIds.AdsMissCount = int.TryParse(d.ad_miss_count, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int miss) ? miss : 0;
        AdwaveAdsManager.Instance?.LoadAds();

        void Set(string name, string value, ref string target)
        {
            if (!d.Present.Contains(name)) return;
            if (value.Length == 0)
            {
                Log.Warning($"The remote ad settings give an empty \"{name}\"; the working one is kept");
                return;
            }
            target = value;
        }
    }
}
