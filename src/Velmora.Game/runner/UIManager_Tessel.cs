/*
 * Runs the runner level's HUD: it swaps the start, game, win and lose screens, opens the pause
 * card and leaves for another scene. Update polls the pause button and copies the hero's path
 * progress to the slider. NextLevel and LoadScene both go through LoadingScene, which fills
 * operation; while that field is set, pausing and NextLevel are refused. Clock changes go through
 * TimeScaleRequests, where the pause card has a hold of its own.
 */
using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Progress;

namespace Velmora.Game.Runner;

/// <summary>
/// The runner's HUD: its screens, the pause card (Escape or the gamepad's Start), restarting the run and leaving
/// for the next mission behind the loading panel.
/// </summary>
public class UIManager_Tessel : Behaviour
{
    private static InstanceSlot<UIManager_Tessel> _instance;
    public static UIManager_Tessel? instance => _instance.GetOrFind();

    public const string SceneName = "Tessel";
    public const string GameplayScene = "FlyScene";

    public GameObject? startUI, gameUI, winUI, loseUI;
    public TweenAnimation? Coin_bar, Tessel_bar;
    public Text? coin_text;
    public GameObject? Pause_panal, Progrees_Bar, loadingPanel;
    public Slider? progressSlider;
    public Text? loadingText;
    public AsyncOperation? operation;

    private readonly HoldReason _pauseHold = new("runner pause card");

    protected override void Awake() => _instance.TryClaim(this);
    protected override void OnDestroy() => _instance.Release(this);

    protected override void OnEnable() => startUI?.SetActive(true);

    protected override void Start()
    {
        if (coin_text is not null) coin_text.text = Prefs.GetInt(PrefKeys.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (CrossInput.GetButtonDown("Pause") && operation is null && CanPause)
        {
            if (Pause_panal is { activeSelf: true }) Game_resume();
            else Gamepause();
        }
        var follower = Runner_manger.instance?.Path?.GetComponent<PathFollower>();
        if (progressSlider is not null && follower is not null) progressSlider.value = follower.pathProgress;
    }

    // Once the run is over the reward panel has the screen; pausing behind it would only freeze its needle.
    private bool CanPause => !(winUI?.activeSelf ?? false) && !(loseUI?.activeSelf ?? false);

    /// <summary>
    /// All four screens go off before the chosen one comes on, because menu may be one of them.
    /// Showing winUI or loseUI this way also turns CanPause false.
    /// </summary>
    public void ActivateMenu(GameObject menu)
    {
        gameUI?.SetActive(false);
        startUI?.SetActive(false);
        winUI?.SetActive(false);
        loseUI?.SetActive(false);
        menu.SetActive(true);
    }

    /// <summary>Runs the level again from the start, whatever had paused or slowed the clock.</summary>
    public void Restart()
    {
        TimeScaleRequests.ReleaseAll();
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>Moves the runner's level counters on and goes back to the missions.</summary>
    public void NextLevel()
    {
        // A second press during the load would raise both stored counters again.
        if (operation is not null) return;
        Prefs.SetInt(PrefKeys.currentLevel, Prefs.GetInt(PrefKeys.currentLevel, PrefKeys.RunnerLevelDefault) + 1);
        // With 5 scenes in the build a stored 3 becomes 4, and a stored 4 wraps to 1, not 0.
        Prefs.SetInt(PrefKeys.loadingLevel, RunnerRules.NextLoadingLevel(Prefs.GetInt(PrefKeys.loadingLevel, PrefKeys.RunnerLevelDefault), SceneManager.sceneCountInBuildSettings));
        Audio_Manager.instance?.MainGameMusicStop(false);
        StartCoroutine(LoadingScene(GameplayScene));
    }

    public void LoadScene(string sceneName) => StartCoroutine(LoadingScene(sceneName));

    public IEnumerator LoadingScene(string sceneName)
    {
        // The pause card may still hold the clock at zero when this is called, so the holds go
        // before the load begins.
        TimeScaleRequests.ReleaseAll();
        loadingPanel?.SetActive(true);
        operation = SceneManager.LoadSceneAsync(sceneName);
        if (operation is null)
        {
            // No load began, so the panel must not stay over the game; operation is null here,
            // which leaves pausing and NextLevel open for another try.
            loadingPanel?.SetActive(false);
            yield break;
        }
        while (!operation.isDone) yield return null;
    }

    public void Gamepause()
    {
        Pause_panal?.SetActive(true);
        // The zero is set under the card's own reason, so Game_resume takes back just this hold
        // and leaves one set by Runner_manger in place.
        TimeScaleRequests.Set(_pauseHold, 0f);
        Audio_Manager.instance?.pause_audio();
    }

    public void Game_resume()
    {
        Pause_panal?.SetActive(false);
        TimeScaleRequests.Release(_pauseHold);
        Audio_Manager.instance?.unpause_audio();
    }
}
