using Velmora.Engine.Diagnostics;

namespace Velmora.Game.Services;

/// <summary>
/// A reward that is the price of a rewarded card: it is handed to the card and paid only when the card is watched
/// through. With no card to show (no ad service in this scene) nothing is paid, and the log says where.
/// </summary>
public static class RewardedOffer
{
    public static void Show(string where, Action reward)
    {
        if (AddsCalling.Instance is not { } ads)
        {
            Log.Info($"Rewarded Ads not working in {where}: nothing was paid");
            return;
        }
        ads.ShowRewardedAds(reward);
    }
}
