/*
 * Plays the skin shop as a panel inside a running gameplay scene, with the hero it dresses
 * standing in the same scene. Each test stores progress and cash first, then builds MiniGameplay
 * with an extra callback that adds a hero, a canvas and the shop panel, and opens the panel
 * through the game's UI after a first step. Button presses go through EventSystem by object name,
 * and the checks compare what is stored with what the hero wears.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Progress;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Framework;
using Velmora.Game.Tutorials;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Menus;

public sealed class InGameShopTests : EngineTest
{
    [Fact]
    public void The_shop_lesson_in_play_ends_the_tutorial_and_gives_back_the_controls()
    {
        // Stage 2 with activity 1 is the pair that starts the shop lesson, so both are stored
        // before the scene is built.
        PrefsHandler.StartTutorial = 2;
        PrefsHandler.Activity = 1;
        PrefsHandler.Cash = 300;
        HeroSkin hero = null!;
        TutorialManager tutorials = null!;
        var game = MiniGameplay.Build(extra: m =>
        {
            hero = HeroStandIn.Build(m.Controller.transform, "HeroModel");
            var canvas = new GameObject("HUDCanvas");
            RectTransform.Of(canvas);
            canvas.AddComponent<Canvas>();
            m.UI.characterCustomizationPanel = SkinShopPanel.Build(canvas.transform, hero);
            m.UI.openCutomizationBtn = MenuFixture.Ui<Button>("OpenCustomization", canvas.transform, active: false);
            tutorials = new GameObject("TutorialManager").AddComponent<TutorialManager>();
            tutorials.tut_openCustomizationBgImg = new GameObject("OpenCustomizationHighlight", canvas.transform);
        });
        Step();
        game.Game.TimeScale(0f); // the announcement's binding freezes play behind the panel
        game.UI.EnableCustomizationPanel(true);
        Step(2);
        var shop = game.UI.characterCustomizationPanel!.GetComponent<CharacterCustomization>()!;
        Assert.True(shop.inGameplay);
        Assert.True(shop.tutorialImg_ClickSkin!.gameObject.activeSelf);

        Assert.True(EventSystem.ClickByName("BlueSkinBtn"));
        Assert.Equal(SkinCatalog.BlueSkin, hero.skinIndex); // previewed on the hero himself
        Assert.True(EventSystem.ClickByName("BuyTutorialBtn"));
        Assert.True(EventSystem.ClickByName("SelectTutorialBtn"));

        Assert.Equal(3, PrefsHandler.StartTutorial);
        Assert.Equal(SkinCatalog.BlueSkin, Prefs.GetInt(PrefKeys.UnlockSkin));
        Assert.False(game.UI.characterCustomizationPanel.activeSelf);
        Assert.False(tutorials.tut_openCustomizationBgImg!.activeSelf);
        Assert.True(game.UI.openCutomizationBtn!.gameObject.activeSelf);
        // The scale was set to 0 before the panel opened, so 1 shows that selecting the suit also
        // ended the freeze.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(SkinCatalog.BlueSkin, hero.skinIndex);
    }

    [Fact]
    public void Closing_the_panel_takes_off_a_suit_the_player_only_looked_at()
    {
        PrefsHandler.Cash = 0;
        HeroSkin hero = null!;
        var game = MiniGameplay.Build(extra: m =>
        {
            hero = HeroStandIn.Build(m.Controller.transform, "HeroModel");
            var canvas = new GameObject("HUDCanvas");
            RectTransform.Of(canvas);
            canvas.AddComponent<Canvas>();
            m.UI.characterCustomizationPanel = SkinShopPanel.Build(canvas.transform, hero);
        });
        Step();
        game.UI.EnableCustomizationPanel(true);
        Step();
        var shop = game.UI.characterCustomizationPanel!.GetComponent<CharacterCustomization>()!;
        // With no cash this is only a preview: the hero changes to 5, nothing is bought, and
        // closing has to bring back suit 0.
        shop.SkinChange(5);
        Assert.Equal(5, hero.skinIndex);
        Assert.True(EventSystem.ClickByName("CloseCustomizationBtn"));
        Assert.Equal(0, hero.skinIndex);

        PrefsHandler.Cash = 640; // earned while the panel was closed
        game.UI.EnableCustomizationPanel(true);
        // No step runs between opening and this check, so opening the panel must itself refresh
        // the coin text.
        Assert.Equal("640", shop.UserCoinTxt!.text);
    }
}
