/*
 * Runs the skin shop around one shared value, `currentSkin`: a preview sets it and dresses the
 * model, and buying or selecting then acts on it. Ownership has a stored key per skin, apart from
 * the single key that names the worn suit, so buying a skin does not put it on. `Start` prepares
 * the references, prices and first preview, after which each `OnEnable` only refreshes cash and
 * ownership. In the menu, control leaves through `BeginLeaving` and a timed coroutine; in gameplay
 * the panel is closed through `UIManager` instead. The tutorial methods take the same steps with
 * their own buttons and hints.
 */
using System.Collections;
using System.Globalization;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Progress;
using Velmora.Game.Services;
using Velmora.Game.Tutorials;

namespace Velmora.Game.UI;

/// <summary>
/// The skin shop, both as the "CharacterSelection" menu scene and as the in-game panel of the gameplay scene. It
/// previews each skin on a model with three stat bars, sells skins for cash and stores the chosen one under
/// "UnlockSkin"; in gameplay it also runs the skin-shop stage of the menu tutorial.
/// </summary>
public sealed class CharacterCustomization : Behaviour
{
    public const string OwnedLabel = "Owned";

    public CanvasGroup? mainPanelGroup;
    public HeroSkin? Character;
    public Material? DefaultSkin;
    /// <summary>
    /// These buttons, `Skins`, `SkinPrice`, `PriceTxt` and `skinSpecs` are parallel arrays indexed
    /// by skin. `Skins.Length` sets which indexes can be previewed; the others may be shorter,
    /// because their lookups check their own bounds.
    /// </summary>
    public Button[] SkinBtns = [];
    public Material[] Skins = [];
    public int[] SkinPrice = [];
    public Text[] PriceTxt = [];
    public SkinSpecs[] skinSpecs = [];
    public Image? SpeedBar, HealthBar, DamageBar;
    public Button? BuyBtn, SelectBtn;
    public GameObject? AlertPanel, MoreCashAlertPanel;
    public Text? UserCoinTxt;
    public GameObject? loadingPanel;
    public UITransitionEffect? transitionEffect;
    public UIDissolve? SkinHolderBG;
    public TweenAnimation? canvasGroupTween;
    public Button? switchCameraBtn;
    public VirtualCamera? closeVcam, farVcam;
    public Image? tutorialImg_ClickSkin, PointImg_BlueSkin, tutorialImg_BuySkin;
    public Button? buyBtnTut;
    public Image? PointImg_BuyBtn, PointImg_SelectBtn;
    public Button? selectBtnTut;
    public bool inGameplay;
    public GameManager? gameManager;
    public UIManager? UI;
    public TutorialManager? tutorialManager;
    /// <summary>
    /// Set by the first request to leave and cleared only if the scene load could not be started,
    /// so two departures cannot overlap.
    /// </summary>
    public bool isLoading;
    public int buySkinCount;
    public int currentSkin;
    /// <summary>
    /// A copy of the stored cash, compared with the price and shown on screen. Code here that
    /// changes `PrefsHandler.Cash` must read it back into this field and call `ShowCoins`.
    /// </summary>
    public int UserCoins;
    public int previous;

    /// <summary>
    /// Only a stored 1 counts as owned.
    /// </summary>
    public static bool IsOwned(int skin) => Prefs.GetInt(PrefKeys.UnlockSkinOwned(skin)) == 1;

    protected override void Start()
    {
        // The presence of a `GameManager` decides the mode. It is settled first because closing
        // the panel, ending the tutorial and restoring the hero's suit depend on it.
        inGameplay = GameManager.Instance is not null;
        if (inGameplay)
        {
            gameManager = GameManager.Instance;
            UI = UIManager.Instance;
            tutorialManager = TutorialManager.Instance;
        }
        Analytics("Character Customization");
        // Skin 0 must be marked as owned before `SetPrice` and `SkinChange` run, or the first view
        // would show a price and a buy button for it.
        Prefs.SetInt(PrefKeys.UnlockSkinOwned(0), 1);
        UserCoins = PrefsHandler.Cash;
        ShowCoins();
        SetPrice();
        SkinChange(0);
        Tutorial();
        MenuCommon.ReleaseMemory();
        _started = true;
    }

