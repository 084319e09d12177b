using System.Globalization;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Player;

namespace Velmora.Game.Progress;

public static partial class PrefsHandler
{
    /// <summary>Seconds the cash labels take to count to a new balance.</summary>
    public const float CoinsCountSeconds = 1f;

    /// <summary>
    /// Animates a cash label to the stored cash over 1 s, digits scrambling while they change. It runs on real time so
    /// it plays while the game is frozen behind a shop or a panel. A missing label does nothing.
    /// </summary>
    public static void ShowAndUpdateCoins(Text? label)
    {
        if (label is null) return;
        Tweens.KillTarget(label);
        label.richText = true;
        label.TweenText(Cash.ToString(CultureInfo.InvariantCulture), CoinsCountSeconds, richText: true, ScrambleMode.Numerals).SetUpdate(true);
    }

    static partial void RefreshShopHeader()
    {
        var shop = PlayerAbilitiesManager.Instance;
        if (shop is not null) ShowAndUpdateCoins(shop.coinsInHeaderText);
    }
}
