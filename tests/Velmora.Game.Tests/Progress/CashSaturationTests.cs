/*
 * Pushes the cash balance past int.MaxValue by four payment routes, and calls SaturatingAdd
 * directly, to show that a sum clamps at the int limits instead of wrapping round.
 */
using Velmora.Game.Progress;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Progress;

public sealed class CashSaturationTests : PlazaSceneTest
{
    [Fact]
    public void Rewards_and_gifts_stop_at_the_largest_balance_instead_of_turning_it_negative()
    {
        var p = Load();
        var ui = p.UI;
        var cases = new (string what, Action pay)[]
        {
            ("mission reward", () => ui.MissionComplete(100)),
            ("doubled reward", () => { ui.LvlReward = int.MaxValue - 5; ui.DoubleReward(); Velmora.Game.Services.AddsCalling.Instance!.ClaimReward(); }),
            ("HUD gift", () => ui.AddCash(50)),
            ("shop gift", () => PrefsHandler.AddCash(50)),
        };
        foreach (var (what, pay) in cases)
        {
            // Only 47 below int.MaxValue, so even a gift of 50 overshoots by 3. Set again for each
            // case, as the one before leaves the balance full.
            PrefsHandler.Cash = 2147483600;
            pay();
            Assert.True(PrefsHandler.Cash == int.MaxValue, $"{what}: cash {PrefsHandler.Cash}");
        }
        Assert.Equal((int.MinValue, 7), (PrefsHandler.SaturatingAdd(int.MinValue, -1), PrefsHandler.SaturatingAdd(3, 4)));
    }
}
