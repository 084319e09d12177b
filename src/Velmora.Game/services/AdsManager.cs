using Velmora.Engine.Core;

namespace Velmora.Game.Services;

/// <summary>Guarded shortcuts to the ad facade and analytics for scene bindings: a failure is swallowed, play goes on.</summary>
public static class AdsManager
{
    public static void Interstitial_Ad() => Guard(() => AddsCalling.Instance!.ShowAds());
    public static void Rewarded_Ad(Action? m_Reward) => Guard(() => AddsCalling.Instance!.ShowRewardedAds(m_Reward));
    public static void Analytics(string str) => Guard(() => DOAnalytics.Instance!.LogScreen(str));
    public static void Rate_Us() => Guard(() => AddsCalling.Instance!.ShowRating());
    public static void MoreGames() => Guard(() => AddsCalling.Instance!.MoreGames());

    /// <summary>The rating prompt always, or with <paramref name="hasProbility"/> on half the calls.</summary>
    public static void ShowNativeRating(bool hasProbility)
    {
        if (!hasProbility || Rng.value < 0.5f) Guard(() => AddsCalling.Instance!.ShowNativeRating());
    }

    public static bool ProbabilityCheck(float val) => Rng.value < val;

    public static void Unload_Resources() => Guard(GC.Collect);

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception) { }
    }
}
