/*
 * Checks two ways of changing the stored cash: CashManager.AddCash writes the sum and its label at
 * once, while assigning PrefsHandler.Cash with a shop alive starts a count-up in the shop's
 * header.
 */
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Player;
using Velmora.Game.Progress;

namespace Velmora.Game.Tests.Progress;

public sealed class CashTests : EngineTest
{
    [Fact]
    public void Cash_manager_adds_to_the_stored_cash_and_shows_it_at_once()
    {
        PrefsHandler.Cash = 120;
        var go = new GameObject("Cash");
        var label = go.AddComponent<Text>();
        var cash = go.AddComponent<CashManager>();
        cash.coinsText = label;
        cash.AddCash(50);
        Assert.Equal((170, "170"), (PrefsHandler.Cash, label.text));
    }

    [Fact]
    public void Setting_cash_counts_the_shop_header_up_with_scrambled_digits_even_while_the_game_is_frozen()
    {
        // Without a shop only the key changes.
        PrefsHandler.Cash = 20;
        Assert.Equal(20, PrefsHandler.Cash);

        var shop = new GameObject("Abilities").AddComponent<PlayerAbilitiesManager>();
        shop.coinsInHeaderText = new GameObject("Header").AddComponent<Text>();
        shop.coinsInHeaderText.text = "20";
        Velmora.Engine.Timing.Time.timeScale = 0f;
        PrefsHandler.Cash = 500;
        // Time.timeScale is 0 here, so only a count driven by unscaled time can move. 20 steps
        // must leave it unfinished and 65 in all must end it on exactly 500.
        Step(20);
        var midway = shop.coinsInHeaderText.text;
        Assert.NotEqual("500", midway); // still counting, on real time
        Assert.All(midway, c => Assert.True(char.IsDigit(c), $"'{midway}' is not all numerals"));
        Step(45);
        Assert.Equal("500", shop.coinsInHeaderText.text);
    }
}
