/*
 * Exercises the stand-alone skin shop: previewing, buying, selecting, the arrows, the stat bars
 * and the shop lesson. Build makes a four-skin shop with a one-mesh hero as the active scene and
 * keeps both in fields, so a test can call the shop and read the hero's material to see which skin
 * is worn. Ownership, cash and the chosen skin live in stored preferences, which tests set before
 * Build and read back afterwards. The last test leaves the shop out and checks that a hero dresses
 * himself from the same stored choice.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Progress;
using Velmora.Game.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Menus;

public sealed class SkinShopTests : EngineTest
{
    /// <summary>
    /// The index is the skin number, and the length sizes the arrays that Build fills. Entry 0
    /// costs nothing and is the skin owned from the start.
    /// </summary>
    private static readonly int[] Prices = [0, 100, 250, 400];
    private CharacterCustomization _shop = null!;
    private MeshRenderer _model = null!;

    /// <summary>
    /// Preferences that the shop reads at its start have to be stored before this call, since the
    /// step at the end already runs it. GameServices comes before the scene so that the shop can
    /// report to analytics when it opens.
    /// </summary>
    private CharacterCustomization Build()
    {
        MenuFixture.RegisterDestinations();
        GameServices.EnsureCreated();
        SceneManager.BuildScene("ShopTest", _ =>
        {
            var root = new GameObject("Shop");
            _shop = root.AddComponent<CharacterCustomization>();
            var hero = new GameObject("Hero");
            _model = hero.AddComponent<MeshRenderer>();
            _shop.Character = hero.AddComponent<HeroSkin>();
            // Only renderers in this list are dressed by the hero. With the single mesh
            // registered, its shared material tells which skin is worn.
            _shop.Character.suitRenderers.Add(_model);
            int n = Prices.Length;
            _shop.Skins = new Material[n];
            _shop.SkinBtns = new Button[n];
            _shop.PriceTxt = new Text[n];
            _shop.skinSpecs = new SkinSpecs[n];
            for (int i = 0; i < n; i++)
            {
                _shop.Skins[i] = new Material(new Color(i / 4f, 0f, 0f), "Skin" + i);
                _shop.SkinBtns[i] = MenuFixture.Ui<Button>("Skin" + i, root.transform);
                // The frame has to be the button's first child, because the selection highlight is
                // looked up as child 0.
                MenuFixture.Hidden("Frame", _shop.SkinBtns[i].transform);
                _shop.PriceTxt[i] = MenuFixture.Ui<Text>("Price" + i, root.transform);
                // Speed rises and health falls with the index, so a mix-up of skins or bars shows.
                // Skin 3 gets speed 0.2 + 0.6 = 0.8, health 0.9 - 0.6 = 0.3 and damage 0.5, the
                // values the stat bar test expects.
                _shop.skinSpecs[i] = new SkinSpecs(i, 0.2f + i * 0.2f, 0.9f - i * 0.2f, 0.5f);
            }
            // The shop gets a copy, so nothing it does to its prices can reach the static array
            // that the other tests share.
            _shop.SkinPrice = (int[])Prices.Clone();
            _shop.SpeedBar = MenuFixture.Ui<Image>("SpeedBar", root.transform);
            _shop.HealthBar = MenuFixture.Ui<Image>("HealthBar", root.transform);
            _shop.DamageBar = MenuFixture.Ui<Image>("DamageBar", root.transform);
            _shop.BuyBtn = MenuFixture.Ui<Button>("BuyBtn", root.transform);
            _shop.SelectBtn = MenuFixture.Ui<Button>("SelectBtn", root.transform);
            _shop.AlertPanel = MenuFixture.Hidden("AlertPanel", root.transform);
            _shop.UserCoinTxt = MenuFixture.Ui<Text>("Coins", root.transform);
            _shop.loadingPanel = MenuFixture.Hidden("Loading", root.transform);
            _shop.tutorialImg_ClickSkin = MenuFixture.Ui<Image>("TutClick", root.transform, active: false);
            _shop.PointImg_BlueSkin = MenuFixture.Ui<Image>("TutPoint", root.transform, active: false);
            _shop.tutorialImg_BuySkin = MenuFixture.Ui<Image>("TutBuy", root.transform, active: false);
        }, LoadSceneMode.Single);
        Step();
        return _shop;
    }

    /// <summary>
    /// Reads the stored flag instead of asking the shop, so it shows what would survive a restart.
    /// A skin with no entry counts as not owned.
    /// </summary>
    private static bool Owned(int i) => Prefs.GetInt(PrefKeys.UnlockSkinOwned(i)) == 1;

    [Fact]
    public void A_fresh_install_owns_only_the_free_skin()
    {
        var shop = Build();
        Assert.True(Owned(0));
        Assert.Equal(0, shop.currentSkin);
        Assert.Same(shop.Skins[0], _model.sharedMaterial);
        for (int i = 0; i < Prices.Length; i++)
        {
            shop.SkinChange(i);
            Assert.Equal(i == 0, shop.SelectBtn!.gameObject.activeSelf);
            Assert.Equal(i != 0, shop.BuyBtn!.gameObject.activeSelf);
            Assert.Equal(i == 0 ? "Owned" : Prices[i].ToString(), shop.PriceTxt[i].text);
            Assert.True(shop.SkinBtns[i].transform.GetChild(0).gameObject.activeSelf);
            Assert.Same(shop.Skins[i], _model.sharedMaterial);
        }
        // Four skin changes have run by now, yet the visit is logged once: the entry belongs to
        // opening the shop, not to browsing.
        Assert.Equal(1, DOAnalytics.Logged.Count(n => n == "Character_Customization"));
    }

    [Fact]
    public void Buying_with_exactly_the_price_succeeds_and_only_that_label_turns_owned()
    {
        // Exactly the price of skin 2, the edge where the cash check must still say yes; 250 - 250
        // leaves 0.
        PrefsHandler.Cash = 250;
        var shop = Build();
        shop.SkinChange(2);
        shop.BuySkin();

        Assert.Equal(0, PrefsHandler.Cash);
        Assert.Equal("0", shop.UserCoinTxt!.text);
        Assert.True(Owned(2));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.TotalBuy));
        Assert.True(shop.SelectBtn!.gameObject.activeSelf);
        Assert.False(shop.BuyBtn!.gameObject.activeSelf);
        // The purchase count would mark labels 0 and 1; ownership marks 0 and 2, as the buttons do.
        Assert.Equal(["Owned", "100", "Owned", "400"], shop.PriceTxt.Select(t => t.text));

        shop.BuySkin(); // owned already: never charged twice
        Assert.Equal(0, PrefsHandler.Cash);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.TotalBuy));
    }

    [Fact]
    public void Short_of_cash_shows_the_alert_and_stores_nothing()
    {
        // One short of skin 1's price of 100, the nearest amount that must be refused.
        PrefsHandler.Cash = 99;
        var shop = Build();
        shop.SkinChange(1);
        shop.BuySkin();
        Assert.True(shop.AlertPanel!.activeSelf);
        Assert.False(Owned(1));
        Assert.Equal(99, PrefsHandler.Cash);
        // Asking for the key is stricter than comparing with 0: a refused purchase must not write
        // the counter at all.
        Assert.False(Prefs.HasKey(PrefKeys.TotalBuy));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Selecting_stores_an_owned_skin_only_and_leaves_for_the_main_menu_once(bool owned)
    {
        if (owned) Prefs.SetInt(PrefKeys.UnlockSkinOwned(3), 1);
        // Gives the unowned case a known earlier choice, which has to remain: selecting skin 3
        // then stores nothing, though the shop still leaves.
        Prefs.SetInt(PrefKeys.UnlockSkin, 0);
        var shop = Build();
        shop.SkinChange(3);
        shop.SelectSkin();
        shop.BackBtn(); // ignored: already leaving

        Assert.Equal(owned ? 3 : 0, Prefs.GetInt(PrefKeys.UnlockSkin));
        Assert.True(shop.isLoading);
        // 370 steps, about 6.2 s, enough for the leaving sequence and the scene change.
        Step(60 * 6 + 10);
        Assert.Equal("MainMenu", MenuFixture.ActiveScene);
    }

    [Theory]
    [InlineData(true, 3, 0)]
    [InlineData(false, 0, 3)]
    public void The_arrows_wrap_round_and_then_leave(bool right, int from, int expected)
    {
        var shop = Build();
        shop.SkinChange(from);
        // With four skins, one step right of 3 is 0 and one step left of 0 is 3. Skin 3 is not
        // owned here, yet the arrow still shows it on the hero.
        if (right) shop.RightSkin(); else shop.LeftSkin();
        Assert.Equal(expected, shop.currentSkin);
        Assert.Equal(from, shop.previous);
        Assert.Same(shop.Skins[expected], _model.sharedMaterial);
        Assert.True(shop.isLoading);
    }

    [Fact]
    public void Stat_bars_reach_the_skin_values_in_two_seconds_even_while_the_game_is_frozen()
    {
        var shop = Build();
        Step(130); // skin 0's bars settle first
        Time.timeScale = 0f;
        shop.SkinChange(1);
        // Two changes in the same frame: the first heads for a speed of 0.4, and the second has to
        // replace it so that the bar ends at 0.8.
        shop.SkinChange(3);
        Step(60);
        // One second is half the run from 0.2 to 0.8, so an even rise would stand at 0.5. With the
        // time scale at 0, any movement shows that the bars use unscaled time.
        Assert.InRange(shop.SpeedBar!.fillAmount, 0.25f, 0.75f); // on its way up from skin 0's 0.2
        // Brings the total to 122 steps, just past the 2 s the bars are given.
        Step(62);
        Assert.Equal(0.8f, shop.SpeedBar.fillAmount, 3);
        Assert.Equal(0.3f, shop.HealthBar!.fillAmount, 3);
        Assert.Equal(0.5f, shop.DamageBar!.fillAmount, 3);
    }

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(2, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(3, 1, false)]
    public void The_shop_tutorial_starts_only_at_stage_two_on_the_second_mission(int stage, int activity, bool runs)
    {
        PrefsHandler.StartTutorial = stage;
        PrefsHandler.Activity = activity;
        var shop = Build();
        Step(2);
        Assert.Equal(runs, shop.tutorialImg_ClickSkin!.gameObject.activeSelf);
        Assert.Equal(runs, shop.PointImg_BlueSkin!.gameObject.activeSelf);
        if (!runs) return;

        PrefsHandler.Cash = 500;
        // The shop was built before the cash was raised, so its own figure is set along with the
        // stored one.
        shop.UserCoins = 500;
        // The lesson's three calls run in the player's order: preview skin 1, buy it, select it.
        // Only after the last is stage 3 expected.
        shop.SkinChangeTutorial(1);
        Assert.True(shop.tutorialImg_BuySkin!.gameObject.activeSelf);
        shop.BuySkinTutorial();
        shop.SelectSkinTutorial();
        Assert.Equal(3, PrefsHandler.StartTutorial);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.UnlockSkin));
        Assert.False(shop.tutorialImg_BuySkin.gameObject.activeSelf);
    }

    [Fact]
    public void A_hero_figure_puts_on_the_stored_suit_when_it_starts()
    {
        // Stored before the hero is built, because he reads his suit when he starts, during the
        // step below.
        Prefs.SetInt(PrefKeys.UnlockSkin, 4);
        var hero = Velmora.Game.Scenes.HeroStandIn.Build(null);
        Step();
        Assert.Equal(4, hero.skinIndex);
        var suits = hero.GetComponentsInChildren<Velmora.Game.Scenes.Rigs.RigPart>()
            .Where(p => p.slot == Velmora.Game.Scenes.Rigs.MaterialSlot.Suit).ToList();
        // Assert.All passes on an empty list, so without this line a hero with no suit parts would
        // pass unnoticed.
        Assert.NotEmpty(suits);
        Assert.All(suits, p => Assert.Same(SkinCatalog.Material(4), p.GetComponent<MeshRenderer>()!.sharedMaterial));

        hero.Wear(99); // a stale stored index still shows a hero, in the free suit
        Assert.Equal(0, hero.skinIndex);
        Assert.Same(SkinCatalog.Material(0), suits[0].GetComponent<MeshRenderer>()!.sharedMaterial);
    }
}
