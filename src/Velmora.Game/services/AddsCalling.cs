using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.Progress;

namespace Velmora.Game.Services;

/// <summary>
/// The one facade game code asks for advertisements and the rating page. It decides whether an ad may be shown,
/// thins interstitials when the remote settings ask for half, picks a substitute when the wanted format is not loaded,
/// shows an app-open ad when the player comes back to the window, and hands a pending reward to whoever claims it.
/// </summary>
public class AddsCalling : Behaviour
{
    private static InstanceSlot<AddsCalling> _instance;

    /// <summary>The registered facade (no scene search: it lives on the persistent services object).</summary>
    public static AddsCalling? Instance => _instance.Registered;

    /// <summary>The pending reward, claimed once by <see cref="ClaimReward"/>.</summary>
    public static event Action? Reward;

    /// <summary>Raised with the pause state whenever the app is paused or resumed.</summary>
    public static event Action<bool>? onGamePaused;

    /// <summary>Interstitial requests counted under the half share, since the app started.</summary>
    public static int callCount;

    /// <summary>Cleared by every full-screen request; set again when the ad manager finishes a reload cycle.</summary>
    public bool CanShowAppOpen = true;

    public AdwaveAdsManager? _AdwaveAdsManager;

    /// <summary>Interstitial requests that reached the ad step in this run.</summary>
    public int InterstitialRequests { get; private set; }
    /// <summary>Rewarded requests in this run.</summary>
    public int RewardedRequests { get; private set; }
    /// <summary>App-open attempts that passed the checks in this run.</summary>
    public int AppOpenAttempts { get; private set; }

    private Coroutine? _appOpenDelay;
    private Action<bool>? _onFocus;

    protected override void Awake()
    {
        if (_instance.TryClaim(this)) { Reward = null; callCount = 0; }
    }

    /// <summary>Forgets the pending reward and every pause listener, as at a new start of the game.</summary>
    internal static void ResetStatics()
    {
        Reward = null;
        onGamePaused = null;
        callCount = 0;
    }

    protected override void OnEnable()
    {
        _onFocus ??= OnFocusChanged;
        Application.focusChanged += _onFocus;
    }

    protected override void OnDisable()
    {
        if (_onFocus is not null) Application.focusChanged -= _onFocus;
    }

    protected override void OnDestroy() => _instance.Release(this);

    protected override void Start() => _AdwaveAdsManager = AdwaveAdsManager.Instance;

    private AdwaveAdsManager? Manager => _AdwaveAdsManager ??= AdwaveAdsManager.Instance;

    /// <summary>Interstitial request (mission end, menus, level choice), paced by the remote share.</summary>
    public void ShowAds()
    {
        if (!Adds.Allowed) return;
        if (Prefs.GetInt(PrefKeys.Show_Ads) == 0) Prefs.SetInt(PrefKeys.Show_Ads, 1);
        if (Adds.Instance?.Ads == Adds.AdsPercentage.P50)
        {
            int c = callCount++;
            if ((c & 1) == 1) return;
        }
        InterstitialStep();
    }

    /// <summary>An interstitial without pacing, for scene bindings.</summary>
    public void ShowInAppsAdds()
    {
        if (Adds.Allowed) InterstitialStep();
    }

    private void InterstitialStep()
    {
        InterstitialRequests++;
        CanShowAppOpen = false;
        var m = Manager;
        if (m is null) return;
        if (m.IsInterstitialLoaded()) m.ShowInterstitial();
        else if (m.IsRewardedLoaded()) m.ShowRewarded();
        else m.LoadAds();
    }

    /// <summary>Rewarded request; a non-null <paramref name="m_Reward"/> replaces the pending reward.</summary>
    public void ShowRewardedAds(Action? m_Reward)
    {
        if (m_Reward is not null) Reward = m_Reward;
        RewardedRequests++;
        CanShowAppOpen = false;
        var m = Manager;
        if (m is null) return;
        if (m.IsRewardedLoaded()) m.ShowRewarded();
        else if (m.IsAppOpenIntLoaded()) m.ShowAppOpenInt();
        else m.LoadAds();
    }

