/*
 * Covers the splash and the main menu: their timed scene changes, the first tutorial hint, and the
 * service buttons when no service exists. Build assembles a menu as the active scene, and tests
 * then call its methods and step at 60 frames a second until the name of the active scene shows
 * where the player has arrived. Preferences are stored before Build where a test needs a returning
 * player or some cash. The log and a replaced link launcher stand witness for effects that leave
 * no mark in the scene.
 */
using System.Diagnostics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Progress;
using Velmora.Game.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Menus;

public sealed class MainMenuTests : EngineTest
{
    /// <summary>
    /// With services false the menu starts without GameServices, which is how the missing ad
    /// network is staged. The step at the end lets the menu start, so texts and tutorial state can
    /// be read as soon as this returns.
    /// </summary>
    private MainMenu Build(bool services = true)
    {
        MenuFixture.RegisterDestinations();
        if (services) GameServices.EnsureCreated();
        MainMenu menu = null!;
        SceneManager.BuildScene("MainMenuTest", _ =>
        {
            var root = new GameObject("Menu");
            menu = root.AddComponent<MainMenu>();
            menu.mainPanelGroup = root.AddComponent<CanvasGroup>();
            menu.UserCoins = MenuFixture.Ui<Text>("Coins", root.transform);
            menu.Loading = MenuFixture.Hidden("Loading", root.transform);
            menu.PlayBtn = MenuFixture.Ui<Image>("PlayBtn", root.transform).gameObject.AddComponent<UIDissolve>();
            menu.tutorialPanel_Img = MenuFixture.Ui<Image>("TutorialPanel", root.transform, active: false);
            menu.tutorialPoint_Img = MenuFixture.Ui<Image>("TutorialHand", menu.tutorialPanel_Img.transform);
            menu.logoUiEffect = MenuFixture.Ui<Image>("Logo", root.transform).gameObject.AddComponent<UIEffect>();
            // Both factors begin at 1, so finding 0 later proves that the logo animation ran to
            // its end.
            menu.logoUiEffect.effectFactor = 1f;
            menu.logoUiEffect.colorFactor = 1f;
        }, LoadSceneMode.Single);
        Step();
        return menu;
    }

    [Fact]
    public void The_splash_hands_over_to_the_main_menu_after_its_wait_and_transition()
    {
        MenuFixture.RegisterDestinations();
        SceneManager.BuildScene("SplashTest", _ => new GameObject("Splash").AddComponent<splash>(), LoadSceneMode.Single);
        // The two waits close in on the 10 s mark from both sides: 594 steps is 9.9 s and still
        // the splash, 606 steps is 10.1 s and already the menu.
        Step(60 * 10 - 6);
        Assert.Equal("SplashTest", MenuFixture.ActiveScene);
        Step(12);
        Assert.Equal("MainMenu", MenuFixture.ActiveScene);
    }

    [Fact]
    public void Any_key_skips_the_splash_and_a_click_cuts_a_menu_change_short()
    {
        MenuFixture.RegisterDestinations();
        SceneManager.BuildScene("SplashTest", _ => new GameObject("Splash").AddComponent<splash>(), LoadSceneMode.Single);
        Step(30);
        TapKey(Velmora.Engine.Input.Key.Space);
        Step(30);
        Assert.Equal("MainMenu", MenuFixture.ActiveScene); // well within the 2 s goal, against 10 s unskipped

        var menu = Build();
        Step(5 * 60);
        menu.SceneLoad("LevelSelection");
        Step(10);
        // The button stays down for one whole step before it is released, so that a frame sees it
        // pressed.
        Application.RawInput.SetMouseButton(Velmora.Engine.Input.MouseButton.Left, true);
        Step();
        Application.RawInput.SetMouseButton(Velmora.Engine.Input.MouseButton.Left, false);
        Step(20);
        Assert.Equal("LevelSelection", MenuFixture.ActiveScene); // the 5.5 s leaving sequence, skipped
    }

