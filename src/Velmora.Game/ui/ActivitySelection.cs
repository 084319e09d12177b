using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Progress;
using Velmora.Game.Services;

namespace Velmora.Game.UI;

/// <summary>
/// A plain list of activity buttons under <see cref="ActivityParent"/>, unlocked up to "UnlockActivity", with an
/// unlock button placed on the first locked entry.
/// </summary>
public sealed class ActivitySelection : Behaviour
{
    public Transform? ActivityParent;
    public Slider? loadingBar;
    public GameObject? loadingPanel;
    public Button? AdButton;
    public Button? btn1, btn2;

    private bool _loading;

    protected override void Start()
    {
        TimeScaleRequests.ReleaseAll();
        UnlockLevels();
        MenuCommon.ReleaseMemory();
        MenuCommon.UnlockCursor();
    }

    public void selectLevel(int levelIndex) => PrefsHandler.Activity = levelIndex;

    public void levelLoadSelection(string sceneName)
    {
        if (_loading) return;
        _loading = true;
        StartCoroutine(LoadWithBar(sceneName));
    }

    public void UnlockLevels()
    {
        if (ActivityParent is null) return;
        int n = Prefs.GetInt(PrefKeys.UnlockActivity);
        int last = Math.Min(n, ActivityParent.childCount - 1);
        for (int i = 0; i <= last; i++)
        {
            var b = ActivityParent.GetChild(i).gameObject.GetComponent<Button>();
            if (b is not null) b.interactable = true;
        }
    }

    /// <summary>Places a copy of the unlock button on the first locked entry (none when everything is unlocked).</summary>
    public void CheckToUnlockLevel()
    {
        if (ActivityParent is null || AdButton is null) return;
        for (int i = 0; i < ActivityParent.childCount; i++)
        {
            var entry = ActivityParent.GetChild(i);
            var b = entry.gameObject.GetComponent<Button>();
            if (b is null || b.interactable) continue;
            var copy = Instantiate(AdButton.gameObject, entry);
            copy.SetActive(true);
            btn1 = copy.GetComponent<Button>();
            int index = i;
            btn1?.onClick.AddListener(() => UnlockOnVideoAdBtn(index));
            return;
        }
        btn1 = null;
    }

    /// <summary>Unlocks the entry the button sits on once a rewarded card has been watched through.</summary>
    public void UnlockOnVideoAdBtn(int index) => RewardedOffer.Show("ActivitySelection", () =>
    {
        if (btn1 is not null) { Destroy(btn1.gameObject); btn1 = null; }
        if (index > Prefs.GetInt(PrefKeys.UnlockActivity)) Prefs.SetInt(PrefKeys.UnlockActivity, index);
        DataManager.Instance?.SaveAndLoad();
        UnlockLevels();
        CheckToUnlockLevel();
    });

    public void Rating() { }

    private IEnumerator LoadWithBar(string sceneName)
    {
        loadingPanel?.SetActive(true);
        yield return new WaitForSeconds(1f);
        var op = SceneManager.LoadSceneAsync(sceneName);
        if (op is null) { _loading = false; yield break; }
        while (!op.isDone)
        {
            // The load reports 0.9 when it is ready to switch, so this reads 100 at the end of loading.
            if (loadingBar is not null) loadingBar.value = op.progress / 90f * 100f;
            yield return null;
        }
    }
}
