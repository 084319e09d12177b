using Velmora.Engine.Diagnostics;
using Velmora.Game.Progress;

namespace Velmora.Game.Services;

/// <summary>
/// A reward that is the price of a rewarded card: it is handed to the card and paid only when the card is watched
/// through. With no card ready to show, the player is told so on screen (and the log says where) instead of the click
/// doing nothing; the request still goes out, so the card it loads pays the reward if the player watches it.
/// </summary>
public static class RewardedOffer
{
    public const string NoticeTitle = "NO VIDEO YET";
    public const string NotReady = "No video is ready yet, so nothing was paid. Try again in a moment.";

    /// <summary>True when an offer made now would show a card.</summary>
    public static bool Ready => AddsCalling.Instance is { RewardedReady: true };

    /// <summary>Shows the card with <paramref name="reward"/> as its price; false (and the player told) when no card was ready to show.</summary>
    public static bool Show(string where, Action reward)
    {
        if (AddsCalling.Instance is not { } ads)
        {
            Log.Info($"Rewarded Ads not working in {where}: nothing was paid");
            ProgressNotice.Say(NoticeTitle, NotReady);
            return false;
        }
        bool ready = ads.RewardedReady;
        if (!ready)
        {
            Log.Info($"No rewarded card loaded yet in {where}: nothing was paid");
            ProgressNotice.Say(NoticeTitle, NotReady);
        }
        ads.ShowRewardedAds(reward);
        return ready;
    }
}