    [Fact]
    public void A_new_player_is_pointed_at_play_and_leaving_ends_the_first_tutorial_stage()
    {
        PrefsHandler.Cash = 75;
        // No tutorial stage is stored, so it reads as 0, the stage of a new player.
        var menu = Build();
        Assert.Equal("75", menu.UserCoins!.text);
        Assert.True(menu.tutorialPanel_Img!.gameObject.activeSelf);
        Assert.False(menu.tutorialPoint_Img!.gameObject.activeSelf);
        // The panel shows from the start, but the hand on it appears only after about a second.
        Step(61);
        Assert.True(menu.tutorialPoint_Img.gameObject.activeSelf);
        Step(60 * 3);
        Assert.Equal(0f, menu.logoUiEffect!.effectFactor);
        Assert.Equal(0f, menu.logoUiEffect.colorFactor);
        Assert.Contains("MainMenu", DOAnalytics.Logged);

        menu.SceneLoad("LevelSelection");
        // Had this call been accepted, the test would end in CharacterSelection instead of
        // LevelSelection.
        menu.GoToCustomization(); // a second press while the menu dissolves

        Assert.Equal(1, PrefsHandler.StartTutorial);
        Assert.False(menu.tutorialPanel_Img.gameObject.activeSelf);
        Assert.False(menu.mainPanelGroup!.interactable);
        // After 320 steps, about 5.3 s, the loading panel is up but the old scene is still active;
        // another second completes the change.
        Step(60 * 5 + 20);
        Assert.Equal("MainMenuTest", MenuFixture.ActiveScene);
        Assert.True(menu.Loading!.activeSelf);
        Step(60);
        Assert.Equal("LevelSelection", MenuFixture.ActiveScene);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_returning_player_sees_no_hint_and_keeps_the_stage(int stage)
    {
        // The hint belongs to stage 0 alone, and leaving must advance that stage alone: 1 stays 1
        // and 3 stays 3.
        PrefsHandler.StartTutorial = stage;
        var menu = Build();
        Step(70);
        Assert.False(menu.tutorialPanel_Img!.gameObject.activeSelf);
        menu.SceneLoad("LevelSelection");
        Assert.Equal(stage, PrefsHandler.StartTutorial);
    }

    [Fact]
    public void The_skin_shop_button_leaves_without_touching_the_tutorial()
    {
        var menu = Build();
        menu.GoToCustomization();
        Step(60 * 6);
        Assert.Equal("CharacterSelection", MenuFixture.ActiveScene);
        Assert.Equal(0, PrefsHandler.StartTutorial);
    }

    [Fact]
    public void Service_buttons_survive_a_missing_ad_network()
    {
        PrefsHandler.Cash = 10;
        // Each button has to log its failure and return. An exception from one of them would end
        // the test before the later ones were tried.
        var menu = Build(services: false);
        menu.MoreCash();
        menu.Rating();
        menu.MoreGames();
        menu.Ads();
        // No card could be shown, so the gift paid nothing.
        Assert.Equal(10, PrefsHandler.Cash);
        Assert.Equal("10", menu.UserCoins!.text);
        foreach (var line in new[] { "Rewarded Ads not working in MainMenu", "Rating not working", "More Games not working", "Ads not working in MainMenu", "Analytic Error" })
            Assert.True(Log.Contains(line), line);
    }

    [Fact]
    public void The_privacy_policy_goes_to_the_opener()
    {
        var launched = new List<ProcessStartInfo>();
        // The launcher is static and outlives this test. It is kept here and put back in the
        // finally block, so that a failed assertion cannot leave later tests with the recording
        // version.
        var previous = ExternalLinks.Launch;
        ExternalLinks.Launch = s => { launched.Add(s); return true; };
        try
        {
            var menu = Build();
            menu.PrivacyPolicyURL = "https://studio.example.org/privacy";
            menu.PrivacyPolicy();
            // The inner call demands exactly one launch and returns it; the outer demands exactly
            // one argument, the address in full.
            Assert.Equal("https://studio.example.org/privacy", Assert.Single(Assert.Single(launched).ArgumentList));

            menu.PrivacyPolicyURL = "not an address";
            menu.PrivacyPolicy();
            // Still one launch in the list, so the malformed address was turned down before it
            // reached the launcher.
            Assert.Single(launched);
            Assert.True(Log.Contains("Privacy not working"));
        }
        finally
        {
            ExternalLinks.Launch = previous;
        }
    }
}
