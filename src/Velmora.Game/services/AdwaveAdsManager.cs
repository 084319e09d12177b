using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Services;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Services;

/// <summary>
/// The one component that talks to the ad network. It waits for the ad settings, initialises the network, keeps one ad
/// of each full-screen format loaded, and shows or hides ads when the facade asks. It never retries a failed load by
/// itself: a close, a display failure or a request that finds nothing loaded starts one reload cycle.
/// </summary>
public class AdwaveAdsManager : Behaviour
{
    private static InstanceSlot<AdwaveAdsManager> _instance;

    public static AdwaveAdsManager? Instance => _instance.Registered;

    /// <summary>Writes the optional lines of <see cref="Logger"/>.</summary>
    public bool ShowDebug;

    public bool IsNativeBannerLoaded;
    public bool IsBannerLoaded;

    /// <summary>The network in use; the desktop build's own unless a test sets another before start.</summary>
    public IAdNetwork? Network;

    /// <summary>Reload cycles started in this run (each restart counts).</summary>
    public int ReloadCycles { get; private set; }

    private Coroutine? _reload;
    private bool _subscribed;
    // Made at start: the network is subscribed to a few seconds into play, and that must make no garbage.
    private Action? _onInitialised;
    private Action<AdEvent>? _onEvent;
    private readonly Dictionary<string, string> _failedLines = new(8, StringComparer.Ordinal);

    protected override void Awake() => _instance.TryClaim(this);

    protected override void OnDestroy()
    {
        if (Network is not null && _subscribed)
        {
            Network.Events -= _onEvent;
            Network.Initialised -= _onInitialised;
        }
        _instance.Release(this);
    }

    protected override void Start()
    {
        Network ??= new LocalAdNetwork(Rng.Range(0, int.MaxValue)) { Presenter = HouseAdPresenter.Create() };
        _onInitialised = OnSdkInitialized;
        _onEvent = OnAdEvent;
        foreach (var error in new[] { LocalAdNetwork.NotInitialised, LocalAdNetwork.NoFill, LocalAdNetwork.NoUnitId, LocalAdNetwork.NothingLoaded })
            FailedLine(error);
        ReserveUnits();
        StartCoroutine(Initialise());
    }

    protected override void Update() => Network?.Update(Time.unscaledDeltaTime);

    private IEnumerator Initialise()
    {
        if (!Adds.HaveMemory()) yield break;
        if (string.IsNullOrEmpty(AddIds.JsonLink)) yield return new WaitForSecondsRealtime(3f);
        else while (!AdsProvider.Is_JsonLoaded) yield return null;
        Network!.Initialised += _onInitialised;
        Network.Events += _onEvent;
        _subscribed = true;
        // The ad settings may have named other units than the ones reserved at start.
        ReserveUnits();
        Network.Initialise(SdkKeyManager.AdwaveSdkKey);
        Logger("Initializing");
    }

    private void ReserveUnits()
    {
        if (Network is not LocalAdNetwork local) return;
        local.Reserve(AdFormat.Interstitial, AddIds.AdwaveInterstitialId);
        local.Reserve(AdFormat.Rewarded, AddIds.AdwaveRVId);
        local.Reserve(AdFormat.Interstitial, AddIds.AdwaveAOIntId);
        local.Reserve(AdFormat.AppOpen, AddIds.AdwaveAOId);
    }

    /// <summary>"Ad failed to load: why", made once for each reason.</summary>
    private string FailedLine(string error)
    {
        if (!_failedLines.TryGetValue(error, out var line)) _failedLines[error] = line = "Ad failed to load: " + error;
        return line;
    }

    private void OnSdkInitialized()
    {
        LoadInterstitial();
        LoadRewardedAd();
        LoadAppOpenInt();
        LoadAppOpenAd();
    }

    private void OnAdEvent(AdEvent e)
    {
        switch (e.Format)
        {
            // The two interstitial units share a format; each event belongs to the unit it names, so closing the
            // regular interstitial neither claims a pending reward nor starts a second reload.
            case AdFormat.Interstitial when e.UnitId == AddIds.AdwaveAOIntId && e.UnitId != AddIds.AdwaveInterstitialId:
                FullScreen(e, "Loaded AppOpen-Interstitial", claimOnHide: true);
                break;
            case AdFormat.Interstitial:
                FullScreen(e, "Loaded Inter", claimOnHide: false);
                break;
            case AdFormat.Rewarded:
                if (e.Kind == AdEventKind.ReceivedReward) { AddsCalling.Instance?.ClaimReward(); break; }
                FullScreen(e, "Loaded Rewarded", claimOnHide: false);
                break;
            case AdFormat.AppOpen:
                if (e.Kind == AdEventKind.Loaded) Logger("Loaded AppOpen");
                else if (e.Kind == AdEventKind.LoadFailed) Logger(e.Error);
                else if (e.Kind is AdEventKind.DisplayFailed or AdEventKind.Hidden) LoadAds();
                break;
            case AdFormat.Banner:
                if (e.Kind == AdEventKind.Loaded) { Log.Info("Loaded Banner"); Log.Info($"Banner loaded in {e.LatencyMs} ms"); IsBannerLoaded = true; }
                else if (e.Kind == AdEventKind.LoadFailed) { Log.Info($"Banner failed to load ({e.Error}) after {e.LatencyMs} ms"); IsBannerLoaded = false; }
                break;
            case AdFormat.MediumRectangle:
                if (e.Kind == AdEventKind.Loaded) { Logger("Loaded MREC"); Log.Info($"Medium rectangle loaded in {e.LatencyMs} ms"); IsNativeBannerLoaded = true; }
                else if (e.Kind == AdEventKind.LoadFailed) { Log.Info($"Medium rectangle failed to load ({e.Error}) after {e.LatencyMs} ms"); IsNativeBannerLoaded = false; }
                break;
        }
    }

