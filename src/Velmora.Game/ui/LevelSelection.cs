/*
 * Drives the mission grid from entry to the load of the next scene. Start unlocks and highlights
 * the buttons, scrolls to the newest one and, at tutorial stage 1, starts the routine that reveals
 * the training offer. selectLevel and SelectLevelTutorial both go through Choose, which stores the
 * mission index, animates the buttons and starts Leave; LoadScene reaches Leave without storing a
 * mission. Leave paces the dissolve, the transition and the loading panel before it lets the new
 * scene activate. Progress and cash live in PrefsHandler, while isLoading and _leaving guard
 * against repeated presses.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Progress;
using Velmora.Game.Services;

namespace Velmora.Game.UI;

/// <summary>
/// The mission grid on two pages. Missions up to the highest unlocked one can be played and the newest is highlighted;
/// choosing one stores its index under "Activity" and loads the gameplay scene. A player at menu-tutorial stage 1 is
/// pointed at a tutorial button over the first level, which starts the tutorial mission (-1).
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const string GameplayScene = "FlyScene";
    public const int TutorialActivity = -1;

    public CanvasGroup? mainPanelGroup;
    public GameObject? LvlHolder1st, LevelHolder2nd;
    public GameObject? LeftBtn, RightBtn;
    public Button? NextBtn;
    /// <summary>
    /// The array position doubles as the mission index stored as the activity, so reordering the
    /// array changes which mission a button stands for. Null entries are skipped.
    /// </summary>
    public Button[] Levels = [];
    public Slider? loadingBar;
    public UITransitionEffect? transitionEffect;
    public GameObject? loadingPanel;
    public Text? UserCoinTxt;
    public ScrollRect? scrollRect;
    public float scrollDuration = 1f;
    public int UserCoins;
    /// <summary>
    /// Set by the first Choose and not cleared in this class: later choices return at once, and
    /// MissionPicker stops reading input.
    /// </summary>
    public bool isLoading;
    public string rateUsLink = "";
    public Image? tutorial_Img;
    public Button? tutorialLvl_Btn;
    public Image? tutorialPoint_Img;

    private bool _leaving;

    /// <summary>
    /// Reads and writes the stored stage directly. The main menu moves it from 0 to 1, EndTutorial
    /// here from 1 to 2.
    /// </summary>
    public int startTutorialPref
    {
        get => PrefsHandler.StartTutorial;
        set => PrefsHandler.StartTutorial = value;
    }

    /// <summary>
    /// The button of the newest unlocked mission. Once every mission is finished the stored value can pass the last
    /// button; the grid then shows everything unlocked with the last mission highlighted.
    /// </summary>
    internal int NewestUnlocked => Levels.Length == 0 ? -1 : Math.Clamp(PrefsHandler.UnlockLevel, 0, Levels.Length - 1);

    protected override void Start()
    {
        UnlockLevels();
        UserCoins = PrefsHandler.Cash;
        if (UserCoinTxt is not null) UserCoinTxt.text = UserCoins.ToString(CultureInfo.InvariantCulture);
        try { DOAnalytics.Instance!.LogScreen("LevelSelection"); }
        catch (Exception) { Log.Info("LevelSelection"); }
        ScrollToNewest();
        if (startTutorialPref == 1)
        {
            Log.Info("Inside Start Tutorial");
            StartCoroutine(TutorialRoutine());
        }
        MenuCommon.ReleaseMemory();
    }

    /// <summary>
    /// Buttons 0 to NewestUnlocked become interactable; those above keep the state the scene gave
    /// them. With 10 buttons, a stored value of 4 opens indices 0 to 4, and 12 is clamped to 9. The
    /// loop puts the open buttons in the plain state first, so the highlight set afterwards stands
    /// on the newest alone.
    /// </summary>
    private void UnlockLevels()
    {
        int n = NewestUnlocked;
        for (int i = 0; i <= n; i++)
        {
            var button = Levels[i];
            if (button is null) continue;
            button.interactable = true;
            var handler = Handler(button);
            if (handler is null) continue;
            handler.selectedImage?.gameObject.SetActive(false);
            handler.particles?.SetActive(false);
            if (handler.arrowImage is { } arrow && arrow.gameObject.activeInHierarchy && handler.ArrowFill is { } fill) fill.fillAmount = 1f;
        }
        if (n < 0 || Levels[n] is not { } newest || Handler(newest) is not { } h) return;
        h.selectedImage?.gameObject.SetActive(true);
        h.particles?.SetActive(true);
        if (h.arrowImage is { } a && a.gameObject.activeInHierarchy && h.ArrowFill is { } f)
        {
            // The loop above left this arrow full, so it is emptied first; otherwise the repeating
            // tween to 1 would have no distance to cover.
            f.fillAmount = 0f;
            f.TweenFillAmount(1f, 1.5f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        }
    }

    /// <summary>
    /// Calls GetReferences itself because the handler's own Start may not have run yet. Repeated
    /// calls return early once any reference is set.
    /// </summary>
    private static LevelButtonsHandler? Handler(Button button)
    {
        var h = button.GetComponent<LevelButtonsHandler>();
        h?.GetReferences();
        return h;
    }

    private void ScrollToNewest()
    {
        int n = NewestUnlocked;
        if (scrollRect is null || n < 0 || Levels[n] is not { } newest || scrollRect.content is not { } content) return;
        var local = content.transform.InverseTransformPoint(newest.transform.position);
        var size = content.rect.size;
        // Turns the button's offset inside the content into a fraction of the content's size: 300
        // across a width of 1200 gives 0.25. A size of zero gives 0 instead of a division by zero.
        var target = new Vector2(size.X > 0 ? local.X / size.X : 0f, size.Y > 0 ? local.Y / size.Y : 0f);
        scrollRect.normalizedPosition = target;
        var view = scrollRect;
        Tweens.To(() => view.normalizedPosition, v => view.normalizedPosition = v, target, scrollDuration).SetTarget(view);
    }

    private IEnumerator TutorialRoutine()
    {
        if (tutorial_Img is null || tutorialLvl_Btn is null) yield break;
        tutorialLvl_Btn.gameObject.SetActive(false);
        yield return null;
        // The training offer sits beside the grid: mission 1 stays in view and can be picked instead.
        tutorial_Img.gameObject.SetActive(true);
        yield return new WaitForSeconds(1f);
        tutorialLvl_Btn.gameObject.SetActive(true);
    }

    // ------------------------------------------------------------ buttons

    public void selectLevel(int levelIndex) => Choose(levelIndex, levelIndex);

    /// <summary>Takes the training offer away for this visit (a mission was picked instead).</summary>
    public void EndTutorialOverlay() => tutorial_Img?.gameObject.SetActive(false);

    /// <summary>
    /// Stores -1 as the mission but gives the press feedback on button 0, since -1 has no button of
    /// its own.
    /// </summary>
    public void SelectLevelTutorial() => Choose(TutorialActivity, 0);

    public void LeftLevels()
    {
        LvlHolder1st?.SetActive(true);
        RightBtn?.SetActive(true);
        LevelHolder2nd?.SetActive(false);
        LeftBtn?.SetActive(false);
    }

    public void RightLevels()
    {
        LevelHolder2nd?.SetActive(true);
        LeftBtn?.SetActive(true);
        LvlHolder1st?.SetActive(false);
        RightBtn?.SetActive(false);
    }

    public void LoadScene(string scenName)
    {
        if (_leaving) return;
        _leaving = true;
        StartCoroutine(Leave(scenName));
    }

    /// <summary>The gift button: 50 cash once a rewarded card has been watched through.</summary>
    public void MoreCash() => RewardedOffer.Show("LevelSelection", () =>
    {
        PrefsHandler.AddCash(50);
        UserCoins = PrefsHandler.Cash;
        if (UserCoinTxt is not null) UserCoinTxt.text = UserCoins.ToString(CultureInfo.InvariantCulture);
    });

    public void RateUs() => AddsCalling.Instance!.ShowRating();

    public void Ads()
    {
        try { AddsCalling.Instance!.ShowAds(); }
        catch (Exception) { Log.Info("No Ads in Level Selection"); }
    }

    public void EndTutorial()
    {
        // Choose calls this for any mission, so the check keeps a stage of 0 or 2 as it is.
        if (startTutorialPref != 1) return;
        startTutorialPref = 2;
        tutorial_Img?.gameObject.SetActive(false);
    }

    // ------------------------------------------------------------ choosing

    private void Choose(int activity, int visual)
    {
        if (isLoading) return;
        isLoading = true;
        PrefsHandler.Activity = activity;

        if (NextBtn is not null)
        {
            NextBtn.interactable = true;
            NextBtn.GetComponent<TweenAnimation>()?.RestartById("next");
        }
        // The unsigned cast rejects negative indices as well: -1 becomes 4294967295, which no
        // array length exceeds. Only the button feedback depends on this result; the mission is
        // stored and the scene loaded either way.
        bool hasVisual = (uint)visual < (uint)Levels.Length && Levels[visual] is not null;
        foreach (var b in Levels) Marker(b)?.SetActive(false);
        if (hasVisual) Marker(Levels[visual])?.SetActive(true);
        foreach (var b in Levels)
        {
            if (b is null) continue;
            b.GetComponent<UIDissolve>()?.Play();
            if (Handler(b) is not { } h) continue;
            h.arrowImage?.gameObject.SetActive(false);
            h.particles?.SetActive(false);
            h.selectedImage?.gameObject.SetActive(false);
            h.lvlText?.gameObject.SetActive(false);
        }
        if (hasVisual) Levels[visual].GetComponent<TweenAnimation>()?.RestartById("pressed");

        // Makes LoadScene return at once, so a back button pressed during the animation starts no
        // second sequence.
        _leaving = true;
        StartCoroutine(Leave(GameplayScene));
        EndTutorial();
        if (mainPanelGroup is not null) mainPanelGroup.interactable = false;
        Ads();
    }

    private static GameObject? Marker(Button? b) =>
        b is not null && b.transform.childCount > 0 ? b.transform.GetChild(0).gameObject : null;

    /// <summary>
    /// Without input this takes at least six seconds: three steps of one second, then three seconds
    /// with the load running. The waits share one MenuSkip, so a single press ends the current wait
    /// and the later ones, while the steps still run in order.
    /// </summary>
    private IEnumerator Leave(string scene)
    {
        var skip = new MenuSkip();
        NextBtn?.GetComponent<UIDissolve>()?.Play();
        yield return skip.Wait(1f);
        transitionEffect?.Show();
        yield return skip.Wait(1f);
        loadingPanel?.SetActive(true);
        yield return skip.Wait(1f);
        var op = SceneManager.LoadSceneAsync(scene);
        if (op is null) yield break;
        // Holds the new scene back until the last wait ends; otherwise it could replace the
        // loading panel as soon as it was ready.
        op.allowSceneActivation = false;
        yield return skip.Wait(3f);
        op.allowSceneActivation = true;
    }
}