    public void ShowBanner()
    {
        if (Adds.Allowed && Adds.Instance is { Banner: not Adds.BannerType.None }) Manager?.ShowBanner();
    }

    public void HideBanner() => Manager?.HideBanner();

    public void ShowNativeAd()
    {
        if (Adds.Allowed) Manager?.ShowNativeBanner();
    }

    public void HideNativeBanner() => Manager?.HideNativeBanner();

    public void HideAllAds()
    {
        HideBanner();
        HideNativeBanner();
    }

    /// <summary>App-open step: on return to the window, or at start-up with <paramref name="ShowOnlyAppOpen"/>.</summary>
    public void ShowAppOpenAd(bool ShowOnlyAppOpen)
    {
        if (!Adds.Allowed || !CanShowAppOpenAd()) return;
        CanShowAppOpen = false;
        AppOpenAttempts++;
        var m = Manager;
        if (m is null) return;
        if (!ShowOnlyAppOpen && m.IsAppOpenIntLoaded()) { m.ShowAppOpenInt(); return; }
        if (m.IsAppOpenAdAvailable()) { m.ShowAppOpenAd(); return; }
        ShowNativeRating();
        m.LoadAds();
    }

    /// <summary>One app-open attempt a quarter of a second after a return, however many returns came meanwhile.</summary>
    public void ShowGamePausedAppOpen()
    {
        if (_appOpenDelay is not null) StopCoroutine(_appOpenDelay);
        _appOpenDelay = StartCoroutine(DelayedAppOpen());
    }

    private IEnumerator DelayedAppOpen()
    {
        yield return new WaitForSecondsRealtime(0.25f);
        _appOpenDelay = null;
        ShowAppOpenAd(false);
    }

    public bool CanShowAppOpenAd() => Prefs.GetInt(PrefKeys.Show_Ads) != 0 && CanShowAppOpen;

    public void RestrictAppOpen() => CanShowAppOpen = false;

    public void AppOpenState(bool status) => CanShowAppOpen = status;

    /// <summary>True when a rewarded card (or the interstitial that stands in for one) is loaded and could show now.</summary>
    public bool RewardedReady => Manager is { } m && (m.IsRewardedLoaded() || m.IsAppOpenIntLoaded());

    /// <summary>Forgets a pending reward that will not be earned (its card was closed before the end).</summary>
    public static void DropReward() => Reward = null;

    /// <summary>Invokes the pending reward once and clears it.</summary>
    public void ClaimReward()
    {
        var r = Reward;
        Reward = null;
        r?.Invoke();
    }

    /// <summary>Opens the rating page. The game's clock is left alone: a rating asked for from the pause card must not run the paused game.</summary>
    public void ShowRating()
    {
        if (!UI.ExternalLinks.Open(UI.ExternalLinks.RateUsURL)) Log.Info("The rating page could not be opened");
    }

    public void ShowNativeRating()
    {
        try { UI.PopupView.Instance?.ShowNativeRating(); }
        catch (Exception e) { Log.Info($"The rating prompt could not be shown ({e.Message})"); }
    }

    /// <summary>Opens the page of the studio's other games (an address from the link settings) in the player's browser.</summary>
    public void MoreGames()
    {
        if (!UI.ExternalLinks.Open(UI.ExternalLinks.MoreGameURL)) Log.Info("More games page could not be opened");
    }

    /// <summary>Invokes <paramref name="m_Function"/> every <paramref name="Delay"/> real seconds for <paramref name="duration"/> real seconds.</summary>
    public IEnumerator RunFunctionForDuration(Action? m_Function, float duration, float Delay)
    {
        float start = Time.realtimeSinceStartup;
        while (Time.realtimeSinceStartup - start < duration)
        {
            m_Function?.Invoke();
            yield return new WaitForSecondsRealtime(Delay);
        }
    }

    /// <summary>Tells listeners the app was paused or resumed; a resume may bring an app-open ad.</summary>
    public void NotifyPause(bool paused)
    {
        if (!paused) ShowGamePausedAppOpen();
        onGamePaused?.Invoke(paused);
    }

    // Losing the window is the desktop's pause; coming back is its resume.
    private void OnFocusChanged(bool focused) => NotifyPause(!focused);
}
