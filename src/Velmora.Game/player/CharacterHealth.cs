using System.Collections;
using Velmora.Engine.Animation;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Cameras;
using Velmora.Game.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Player;

/// <summary>
/// Health of the hero and of every thug. Takes melee hits through <see cref="IDamageAble"/>, plays the reaction, slows
/// both fighters for the hit pause, shrugs off further hits while recovering, and handles death: the death state, the
/// hit box switched off, the scene's death event and, for the hero, the slow-motion death shot that fails the mission.
/// </summary>
public class CharacterHealth : Behaviour, IDamageAble
{
    /// <summary>Health lost to one missile, meteor or blast.</summary>
    public const float MissileDamage = 70f;
    /// <summary>Seconds of game time the hero's death plays at half speed, then at full speed, before the mission fails.</summary>
    public const float DeathSlowTime = 2f, DeathWaitTime = 4f;
    public const float DeathTimeScale = 0.5f;
    public const int DeathCamPriority = 15;

    public float MaxHealth = 100f;
    /// <summary>Dead once health is at or below this.</summary>
    public float MinHealth;
    public bool IsPlayer;
    /// <summary>Missile hits are ignored while set (the robot boss sets it between its volleys).</summary>
    public bool dontTakeDamage;
    public VirtualCameraBase? DeathCam;
    public GameObject? DeathVolume;
    public Slider? HealthBar;
    public readonly EventList OnDead = new();
    public readonly EventList OnDamage = new();

    public Animator? anim;
    public Rigidbody? body;
    public UIManager? UI;
    public float currentHealth;
    public IFighterBrain? AiController;
    public Animator? EnemyAnim;
    public Transform? playertarget;
    public bool IsDead;
    public bool Recovering;
    public CombatMechanics? combatMechanics;

    /// <summary>Hits accepted so far (the run report and tests read it).</summary>
    public int HitsTaken { get; private set; }

    private int _aliveLayer = -1;
    private Animator? _lastSwingBy;
    private int _lastSwing;
    private Animator? _blockedBy;
    private int _blockedSwing;
    private bool _started;
    // The recover and hit-pause waits are counted down here rather than run as coroutines: a crowd fight lands many
    // hits a second, and each coroutine cost its own iterator and wait objects.
    private float _recoverLeft, _hitPauseLeft;
    private Animator? _pausedAttacker;

    /// <summary>Health as a fraction of <see cref="MaxHealth"/>, 0..1.</summary>
    public float Fraction => MaxHealth > 0f ? Math.Clamp(currentHealth / MaxHealth, 0f, 1f) : 0f;

    protected override void Awake() => currentHealth = MaxHealth;

