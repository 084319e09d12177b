using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Progress;

namespace Velmora.Game.UI;

public partial class UIManager
{
    public const string HintTweenId = "hint";
    public const string ScaleTweenId = "scale";

    /// <summary>Seconds a one-argument hint stays fully shown before its panel animates away.</summary>
    public const float HintHoldSeconds = 4f;
    /// <summary>Seconds between the hint's away animation starting and the panel being hidden.</summary>
    public const float HintHideSeconds = 2f;

    // Per-frame fade of the control and indicator groups towards the focus state; freezes with the time scale.
    private void HudFader()
    {
        float step = Time.deltaTime;
        if (ControlsGroup is not null) ControlsGroup.alpha = MathX.MoveTowards(ControlsGroup.alpha, isFocus ? 0f : 1f, step);
        if (HUDIndicatorGroup is not null) HUDIndicatorGroup.alpha = MathX.MoveTowards(HUDIndicatorGroup.alpha, isFocus ? 0f : 1f, step);
        if (customControlsGroup is not null) customControlsGroup.alpha = MathX.MoveTowards(customControlsGroup.alpha, isCustomFocus ? 0f : 1f, step);
    }

    /// <summary>Counts the cash label up (digits scrambling) to the stored cash over 1 s, on real time.</summary>
    public void ShowAndUpdateCoins() => PrefsHandler.ShowAndUpdateCoins(coinsText);

    private void AnimateSkipAlert(bool open)
    {
        var bg = lvlSkipAlertPanelBG;
        if (open && bg is not null)
        {
            var group = bg.GetComponent<CanvasGroup>() ?? bg.gameObject.AddComponent<CanvasGroup>();
            Tweens.KillTarget(group);
            if (lvlSkipAlertPanel is not null)
            {
                Tweens.KillTarget(lvlSkipAlertPanel.transform);
                lvlSkipAlertPanel.transform.localScale = Vector3.Zero;
            }
            bg.gameObject.SetActive(true);
            group.alpha = 0f;
            group.TweenFade(1f, 0.5f).SetEase(Ease.InCubic).SetUpdate(true).OnComplete(_skipAlertShown ??= SkipAlertShown);
            return;
        }
        if (lvlSkipAlertPanel is null) return;
        Tweens.KillTarget(lvlSkipAlertPanel.transform);
        lvlSkipAlertPanel.transform.TweenScale(0f, 0.5f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(_skipAlertShrunk ??= SkipAlertShrunk);
    }

    private Action? _skipAlertShown, _skipAlertShrunk, _skipAlertFaded;

    private void SkipAlertShown()
    {
        lvlSkipAlertPanel?.transform.TweenScale(1f, 0.7f).SetEase(Ease.OutBack).SetUpdate(true);
        noBtn?.GetComponent<TweenAnimation>()?.RestartById(ScaleTweenId);
        skipBtnActual?.GetComponent<TweenAnimation>()?.RestartById(ScaleTweenId);
    }

    private void SkipAlertShrunk()
    {
        var group = lvlSkipAlertPanelBG?.GetComponent<CanvasGroup>();
        if (group is null) { lvlSkipAlertPanelBG?.gameObject.SetActive(false); return; }
        Tweens.KillTarget(group);
        group.TweenFade(0f, 0.5f).SetEase(Ease.InCubic).SetUpdate(true).OnComplete(_skipAlertFaded ??= SkipAlertFaded);
    }

    private void SkipAlertFaded() => lvlSkipAlertPanelBG?.gameObject.SetActive(false);

    /// <summary>After the last mission: Random Next replaces Next on the completion panel.</summary>
    public void LastLevel()
    {
        NextBtn?.gameObject.SetActive(false);
        RandomNextBtn?.gameObject.SetActive(true);
    }

    public void EnableBonusLevelUnlockedPanel(bool status) => bonusLevelUnlockedPanel?.gameObject.SetActive(status);

    public void EnableOpenCustomizationBtn(bool status) => openCutomizationBtn?.gameObject.SetActive(status);

    /// <summary>Shows the announcement that the skin shop is open to the player.</summary>
    public void ShowCustomizationUnlockedPanel() => customizationUnlockedPanel?.gameObject.SetActive(true);

    private void OfferBonusLevel()
    {
        // The very first offer cannot be declined.
        noBtn_BonusLevel?.gameObject.SetActive(PrefsHandler.FirstBonusLevel != 0);
        bonusLevelUnlockedPanel?.gameObject.SetActive(true);
        MissionCompletePanel?.SetActive(false);
        AssignEventsForBonusLevel();
    }

    private Action? _playBonus;

    /// <summary>Binds the bonus offer's play button: load the runner scene, close the offer, remember the first entry.</summary>
    public void AssignEventsForBonusLevel()
    {
        if (playBtn_BonusLevel is null) return;
        playBtn_BonusLevel.onClick.RemoveAllListeners();
        playBtn_BonusLevel.onClick.AddListener(_playBonus ??= PlayBonusLevel);
    }

    private void PlayBonusLevel()
    {
        if (SceneManager.IsRegistered(BonusScene))
        {
            // The first visit counts once the runner is there: a load that never arrives keeps the offer a first one.
            SceneManager.sceneLoaded -= RememberBonusLevelEntered;
            SceneManager.sceneLoaded += RememberBonusLevelEntered;
            LoadScene(BonusScene);
        }
        else
        {
            // Without the runner the offer would leave an empty screen; carry on with the next mission instead.
            Log.Warning($"The bonus level \"{BonusScene}\" is not in this build; going on to the next mission");
            LoadScene(GameplayScene);
        }
        bonusLevelUnlockedPanel?.gameObject.SetActive(false);
    }

    private static void RememberBonusLevelEntered(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != BonusScene) return;
        SceneManager.sceneLoaded -= RememberBonusLevelEntered;
        if (PrefsHandler.FirstBonusLevel == 0) PrefsHandler.FirstBonusLevel = 1;
    }

