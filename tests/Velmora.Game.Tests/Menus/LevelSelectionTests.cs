/*
 * Checks the mission grid: which buttons open, how a choice is stored, and when the next scene
 * loads. Each test stores its progress, calls Build to assemble a six-button menu as the active
 * scene, then acts on the menu and steps time forward. Stored preferences carry the result from
 * the menu to the checks, while the scene name shows whether the leaving sequence has finished.
 * The tutorial and the reward button are covered by the same route.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Progress;
using Velmora.Game.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Menus;

public sealed class LevelSelectionTests : EngineTest
{
    private LevelSelection _menu = null!;

    /// <summary>
    /// Store the preferences a test depends on before calling this, because the closing step
    /// already lets the menu start with them. The extra callback runs inside the scene build, after
    /// the menu is wired but before that step, so it can still change what the menu starts with.
    /// </summary>
    private LevelSelection Build(int levels = 6, Action<LevelSelection>? extra = null)
    {
        MenuFixture.RegisterDestinations();
        GameServices.EnsureCreated();
        SceneManager.BuildScene("LevelSelectionTest", _ =>
        {
            var root = new GameObject("Menu");
            _menu = root.AddComponent<LevelSelection>();
            _menu.NextBtn = MenuFixture.Ui<Button>("NextBtn", root.transform);
            _menu.NextBtn.gameObject.AddComponent<UIDissolve>();
            _menu.NextBtn.interactable = false;
            _menu.loadingPanel = MenuFixture.Hidden("LoadingPanel", root.transform);
            _menu.UserCoinTxt = MenuFixture.Ui<Text>("Coins", root.transform);
            _menu.mainPanelGroup = root.AddComponent<CanvasGroup>();
            _menu.Levels = new Button[levels];
            for (int i = 0; i < levels; i++)
            {
                // A for loop has one variable shared by the lambdas made in it. Without this copy,
                // each button would pass the final value, 6 with the default count, instead of its
                // own index.
                int index = i;
                _menu.Levels[i] = MenuFixture.LevelButton(i, root.transform);
                _menu.Levels[i].onClick.AddPersistent(() => _menu.selectLevel(index));
            }
            _menu.tutorial_Img = MenuFixture.Ui<Image>("TutorialPanel", root.transform, active: false);
            _menu.tutorialLvl_Btn = MenuFixture.Ui<Button>("TutorialLevelBtn", root.transform);
            _menu.tutorialLvl_Btn.onClick.AddPersistent(_menu.SelectLevelTutorial);
            extra?.Invoke(_menu);
        }, LoadSceneMode.Single);
        Step();
        return _menu;
    }

    private static LevelButtonsHandler H(Button b) => b.GetComponent<LevelButtonsHandler>()!;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(40, 5)] // every mission finished: all open, the last one highlighted
    public void Buttons_up_to_the_highest_unlocked_are_playable_and_the_newest_carries_the_looping_arrow(int unlocked, int newest)
    {
        PrefsHandler.UnlockLevel = unlocked;
        var menu = Build();

        for (int i = 0; i < menu.Levels.Length; i++)
        {
            Assert.Equal(i <= newest, menu.Levels[i].interactable);
            Assert.Equal(i == newest, H(menu.Levels[i]).selectedImage!.gameObject.activeSelf);
            Assert.Equal(i == newest, H(menu.Levels[i]).particles!.activeSelf);
        }
        var fill = H(menu.Levels[newest]).ArrowFill!;
        Step(45); // 0.75 s into the 1.5 s fill
        // Half of the fill is 0.5, and the band of 0.15 on either side allows for a few frames of
        // offset in when the loop began.
        Assert.InRange(fill.fillAmount, 0.35f, 0.65f);
        Step(90); // 2.25 s: the fill has wrapped round and is half way again
        Assert.InRange(fill.fillAmount, 0.35f, 0.65f);
        // Older open buttons keep a full arrow that does not move. When newest is 0 there is no
        // older button, and button 0 is the one that loops.
        if (newest > 0) Assert.Equal(1f, H(menu.Levels[0]).ArrowFill!.fillAmount);
    }

    [Fact]
    public void Choosing_stores_the_level_once_and_loads_the_gameplay_scene_after_the_leaving_sequence()
    {
        PrefsHandler.UnlockLevel = 4;
        var menu = Build();

        Assert.True(menu.Levels[3].Press());
        // The grid is locked now; a binding that still fires is ignored.
        Assert.False(menu.Levels[2].Press());
        // This call does not pass through a button, so it tests the menu's own guard: the stored
        // level must stay 3.
        menu.selectLevel(1);

        Assert.Equal(3, PrefsHandler.Activity);
        Assert.True(menu.NextBtn!.interactable);
        Assert.False(menu.mainPanelGroup!.interactable);
        // Child 0 is the marker, because LevelButton creates it before the other children.
        // Changing that order would break this lookup.
        Assert.True(menu.Levels[3].transform.GetChild(0).gameObject.activeSelf);
        Assert.False(menu.Levels[2].transform.GetChild(0).gameObject.activeSelf);
        Assert.False(H(menu.Levels[4]).arrowImage!.gameObject.activeSelf);
        Assert.Equal(1, AddsCalling.Instance!.InterstitialRequests);

        Step(60 * 5);
        Assert.Equal("LevelSelectionTest", MenuFixture.ActiveScene);
        Assert.True(menu.loadingPanel!.activeSelf);
        // The two waits make 370 steps, about 6.2 s at 60 a second, so the scene has to change
        // after 5 s and before that.
        Step(60 * 1 + 10);
        Assert.Equal("FlyScene", MenuFixture.ActiveScene);
        Assert.Equal(3, PrefsHandler.Activity);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Only_stage_one_shows_the_tutorial_and_only_stage_one_advances(int stage)
    {
        PrefsHandler.StartTutorial = stage;
        var menu = Build();
        Step(70);

        bool tutorial = stage == 1;
        Assert.Equal(tutorial, menu.tutorial_Img!.gameObject.activeSelf);
        Assert.Equal(tutorial, Log.Contains("Inside Start Tutorial"));
        if (tutorial)
        {
            Assert.True(menu.tutorialLvl_Btn!.gameObject.activeSelf);
            // The tutorial button has to lie exactly over the first level, so that the player
            // presses it in the level's place.
            Assert.Equal(menu.Levels[0].transform.position, menu.tutorialLvl_Btn.transform.position);
            Assert.True(menu.tutorialLvl_Btn.Press());
            // The tutorial button stores -1, while choosing level 0 in the ordinary way stores 0,
            // as the other branch checks.
            Assert.Equal(-1, PrefsHandler.Activity);
            Assert.True(menu.Levels[0].transform.GetChild(0).gameObject.activeSelf);
        }
        else
        {
            menu.selectLevel(0);
            Assert.Equal(0, PrefsHandler.Activity);
        }
        // Stage 1 moves on to 2; stages 0, 2 and 3 come out as they went in.
        Assert.Equal(tutorial ? 2 : stage, PrefsHandler.StartTutorial);
        Assert.False(menu.tutorial_Img.gameObject.activeSelf);
    }

    [Fact]
    public void More_cash_pays_nothing_without_a_card_to_watch()
    {
        PrefsHandler.Cash = 120;
        var menu = Build();
        Assert.Equal("120", menu.UserCoinTxt!.text);
        // Immediate destruction matters here: no step follows, so the services object must already
        // be gone when MoreCash looks for a rewarded ad.
        EngineObject.DestroyImmediate(GameObjectNamed("Services"));

        menu.MoreCash();

        Assert.Equal(120, PrefsHandler.Cash);
        Assert.Equal("120", menu.UserCoinTxt.text);
        Assert.True(Log.Contains("Rewarded Ads not working in LevelSelection"));
    }

    private static GameObject GameObjectNamed(string name) => GameObject.Find(name)!;
}