    private void FullScreen(AdEvent e, string loaded, bool claimOnHide)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded: Log.Info(loaded); break;
            case AdEventKind.LoadFailed: Log.Info(FailedLine(e.Error)); break;
            case AdEventKind.DisplayFailed: LoadAds(); break;
            case AdEventKind.Hidden:
                if (claimOnHide) AddsCalling.Instance?.ClaimReward();
                LoadAds();
                break;
        }
    }

    /// <summary>Stops a running reload cycle and starts a new one.</summary>
    public void LoadAds()
    {
        if (_reload is not null) StopCoroutine(_reload);
        ReloadCycles++;
        _reload = StartCoroutine(Reload());
    }

    private IEnumerator Reload()
    {
        // Real time: a paused game still gets its ads back. No collection here: a reload happens after every close,
        // and a forced collection each time is a visible hitch.
        yield return new WaitForSecondsRealtime(1f);
        if (Adds.HaveMemory())
        {
            if (!IsInterstitialLoaded()) LoadInterstitial();
            if (!IsRewardedLoaded()) LoadRewardedAd();
            if (!IsAppOpenAdAvailable()) LoadAppOpenAd();
            if (!IsAppOpenIntLoaded()) LoadAppOpenInt();
        }
        if (AddsCalling.Instance is { } facade) facade.CanShowAppOpen = true;
        _reload = null;
    }

    public bool IsInterstitialLoaded() => Network?.IsReady(AdFormat.Interstitial, AddIds.AdwaveInterstitialId) == true;
    public bool IsRewardedLoaded() => Network?.IsReady(AdFormat.Rewarded, AddIds.AdwaveRVId) == true;
    public bool IsAppOpenIntLoaded() => Network?.IsReady(AdFormat.Interstitial, AddIds.AdwaveAOIntId) == true;
    public bool IsAppOpenAdAvailable() => Network?.IsReady(AdFormat.AppOpen, AddIds.AdwaveAOId) == true;

    public void LoadInterstitial() { if (Adds.HaveMemory() && !IsInterstitialLoaded()) Network?.Load(AdFormat.Interstitial, AddIds.AdwaveInterstitialId); }
    public void LoadRewardedAd() { if (Adds.HaveMemory() && !IsRewardedLoaded()) Network?.Load(AdFormat.Rewarded, AddIds.AdwaveRVId); }
    public void LoadAppOpenInt() { if (Adds.HaveMemory() && !IsAppOpenIntLoaded()) Network?.Load(AdFormat.Interstitial, AddIds.AdwaveAOIntId); }
    public void LoadAppOpenAd() { if (!IsAppOpenAdAvailable()) Network?.Load(AdFormat.AppOpen, AddIds.AdwaveAOId); }

    public void ShowInterstitial() { if (IsInterstitialLoaded()) Network!.Show(AdFormat.Interstitial, AddIds.AdwaveInterstitialId); }
    public void ShowAppOpenInt() { if (IsAppOpenIntLoaded()) Network!.Show(AdFormat.Interstitial, AddIds.AdwaveAOIntId); }
    public void ShowRewarded() { if (Adds.HaveMemory() && IsRewardedLoaded()) Network!.Show(AdFormat.Rewarded, AddIds.AdwaveRVId); }

    public void ShowAppOpenAd()
    {
        if (IsAppOpenAdAvailable()) Network!.Show(AdFormat.AppOpen, AddIds.AdwaveAOId);
        else LoadAds();
    }

    /// <summary>Shows the banner strip along the top, creating it first when it has not reported loaded yet.</summary>
    public void ShowBanner()
    {
        if (Network is null) return;
        if (!IsBannerLoaded)
        {
            Network.CreateStrip(AdFormat.Banner, AddIds.AdwaveBannerId, 0.5f, 0f);
            var style = Adds.Instance?.Banner ?? Adds.BannerType.None;
            if (style == Adds.BannerType.TopBanner) Network.SetStripWidth(AddIds.AdwaveBannerId, Adds.isIpad() ? 468f : 320f);
            else if (style == Adds.BannerType.SmartBanner) Network.SetStripParameter(AddIds.AdwaveBannerId, "adaptive_banner", "true");
        }
        Network.ShowStrip(AddIds.AdwaveBannerId);
    }

    public void HideBanner() => Network?.HideStrip(AddIds.AdwaveBannerId);

    /// <summary>Shows the medium rectangle at the centre left, creating it first when it has not reported loaded yet.</summary>
    public void ShowNativeBanner()
    {
        if (Network is null) return;
        if (!IsNativeBannerLoaded)
        {
            Network.CreateStrip(AdFormat.MediumRectangle, AddIds.AdwaveNativeBannerId, 0f, 0.5f);
            Network.SetStripWidth(AddIds.AdwaveNativeBannerId, 500f);
        }
        Network.ShowStrip(AddIds.AdwaveNativeBannerId);
    }

    public void HideNativeBanner() => Network?.HideStrip(AddIds.AdwaveNativeBannerId);

    public void OpenDebugger() => Network?.OpenDebugger();

    /// <summary>Collects garbage now. Kept for the test panel; the reload cycle no longer calls it.</summary>
    public void ClearMemory() => GC.Collect();

    public void Logger(string str)
    {
        if (ShowDebug) Log.Info(str);
    }
}
