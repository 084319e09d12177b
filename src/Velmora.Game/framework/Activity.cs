using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Timing;
using Velmora.Game.Player;
using Velmora.Game.UI;

namespace Velmora.Game.Framework;

/// <summary>
/// One mission. Inactive until the activity manager selects it; on enable it places the hero and reports its start, and
/// after <see cref="OnInitDelayTimer"/> fires <see cref="OnInit"/> for the scene's opening of the mission. Completion and
/// failure each run once: pay through the HUD, report, fire the event, ask for an advertisement.
/// </summary>
public class Activity : Behaviour
{
    public Transform? PlayerInitPosition;
    public int Cash = 100;
    public float OnInitDelayTimer;
    private bool failed;
    private bool complete;
    public BonusLevelAtEnd bonusLevelAtEnd = BonusLevelAtEnd.no;
    public bool lvlEndTimelineSkipped;
    /// <summary>The cutscene that shows the result before the mission counts as complete; optional.</summary>
    public TimelineController? EndingCutscene;
    private bool _endingPlayed;

    public readonly EventList OnInit = new();
    public readonly EventList OnComplete = new();
    public readonly EventList OnFailed = new();
    public readonly EventList OnPaused = new();
    public readonly EventList OnResumed = new();

    public UIManager? UI;
    public PlayerAbilitiesManager? playerAbilitiesManager;

    private Coroutine? _initRoutine;

    /// <summary>True once the mission has completed.</summary>
    public bool IsComplete => complete;
    /// <summary>True once the mission has failed.</summary>
    public bool IsFailed => failed;
    /// <summary>
    /// How the mission ended first: "completed", "skipped" (completed through the skip button), "failed", or
    /// "unfinished" while it runs. A mission can complete and fail both; the first one is how the player saw it end.
    /// </summary>
    public string Outcome { get; private set; } = "unfinished";

    // Every mission starts switched off; the activity manager switches on the chosen one.
    protected override void Awake() => gameObject.SetActive(false);

    protected override void OnEnable()
    {
        Init();
        _initRoutine = StartCoroutine(InitDelayed());
    }

    /// <summary>Mission start: cache the HUD and shop, place the hero, report the start.</summary>
    public virtual void Init()
    {
        UI = UIManager.Instance;
        playerAbilitiesManager = PlayerAbilitiesManager.Instance;
        playerAbilitiesManager?.CheckPlayerIconNotif();
        var gm = GameManager.Instance;
        if (PlayerInitPosition is not null) gm?.SetPlayerPosition(PlayerInitPosition);
        gm?.GoogleAnalytic(gameObject.name + " Activity Start");
    }

    /// <summary>Runs the delayed opening again without running <see cref="Init"/>. For scene bindings.</summary>
    public void OnActivityInit()
    {
        StopCoroutine(_initRoutine);
        _initRoutine = StartCoroutine(InitDelayed());
    }

    private IEnumerator InitDelayed()
    {
        yield return new WaitForSeconds(OnInitDelayTimer);
        OnInit.Invoke();
    }

    public void ActivityComplete() => ActivityComplete(false);

    /// <summary>Completes the mission; a skipped one moves the player on without its reward.</summary>
    public void ActivityComplete(bool skipped)
    {
        if (complete) return;
        // A mission won in play shows its result first; the ending's end completes it (skipped or watched).
        if (!skipped && !failed && !_endingPlayed && EndingCutscene != null && EndingCutscene.IsAlive && TimelineManager.Instance != null)
        {
            _endingPlayed = true;
            EndingCutscene.Play();
            return;
        }
        complete = true;
        if (!failed) Outcome = skipped ? "skipped" : "completed";
        UI?.MissionComplete(Cash, skipped);
        var gm = GameManager.Instance;
        gm?.GoogleAnalytic(gameObject.name + " Activity Completed");
        OnComplete.Invoke();
        if (CurrentOrSelf().lvlEndTimelineSkipped) return;
        // A skip pays nothing, so it asks for no rewarded card either.
        gm?.Ads();
    }

    /// <summary>Completes the mission after <paramref name="delay"/> seconds of game time.</summary>
    public void ActivityComplete(float delay) => StartCoroutine(CompleteDelayed(delay));

    public void ActivityFailed()
    {
        if (failed) return;
        failed = true;
        if (!complete) Outcome = "failed";
        UI?.MissionFailed();
        OnFailed.Invoke();
        var gm = GameManager.Instance;
        gm?.GoogleAnalytic(gameObject.name + " Activity Failed");
        if (!CurrentOrSelf().lvlEndTimelineSkipped) gm?.Ads();
    }

    /// <summary>Fails the mission after <paramref name="delay"/> seconds of game time.</summary>
    public void ActivityFailed(float delay) => StartCoroutine(FailDelayed(delay));

    private IEnumerator CompleteDelayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        ActivityComplete();
    }

    private IEnumerator FailDelayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        ActivityFailed();
    }

    // The skipped-cutscene flag is read from the running mission, which is this one in every authored scene.
    private Activity CurrentOrSelf() => ActivityManager.Instance?.currentActivity ?? this;
}