    protected override void Start()
    {
        Init();
        MeleeImpact.Prepare();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_recoverLeft > 0f && (_recoverLeft -= dt) <= 0f) Recovering = false;
        if (_hitPauseLeft > 0f && (_hitPauseLeft -= dt) <= 0f) EndHitPause();
    }

    /// <summary>Takes the character's references and fills the bar; safe to call again.</summary>
    public void Init()
    {
        if (_started) return;
        _started = true;
        anim ??= GetComponent<Animator>();
        body ??= GetComponent<Rigidbody>();
        combatMechanics ??= GetComponent<CombatMechanics>();
        UI ??= UIManager.Instance;
        AiController ??= GetComponent<IFighterBrain>();
        playertarget ??= GameManager.Instance?.Player?.transform;
        currentHealth = MaxHealth;
        if (HealthBar != null)
        {
            HealthBar.maxValue = MaxHealth;
            HealthBar.value = MaxHealth;
        }
    }

    /// <summary>
    /// Back on its feet at full health, fighting again (training dummies; a real fighter's death is final). The caller
    /// stands the body up.
    /// </summary>
    public void Revive()
    {
        if (!IsDead) return;
        StopAllCoroutines();
        IsDead = false;
        Recovering = false;
        _recoverLeft = 0f;
        if (_hitPauseLeft > 0f) EndHitPause();
        _lastSwingBy = null;
        currentHealth = MaxHealth;
        if (_aliveLayer >= 0) gameObject.layer = _aliveLayer;
        if (HealthBar != null)
        {
            HealthBar.gameObject.SetActive(true);
            HealthBar.value = MaxHealth;
        }
        if (combatMechanics?.m_HitBox is { } box) box.gameObject.SetActive(true);
        anim?.SetBool("DamageReceiving", false);
        SetPlaybackSpeed(anim, 1f);
    }

    public void Damage(HitData Data)
    {
        if (IsDead) return;
        // A hit frees a tied thug's look even while it is still recovering from the last one.
        GetComponent<ITiedRopeCarrier>()?.HideTiedRope();
        if (Recovering)
        {
            // A fresh blow on a fighter still reeling is taken on the guard: it lands nothing but is heard, once a swing.
            if (Data.Swing != 0 && (Data.Swing != _blockedSwing || !ReferenceEquals(Data.Enemy, _blockedBy)) &&
                (Data.Swing != _lastSwing || !ReferenceEquals(Data.Enemy, _lastSwingBy)))
            {
                _blockedSwing = Data.Swing;
                _blockedBy = Data.Enemy;
                Velmora.Game.Effects.SoundPool.PlayAt("block", Data.Point != System.Numerics.Vector3.Zero ? Data.Point : transform.position + System.Numerics.Vector3.UnitY * 1.2f, 0.8f);
            }
            return;
        }
        // The same swing is offered every physics step of its window; it lands once whatever the window's length.
        if (Data.Swing != 0 && Data.Enemy != null && ReferenceEquals(Data.Enemy, _lastSwingBy) && Data.Swing == _lastSwing) return;
        _lastSwingBy = Data.Enemy;
        _lastSwing = Data.Swing;
        HitsTaken++;

        if (anim != null)
        {
            anim.SetBool("DamageReceiving", true);
            if (!string.IsNullOrEmpty(Data.DamageAnimation) && anim.HasState(0, Data.DamageAnimation))
                anim.CrossFadeInFixedTime(Data.DamageAnimation, 0.1f);
        }
        HealthLose(Data.Damage);
        MeleeImpact.Play(Data.Point != System.Numerics.Vector3.Zero ? Data.Point : transform.position + System.Numerics.Vector3.UnitY * 1.2f, Data.Damage);
        if (Data.Enemy != null && EngineObject.Exists(Data.Enemy) && !ReferenceEquals(Data.Enemy.gameObject, gameObject))
            OrinMethods.LookAt(Data.Enemy.transform.position, transform);
        StartRecover(Data.RecoverTime);
        StartHitPause(Data.hitPause, Data.Enemy);
        CameraManager.Instance?.Shake();
        EnemyAnim = Data.Enemy;
        OnDamage.Invoke();
    }

    /// <summary>Takes health directly (boss contact, hazards); ignores <see cref="dontTakeDamage"/>.</summary>
    public void HealthLose(float Dmg)
    {
        if (IsDead) return;
        currentHealth -= Dmg;
        if (HealthBar != null) HealthBar.value -= Dmg;
        if (currentHealth > MinHealth) return;

        if (anim != null && anim.HasState(0, "Dead") && !anim.GetCurrentAnimatorStateInfo(0).IsName("Dead"))
            anim.CrossFadeInFixedTime("Dead", 0.1f);
        IsDead = true;
        DeadStatus();
        if (IsPlayer) StartCoroutine(PlayerDeadEffect());
        OnDead.Invoke();
        Log.Info("Player Died");
    }

    /// <summary>A missile or meteor hit: every one counts, no recover time applies.</summary>
    public void HitByMissile()
    {
        if (dontTakeDamage || IsDead) return;
        if (anim != null && anim.HasState(0, "BackOff")) anim.CrossFadeInFixedTime("BackOff", 0.1f);
        GetComponent<PlayerHealthEffects>()?.HitPlayer();
        HealthLose(MissileDamage);
    }

    /// <summary>The thug's brain goes after the hero.</summary>
    public void GetHit()
    {
        if (AiController != null && playertarget != null) AiController.SetTarget(playertarget);
    }

    /// <summary>The thug's brain goes for <paramref name="t"/> (a flee point).</summary>
    public void RunAway(Transform t) => AiController?.SetTarget(t);

    /// <summary>A stealth take-down: the character counts as dead 5 s later, once, unless a hit killed it first.</summary>
    public void DeadOnStealthKill() => StartCoroutine(WaitForStealthDeath());

    /// <summary>Bound by content that shows damage figures; the game shows none.</summary>
    public void DamageTxt(float damage) { }

    /// <summary>A dead character drops its bar and its hit box and stops being anything a fighter or a foot can find.</summary>
    public void DeadStatus()
    {
        HealthBar?.gameObject.SetActive(false);
        var box = combatMechanics?.m_HitBox;
        if (box != null)
        {
            box.stopCheckingCollision();
            box.gameObject.SetActive(false);
        }
        // Not the default layer: that counts as ground, and the hero would walk on the body.
        _aliveLayer = gameObject.layer;
        gameObject.layer = GameLayers.Ragdoll;
    }

    private void StartRecover(float seconds)
    {
        Recovering = true;
        // At least one frame, as a wait of no time still ended on the next frame.
        _recoverLeft = MathF.Max(seconds, 1e-6f);
    }

    private void StartHitPause(float seconds, Animator? attacker)
    {
        // A fresh pause from another attacker lets the earlier one go back to full speed first.
        if (_hitPauseLeft > 0f && !ReferenceEquals(_pausedAttacker, attacker)) SetPlaybackSpeed(_pausedAttacker, 1f);
        SetPlaybackSpeed(anim, 0.5f);
        SetPlaybackSpeed(attacker, 0.5f);
        _pausedAttacker = attacker;
        _hitPauseLeft = MathF.Max(seconds, 1e-6f);
    }

    private void EndHitPause()
    {
        _hitPauseLeft = 0f;
        SetPlaybackSpeed(anim, 1f);
        SetPlaybackSpeed(_pausedAttacker, 1f);
        _pausedAttacker = null;
    }

    /// <summary>
    /// The hero's controller sets his animation speed every frame; it carries the pause so the slow-down is not lost
    /// the next frame.
    /// </summary>
    public static void SetPlaybackSpeed(Animator? a, float speed)
    {
        if (a == null || !EngineObject.Exists(a)) return;
        a.speed = speed;
        if (a.GetComponent<Orin.CharacterController>() is { } cc) cc.HitPauseSpeed = speed;
    }

    private IEnumerator PlayerDeadEffect()
    {
        if (DeathCam != null) DeathCam.priority = DeathCamPriority;
        DeathVolume?.SetActive(true);
        var ui = UI ?? UIManager.Instance;
        ui?.Focus(true);
        ui?.CustomFocus(true);
        SlowDown(true);
        yield return new WaitForSeconds(DeathSlowTime);
        SlowDown(false);
        yield return new WaitForSeconds(DeathWaitTime);
        // The mission may have ended meanwhile (or the scene has none): nothing is left to fail.
        ActivityManager.Instance?.currentActivity?.ActivityFailed();
    }

    private IEnumerator WaitForStealthDeath()
    {
        yield return new WaitForSeconds(5f);
        if (IsDead) yield break;
        IsDead = true;
        DeadStatus();
        OnDead.Invoke();
    }

    private bool _slowed;

    // The slow-down is the death shot's own; a scene unloaded in the middle of it must not leave the next one slowed.
    private void SlowDown(bool slow)
    {
        if (slow == _slowed) return;
        _slowed = slow;
        // Under its own name, so a pause opened meanwhile still freezes the game and ending the slow-down leaves it frozen.
        if (slow) TimeScaleRequests.Set(this, DeathTimeScale);
        else TimeScaleRequests.Release(this);
    }

    protected override void OnDestroy() => SlowDown(false);
}