    /// <summary>Types a mission help sentence into the info panel, one character per frame; the panel stays up.</summary>
    public void HelpSentence(Strings str)
    {
        infoPanel?.SetActive(true);
        if (infoText is not null) _helpLine.Begin(infoText, str.helpSentence);
    }

    /// <summary>Types a hint, holds it, animates the panel away and hides it.</summary>
    public void HintTextShow(string str)
    {
        ShowHintPanel();
        if (HintTxt is not null) StartCoroutine(HintTimed(HintTxt, str));
    }

    /// <summary>Types a hint and then leaves the panel shown (true) or hides it (false), with no timed hide.</summary>
    public void HintTextShow(string str, bool setPanelActive)
    {
        ShowHintPanel();
        if (HintTxt is not null) StartCoroutine(HintHeld(HintTxt, str, setPanelActive));
    }

    // The help sentence is typed by the HUD's own tick (see TickUpdate), not by a timed routine started each mission.
    private readonly TypedLine _helpLine = new();

    private void ShowHintPanel()
    {
        if (HintPanel is null) return;
        HintPanel.gameObject.SetActive(true);
        HintPanel.RestartById(HintTweenId);
    }

    private static IEnumerator Type(Text label, string str)
    {
        label.text = str;
        int length = label.plainText.Length;
        for (int i = 0; i < length; i++)
        {
            label.maxVisibleCharacters = i + 1;
            yield return null;
        }
        label.maxVisibleCharacters = int.MaxValue;
    }

    private IEnumerator HintTimed(Text label, string str)
    {
        yield return Type(label, str);
        yield return new WaitForSeconds(HintHoldSeconds);
        HintPanel?.RewindById(HintTweenId);
        yield return new WaitForSeconds(HintHideSeconds);
        HintPanel?.gameObject.SetActive(false);
    }

    private IEnumerator HintHeld(Text label, string str, bool setPanelActive)
    {
        yield return Type(label, str);
        HintPanel?.gameObject.SetActive(setPanelActive);
    }

    /// <summary>Plays the button sound once on the HUD's own audio source, if a clip is assigned.</summary>
    public void PressButton()
    {
        if (ButtonSound is null) return;
        _audio ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        Velmora.Game.Effects.UISounds.Click(_audio, ButtonSound);
    }

    private AudioSource? _audio;

    /// <summary>The cash label's text for an amount (plain decimal digits).</summary>
    public static string CashText(int amount) => amount.ToString(CultureInfo.InvariantCulture);
}
