using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Timeline;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Cameras;
using Velmora.Game.Player;
using Velmora.Game.Services;
using Velmora.Game.UI;

namespace Velmora.Game.Framework;

/// <summary>
/// Cutscene mode for the gameplay scene: while a cutscene's object is on, the HUD's controls are hidden and held,
/// the hero belongs to the cutscene, the letterbox shows and the skip buttons offer a way out through a confirmation
/// that pauses the cutscene. At a desk Escape, Enter or the gamepad's Start ask to skip; in the confirmation Enter
/// confirms and Escape declines.
/// </summary>
public class TimelineManager : Behaviour, IUpdateOptimizer
{
    private static InstanceSlot<TimelineManager> _instance;

    /// <summary>The registered manager; there is no scene search.</summary>
    public static TimelineManager? Instance => _instance.Registered;

    public bool InitFromGameManager = true;
    public Button? skipButton, skipButton_FullScreen;
    public Image? timelineSkipPanelBG;
    public Image? timelineSkipPanel;
    public Button? noBtn, skipButtonActual;
    public GameObject? TimelineEffect;
    public GameObject[] HideObjects = Array.Empty<GameObject>();
    public AudioClip? btnClickSfx;
    public AudioSource? source;

    public TimelineDirector? playableDirector { get; set; }
    public bool IsTimelinePlaying { get; set; }
    public TimelineHandler? Player;
    public LookAtIKHandler? LIK;

    /// <summary>True while the skip confirmation is open (the cutscene is held still meanwhile).</summary>
    public bool SkipPanelOpen { get; private set; }

