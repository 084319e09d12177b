using System.Collections;
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Audio;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Progress;
using Velmora.Game.Services;

namespace Velmora.Game.UI;

/// <summary>
/// The gameplay HUD: touch controls, indicators, the end-of-mission, pause and skip panels, the bonus offer, help and
/// hint lines and the loading screen, plus the focus switch that takes control away during cut-aways.
/// </summary>
public partial class UIManager : Behaviour, IUpdateOptimizer
{
    public const string GameplayScene = "FlyScene";
    public const string BonusScene = "Tessel";

    private static InstanceSlot<UIManager> _instance;

    /// <summary>The registered HUD, else the first one in the loaded scenes.</summary>
    public static UIManager? Instance => _instance.GetOrFind();

    public bool InitFromGameManager = true;

    // Control and indicator groups.
    public Button? ActionButton;
    public CanvasGroup? ControlsGroup;
    public CanvasGroup? HUDIndicatorGroup;
    public CanvasGroup? customControlsGroup;
    public Image? transparentBgImg;
    public RectTransform? mainCf2Panel;
    public Image? playerIcon;
    public Slider? playerHealthBar;
    public Image? playerIconNotif_Img;
    public Image? coinsBgImg;
    public Image? coinsIconImg;
    public Text? coinsText;
    public Button? moreCoinsBtn;

    // Customization and bonus level.
    public GameObject? characterCustomizationPanel;
    public Button? openCutomizationBtn;
    public Image? customizationUnlockedPanel;
    public Image? bonusLevelUnlockedPanel;
    public Button? noBtn_BonusLevel;
    public Button? playBtn_BonusLevel;

    // Touch controls.
    public TouchJoystickRegion? joystickRegion;
    public TouchJoystick? touchJoystick;
    public TouchButton? punchTouchBtn;
    public TouchButton? swingTouchBtn;
    public TouchButton? runTouchBtn;
    public TouchButtonSpriteAnimator? runSpriteAnimator;
    public TouchButtonSpriteAnimator? walkSpriteAnimator;
    public TouchButton? jumpTouchBtn;
    public TouchButton? shootGrapple_TouchBtn;
    public TouchButton? pullGrapple_TouchBtn;
    public TouchButton? ropeShoot_TouchBtn;

    // Rope-shot cooldown display.
    public Image? tiedRopeIcon;
    public Image? ropeShootFill_Img;

    // Mission result and pause.
    public Text? RewardCoinsTxt;
    /// <summary>The result card's stars and its "X2 REWARD" button, which a skipped mission does not show.</summary>
    public GameObject?[] missionStars = [];
    public GameObject? doubleRewardBtn;
    public Text? MissionRewardTxt;
    public GameObject? MissionCompletePanel;
    public GameObject? MissionFailedPanel;
    public GameObject? pausedPanel;
    public Button? NextBtn;
    public Button? RandomNextBtn;
    public Image? lvlSkipAlertPanelBG;
    public Image? lvlSkipAlertPanel;
    public Button? noBtn;
    public Button? skipBtnActual;
    public string rateUsLink = "";

    // Help and hints.
    public GameObject? infoPanel;
    public Text? infoText;
    public TweenAnimation? HintPanel;
    public Text? HintTxt;

    // Sound and loading.
    public AudioClip? ButtonSound;
    public GameObject? Loading;
    public Slider? LoadingSlider;
    public Text? LoadingText;

    // Run-time state.
    public int LvlReward;
    public AsyncOperation? operation;
    public GameManager? gameManager;
    public bool isFocus;
    public bool isCustomFocus;
    public int DoubleCoins;

    private GameManager.m_InitAll? _init;
    private TickSlot _tick;

    protected override void Awake()
    {
        _instance.TryClaim(this);
        if (InitFromGameManager) GameManager.Instance?.m_InitAllBehavior.Add(_init ??= Init);
    }

    protected override void Start()
    {
        if (!InitFromGameManager) Init();
    }

    protected override void OnEnable() => AddUpdate();
    protected override void OnDisable()
    {
        RemoveUpdate();
        _helpLine.Stop();
    }
    protected override void OnDestroy() => _instance.Release(this);

    public void AddUpdate() => _tick.Join(this);

    public void RemoveUpdate() => _tick.Leave();

    public void TickUpdate()
    {
        _helpLine.Step();
        RefreshFocus();
        HudFader();
    }

    /// <summary>Start-up: controls start transparent and fade in; the action button waits for a mission to need it.</summary>
    public void Init()
    {
        gameManager = GameManager.Instance;
        ControlsGroup!.alpha = 0f;
        ActionButton?.gameObject.SetActive(false);
        ShowAndUpdateCoins();
    }

    /// <summary>
    /// The HUD's own focus: takes control away from the player (true) or gives the HUD's hold back, fading the
    /// controls and indicators. Other owners keep theirs: use <see cref="Focus(object, bool, bool)"/> for anything that is
    /// not the HUD itself.
    /// </summary>
    public void Focus(bool focus) => Focus(this, focus);

