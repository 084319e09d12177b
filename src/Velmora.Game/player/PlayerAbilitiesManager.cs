using System.Globalization;
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Media;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Progress;
using Velmora.Game.Tutorials;

namespace Velmora.Game.Player;

/// <summary>
/// The abilities shop of the gameplay scene: the tree of the hero's three special moves, bought with cash. A bought
/// move's component is switched on from its stored flag whenever the tree refreshes (first at scene start, whether or
/// not the panel is ever opened); a move not bought stays off.
/// </summary>
public class PlayerAbilitiesManager : Behaviour
{
    private static InstanceSlot<PlayerAbilitiesManager> _instance;

    /// <summary>The registered shop; no scene search.</summary>
    public static PlayerAbilitiesManager? Instance => _instance.Registered;

    public WallRunning? wallRunning;
    public SpecialSkills? RopeShootAndTie;
    public WebPull? webPull;
    /// <summary>The tree panel; every time it is shown the tree refreshes.</summary>
    public GameObject? abilitiesTreePanel;
    public ScrollRect? abilitiesScrollView;
    /// <summary>The cash label in the shop's header, refreshed whenever the cash changes.</summary>
    public Text? coinsInHeaderText;
    public GameObject? notEnoughCashPanel, moreCashPanel;
    public GameObject? abilityViewPanel;
    public Text? abilityNameText;
    public VideoPlayer? abilityVideoPlayer;
    public Text? abilityDescText;
    public Text? abilityDescriptionLabel;
    public Image? abilityPriceBG;
    public Text? abilityPriceText;
    public Button? unlockAbilityBtn;
    public Text? ablityUnlockedText;
    /// <summary>The tree's ability buttons; <see cref="SelectAbility"/> takes an index into this list.</summary>
    public readonly List<Button> abilityBtnsList = new();
    /// <summary>The panel announcing that abilities can now be bought (scene-set, optional).</summary>
    public GameObject? abilitiesUnlockedPanel;
    public Toturial? abilitiesTutorial_T1, abilitiesTutorial_T2, abilitiesTutorial_T3;
    public AudioClip? btnClickSfx;
    public AudioSource? audioSource;
    public int currentAbility;
    public UI.UIManager? UI;
    public GameManager? gameManager;
    public PlayerReferences? playerReferences;
    public BuildHit? buildHit;

    // The announcement and the shop's tutorial each hold the game still under their own name, so closing one never
    // lets go of a pause someone else asked for.
    private readonly object _announcementFreeze = new(), _tutorialFreeze = new();
    private EventTriggers? _treeTriggers;
    private bool _subscribed;

    protected override void Awake() => _instance.TryClaim(this);

    protected override void OnDestroy()
    {
        _instance.Release(this);
        TimeScaleRequests.Release(_announcementFreeze);
        TimeScaleRequests.Release(_tutorialFreeze);
    }

    protected override void Start()
    {
        UI ??= Velmora.Game.UI.UIManager.Instance;
        gameManager ??= GameManager.Instance;
        var hero = gameManager?.Player?.gameObject;
        if (hero is not null)
        {
            playerReferences ??= hero.GetComponent<PlayerReferences>();
            wallRunning ??= hero.GetComponent<WallRunning>();
            RopeShootAndTie ??= playerReferences?.specialSkills;
            webPull ??= playerReferences?.webPull;
            buildHit ??= hero.GetComponentInChildren<BuildHit>(true);
        }
        Init();
        _treeTriggers = abilitiesTreePanel?.GetComponent<EventTriggers>();
        if (_treeTriggers is not null && !_subscribed)
        {
            _treeTriggers.OnEnableEvent.AddListener(Init);
            _subscribed = true;
        }
    }

    /// <summary>Refreshes the whole tree and switches every move on or off from its stored flag.</summary>
    public void Init()
    {
        PrefsHandler.ShowAndUpdateCoins(coinsInHeaderText);
        int select = -1;
        for (int i = 0; i < abilityBtnsList.Count; i++)
        {
            var b = ButtonAt(i);
            if (b is null) continue;
            CheckForUnlockAbility(b);
            // The list position picks the button to show; the stored-key suffix only names the flags.
            if (b.ability.availableToUnlock || b.ability.unlocked) select = i;
        }
        if (select >= 0) SelectAbilityWithoutNotifying(select);
        CheckAllBtnsStatus();
    }

