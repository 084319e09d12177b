/*
 * Runs the main menu from entry to the load of the next screen. Start resets time and cursor,
 * shows the cash and starts two independent coroutines: the logo's fade and, at tutorial stage 0,
 * the pointer to the play button. SceneLoad and GoToCustomization both pass through BeginLeaving,
 * where _leaving admits one Leave sequence at a time and also silences Escape. The buttons for
 * ads, rating, more games and the privacy policy catch and log their failures, so the menu keeps
 * working when a service is missing.
 */
using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Engine.Tweening;
using Velmora.Game.Progress;
using Velmora.Game.Effects;
using Velmora.Game.Services;

namespace Velmora.Game.UI;

/// <summary>
/// The main menu: cash display, the logo's reveal, the first stage of the menu tutorial (pointing at play), and the
/// buttons that lead to the level selection, the skin shop, the rating page, more games and the privacy policy.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public CanvasGroup? mainPanelGroup;
    public Slider? LoadingSlider;
    public Text? LoadingText;
    public GameObject? Loading;
    public Text? UserCoins;
    public UIDissolve? PlayBtn, RateusBtn, MoreGamesBtn, privacyPolicyBtn, goToCustomizationBtn;
    public TweenAnimation? BtnsLines;
    public GameObject? Flash;
    public UITransitionEffect? transitionEffect;
    public UIEffect? logoUiEffect;
    public string PrivacyPolicyURL = "", MoreGameURL = "", rateUsURL = "";
    public Image? tutorialPanel_Img, tutorialPoint_Img;
    /// <summary>
    /// Null until Leave starts the load, which happens after the buttons' dissolve and not at the
    /// press.
    /// </summary>
    public AsyncOperation? operation;
    public QuitPrompt? quitPrompt;

    private bool _leaving;

    public int startTutorialPref
    {
        get => PrefsHandler.StartTutorial;
        set => PrefsHandler.StartTutorial = value;
    }

    protected override void Start()
    {
        // Comes first because the waits of the leaving sequence run on game time and would not end
        // while a leftover request kept time at zero.
        TimeScaleRequests.ReleaseAll();
        GoogleAnalytic("MainMenu");
        MenuCommon.ReleaseMemory();
        MenuCommon.UnlockCursor();
        SetCash();
        AudioCheck();
        StartCoroutine(LogoRoutine(0.5f));
        Tutorial();
        MenuCommon.ReleaseMemory();
    }

    // Escape on the main menu asks whether to quit: there is no screen further back to step to.
    protected override void Update()
    {
        if (_leaving || quitPrompt is null || ModalCards.Blocking) return;
        if (Velmora.Engine.Input.CrossInput.GetKeyDown(Velmora.Engine.Input.Key.Escape)) quitPrompt.Open();
    }

    // ------------------------------------------------------------ buttons

    public void SceneLoad(string scene)
    {
        // A refused press stops here, so only the press that starts the leaving sequence advances
        // the tutorial and disables the panel.
        if (!BeginLeaving(scene)) return;
        EndTutorial();
        if (mainPanelGroup is not null) mainPanelGroup.interactable = false;
    }

    /// <summary>
    /// Leaves the tutorial stage alone: a player who visits this screen at stage 0 is pointed at
    /// the play button again on return.
    /// </summary>
    public void GoToCustomization() => BeginLeaving("CharacterSelection");

    public void Rating()
    {
        try { AddsCalling.Instance!.ShowRating(); }
        catch (Exception) { Log.Info("Rating not working"); }
    }

    public void MoreGames()
    {
        try { AddsCalling.Instance!.MoreGames(); }
        catch (Exception) { Log.Info("More Games not working"); }
    }

    public void PrivacyPolicy()
    {
        try
        {
            // A link set on this component wins over the shared one. Open reports failure by
            // returning false, which is logged just like an exception.
            if (!ExternalLinks.Open(string.IsNullOrEmpty(PrivacyPolicyURL) ? ExternalLinks.PrivacyPolicyURL : PrivacyPolicyURL))
                Log.Info("Privacy not working");
        }
        catch (Exception) { Log.Info("Privacy not working"); }
    }

    /// <summary>The gift button: 50 cash once a rewarded card has been watched through.</summary>
    public void MoreCash() => RewardedOffer.Show("MainMenu", () =>
    {
        PrefsHandler.AddCash(50);
        SetCash();
    });

    public void RewardedAds()
    {
        try { AddsCalling.Instance!.ShowRewardedAds(null); }
        catch (Exception) { Log.Info("Rewarded Ads not working in MainMenu"); }
    }

    public void Ads()
    {
        try { AddsCalling.Instance!.ShowAds(); }
        catch (Exception) { Log.Info("Ads not working in MainMenu"); }
    }

    public void EndTutorial()
    {
        // Only stage 0 moves on, to 1, which is the value LevelSelection checks before it shows
        // its training offer.
        if (startTutorialPref != 0) return;
        startTutorialPref = 1;
        if (tutorialPanel_Img is not null) tutorialPanel_Img.gameObject.SetActive(false);
    }

    // ------------------------------------------------------------ internals

    private void SetCash()
    {
        if (UserCoins is not null) UserCoins.text = PrefsHandler.Cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void AudioCheck()
    {
        var music = AudioScript.Instance;
        // Music that is already playing is left alone, so returning to the menu does not disturb
        // it.
        if (music is not null && !music.IsPlaying) music.SoundHandle(false);
    }

    private void GoogleAnalytic(string Msg)
    {
        try { DOAnalytics.Instance!.LogScreen(Msg); }
        catch (Exception) { Log.Info("Analytic Error"); }
    }

    /// <summary>
    /// Both factors run to 0 together over three seconds, so with the 0.5 second delay from Start
    /// the reveal ends about 3.5 seconds after entry. The callbacks only log.
    /// </summary>
    private IEnumerator LogoRoutine(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (logoUiEffect is null) yield break;
        logoUiEffect.TweenEffectFactor(0f, 3f).OnComplete(() => Log.Debug("logoFxFactorTween comleted"));
        logoUiEffect.TweenColorFactor(0f, 3f).OnComplete(() => Log.Debug("logoColorFactorTween comleted"));
    }

    private void Tutorial()
    {
        if (startTutorialPref == 0) StartCoroutine(TutorialRoutine(0f));
    }

    /// <summary>
    /// Shows the panel with the pointer hidden, then adds the pointer a second later. If either
    /// image is missing nothing is shown, yet the stage still advances when SceneLoad calls
    /// EndTutorial.
    /// </summary>
    private IEnumerator TutorialRoutine(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (tutorialPanel_Img is null || tutorialPoint_Img is null) yield break;
        tutorialPanel_Img.gameObject.SetActive(true);
        tutorialPoint_Img.gameObject.SetActive(false);
        yield return new WaitForSeconds(1f);
        tutorialPoint_Img.gameObject.SetActive(true);
    }

    /// <summary>One leaving sequence at a time: a second press while the menu dissolves would load the scene twice.</summary>
    private bool BeginLeaving(string scene)
    {
        if (_leaving) return false;
        _leaving = true;
        StartCoroutine(Leave(scene));
        return true;
    }

    /// <summary>
    /// Without input the steps fall at about 1.5 seconds (transition and start of the load), 3.5
    /// (loading panel) and 5.5 (activation allowed). One MenuSkip covers the three waits, so a
    /// press during the first also cuts the other two, but the load still has to finish.
    /// </summary>
    private IEnumerator Leave(string scene)
    {
        if (PlayBtn is not null) PlayBtn.reverse = false;
        PlayBtn?.Play();
        RateusBtn?.Play();
        MoreGamesBtn?.Play();
        privacyPolicyBtn?.Play();
        goToCustomizationBtn?.Play();
        // A key or click during the leaving animation goes straight on once the next screen has loaded.
        var skip = new MenuSkip();
        yield return skip.Wait(1.5f);

        transitionEffect?.Show();
        BtnsLines?.RestartById("slct");
        operation = SceneManager.LoadSceneAsync(scene);
        // No load was started, so the guard is released and BeginLeaving accepts another request.
        if (operation is null) { _leaving = false; yield break; }
        // Keeps a fast load from switching scenes before the transition and the loading panel have
        // had their time.
        operation.allowSceneActivation = false;
        yield return skip.Wait(2f);

        Loading?.SetActive(true);
        yield return skip.Wait(2f);
        operation.allowSceneActivation = true;
    }
}
