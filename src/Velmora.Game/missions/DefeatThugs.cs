using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Markers;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.UI;

namespace Velmora.Game.Missions;

/// <summary>
/// A street gang mission in two phases. Sneaking: while the hero is near the gang the detection meter fills, away
/// from it the meter drains, and a full meter fails the mission; the hero can pull the gang's rifle away with the
/// web. Fight: every thug goes for the hero, markers and health bars show over them, and each defeat is counted until
/// all are down.
/// </summary>
public class DefeatThugs : Behaviour
{
    public AttachedBody? rifleToPull;
    public bool rotatePlayerToRifle;
    public float lookRotSpeed = 10f;
    public bool detect;
    public bool detected;
    public float detectionDistance = 10f;
    public float detectionSpeedMultiplier = 2f;
    public Slider? detectionSlider;
    public float sliderMaxVal = 100f;
    public float sliderMinVal;
    /// <summary>Each direct child is one thug.</summary>
    public GameObject? thugs;
    public float maxThugsToDefeat;
    public float thugsDefeatedCount;
    public readonly List<GameObject> thugsList = new();
    public readonly List<ScreenMarker> hudNavList = new();
    public TargetGroup? targetGroup;
    public readonly EventList onTaskFailedEvent = new();
    public readonly EventList onMaxThugsDefeatedEvent = new();
    /// <summary>Fired on every counted defeat, after the count has moved (for the HUD's tally).</summary>
    public readonly EventList onThugDefeatedEvent = new();
    public bool taskFailed;
    public bool allDefeated;

    public GameManager? gameManager;
    public ActivityManager? activityManager;
    public UIManager? UI;
    public Animator? player;

    /// <summary>The meter drains this many times faster than it fills.</summary>
    public const float DrainFactor = 1.2f;
    /// <summary>Seconds between being caught and the mission failing.</summary>
    public const float FailDelay = 1f;
    public const string FightSentence = "Fight and defeat all thugs!";

    private Strings? _fightHelp;
    private bool _toldDetected;
    private bool _fighting;

    /// <summary>True once the fight phase has begun.</summary>
    public bool Fighting => _fighting;

    protected override void Start()
    {
        gameManager = GameManager.Instance;
        activityManager = ActivityManager.Instance;
        UI = UIManager.Instance;
        player = gameManager?.Player;
        if (thugs is not null)
        {
            var t = thugs.transform;
            for (int i = 0; i < t.childCount; i++) thugsList.Add(t.GetChild(i).gameObject);
        }
        maxThugsToDefeat = thugsList.Count;
        rifleToPull?.ChangeLayerToDefault(true);
        AddPlayerToTargetGroup();
        EnableHudNavOnThugs(false);
        EnableThugsHealthBar(false);
        if (detectionSlider is not null)
        {
            detectionSlider.gameObject.SetActive(true);
            detectionSlider.maxValue = sliderMaxVal;
            detectionSlider.minValue = sliderMinVal;
            detectionSlider.value = sliderMinVal;
        }
    }

    protected override void Update()
    {
        if (taskFailed) return;
        if (detect && player is not null)
        {
            float distance = Vector3.Distance(transform.position, player.transform.position);
            float change = detectionSpeedMultiplier * Time.deltaTime;
            if (distance <= detectionDistance)
            {
                // Said the first time the hero comes into sight, not every frame or every time he steps back in.
                if (!_toldDetected) Log.Info("Detected but not failed yet");
                _toldDetected = true;
                detected = true;
                SetMeter(MeterValue + change);
                if (MeterValue >= sliderMaxVal) Caught();
            }
            else
            {
                detected = false;
                SetMeter(MeterValue - change * DrainFactor);
            }
        }
        if (rotatePlayerToRifle)
        {
            try
            {
                gameManager!.ChangePlayerRotation(rifleToPull!.transform, lookRotSpeed);
            }
            catch (Exception)
            {
                Log.Warning("ChangePlayerRotation not working");
            }
        }
    }

    // Without a slider on screen the meter still runs, so a scene without one can still be caught.
    private float _meter;
    /// <summary>The detection meter's value (the slider's when there is one).</summary>
    public float MeterValue => detectionSlider?.value ?? _meter;

    private void SetMeter(float v)
    {
        _meter = Math.Clamp(v, sliderMinVal, sliderMaxVal);
        if (detectionSlider is not null) detectionSlider.value = _meter;
    }

    private void Caught()
    {
        taskFailed = true;
        Log.Info("You got detected!!!");
        detectionSlider?.gameObject.SetActive(false);
        onTaskFailedEvent.Invoke();
        (activityManager ?? ActivityManager.Instance)?.currentActivity?.ActivityFailed(FailDelay);
    }

    public void SetDetectBool(bool value) => detect = value;

    public void SetRotatePlayerToRifleBool(bool value) => rotatePlayerToRifle = value;

    /// <summary>
    /// Starts the fight: every thug goes for the hero, markers and bars show, and the sneaking is over, so the meter
    /// stops with it (a hidden meter that kept filling would fail the mission in the middle of the fight).
    /// </summary>
    public void SetThugsTargetToPlayer()
    {
        if (_fighting || taskFailed) return;
        _fighting = true;
        detect = false;
        detected = false;
        var hero = (gameManager ?? GameManager.Instance)?.Player;
        foreach (var thug in thugsList)
        {
            if (thug is null || hero is null) continue;
            if (thug.GetComponentInChildren<global::AIController>() is { } brain) brain.SetTargetPlayer();
            else thug.GetComponentInChildren<IFighterBrain>()?.SetTarget(hero.transform);
        }
        _fightHelp ??= gameObject.AddComponent<Strings>();
        _fightHelp.helpSentence = FightSentence;
        (activityManager ?? ActivityManager.Instance)?.PrintInfo(_fightHelp);
        EnableHudNavOnThugs(true);
        EnableThugsHealthBar(true);
        detectionSlider?.gameObject.SetActive(false);
    }

    /// <summary>Counts one defeated thug; the last one fires <see cref="onMaxThugsDefeatedEvent"/>, once.</summary>
    public void IncrementDefeatedCount()
    {
        thugsDefeatedCount += 1;
        onThugDefeatedEvent.Invoke();
        if (allDefeated || maxThugsToDefeat > thugsDefeatedCount) return;
        allDefeated = true;
        Log.Info("All Thugs Defeated");
        onMaxThugsDefeatedEvent.Invoke();
    }

    public void AddPlayerToTargetGroup()
    {
        if (targetGroup is not null && player is not null) targetGroup.Add(player.transform, 5f, 1f);
    }

    public void EnableHudNavOnThugs(bool status)
    {
        foreach (var marker in hudNavList)
            if (marker is not null) marker.gameObject.SetActive(status);
    }

    public void EnableThugsHealthBar(bool status)
    {
        foreach (var thug in thugsList)
        {
            var bar = thug?.GetComponentInChildren<CharacterHealth>()?.HealthBar;
            bar?.gameObject.SetActive(status);
        }
    }

    public void EnableSwingBtn(bool status) => UI?.swingTouchBtn?.gameObject.SetActive(status);

    /// <summary>One step of turning the hero fully (pitch too) towards the rifle.</summary>
    public void ChangePlayerRotation()
    {
        if (player is null || rifleToPull is null) return;
        var hero = player.transform;
        var dir = rifleToPull.transform.position - hero.position;
        if (dir.LengthSquared() < 1e-6f) return;
        hero.rotation = Quaternion.Slerp(hero.rotation, Quat.LookRotation(Vector3.Normalize(dir)), MathX.Clamp01(Time.deltaTime * lookRotSpeed));
    }
}
