using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.UI;
using Velmora.Game.Cameras;
using Velmora.Game.Effects;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Velmora.Game.Tutorials;
using Velmora.Game.UI;

namespace Velmora.Game.Framework;

/// <summary>
/// The mission table of the gameplay scene. At start-up it switches on the one mission whose index is the stored
/// "Activity" and then forwards the mission-level operations scene bindings and gameplay code need.
/// </summary>
public class ActivityManager : Behaviour
{
    private static InstanceSlot<ActivityManager> _instance;

    /// <summary>The registered manager; no scene search.</summary>
    public static ActivityManager? Instance => _instance.Registered;

    public bool InitFromGameManager = true;
    public Image? tutorialInfoImg;
    public Text? tutorialInfoText;

    /// <summary>The mission table, in scene order.</summary>
    public ActivityData[] Activity = Array.Empty<ActivityData>();
    /// <summary>The mission enabled by the last selection.</summary>
    public Activity? currentActivity;

    public UIManager? UI;
    public TutorialManager? tutorialManager;
    public GameManager? gameManager;
    public PlayerAbilitiesManager? playerAbilitiesManager;
    public AudioScript? audioScript;
    public GameplayUIReferences? gameplayUIReferences;

    private GameManager.m_InitAll? _init;

    protected override void Awake()
    {
        _instance.TryClaim(this);
        if (InitFromGameManager) GameManager.Instance?.m_InitAllBehavior.Add(_init ??= Init);
    }

    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>Start-up: select the mission, cache the managers, adopt the boss bars, start the music.</summary>
    public void Init()
    {
        NextActivity();
        if (currentActivity is null) FallBackToFirstMission();
        UI = UIManager.Instance;
        tutorialManager = TutorialManager.Instance;
        gameManager = GameManager.Instance;
        playerAbilitiesManager = PlayerAbilitiesManager.Instance;
        audioScript = AudioScript.Instance;
        gameplayUIReferences = GetComponent<GameplayUIReferences>();
        AdoptBossBars();
        EnableOpenCusomizationBtn(true);
        if (audioScript is not null && !audioScript.IsPlaying) audioScript.SoundHandle(false);
    }

    // The boss bars live under the touch controls so they fade and hide with them.
    private void AdoptBossBars()
    {
        var refs = gameplayUIReferences;
        var controls = UI?.ControlsGroup;
        if (refs is null || controls is null) return;
        refs.roboHpBar?.transform.SetParent(controls.transform, false);
        refs.golemHpBar?.transform.SetParent(controls.transform, false);
    }

    /// <summary>Switches off every mission, then on the first one whose index is the stored "Activity".</summary>
    public void NextActivity()
    {
        var table = Activity;
        for (int i = 0; i < table.Length; i++) table[i].m_Activity?.gameObject.SetActive(false);
        int wanted = PrefsHandler.Activity;
        for (int i = 0; i < table.Length; i++)
        {
            var row = table[i];
            if (row.LevelIndex != wanted || row.m_Activity is null) continue;
            currentActivity = row.m_Activity;
            row.m_Activity.gameObject.SetActive(true);
            return;
        }
    }

    // A stored index with no row (a hand-edited file, or Next after the last mission when it is not marked last)
    // would leave a scene with no mission whose pause and skip buttons have nothing to act on. Mission 0 (or the first
    // row) is played instead, and stored so that Next carries on from there.
    private void FallBackToFirstMission()
    {
        var table = Activity;
        if (table.Length == 0) { Log.Warning("The mission table is empty: no mission can start"); return; }
        int pick = 0;
        for (int i = 0; i < table.Length; i++) if (table[i].LevelIndex == 0) { pick = i; break; }
        int stored = PrefsHandler.Activity;
        Log.Warning($"No mission has index {stored}; playing mission {table[pick].LevelIndex} instead");
        // The stored choice is the player's (prefs.json is theirs to edit): play the first mission without rewriting it.
        if (table[pick].m_Activity is not { } first) return;
        currentActivity = first;
        first.gameObject.SetActive(true);
    }

    public void CurrentActivityComplete() => currentActivity?.ActivityComplete();
    public void CurrentActivityComplete(bool skipped) => currentActivity?.ActivityComplete(skipped);
    public void CurrentActivityFailed() => currentActivity?.ActivityFailed();

    /// <summary>Unlocks the next mission when the newest unlocked one was played; replaying an older one unlocks nothing.</summary>
    public void NexActivityUnlock()
    {
        if (PrefsHandler.Activity == PrefsHandler.UnlockLevel) PrefsHandler.UnlockLevel = PrefsHandler.UnlockLevel + 1;
    }

    /// <summary>Types a help sentence into the HUD's info panel.</summary>
    public void PrintInfo(Strings str) => UIManager.Instance?.HelpSentence(str);

    public void TutorialInfoPanel(bool status) => tutorialInfoImg?.gameObject.SetActive(status);

    public void ChangeTutInfoText(string tutorialInfo)
    {
        if (tutorialInfoText is not null) tutorialInfoText.text = tutorialInfo;
    }

    public void CamShake() => CameraManager.Instance?.CamShake();

    public void SetPlayerPos(Transform t) => GameManager.Instance?.SetPlayerPosition(t);

    public void Focus(bool status) => UIManager.Instance?.Focus(status);
    public void CustomFocus(bool status) => UIManager.Instance?.CustomFocus(status);

    /// <summary>For the last mission's bindings: its completion panel offers a random mission instead of the next.</summary>
    public void Last() => UIManager.Instance?.LastLevel();

    /// <summary>True stops the background music, false plays it.</summary>
    public void MainSoundHandle(bool status) => AudioScript.Instance?.SoundHandle(status);

    /// <summary>At mission 1 after the level-selection tutorial: announce the skin shop and freeze the game 1.5 s later.</summary>
    public void CustomizationUnlocked()
    {
        if (PrefsHandler.Activity != 1 || PrefsHandler.StartTutorial != 2) return;
        (gameManager ?? GameManager.Instance)?.TimeScale(0f, 1.5f);
        (UI ?? UIManager.Instance)?.ShowCustomizationUnlockedPanel();
    }

    public void EnableOpenCusomizationBtn(bool status)
    {
        if (PrefsHandler.StartTutorial == 3) (UI ?? UIManager.Instance)?.EnableOpenCustomizationBtn(status);
    }

    /// <summary>At mission 2, once per installation: announce the abilities shop.</summary>
    public void AbilitiesUnlocked()
    {
        if (PrefsHandler.AbilitiesUnlocked != 0 || PrefsHandler.Activity != 2) return;
        (playerAbilitiesManager ?? PlayerAbilitiesManager.Instance)?.EnableAbiltiesUnlockedPanel(true);
        PrefsHandler.AbilitiesUnlocked = 1;
    }
}