    private GameManager.m_InitAll? _init;
    private GameManager.TickUpdate? _tick;
    private Action<TimelineDirector>? _onStopped;
    private Action? _openPanel, _closePanel, _skip, _panelShown, _panelShrunk, _panelFaded;
    private CameraUpdateMode _brainModeBefore = CameraUpdateMode.FixedStep;
    private bool _brainModeTaken;
    private const string ScaleTweenId = "scale";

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
        // A manager going away mid-cutscene must not keep the player's hands off the hero.
        UIManager.Instance?.Focus(this, false);
        UIManager.Instance?.CustomFocus(this, false);
    }

    public void Init()
    {
        var hero = GameManager.Instance?.Player;
        if (hero != null)
        {
            Player = hero.gameObject.GetComponent<TimelineHandler>();
            LIK = hero.gameObject.GetComponentInChildren<LookAtIKHandler>() ?? LIK;
        }
        SkipButtonHandler(false);
    }

    public void AddUpdate() => GameManager.Instance?.m_TickUpdate.Add(_tick ??= TickUpdate);

    public void RemoveUpdate()
    {
        if (_tick is not null) GameManager.Instance?.m_TickUpdate.Remove(_tick);
    }

    public void SkipButtonHandler(bool skiable)
    {
        skipButton?.gameObject.SetActive(skiable);
        skipButton_FullScreen?.gameObject.SetActive(skiable);
    }

    /// <summary>Enters (true) or leaves (false) cutscene mode.</summary>
    public void isTimeLine(bool status)
    {
        IsTimelinePlaying = status;
        var director = playableDirector;
        if (director != null && director.IsAlive && director.gameObject.activeSelf != status) director.gameObject.SetActive(status);
        var hero = GameManager.Instance?.Player;
        if (hero != null)
        {
            LIK = hero.gameObject.GetComponentInChildren<LookAtIKHandler>() ?? LIK;
            Player ??= hero.gameObject.GetComponent<TimelineHandler>();
        }
        if (LIK != null) LIK.enabled = !status;
        Player?.IsTimeLine(status);
        var ui = UIManager.Instance;
        ui?.Focus(this, status);
        ui?.CustomFocus(this, status);
        TimelineEffect?.SetActive(status);
        var brain = CameraManager.Instance?.CameraBrain;
        if (brain != null)
        {
            // The cutscene's camera moves are placed once a frame after everything else; the mode the rig had before
            // comes back afterwards, whatever it was.
            if (status && !_brainModeTaken) { _brainModeBefore = brain.updateMode; _brainModeTaken = true; }
            if (status) brain.updateMode = OrinMethods.BoolCondition(status, CameraUpdateMode.Smart, _brainModeBefore);
            else if (_brainModeTaken) { brain.updateMode = _brainModeBefore; _brainModeTaken = false; }
        }
        foreach (var o in HideObjects) o?.SetActive(!status);
        if (!status && SkipPanelOpen) OpenTimelineSkipPanel(false);
    }

    public void PlayFromTimelines(TimelineDirector m_Director)
    {
        if (playableDirector != null && playableDirector != m_Director && playableDirector.gameObject.activeSelf)
            playableDirector.gameObject.SetActive(false);
        playableDirector = m_Director;
        // A director that reaches its end without the scene switching its object off still ends cutscene mode.
        m_Director.stopped.RemoveListener(_onStopped ??= OnDirectorStopped);
        m_Director.stopped.AddListener(_onStopped);
        m_Director.gameObject.SetActive(true);
        m_Director.speed = 1;
        _playedAt = Velmora.Engine.Timing.Time.unscaledTime;
        m_Director.Play();
        Rebind(skipButton, _openPanel ??= OpenPanel);
        Rebind(skipButton_FullScreen, _openPanel);
        Rebind(noBtn, _closePanel ??= ClosePanel);
        Rebind(skipButtonActual, _skip ??= SkipCutscene);
    }

    private static void Rebind(Button? b, Action a)
    {
        if (b is null) return;
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(a);
    }

    // A punch or a jump still held from the moment play stopped is not a request to skip.
    private const float SkipGraceSeconds = 0.6f;
    private float _playedAt;

    private bool InGrace => Velmora.Engine.Timing.Time.unscaledTime - _playedAt < SkipGraceSeconds;

    private void OpenPanel()
    {
        if (!InGrace) OpenTimelineSkipPanel(true);
    }
    private void ClosePanel() => OpenTimelineSkipPanel(false);

    private void OnDirectorStopped(TimelineDirector d)
    {
        if (d != playableDirector || !d.IsAlive) return;
        if (d.gameObject.activeSelf) d.gameObject.SetActive(false);
        else if (IsTimelinePlaying) isTimeLine(false);
    }

    public void OpenTimelineSkipPanel(bool status)
    {
        PressButton(btnClickSfx);
        if (skipButton != null) skipButton.interactable = !status;
        if (skipButton_FullScreen != null) skipButton_FullScreen.interactable = !status;
        SkipPanelOpen = status;
        var bg = timelineSkipPanelBG;
        if (status && bg != null)
        {
            var group = bg.gameObject.GetComponent<CanvasGroup>() ?? bg.gameObject.AddComponent<CanvasGroup>();
            Tweens.KillTarget(group);
            bg.gameObject.SetActive(true);
            group.alpha = 0f;
            group.blocksRaycasts = true;
            if (timelineSkipPanel != null)
            {
                Tweens.KillTarget(timelineSkipPanel.transform);
                timelineSkipPanel.transform.localScale = Vector3.Zero;
            }
            group.TweenFade(1f, 0.5f).SetEase(Ease.InCubic).SetUpdate(true).OnComplete(_panelShown ??= PanelShown);
        }
        else if (timelineSkipPanel != null && bg != null && bg.gameObject.activeSelf)
        {
            // A card on its way out no longer stands between the player's clicks and the screen.
            var closing = bg.gameObject.GetComponent<CanvasGroup>();
            if (closing != null) closing.blocksRaycasts = false;
            Tweens.KillTarget(timelineSkipPanel.transform);
            timelineSkipPanel.transform.TweenScale(0f, 0.5f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(_panelShrunk ??= PanelShrunk);
        }
        CustomPause(status ? 0 : 1);
    }

    private void PanelShown()
    {
        timelineSkipPanel?.transform.TweenScale(1f, 0.7f).SetEase(Ease.OutBack).SetUpdate(true);
        noBtn?.gameObject.GetComponent<TweenAnimation>()?.RestartById(ScaleTweenId);
        skipButtonActual?.gameObject.GetComponent<TweenAnimation>()?.RestartById(ScaleTweenId);
    }

    private void PanelShrunk()
    {
        var bg = timelineSkipPanelBG;
        if (bg is null) return;
        var group = bg.gameObject.GetComponent<CanvasGroup>();
        if (group is null) { bg.gameObject.SetActive(false); return; }
        group.TweenFade(0f, 0.5f).SetEase(Ease.InCubic).SetUpdate(true).OnComplete(_panelFaded ??= PanelFaded);
    }

    private void PanelFaded()
    {
        // Opened again while it faded: stay.
        if (!SkipPanelOpen) timelineSkipPanelBG?.gameObject.SetActive(false);
    }

    /// <summary>The confirmed skip: the cutscene ends at once, its end events fire, and the skip is reported.</summary>
    public void SkipCutscene()
    {
        var director = playableDirector;
        OpenTimelineSkipPanel(false);
        if (director == null || !director.IsRunning) return;
        // The mark goes on before the jump: the jump ends the cutscene at once, and an ending cutscene's end
        // completes the mission, which reads the mark.
        var controller = director.gameObject.GetComponent<TimelineController>()
                         ?? director.gameObject.GetComponent<TimelineRefereces>()?.timelineController;
        var current = ActivityManager.Instance?.currentActivity;
        if (controller != null && controller.endingTimeline && current != null) current.lvlEndTimelineSkipped = true;
        string cutsceneName = director.gameObject.name;
        SkipCutsceneWithoutAds();
        Log.Info("Inside SkipCutscene method");
        try
        {
            AddsCalling.Instance!.ShowRewardedAds(null);
            Log.Info("Rewarded Ads called in TimelineManager");
        }
        catch (Exception) { Log.Info("Rewarded Ads not working in TimelineManager"); }
        try { DOAnalytics.Instance!.LogScreen((current?.gameObject.name ?? "") + " " + cutsceneName + " TimelineSkipped"); }
        catch (Exception) { Log.Info("Analytics not working in TimelineManager"); }
    }

    /// <summary>
    /// Ends the current cutscene now. Signals the jump passes over still fire, so whatever the cutscene sets up on
    /// the way (a thug put in place, a door opened) is set up when the player skips it too.
    /// </summary>
    public void SkipCutsceneWithoutAds()
    {
        var director = playableDirector;
        if (director == null || !director.IsRunning) return;
        if (director.cutscene is { } asset)
        {
            var tracks = asset.tracks;
            for (int i = 0; i < tracks.Count; i++)
                if (tracks[i] is SignalTrack s)
                    for (int m = 0; m < s.markers.Count; m++) s.markers[m].fireWhenSkipped = true;
        }
        director.speed = 1;
        // Straight to the end rather than just short of it: a cutscene shorter than the margin would start over.
        director.time = director.duration;
    }

    public void CustomPause(int speed)
    {
        if (playableDirector != null && playableDirector.IsRunning) playableDirector.speed = speed;
    }

    public void PressButton(AudioClip? ButtonSound)
    {
        if (ButtonSound is null) return;
        try { Velmora.Game.Effects.UISounds.Click(source ??= gameObject.GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>(), ButtonSound); }
        catch (Exception e) { Log.Warning("Button sound not played in TimelineManager: " + e.Message); }
    }

    public void TickUpdate()
    {
        if (!IsTimelinePlaying) return;
        if (SkipPanelOpen)
        {
            if (CrossInput.GetKeyDown(Key.Enter) && !EventSystem.navigationSubmitted) SkipCutscene();
            else if (CrossInput.GetKeyDown(Key.Escape)) OpenTimelineSkipPanel(false);
            return;
        }
        if (skipButton == null || !skipButton.gameObject.activeInHierarchy || InGrace) return;
        if (CrossInput.GetKeyDown(Key.Escape) || (CrossInput.GetKeyDown(Key.Enter) && !EventSystem.navigationSubmitted)) OpenTimelineSkipPanel(true);
    }
}
