/*
 * Takes a three-entry activity list from its first locked state through one rewarded unlock and on
 * into a mission scene. The stored UnlockActivity value decides which entries are open, and the
 * list's btn1 sits under the next locked one. Pressing it only requests a reward; claiming the
 * reward raises the stored value, opens the entry and moves the button along.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Progress;
using Velmora.Game.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Menus;

public sealed class ActivitySelectionTests : EngineTest
{
    [Fact]
    public void Entries_open_up_to_the_stored_one_and_the_unlock_button_opens_the_next()
    {
        MenuFixture.RegisterDestinations();
        GameServices.EnsureCreated();
        ActivitySelection list = null!;
        SceneManager.BuildScene("ActivityTest", _ =>
        {
            new GameObject("DataManager").AddComponent<DataManager>();
            var root = new GameObject("Activities");
            list = root.AddComponent<ActivitySelection>();
            list.ActivityParent = new GameObject("List", root.transform).transform;
            // All entries begin non-interactable, so an open one later was opened by the list
            // itself.
            for (int i = 0; i < 3; i++) MenuFixture.Ui<Button>("Activity" + i, list.ActivityParent).interactable = false;
            list.AdButton = MenuFixture.Ui<Button>("UnlockWithAd", root.transform, active: false);
            list.loadingPanel = MenuFixture.Hidden("Loading", root.transform);
            list.loadingBar = MenuFixture.Ui<Slider>("Bar", root.transform);
        }, LoadSceneMode.Single);
        Step();
        Button Entry(int i) => list.ActivityParent!.GetChild(i).gameObject.GetComponent<Button>()!;

        Assert.True(Entry(0).interactable);
        Assert.False(Entry(1).interactable);

        list.CheckToUnlockLevel();
        Assert.Same(Entry(1).transform, list.btn1!.transform.parent);
        Assert.True(list.btn1.Press());
        // A frame passes before the check, so an unlock that came early would show.
        Step();
        // Asked for, not yet watched: still locked.
        Assert.Equal((0, 1), (Prefs.GetInt(PrefKeys.UnlockActivity), AddsCalling.Instance!.RewardedRequests));
        Assert.False(Entry(1).interactable);
        AddsCalling.Instance.ClaimReward();
        Step();

        Assert.Equal(1, Prefs.GetInt(PrefKeys.UnlockActivity));
        Assert.True(Entry(1).interactable);
        Assert.Same(Entry(2).transform, list.btn1!.transform.parent);

        // The choice is stored as PrefsHandler.Activity, and the loading panel shows at once while
        // the scene change follows within the next 70 frames.
        list.selectLevel(2);
        list.levelLoadSelection("FlyScene");
        Assert.Equal(2, PrefsHandler.Activity);
        Assert.True(list.loadingPanel!.activeSelf);
        Step(70);
        Assert.Equal("FlyScene", MenuFixture.ActiveScene);
    }
}
