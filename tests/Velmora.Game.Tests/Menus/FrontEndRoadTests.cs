/*
 * Runs whole menu journeys with scripted or direct input and checks the scene, the stored progress
 * and the log at each stop. Play registers an input script and then loads the first scene;
 * RunUntil steps until a condition holds or its time is used up, and the assertions after it tell
 * which. Progress moves between scenes through PrefsHandler and Prefs, so tests set those values
 * before loading. The later tests load a scene directly and cover the suit shop, the way back by
 * Escape and allocation in settled menus.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Progress;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Menus;

/// <summary>The scripted road a player takes from the first scene into a mission, through the real menu scenes.</summary>
public sealed class FrontEndRoadTests : PlazaSceneTest
{
    public FrontEndRoadTests() => CrossInput.InstallScriptHooks();

    public override void Dispose()
    {
        // Input devices are registered statically, so a script player left in place would go on
        // feeding later tests.
        InputDevices.Clear();
        base.Dispose();
    }

    private InputScriptPlayer Play(string file)
    {
        var player = new InputScriptPlayer(InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scripts", file)));
        // The player is registered before the scene loads, so the script is already in place for
        // the first scene's opening frame.
        InputDevices.Register(player);
        SceneManager.LoadSceneImmediate(GameInfo.FirstScene);
        return player;
    }

    private string Scene => SceneManager.GetActiveScene().name;

    /// <summary>
    /// The scene name is tested first because FlyScene.Last is static and says nothing about which
    /// scene is active now.
    /// </summary>
    private bool MissionRunning() => Scene == "FlyScene" && FlyScene.Last?.Activities.currentActivity is not null;

    /// <summary>
    /// Seconds become frames at 60 a second, so 8 s allows 480 steps. The condition is checked
    /// before each step, and running out of time raises no error, so callers must assert the result
    /// themselves.
    /// </summary>
    private void RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames && !done(); i++) Step();
    }

    [Fact]
    public void A_returning_player_goes_from_the_splash_to_mission_zero()
    {
        PrefsHandler.StartTutorial = 2;
        var player = Play("menus-mission-zero.input");

        RunUntil(() => Scene != "Splash", 11f);
        Assert.Equal("MainMenu", Scene);
        // The limit above is 11 s, but the splash has to hand over between 10 and 10.2 s of
        // unscaled time.
        Assert.InRange(Time.unscaledTime, 10f, 10.2f);

        RunUntil(() => Scene == "LevelSelection", 8f);
        Step(); // the grid's components start on the frame after the scene is switched in
        var grid = EngineObject.FindObjectOfType<LevelSelection>()!;
        Assert.False(grid.tutorial_Img!.gameObject.activeSelf);
        Assert.True(grid.Levels[0].interactable);
        // No unlock level is stored here, so only the first mission is open.
        Assert.False(grid.Levels[1].interactable);

        RunUntil(MissionRunning, 12f);
        Assert.Equal("FlyScene", Scene);
        Assert.Equal(0, PrefsHandler.Activity);
        Assert.Equal("01 Street Thugs", FlyScene.Last!.Activities.currentActivity!.name);
        Assert.Equal(2, PrefsHandler.StartTutorial);

        while (!player.Finished) Step();
        Assert.False(Log.Contains("could be clicked"));
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(0, Log.ErrorCount);
        // The save-file manager came along from the first scene and is the only one.
        Assert.Single(EngineObject.FindObjectsOfType<DataManager>());
    }

    [Fact]
    public void A_new_player_is_led_from_the_splash_into_the_training_mission()
    {
        var player = Play("menus-first-visit.input");

        RunUntil(() => Scene == "MainMenu", 11f);
        // The hint is not checked on arrival: 66 frames give it about 1.1 s to appear.
        Step(66);
        var menu = EngineObject.FindObjectOfType<MainMenu>()!;
        Assert.True(menu.tutorialPanel_Img!.gameObject.activeSelf);
        Assert.True(menu.tutorialPoint_Img!.gameObject.activeSelf);

        RunUntil(() => Scene == "LevelSelection", 8f);
        // The tutorial stage moves to 1 on the way to level selection and to 2 by the time the
        // mission runs.
        Assert.Equal(1, PrefsHandler.StartTutorial);
        RunUntil(MissionRunning, 14f);

        // The training mission is stored as -1, one below mission zero.
        Assert.Equal(-1, PrefsHandler.Activity);
        Assert.Equal(2, PrefsHandler.StartTutorial);
        Assert.Equal("00 Tutorial Training Ground", FlyScene.Last!.Activities.currentActivity!.name);
        while (!player.Finished) Step();
        Assert.False(Log.Contains("could be clicked"));
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void A_suit_bought_and_worn_in_the_shop_dresses_the_hero_in_the_menu_and_in_play()
    {
        PrefsHandler.Cash = 200;
        PrefsHandler.StartTutorial = 3;
        SceneManager.LoadSceneImmediate("CharacterSelection");
        Step(2);
        var shop = EngineObject.FindObjectOfType<CharacterCustomization>()!;
        Assert.Equal("Owned", shop.PriceTxt[0].text);

        // Skin button names count from one while catalogue indices count from zero, hence the + 1.
        Assert.True(Velmora.Engine.UI.EventSystem.ClickByName("Skin" + (SkinCatalog.BlueSkin + 1)));
        Assert.True(Velmora.Engine.UI.EventSystem.ClickByName("BuyBtn"));
        Assert.Equal(200 - SkinCatalog.Get(SkinCatalog.BlueSkin).Price, PrefsHandler.Cash);
        Assert.True(Velmora.Engine.UI.EventSystem.ClickByName("SwitchCameraBtn"));
        Assert.True(shop.closeVcam!.gameObject.activeSelf);
        Assert.True(Velmora.Engine.UI.EventSystem.ClickByName("SelectBtn"));
        // The pref holds the index of the skin being worn, which HeroSkin must then show in both
        // the menu and the mission.
        Assert.Equal(SkinCatalog.BlueSkin, Velmora.Engine.Storage.Prefs.GetInt(PrefKeys.UnlockSkin));

        RunUntil(() => Scene == "MainMenu", 8f);
        Step();
        var hero = EngineObject.FindObjectOfType<HeroSkin>()!;
        Assert.Equal(SkinCatalog.BlueSkin, hero.skinIndex);

        SceneManager.LoadSceneImmediate("FlyScene");
        Step(2);
        Assert.Equal(SkinCatalog.BlueSkin, FlyScene.Last!.Hero.GetComponentInChildren<HeroSkin>()!.skinIndex);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Theory]
    [InlineData("LevelSelection")]
    [InlineData("CharacterSelection")]
    public void Escape_steps_back_to_the_main_menu(string scene)
    {
        PrefsHandler.StartTutorial = 3;
        // The script presses Escape and releases it after a short wait, so the menu gets a full
        // key press.
        InputDevices.Register(new InputScriptPlayer(InputScript.Parse("at 5 key down Escape\nwait 2 key up Escape", "escape")));
        SceneManager.LoadSceneImmediate(scene);
        RunUntil(() => Scene == "MainMenu", 8f);
        Assert.Equal("MainMenu", Scene);
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("CharacterSelection")]
    public void A_settled_menu_frame_allocates_nothing(string scene)
    {
        PrefsHandler.StartTutorial = 3;
        SceneManager.LoadSceneImmediate(scene);
        // 5 * 60 frames are about five seconds of settling; the 300 frames measured next must then
        // allocate nothing, so one-time start-up work is kept out of the count.
        Step(5 * 60); // past the logo reveal, the bars and the first tweens
        AssertStepsAllocateNothing(300);
    }
}