    /// <summary>
    /// False until `Start` has finished, so an `OnEnable` that comes earlier does not refresh a
    /// shop that is not set up yet.
    /// </summary>
    private bool _started;

    /// <summary>The in-game panel opens many times; each opening shows the cash and ownership as they are now.</summary>
    protected override void OnEnable()
    {
        if (!_started) return;
        UserCoins = PrefsHandler.Cash;
        ShowCoins();
        SetPrice();
        SkinStatus();
    }

    /// <summary>
    /// In play the preview is the hero himself; closing the panel must not leave him in a suit the player only looked
    /// at, so he goes back to the stored one.
    /// </summary>
    protected override void OnDisable()
    {
        // No material is passed, so `Wear` takes the catalogue's material for the stored suit, not
        // the entry in `Skins`.
        if (inGameplay && Character is not null) Character.Wear(StoredIndex.Read(PrefKeys.UnlockSkin, SkinCatalog.Count));
    }

    // ------------------------------------------------------------ preview and stats

    public void SkinChange(int index)
    {
        // A refused index leaves the model, buttons, bars and frame as they were.
        if (!Preview(index)) return;
        SkinStatus();
        SetSpecs(index);
        SelectedEffect(index);
    }

    /// <summary>
    /// Same preview as `SkinChange`, but it switches the tutorial's own buy and select buttons and
    /// moves the hint on from clicking a skin to buying it.
    /// </summary>
    public void SkinChangeTutorial(int index)
    {
        if (!Preview(index)) return;
        SkinStatusTutorial();
        SetSpecs(index);
        SelectedEffect(index);
        tutorialImg_ClickSkin?.gameObject.SetActive(false);
        tutorialImg_BuySkin?.gameObject.SetActive(true);
    }

    public void LeftSkin() => Step(-1);

    public void RightSkin() => Step(+1);

    private void Step(int direction)
    {
        int count = Skins.Length;
        if (count == 0) return;
        previous = currentSkin;
        // C#'s remainder keeps the sign, so the count is added before the second one. With 7
        // skins, left from 0 gives (-1 + 7) % 7 = 6, and right from 6 gives 0.
        currentSkin = ((currentSkin + direction) % count + count) % count;
        ApplyMaterial(currentSkin);
        SkinStatus();
        SelectSkin();
    }

    private bool Preview(int index)
    {
        // As `uint` a negative index becomes a huge number, so one comparison refuses both ends.
        if ((uint)index >= (uint)Skins.Length)
        {
            Log.Warning($"There is no skin {index} in the shop");
            return false;
        }
        previous = currentSkin;
        currentSkin = index;
        ApplyMaterial(index);
        return true;
    }

    /// <summary>
    /// The index must already be within `Skins`. An empty slot falls back to `DefaultSkin`, and if
    /// that is null too, `Wear` uses the catalogue's material.
    /// </summary>
    private void ApplyMaterial(int index)
    {
        Character?.Wear(index, Skins[index] ?? DefaultSkin);
    }

    private void SetSpecs(int index)
    {
        var stats = (uint)index < (uint)skinSpecs.Length ? skinSpecs[index] : null;
        // A skin without stats gets a fresh `SkinSpecs`, so the bars do not keep showing the
        // previous skin's values.
        stats ??= new SkinSpecs { Index = index };
        Bar(SpeedBar, stats.SpeedVal);
        Bar(HealthBar, stats.Health);
        Bar(DamageBar, stats.Damage);
    }

    /// <summary>
    /// Shared by the tweens of all three bars, which is why the kill names the bar as well.
    /// </summary>
    private const string SpecsTweenId = "specs";

    private static void Bar(Image? bar, float value)
    {
        if (bar is null) return;
        // A quick run through the skins must not leave older tweens pulling the bar elsewhere.
        Tweens.Kill(SpecsTweenId, bar);
        // Unscaled, so the bars still move while the game is frozen behind the in-game panel.
        bar.TweenFillAmount(value, 2f).SetUpdate(true).SetId(SpecsTweenId);
    }

    private void SelectedEffect(int index)
    {
        foreach (var b in SkinBtns) Frame(b)?.SetActive(false);
        if ((uint)index < (uint)SkinBtns.Length) Frame(SkinBtns[index])?.SetActive(true);
    }

