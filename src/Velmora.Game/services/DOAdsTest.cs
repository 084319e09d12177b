/*
 * Lets a tester drive the ads by two routes: most buttons go through the facade, while the Adwave_
 * ones reach the ad manager directly. Start fills in the banner label and, when a link is
 * configured, arms a wait that Update ends once the provider raises its static flag. The banner
 * toggle writes to the shared Adds object, and Show_AddIds rebuilds its rows from the current
 * AddIds values on each call.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.UI;

namespace Velmora.Game.Services;

/// <summary>
/// The ads test panel: a button for every path of the facade and the ad manager, the remote document's state, the
/// banner style and the configured ids, so each can be tried by hand.
/// </summary>
public class DOAdsTest : Behaviour
{
    public Text? JsonStatusText;
    public GameObject? TextRow;
    public GameObject? AddIdsPanel;
    public ScrollRect? IdsScrollview;
    public Text? BannerTypeText;

    /// <summary>
    /// True only between Start, when a link is configured, and the first Update that sees the
    /// download finished, so the status text is written once.
    /// </summary>
    private bool _waitingForJson;

    protected override void Start()
    {
        // Adds.Instance may be null here; the exception is swallowed so that the JSON status below
        // is still set up, and the label keeps its text.
        try
        {
            if (BannerTypeText is not null) BannerTypeText.text = BannerLabel(Adds.Instance!.Banner);
        }
        catch (Exception) { }
        if (string.IsNullOrEmpty(AddIds.JsonLink))
        {
            if (JsonStatusText is not null) JsonStatusText.text = "<color=red>Json Link is Empty !</color>";
            return;
        }
        _waitingForJson = true;
    }

    protected override void Update()
    {
        // The provider raises this flag when the download ends, on failure as well as on success.
        if (!_waitingForJson || !AdsProvider.Is_JsonLoaded) return;
        _waitingForJson = false;
        if (JsonStatusText is not null) JsonStatusText.text = "<color=green>Json is Loaded !</color>";
    }

    public static string BannerLabel(Adds.BannerType type) => "Banner Type :  <color=green>" + type + " </color>";

    /// <summary>
    /// Looked up on each use, so a press made while no instance is registered does nothing.
    /// </summary>
    private static AddsCalling? Facade => AddsCalling.Instance;
    private static AdwaveAdsManager? Manager => AdwaveAdsManager.Instance;

    public void ShowBanner() => Facade?.ShowBanner();
    public void HideBanner() => Facade?.HideBanner();
    public void ShowInterstitial() => Facade?.ShowAds();
    public void ShowRewarded() => Facade?.ShowRewardedAds(null);
    public void ReteUs() => Facade?.ShowRating();
    public void NativeRating() => Facade?.ShowNativeRating();
    public void MoreGames() => Facade?.MoreGames();
    public void ShowNative() => Facade?.ShowNativeAd();
    public void HideNative() => Facade?.HideNativeBanner();
    public void ShowAppOpen() => Facade?.ShowAppOpenAd(false);
    public void Adwave_LoadAds() => Manager?.LoadAds();
    public void AdwaveOpenDebugger() => Manager?.OpenDebugger();

    public void Adwave_ShowInterstitial()
    {
        // The manager's own show method does nothing silently when no ad is loaded; checking first
        // gives a log line and leaves RestrictAppOpen uncalled.
        if (Manager is not { } m || !m.IsInterstitialLoaded()) { Log.Info("Adwave Interstitial Ad not Available"); return; }
        Facade?.RestrictAppOpen();
        m.ShowInterstitial();
    }

    public void Adwave_ShowAppOpenInt()
    {
        if (Manager is not { } m || !m.IsAppOpenIntLoaded()) { Log.Info("Adwave AppOpen-Interstitial Ad not Available"); return; }
        Facade?.RestrictAppOpen();
        m.ShowAppOpenInt();
    }

    public void Adwave_ShowRewarded()
    {
        if (Manager is not { } m || !m.IsRewardedLoaded()) { Log.Info("Adwave Rewarded Ad not Available"); return; }
        Facade?.RestrictAppOpen();
        m.ShowRewarded();
    }

    /// <summary>Top becomes smart, smart and none become top; the pressed button's label shows the new style.</summary>
    public void Toggle_Banner_Type(Text? label)
    {
        if (Adds.Instance is not { } ads) return;
        // The manager reads the style only in ShowBanner while IsBannerLoaded is false, so
        // changing it here does not restyle a loaded banner.
        ads.Banner = ads.Banner == Adds.BannerType.TopBanner ? Adds.BannerType.SmartBanner : Adds.BannerType.TopBanner;
        if (label is not null) label.text = BannerLabel(ads.Banner);
        // Skipped when the pressed label is BannerTypeText itself, which was just written.
        if (BannerTypeText is not null && BannerTypeText != label) BannerTypeText.text = BannerLabel(ads.Banner);
    }

    public void ToggleNativeAdsController(NativeAdsController controller, Text? label)
    {
        controller.enabled = !controller.enabled;
        if (label is not null)
            label.text = controller.enabled ? "Native Ads Controller :<color=\"green\"> Enabled </color>" : "Native Ads Controller :<color=\"red\"> Disabled </color>";
    }

    /// <summary>Lists every text setting of the ad configuration, a row each, 100 units apart, scrolled to the top.</summary>
    public void Show_AddIds()
    {
        if (AddIdsPanel is null || IdsScrollview?.content is not { } content || TextRow is null) return;
        AddIdsPanel.SetActive(true);
        // Old rows go first, or reopening would stack a second list; counting down keeps the
        // remaining indexes valid if a child leaves at once.
        for (int i = content.transform.childCount - 1; i >= 0; i--) Destroy(content.transform.GetChild(i).gameObject);
        var settings = AddIds.TextSettings();
        for (int i = 0; i < settings.Count; i++)
        {
            var row = Instantiate(TextRow, content.transform);
            row.SetActive(true);
            var rt = RectTransform.Of(row);
            // Rows run downwards: row 0 sits at 0, row 1 at -100, row 2 at -200.
            rt.anchoredPosition = new System.Numerics.Vector2(0f, -100f * i);
            if (row.GetComponent<Text>() is { } t) t.text = "- <color=#20FF00>" + settings[i].name + " </color> = " + settings[i].value;
        }
        var size = content.sizeDelta;
        // The width is kept and the height covers the rows, so 6 settings give 600.
        content.sizeDelta = new System.Numerics.Vector2(size.X, 100f * settings.Count);
        IdsScrollview.verticalNormalizedPosition = 1f;
    }
}
