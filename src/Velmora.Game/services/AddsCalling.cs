using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.Progress;

namespace Velmora.Game.Services;

/// <summary>
/// The one facade game code asks for advertisements and the rating page. The desktop build has no ad network, so a
/// request is counted and logged and nothing is shown; the bookkeeping the rest of the game relies on (the "Show_Ads"
/// flag, the pending reward, the app-open switch) behaves as it would with one.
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

    /// <summary>Cleared by every full-screen request; set again when the ad network finishes reloading.</summary>
    public bool CanShowAppOpen = true;

    /// <summary>Interstitial requests that reached the ad step in this run.</summary>
    public int InterstitialRequests { get; private set; }
    /// <summary>Rewarded requests in this run.</summary>
    public int RewardedRequests { get; private set; }

    protected override void Awake()
    {
        if (_instance.TryClaim(this)) Reward = null;
    }

    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>Interstitial request (mission end, menus, level choice).</summary>
    public void ShowAds()
    {
        if (Prefs.GetInt(PrefKeys.Show_Ads) == 0) Prefs.SetInt(PrefKeys.Show_Ads, 1);
        CanShowAppOpen = false;
        InterstitialRequests++;
        Log.Info("Interstitial requested: no ad network in this build, nothing shown");
    }

    /// <summary>Rewarded request; a non-null <paramref name="m_Reward"/> replaces the pending reward.</summary>
    public void ShowRewardedAds(Action? m_Reward)
    {
        if (m_Reward is not null) Reward = m_Reward;
        CanShowAppOpen = false;
        RewardedRequests++;
        Log.Info("Rewarded ad requested: no ad network in this build, nothing shown");
    }

    /// <summary>Invokes the pending reward once and clears it.</summary>
    public void ClaimReward()
    {
        var r = Reward;
        Reward = null;
        r?.Invoke();
    }

    /// <summary>Opens the store page for rating; the time scale is left as it is.</summary>
    public void ShowRating()
    {
        // The game's clock is left alone: a rating asked for from the pause card must not run the paused game.
        Log.Info("Rating page requested: no store in this build");
    }

    /// <summary>Opens the page of the studio's other games (an address from the link settings) in the player's browser.</summary>
    public void MoreGames()
    {
        if (!UI.ExternalLinks.Open(UI.ExternalLinks.MoreGameURL)) Log.Info("More games page could not be opened");
    }

    /// <summary>Tells listeners the app was paused or resumed.</summary>
    public void NotifyPause(bool paused) => onGamePaused?.Invoke(paused);
}