    private AbilityButton? ButtonAt(int index)
        => index >= 0 && index < abilityBtnsList.Count ? abilityBtnsList[index].gameObject.GetComponent<AbilityButton>() : null;

    /// <summary>The player picks an ability: show it and clear its badge for good.</summary>
    public void SelectAbility(int abilityNumber) => Select(abilityNumber, notify: true);

    /// <summary>Shows an ability without counting it as seen.</summary>
    public void SelectAbilityWithoutNotifying(int abilityNumber) => Select(abilityNumber, notify: false);

    private void Select(int n, bool notify)
    {
        var button = ButtonAt(n);
        if (button is not null)
        {
            currentAbility = n;
            var a = button.ability;
            if (abilityNameText is not null) { Tweens.KillTarget(abilityNameText); abilityNameText.TweenText(a.abilityName, 1f).SetUpdate(true); }
            if (abilityVideoPlayer is not null)
            {
                abilityVideoPlayer.Stop();
                abilityVideoPlayer.clip = a.abilityVideoClip;
                if (a.abilityVideoClip is not null) abilityVideoPlayer.Play();
            }
            if (abilityDescriptionLabel is not null)
            {
                if (a.abilitySpriteAsset is not null) abilityDescriptionLabel.spriteSet = a.abilitySpriteAsset;
                Tweens.KillTarget(abilityDescriptionLabel);
                abilityDescriptionLabel.TweenText(a.abilityDescription, 1f, true, ScrambleMode.Lowercase).SetUpdate(true);
            }
            if (notify)
            {
                Prefs.SetInt(PrefKeys.AbilityNotified(a.abilityPref), 1);
                NotifiedAboutAbility(button);
                button.notifImg?.gameObject.SetActive(false);
                (UI ?? Velmora.Game.UI.UIManager.Instance)?.playerIconNotif_Img?.gameObject.SetActive(false);
            }
            CheckForUnlockAbility(button);
            for (int i = 0; i < abilityBtnsList.Count; i++) ButtonAt(i)?.highlightImg?.gameObject.SetActive(i == n);
            if (unlockAbilityBtn is not null)
            {
                unlockAbilityBtn.onClick.RemoveAllListeners();
                unlockAbilityBtn.onClick.AddListener(() => UnlockAbility(button));
            }
        }
        BtnClickSound();
    }

    /// <summary>Buys the ability when the stored cash covers its price; otherwise opens the not-enough-cash panel.</summary>
    public void UnlockAbility(AbilityButton abilityButton)
    {
        var a = abilityButton.ability;
        if (a.unlocked) { BtnClickSound(); return; }
        if (!CheckIfEnoughCash(a.abilityPrice)) EnableNotEnoughCashPanel(true);
        else
        {
            SubtractCash(a.abilityPrice);
            Prefs.SetInt(PrefKeys.AbilityBought(a.abilityPref), 1);
            a.unlocked = true;
            CheckForUnlockAbility(abilityButton);
            OpenAbilitiesPanel(false);
            (gameManager ?? GameManager.Instance)?.GoogleAnalytic(a.abilityName + "ability unlocked");
        }
        BtnClickSound();
    }

    /// <summary>Reads the button's stored flag, switches its move and shows its bought or price state.</summary>
    public void CheckForUnlockAbility(AbilityButton abilityButton)
    {
        CheckAndUnlockAbilities(abilityButton);
        bool unlocked = abilityButton.ability.unlocked;
        abilityPriceBG?.gameObject.SetActive(!unlocked);
        if (abilityPriceText is not null)
        {
            Tweens.KillTarget(abilityPriceText);
            abilityPriceText.TweenText(abilityButton.ability.abilityPrice.ToString(CultureInfo.InvariantCulture), 1f, true, ScrambleMode.Numerals).SetUpdate(true);
        }
        ablityUnlockedText?.gameObject.SetActive(unlocked);
        unlockAbilityBtn?.gameObject.SetActive(!unlocked);
        abilityButton.checkMarkImg?.gameObject.SetActive(unlocked);
        if (unlocked && abilityButton.lineToPrevImg is { } line && line.transform.childCount > 0
            && line.transform.GetChild(0).gameObject.GetComponent<Image>() is { } fill)
        {
            Tweens.KillTarget(fill);
            fill.fillAmount = 0f;
            fill.TweenFillAmount(1f, 1f).SetUpdate(true);
        }
    }