    /// <summary>
    /// Takes or releases <paramref name="owner"/>'s focus: the main controls group (and, unless
    /// <paramref name="holdHero"/> is false, the hero) stay out of the player's hands while any owner holds.
    /// </summary>
    public void Focus(object owner, bool focus, bool holdHero = true)
    {
        Holds?.Set(owner, focus, ControlHoldKind.Focus, holdHero);
        if (Holds is null) _loneFocus = focus;
        RefreshFocus();
    }

    /// <summary>As <see cref="Focus(bool)"/> for the second control group.</summary>
    public void CustomFocus(bool customFocus) => CustomFocus(this, customFocus);

    /// <summary>As <see cref="Focus(object, bool, bool)"/> for the second control group.</summary>
    public void CustomFocus(object owner, bool customFocus, bool holdHero = true)
    {
        Holds?.Set(owner, customFocus, ControlHoldKind.CustomFocus, holdHero);
        if (Holds is null) _loneCustomFocus = customFocus;
        RefreshFocus();
    }

    private ControlHolds? Holds => (gameManager ?? GameManager.Instance)?.ControlHolds;

    // Without a game manager (a HUD on its own) the last call decides, as there is no one else to hold.
    private bool _loneFocus, _loneCustomFocus;

    /// <summary>Shows the holds on the two control groups (also each frame, as a destroyed holder's hold lapses).</summary>
    private void RefreshFocus()
    {
        var holds = Holds;
        isFocus = holds?.AnyOf(ControlHoldKind.Focus) ?? _loneFocus;
        isCustomFocus = holds?.AnyOf(ControlHoldKind.CustomFocus) ?? _loneCustomFocus;
        if (ControlsGroup is not null) ControlsGroup.interactable = !isFocus;
        if (customControlsGroup is not null) customControlsGroup.interactable = !isCustomFocus;
    }

    // Reasons the HUD holds for besides its own focus.
    private readonly HoldReason _pauseHold = new("pause card"), _skipHold = new("skip card"), _shopHold = new("in-game shop");

    /// <summary>Shows the completion panel and pays the reward into the stored cash.</summary>
    public void MissionComplete(int Coins) => MissionComplete(Coins, skipped: false);

    /// <summary>
    /// The result card. A skipped mission moves the player on but earns nothing: no cash, no stars and nothing to
    /// double; the card says so.
    /// </summary>
    public void MissionComplete(int Coins, bool skipped)
    {
        if (skipped) Coins = 0;
        MissionCompletePanel?.SetActive(true);
        foreach (var star in missionStars) star?.SetActive(!skipped);
        if (doubleRewardBtn is not null) doubleRewardBtn.SetActive(!skipped);
        if (RewardCoinsTxt is not null) RewardCoinsTxt.text = skipped ? "SKIPPED: NO REWARD" : "REWARD";
        PayIntoStore(Coins);
        SetRewardLabel(Coins);
        if (!skipped) Velmora.Game.Effects.SoundPool.PlayWin(Coins);
        LvlReward = Coins;
        Focus(true);
        CustomFocus(true);
    }

    /// <summary>The reward label's text for an amount: "X" followed by the amount.</summary>
    public static string RewardText(int amount) => "X" + amount.ToString(CultureInfo.InvariantCulture);

    private void SetRewardLabel(int amount)
    {
        if (MissionRewardTxt is not null) MissionRewardTxt.text = RewardText(amount);
    }

    public void MissionFailed()
    {
        MissionFailedPanel?.SetActive(true);
        Focus(true);
        CustomFocus(true);
    }

    /// <summary>
    /// Opens (true) or closes the pause panel and tells the mission. The game stays frozen from opening to closing,
    /// whatever else asks for the time scale meanwhile.
    /// </summary>
    public void Pause(bool status)
    {
        pausedPanel?.SetActive(status);
        if (status) TimeScaleRequests.Set(_pauseHold, 0f);
        else TimeScaleRequests.Release(_pauseHold);
        var current = ActivityManager.Instance?.currentActivity;
        if (status)
        {
            current?.OnPaused.Invoke();
            HUDIndicatorGroup!.alpha = 0f;
        }
        else
        {
            current?.OnResumed.Invoke();
            HUDIndicatorGroup!.alpha = 1f;
        }
    }

    /// <summary>Opens or closes the skip-level confirmation; the game is frozen while it is open.</summary>
    public void OpenSkipAlertPanel(bool status)
    {
        Focus(_skipHold, status);
        CustomFocus(_skipHold, status);
        if (status) TimeScaleRequests.Set(_skipHold, 0f);
        else TimeScaleRequests.Release(_skipHold);
        if (gameManager is not null) gameManager.gamePaused = status;
        AnimateSkipAlert(status);
        PressButton();
    }