    /// <summary>
    /// The selection frame is found by position, as the button's first child. Putting another child
    /// before it would make the highlight toggle the wrong object.
    /// </summary>
    private static GameObject? Frame(Button? b) =>
        b is not null && b.transform.childCount > 0 ? b.transform.GetChild(0).gameObject : null;

    private void SkinStatus() => ShowBuyOrSelect(BuyBtn, SelectBtn);

    private void SkinStatusTutorial() => ShowBuyOrSelect(buyBtnTut, selectBtnTut);

    private void ShowBuyOrSelect(Button? buy, Button? select)
    {
        bool owned = IsOwned(currentSkin);
        select?.gameObject.SetActive(owned);
        buy?.gameObject.SetActive(!owned);
    }

    /// <summary>
    /// Every label shows its price, and the skins the player owns read "Owned": the ownership keys decide, the same
    /// keys that decide the buy and select buttons, so a label never disagrees with the button under it.
    /// </summary>
    private void SetPrice()
    {
        for (int i = 0; i < PriceTxt.Length; i++)
        {
            if (PriceTxt[i] is not { } label) continue;
            int price = i < SkinPrice.Length ? SkinPrice[i] : 0;
            label.text = IsOwned(i) ? OwnedLabel : price.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ------------------------------------------------------------ buying and choosing

    public void BuySkin() => Buy(tutorial: false);

    public void BuySkinTutorial() => Buy(tutorial: true);

    /// <summary>
    /// With 200 cash and a price of 150, the skin becomes owned and 50 is left; with 100, only the
    /// alert opens and nothing is stored. Cash equal to the price is enough. The buttons and labels
    /// are refreshed in every case.
    /// </summary>
    private void Buy(bool tutorial)
    {
        int price = (uint)currentSkin < (uint)SkinPrice.Length ? SkinPrice[currentSkin] : 0;
        if (IsOwned(currentSkin))
        {
            // Owned already (the buy button is hidden then, but a binding may still call): never charge twice.
        }
        else if (UserCoins < price)
        {
            AlertPanel?.SetActive(true);
        }
        else
        {
            Prefs.SetInt(PrefKeys.UnlockSkinOwned(currentSkin), 1);
            PrefsHandler.Cash -= price;
            UserCoins = PrefsHandler.Cash;
            ShowCoins();
            buySkinCount++;
            Prefs.SetInt(PrefKeys.TotalBuy, buySkinCount);
        }
        if (tutorial) SkinStatusTutorial(); else SkinStatus();
        SetPrice();
    }

    /// <summary>
    /// The choice is stored before the load begins, because models in the next scene read
    /// "UnlockSkin" when they start. An unowned skin is not stored, yet the menu is still left.
    /// </summary>
    public void SelectSkin()
    {
        StoreIfOwned();
        LoadScene("MainMenu");
        if (mainPanelGroup is not null) mainPanelGroup.interactable = false;
    }

    public void SelectSkinTutorial()
    {
        StoreIfOwned();
        EndTutorial();
    }

    /// <summary>
    /// Storing must come before closing: `OnDisable` dresses the hero from the stored key, so the
    /// reverse order would put the old suit back on him.
    /// </summary>
    public void SelectSkinInGamePlay()
    {
        StoreIfOwned();
        EnableCustomizationPanel(false);
        if (tutorialManager?.tut_openCustomizationBgImg is { } bg && bg.activeInHierarchy)
            tutorialManager.EnableCustomizationTutorial(false);
    }

    private void StoreIfOwned()
    {
        if (IsOwned(currentSkin)) Prefs.SetInt(PrefKeys.UnlockSkin, currentSkin);
    }

    public void BackBtn()
    {
        LoadSceneWithoutAd("LevelSelection");
        if (mainPanelGroup is not null) mainPanelGroup.interactable = false;
    }

    public void BackBtnToMainMenu()
    {
        LoadSceneWithoutAd("MainMenu");
        if (mainPanelGroup is not null) mainPanelGroup.interactable = false;
    }

    public void BackBtnGameplay() => EnableCustomizationPanel(false);

    public void SwitchCamera()
    {
        if (closeVcam is not null && closeVcam.gameObject.activeSelf)
        {
            closeVcam.gameObject.SetActive(false);
            farVcam?.gameObject.SetActive(true);
        }
        else
        {
            closeVcam?.gameObject.SetActive(true);
            farVcam?.gameObject.SetActive(false);
        }
    }

    /// <summary>The gift button: 50 cash once a rewarded card has been watched through.</summary>
    public void MoreCash() => RewardedOffer.Show("CharacterCustomization", () =>
    {
        PrefsHandler.AddCash(50);
        UserCoins = PrefsHandler.Cash;
        ShowCoins();
    });

    public void Ads()
    {
        // With no `AddsCalling` instance the call throws, and the catch turns that into a log
        // line.
        try { AddsCalling.Instance!.ShowAds(); }
        catch (Exception) { Log.Info("No Ads in CharacterCustomization"); }
    }

    /// <summary>
    /// Does nothing in the menu scene, where there is no panel to close.
    /// </summary>
    public void EnableCustomizationPanel(bool status)
    {
        if (inGameplay) UI?.EnableCustomizationPanel(status);
    }

    public void LoadScene(string scenName) => BeginLeaving(scenName);

    public void LoadSceneWithoutAd(string scenName) => BeginLeaving(scenName);

    private void BeginLeaving(string scene)
    {
        if (isLoading) return;
        isLoading = true;
        StartCoroutine(Leave(scene));
    }

    /// <summary>
    /// Plays the closing tweens, then the transition, then the loading panel, and only then starts
    /// the load. The waits ask for 1 + 1 + 1 + 3 = 6 seconds in all.
    /// </summary>
    private IEnumerator Leave(string scene)
    {
        var skip = new MenuSkip();
        SelectBtn?.GetComponent<TweenAnimation>()?.RestartById("slct");
        SkinHolderBG?.Play();
        canvasGroupTween?.Restart();
        HealthBar?.GetComponentInParent<TweenAnimation>()?.RestartById("bars");
        yield return skip.Wait(1f);
        transitionEffect?.Show();
        yield return skip.Wait(1f);
        loadingPanel?.SetActive(true);
        yield return skip.Wait(1f);
        var op = SceneManager.LoadSceneAsync(scene);
        if (op is null) { isLoading = false; yield break; }
        // Activation is held back through the last wait, so a quick load does not cut the loading
        // panel short.
        op.allowSceneActivation = false;
        yield return skip.Wait(3f);
        op.allowSceneActivation = true;
    }

    // ------------------------------------------------------------ tutorial

    private void Tutorial()
    {
        // Runs only at tutorial stage 2 with activity 1. Both images are checked before the
        // coroutine starts because it uses them without null checks.
        if (Prefs.GetInt(PrefKeys.StartTutorial) != 2 || PrefsHandler.Activity != 1) return;
        Log.Info("Inside Start Tutorial");
        if (tutorialImg_ClickSkin is null || PointImg_BlueSkin is null) return;
        StartCoroutine(TutorialRoutine());
    }

    private IEnumerator TutorialRoutine()
    {
        PointImg_BlueSkin!.gameObject.SetActive(false);
        tutorialImg_ClickSkin!.gameObject.SetActive(true);
        yield return null;
        PointImg_BlueSkin.gameObject.SetActive(true);
    }

    /// <summary>
    /// Moves the tutorial from stage 2 to 3; at any other stage it does nothing, so a repeated call
    /// is harmless. The menu scene only hides the hint, while gameplay also closes the panel,
    /// restores the time scale and enables the button that opens the shop.
    /// </summary>
    private void EndTutorial()
    {
        if (PrefsHandler.StartTutorial != 2) return;
        PrefsHandler.StartTutorial = 3;
        tutorialImg_BuySkin?.gameObject.SetActive(false);
        if (!inGameplay) return;
        EnableCustomizationPanel(false);
        tutorialManager?.EnableCustomizationTutorial(false);
        // Lets go of the freeze the shop announcement asked for through the scene's bindings.
        GameManager.Instance?.TimeScale(1f);
        UI?.EnableOpenCustomizationBtn(true);
    }

    private void ShowCoins()
    {
        if (UserCoinTxt is not null) UserCoinTxt.text = UserCoins.ToString(CultureInfo.InvariantCulture);
    }

    private void Analytics(string str)
    {
        // `Start` calls this before it fills in prices and the preview, so a missing analytics
        // instance must not throw out of here.
        try { DOAnalytics.Instance!.LogScreen(str); }
        catch (Exception) { Log.Info("Analyticss not working in CharacterCustomization"); }
    }
}