    public void CheckAndUnlockAbilities(AbilityButton abilityButton)
    {
        var a = abilityButton.ability;
        a.unlocked = Prefs.GetInt(PrefKeys.AbilityBought(a.abilityPref)) == 1;
        EnableAbilities(a, a.unlocked);
    }

    /// <summary>Switches the ability's move component; the building knock-down only exists while wall running is not owned.</summary>
    public void EnableAbilities(Ability ability, bool status)
    {
        switch (ability.abilitiesEnum)
        {
            case AbilitiesEnum.wallRun:
                if (wallRunning is not null)
                {
                    wallRunning.enabled = status;
                    buildHit?.gameObject.SetActive(!status);
                }
                break;
            case AbilitiesEnum.RopeShootAndTie:
                if (RopeShootAndTie is not null)
                {
                    RopeShootAndTie.enabled = status;
                    (UI ?? Velmora.Game.UI.UIManager.Instance)?.ropeShoot_TouchBtn?.gameObject.SetActive(status);
                }
                break;
            case AbilitiesEnum.webPull:
                if (webPull is not null) webPull.enabled = status;
                break;
        }
    }

    /// <summary>Locks, unlocks and badges the buttons from the stored progress; availability is never withdrawn.</summary>
    public void CheckAllBtnsStatus()
    {
        for (int i = 0; i < abilityBtnsList.Count; i++)
        {
            var b = ButtonAt(i);
            if (b is null || b.ability.unlocked) continue;
            if (CheckIfAbilityMacthesLevel(b) && !CheckIfAbilityAvailable(b)) MakeAbilityAvailable(b, true);
            bool available = b.ability.availableToUnlock;
            abilityBtnsList[i].interactable = available;
            b.lockImage?.gameObject.SetActive(!available);
            if (!NotifiedAboutAbility(b)) b.notifImg?.gameObject.SetActive(available);
        }
    }

    /// <summary>Shows the HUD's player-icon badge while an ability is available, not bought and not yet looked at.</summary>
    public void CheckPlayerIconNotif()
    {
        var badge = (UI ?? Velmora.Game.UI.UIManager.Instance)?.playerIconNotif_Img?.gameObject;
        bool shown = false;
        for (int i = 0; i < abilityBtnsList.Count; i++)
        {
            var b = ButtonAt(i);
            if (b is null) continue;
            if (CheckIfAbilityMacthesLevel(b)) MakeAbilityAvailable(b, true);
            if (!NotifiedAboutAbility(b) && !b.ability.unlocked && b.ability.availableToUnlock)
            {
                shown = true;
                Log.Debug("Break called in CheckPlayerNotifIcon");
                break;
            }
            Log.Debug("Continue called in CheckPlayerNotifIcon");
        }
        badge?.SetActive(shown);
    }

    public bool CheckIfAbilityMacthesLevel(AbilityButton abilityButton) => PrefsHandler.Activity >= abilityButton.ability.availableOnLevel;
    public bool CheckIfAbilityAvailable(AbilityButton abilityButton) => abilityButton.ability.availableToUnlock;
    public void MakeAbilityAvailable(AbilityButton abilityButton, bool status) => abilityButton.ability.availableToUnlock = status;

    public bool NotifiedAboutAbility(AbilityButton abilityButton)
    {
        var a = abilityButton.ability;
        a.notifiedWhenAvailable = Prefs.GetInt(PrefKeys.AbilityNotified(a.abilityPref)) == 1;
        return a.notifiedWhenAvailable;
    }