    /// <summary>Completes the current mission as skipped: reward paid, a rewarded ad asked for instead of an interstitial.</summary>
    public void SkipLevel() => ActivityManager.Instance?.currentActivity?.ActivityComplete(true);

    /// <summary>Next mission, or the bonus-level offer after a mission marked for it.</summary>
    public void Next()
    {
        // One finished mission moves the player on by one, however often Next is pressed (a double click, Enter on
        // top of a click) before the scene goes.
        if (_nextTaken) return;
        _nextTaken = true;
        PrefsHandler.Activity = PrefsHandler.Activity + 1;
        var current = ActivityManager.Instance?.currentActivity;
        if (current is not null && current.bonusLevelAtEnd == BonusLevelAtEnd.yes) OfferBonusLevel();
        else LoadScene(GameplayScene);
        PressButton();
    }


    /// <summary>Stores a random mission 0 to 3 under "Activity" (for the Random Next button after the last mission).</summary>
    public void RandomLevel() => PrefsHandler.Activity = Rng.Range(0, 4);

    private bool _nextTaken;

    /// <summary>Starts the loading screen for <paramref name="str"/>; ignored while a load is already under way.</summary>
    public void LoadScene(string str)
    {
        if (operation is { isDone: false }) return;
        StartCoroutine(LoadingRoutine(str));
    }

    private IEnumerator LoadingRoutine(string sceneName)
    {
        // Leaving the scene: whatever in it froze or slowed the game lets go, so the loading bar moves.
        TimeScaleRequests.ReleaseAll();
        Loading?.SetActive(true);
        operation = SceneManager.LoadSceneAsync(sceneName);
        if (operation is null)
        {
            // The engine has already said which scene is missing; do not leave the player behind a loading screen.
            Loading?.SetActive(false);
            yield break;
        }
        while (!operation.isDone)
        {
            LoadingProgress.Show(operation.progress, LoadingSlider, LoadingText);
            yield return null;
        }
    }

    /// <summary>Loading progress as shown: the engine's progress over 0.9, clamped to 0..1.</summary>
    public static float LoadingValue(float progress) => LoadingProgress.Value(progress);


    private bool _doublePaid;

    /// <summary>"X2 REWARD": once a rewarded card has been watched through, the reward is paid again twice over (once a mission).</summary>
    public void DoubleReward() => RewardedOffer.Show("UIManager", () =>
    {
        if (_doublePaid) return;
        _doublePaid = true;
        int doubled = PrefsHandler.SaturatingAdd(LvlReward, LvlReward);
        PayIntoStore(doubled);
        SetRewardLabel(doubled);
    });

    /// <summary>The HUD's "+": 50 cash once a rewarded card has been watched through.</summary>
    public void MoreCashOffer() => RewardedOffer.Show("UIManager", () => AddCash(50));

    public void RewardedAds()
    {
        try { AddsCalling.Instance!.ShowRewardedAds(null); }
        catch (Exception) { Log.Warning("Rewarded Ads not working in UIManager"); }
    }

    public void RateUs() => AddsCalling.Instance!.ShowRating();

    public void AddCash(int cash)
    {
        PrefsHandler.AddCash(cash);
        ShowAndUpdateCoins();
    }

    /// <summary>Takes cash off; callers check affordability first, nothing here stops the balance going below zero.</summary>
    public void SubtractCash(int cash)
    {
        PrefsHandler.Cash = PrefsHandler.Cash - cash;
        ShowAndUpdateCoins();
    }

    /// <summary>True while the bonus level has never been entered.</summary>
    public bool CheckFirstBonusLevel() => PrefsHandler.FirstBonusLevel == 0;

    public void EnableCustomizationPanel(bool status)
    {
        if (characterCustomizationPanel is null) return;
        characterCustomizationPanel.SetActive(status);
        // Shopping is not playing: the hero stands still under the card and the controls beneath the dim stay out of reach.
        if (ControlsGroup is not null) Focus(_shopHold, status);
        // Suits bought and cash gifts taken in the shop change what the HUD's counter must say.
        if (!status) ShowAndUpdateCoins();
    }

    public float BoolFloat(bool Value, float PositiveValue, float NegativeValue) => Value ? PositiveValue : NegativeValue;

    /// <summary>True when <paramref name="value"/> and <paramref name="PositiveValue"/> are approximately equal.</summary>
    public bool FloatBool(float value, float PositiveValue, float NegativeValue)
        => MathF.Abs(PositiveValue - value) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(value), MathF.Abs(PositiveValue)), float.Epsilon * 8f);

    // Read, add, write in one step, straight on the stored key.
    private static void PayIntoStore(int amount) => Prefs.SetInt(PrefKeys.Cash, PrefsHandler.SaturatingAdd(Prefs.GetInt(PrefKeys.Cash), amount));
}
