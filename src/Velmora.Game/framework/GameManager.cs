using System.Collections;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Timing;
using Velmora.Game.Cameras;
using Velmora.Game.Player;
using Velmora.Game.Services;

namespace Velmora.Game.Framework;

/// <summary>
/// Root manager of the gameplay scene: the one-shot init broadcast the other managers join while the scene is built,
/// the per-frame and per-step tick lists, the hero references, and the guarded funnel for analytics and ads.
/// </summary>
public class GameManager : Behaviour
{
    public delegate void m_InitAll();
    public delegate void TickUpdate();
    public delegate void FixedTickUpdate();

    private static InstanceSlot<GameManager> _instance;

    /// <summary>The registered manager; when none is registered the loaded scenes are searched (and the find registered).</summary>
    public static GameManager? Instance => _instance.GetOrFind();

    /// <summary>Init methods of the managers that asked to be initialised by the start-up broadcast, in join order.</summary>
    public readonly CallbackList<m_InitAll> m_InitAllBehavior = new();
    /// <summary>Per-frame callbacks of the enabled <see cref="IUpdateOptimizer"/> components.</summary>
    public readonly CallbackList<TickUpdate> m_TickUpdate = new();
    /// <summary>Per-physics-step callbacks (<see cref="IFixedUpdateOptimizer"/>).</summary>
    public readonly CallbackList<FixedTickUpdate> m_FixedTickUpdate = new();

    /// <summary>The hero's animation state machine (scene-set); its transform is the hero's position.</summary>
    public Animator? Player;
    /// <summary>The bag prop the hero carries; hidden while a civilian is carried.</summary>
    public Animator? playerBag;
    /// <summary>The hero's input component, found on <see cref="Player"/> at start-up.</summary>
    public ControllerInputManager? Controller;
    /// <summary>Set by the HUD while its skip-level alert is open.</summary>
    public bool gamePaused;

    /// <summary>Who is keeping control from the player; the hero answers to the stick only while this is empty.</summary>
    public readonly ControlHolds ControlHolds = new();

    // The scene bindings' own hold and time-scale request (SetControlls, TimeScale).
    private readonly HoldReason _bindings = new("scene bindings");

    private bool _initBroadcastDone;

    /// <summary>True once the start-up broadcast has run.</summary>
    public bool InitBroadcastDone => _initBroadcastDone;

    protected override void Awake() => _instance.TryClaim(this);

    protected override void OnDestroy() => _instance.Release(this);

    protected override void Start() => InitAllBehavior();

    private void InitAllBehavior()
    {
        if (_initBroadcastDone) return;
        _initBroadcastDone = true;
        Time.targetFrameRate = 60;
        Controller = Player is not null ? Player.GetComponent<ControllerInputManager>() : null;
        if (Controller is null) Log.Warning("GameManager found no ControllerInputManager on the Player object");
        if (m_InitAllBehavior.Count > 0) m_InitAllBehavior.Run(static init => init());
    }

    protected override void Update()
    {
        if (m_TickUpdate.Count > 0) m_TickUpdate.Run(static tick => tick());
    }

    protected override void FixedUpdate()
    {
        if (m_FixedTickUpdate.Count > 0) m_FixedTickUpdate.Run(static tick => tick());
    }

    /// <summary>Gives or takes the player's control for scene bindings: one hold, shared by every binding that calls this.</summary>
    public void SetControlls(bool value) => ControlHolds.Set(_bindings, !value);

    /// <summary>Places the hero at <paramref name="t"/> (position and rotation) and turns the camera behind him.</summary>
    public void SetPlayerPosition(Transform t)
    {
        if (Player is not null) OrinMethods.Align(Player.transform, t);
        (Controller ?? Player?.GetComponent<ControllerInputManager>())?.RestartHeightRecord();
        CameraManager.Instance?.CameraResetBack();
    }

    /// <summary>
    /// The scene bindings' time scale: 1 lets go of their request, anything else asks for it. Other owners' requests
    /// stand (the slowest wins), so this never un-pauses a paused game.
    /// </summary>
    public void TimeScale(float time)
    {
        if (time == 1f) TimeScaleRequests.Release(_bindings);
        else TimeScaleRequests.Set(_bindings, time);
    }

    /// <summary>As <see cref="TimeScale(float)"/> after <paramref name="delay"/> seconds of game time; several may run at once.</summary>
    public void TimeScale(float time, float delay) => StartCoroutine(TimeScaleDelayed(time, delay));

    private IEnumerator TimeScaleDelayed(float time, float delay)
    {
        yield return new WaitForSeconds(delay);
        TimeScale(time);
    }

    /// <summary>One frame of turning the hero about the vertical axis towards a target; call every frame while wanted.</summary>
    public void ChangePlayerRotation(Transform rotateTowardsTransform, float lookRotSpeed)
    {
        if (Player is null) return;
        var hero = Player.transform;
        var target = OrinMethods.YawLookRotation(rotateTowardsTransform.position - hero.position);
        hero.rotation = System.Numerics.Quaternion.Slerp(hero.rotation, target, Velmora.Engine.Mathematics.MathX.Clamp01(Velmora.Engine.Timing.Time.deltaTime * lookRotSpeed));
    }

    /// <summary>Logs an analytics screen name; a failing analytics service never stops play.</summary>
    public void GoogleAnalytic(string str)
    {
        try { DOAnalytics.Instance!.LogScreen(str); }
        catch (Exception) { Log.Warning("Analytics not working in GameManager"); }
    }

    /// <summary>Asks for an interstitial; a failing ad service never stops play.</summary>
    public void Ads()
    {
        try
        {
            AddsCalling.Instance!.ShowAds();
            Log.Info("Ads called in GameManager");
        }
        catch (Exception) { Log.Warning("No Ads in GameManager"); }
    }

    /// <summary>Asks for a rewarded ad with no reward callback (rewards are paid before asking).</summary>
    public void RewardedAds()
    {
        try { AddsCalling.Instance!.ShowRewardedAds(null); }
        catch (Exception) { Log.Warning("No Ads in GameManager"); }
    }
}