    public bool CheckIfEnoughCash(int price) => PrefsHandler.Cash >= price;

    /// <summary>The HUD's player icon and its key: opens the tree, or closes it when it is open.</summary>
    public void OpenCloseAbilitiesPanel()
    {
        if (abilitiesTreePanel is not null) OpenAbilitiesPanel(!abilitiesTreePanel.activeSelf);
        else BtnClickSound();
    }

    /// <summary>Shows or hides the tree. While it shows the hero stands still and the controls are out of reach.</summary>
    public void OpenAbilitiesPanel(bool status)
    {
        if (abilitiesTreePanel is not null)
        {
            abilitiesTreePanel.SetActive(status);
            (UI ?? Velmora.Game.UI.UIManager.Instance)?.Focus(this, status);
            if (!status) abilityVideoPlayer?.Stop();
        }
        CheckPlayerIconNotif();
        BtnClickSound();
    }

    public void EnableNotEnoughCashPanel(bool status) => notEnoughCashPanel?.SetActive(status);
    public void EnableMoreCashPanel(bool status) => moreCashPanel?.SetActive(status);

    /// <summary>
    /// Shows the announcement (once per installation) and holds the game still under it; hiding it always lets go of
    /// that hold, whatever the stored key says by then.
    /// </summary>
    public void EnableAbiltiesUnlockedPanel(bool status)
    {
        if (abilitiesUnlockedPanel is null) return;
        if (status)
        {
            if (PrefsHandler.AbilitiesUnlocked == 1) return;
            TimeScaleRequests.Set(_announcementFreeze, 0f);
            abilitiesUnlockedPanel.SetActive(true);
        }
        else
        {
            abilitiesUnlockedPanel.SetActive(false);
            TimeScaleRequests.Release(_announcementFreeze);
        }
    }

    /// <summary>Starts the shop's first spotlight, holding the game still until that step is done.</summary>
    public void StartAbilityTutorial()
    {
        if (abilitiesTutorial_T1 is not null)
        {
            TimeScaleRequests.Set(_tutorialFreeze, 0f);
            abilitiesTutorial_T1.OnEventDone.AddListener(EndAbilityTutorial);
            abilitiesTutorial_T1.ShowToturial();
        }
        Log.Debug("ShowAbilityTutorial Called");
    }

    private void EndAbilityTutorial()
    {
        abilitiesTutorial_T1?.OnEventDone.RemoveListener(EndAbilityTutorial);
        TimeScaleRequests.Release(_tutorialFreeze);
    }

    /// <summary>Scrolls the tree to the button of the furthest mission unlocked, clamped to the buttons there are.</summary>
    public void ScrollToTargetIndex()
    {
        if (abilityBtnsList.Count == 0 || abilitiesScrollView?.content is not { } content) return;
        int index = Math.Clamp(PrefsHandler.UnlockLevel, 0, abilityBtnsList.Count - 1);
        var target = RectTransform.Of(abilityBtnsList[index].gameObject);
        var local = content.transform.InverseTransformPoint(target.transform.position);
        var size = content.rect.size;
        if (size.X <= 0f || size.Y <= 0f) return;
        var to = new Vector2(Math.Clamp(local.X / size.X, 0f, 1f), Math.Clamp(local.Y / size.Y, 0f, 1f));
        abilitiesScrollView.normalizedPosition = to;
    }

    public void BtnClickSound()
    {
        if (audioSource is not null && btnClickSfx is not null) Velmora.Game.Effects.UISounds.Click(audioSource, btnClickSfx);
    }
    public void SubtractCash(int cash) => (UI ?? Velmora.Game.UI.UIManager.Instance)?.SubtractCash(cash);

    /// <summary>Grants the cash first, then asks for a rewarded ad; the cash never depends on the ad.</summary>
    public void AddCash(int cash)
    {
        var ui = UI ?? Velmora.Game.UI.UIManager.Instance;
        ui?.AddCash(cash);
        ui?.RewardedAds();
    }

    public void PlayAudio(AudioClip? clip)
    {
        if (audioSource is not null && clip is not null) audioSource.PlayOneShot(clip);
    }
}
