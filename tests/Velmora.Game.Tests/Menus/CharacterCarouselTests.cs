/*
 * Browses, buys and receives cash in a three-model character carousel, checking the screen, the
 * preferences and the save file against each other. Build sets up the scene and puts the coins
 * into DataManager before the carousel's first frame, so the carousel starts with that balance.
 * Ownership is kept in Prefs per character index, while coins are read back from disk through
 * SaveLoadData.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Progress;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Menus;

public sealed class CharacterCarouselTests : EngineTest
{
    private CharacterSelectionManager Build(int coins)
    {
        CharacterSelectionManager carousel = null!;
        SceneManager.BuildScene("CarouselTest", _ =>
        {
            new GameObject("DataManager").AddComponent<DataManager>();
            var root = new GameObject("Carousel");
            carousel = root.AddComponent<CharacterSelectionManager>();
            carousel.Characters = [new GameObject("HeroA"), new GameObject("HeroB"), new GameObject("HeroC")];
            // Prices pair with Characters by index, so both arrays need the same length and order.
            carousel.CharacterPrice = [0, 200, 500];
            carousel.LeftArrow = MenuFixture.Ui<Image>("Left", root.transform);
            carousel.RightArrow = MenuFixture.Ui<Image>("Right", root.transform);
            carousel.SelectButton = new GameObject("Select", root.transform);
            carousel.BuyButton = new GameObject("Buy", root.transform);
            carousel.ShopPanel = MenuFixture.Hidden("ShopPanel", root.transform);
            carousel.userCash = MenuFixture.Ui<Text>("Cash", root.transform);
            carousel.CharPrice = MenuFixture.Ui<Text>("Price", root.transform);
        }, LoadSceneMode.Single);
        DataManager.Instance!.Data.m_PlayerData.PlayerCoins = coins; // awake once the scene is built; the carousel starts next frame
        Step();
        return carousel;
    }

    [Fact]
    public void Browsing_shows_one_model_and_buying_pays_from_the_save_file()
    {
        var c = Build(coins: 250);
        // The first character is stored as owned by the carousel's start, without a purchase.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.UnlockCharacter(0)));
        Assert.Equal("250", c.userCash!.text);
        Assert.Equal("Owned", c.CharPrice!.text);
        Assert.False(c.LeftArrow!.gameObject.activeSelf);

        c.Right();
        Assert.Equal(1, CharacterSelectionManager.Current_Character);
        Assert.Equal([false, true, false], c.Characters.Select(h => h.activeSelf));
        Assert.Equal("200", c.CharPrice.text);
        Assert.True(c.BuyButton!.activeSelf);

        // 250 - 200 leaves 50. Loading the save again proves that the payment was written out and
        // not just held in memory.
        c.BuyCharacter();
        Assert.Equal(50, c.Cash);
        Assert.Equal(50, SaveLoadData.LoadData()!.m_PlayerData.PlayerCoins);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.UnlockCharacter(1)));
        Assert.Equal("Owned", c.CharPrice.text);
        Assert.True(c.SelectButton!.activeSelf);

        c.Right();
        // The third model costs 500 and only 50 is left, so the purchase is refused: the shop
        // panel opens and the unlock value stays 0.
        c.BuyCharacter();
        Assert.True(c.ShopPanel!.activeSelf);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.UnlockCharacter(2)));
        Assert.False(c.RightArrow!.gameObject.activeSelf);
        c.Right(); // past the last model: nothing to show, nothing changes
        Assert.Equal(2, c.CharacterPref);
    }

    [Fact]
    public void A_cash_gift_goes_into_the_save_file()
    {
        var c = Build(coins: 120);
        // Despite its name the method adds its argument: 120 + 50 = 170, not 240.
        c.CashDouble(50);
        Assert.Equal(170, c.Cash);
        Assert.Equal("170", c.userCash!.text);
        Assert.Equal(170, SaveLoadData.LoadData()!.m_PlayerData.PlayerCoins);
    }
}
