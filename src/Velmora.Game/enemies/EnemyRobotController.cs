using System.Collections;
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Cameras;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.UI;

namespace Velmora.Game.Enemies;

/// <summary>
/// The missile robot: stands its ground, keeps its face on the hero, and every few seconds plays its volley, whose clip
/// calls <see cref="MissileLaunch"/>. Punches do nothing to it; thrown rocks take <see cref="DamgeValue"/> off its bar
/// each, and when the bar is down to <see cref="MinHealth"/> its last missiles vanish and <see cref="OnDead"/> fires, once.
/// Walking into it sets off its shield, which flings the hero back.
/// </summary>
public class EnemyRobotController : Behaviour, ITriggerHandler
{
    public GameObject? ParticleShield;
    public Prefab? Missile;
    public Transform? cannons;
    public Slider? BlueBar;
    public Slider? RedBar;
    public TweenAnimation? BlueBarAnim;
    public float DamgeValue = 20f;
    public float MaxHealth = 1000f;
    public float MinHealth = 10f;
    public CameraFocus? KillCam;
    public Transform? Player;
    public GameObject? currentMissile;
    public float AttackTime = 2f;
    public float WaitForNextAttack = 2f;
    public List<EnemyCannon> enemyCannons = new();
    public readonly EventList OnDead = new();
    public bool IsDead;
    public bool Attack;
    public float WaitTime;
    public CharacterHealth? playerHealth;
    public Image? warningBg;
    public RawImage? warningTopRawImg, warningBottomRawImg;
    public bool playerThrownFirsTimeBool;
    public CameraFocus? playerThrownCameraFocus;
    public bool playerFirstMissileHit = true;
    public CameraFocus? playerMissileHitCameraFocus;
    public bool dontShootMissile;
    public ActivityManager? activityManager;

    /// <summary>
    /// Health the shield's throw-back costs. It ignores the hero's damage switch, so it has to leave a hero at full health
    /// standing: a painful lesson, not an instant death.
    /// </summary>
    public float TouchDamage = 40f;

    /// <summary>Speed, m/s, the shield flings the hero away at (and up at a third of it).</summary>
    public float ThrowBackSpeed = 9f;

    /// <summary>Fired on every throw-back and every missile that catches the hero: the scene hangs the first-time
    /// guidance on them.</summary>
    public readonly EventList OnPlayerThrownBack = new();
    public readonly EventList OnPlayerHitByMissile = new();

    private Animator? _animator;
    private Random? _random;
    private int _warnings;
    private bool _dying;

    /// <summary>Volleys the robot has fired (tests and the run report).</summary>
    public int Volleys { get; private set; }
    /// <summary>How many times the death reaction has run: once, however many rocks arrive late.</summary>
    public int Deaths { get; private set; }

    public float Health => BlueBar?.value ?? 0f;

    protected override void Start()
    {
        // Its missiles' and its own last blast: made on a worker now rather than in the frame of the first bang.
        Content.SynthSounds.PrepareInBackground("explosion");
        _animator = GetComponent<Animator>();
        var hero = GameManager.Instance?.Player;
        Player ??= hero?.transform;
        playerHealth ??= hero?.GetComponent<CharacterHealth>();
        activityManager = ActivityManager.Instance;
        enemyCannons.Clear();
        _random = new Random(Rng.Range(0, int.MaxValue));
        if (cannons is not null)
            for (int i = 0; i < cannons.childCount; i++)
            {
                var c = cannons.GetChild(i).gameObject.GetComponent<EnemyCannon>();
                if (c is null) continue;
                c.Owner = transform;
                c.Aims = _random;
                enemyCannons.Add(c);
            }
        BossBar.Fill(BlueBar, RedBar, MaxHealth);
        MissileStatus.enemyRobotController = this;
    }

    protected override void Update()
    {
        if (IsDead || Player is null) return;
        var to = Player.position - transform.position;
        if (to.LengthSquared() > 0.01f) transform.rotation = Quat.LookRotation(to, Vector3.UnitY);
        WaitTime += Time.deltaTime;
        if (_animator is null || _animator.GetBool("GetHit") || WaitTime < AttackTime) return;
        _animator.CrossFadeInFixedTime("shooting2", 0.1f);
        WaitTime = 0f;
    }

    /// <summary>Every cannon fires; the next volley comes 5 to 7 s later. Called by the volley clip.</summary>
    public void MissileLaunch()
    {
        if (dontShootMissile || playerThrownFirsTimeBool || IsDead) return;
        Volleys++;
        foreach (var c in enemyCannons)
        {
            c.Player = Player;
            c.FireCannonAtPoint(Missile);
        }
        AttackTime = _random is null ? GetRandomVal() : _random.Next(5, 8);
    }

    /// <summary>One rock impact.</summary>
    public void EnemyDamage()
    {
        BossBar.Take(BlueBar, BlueBarAnim, DamgeValue);
        // Stone on armour: a heavy thud under a low, ringing knock.
        var at = transform.position + System.Numerics.Vector3.UnitY * 2f;
        Velmora.Game.Effects.SoundPool.PlayAt("kick", at);
        Velmora.Game.Effects.SoundPool.PlayAt("block", at, 0.9f, 0.6f);
        StartCoroutine(AfterHit());
    }

    private IEnumerator AfterHit()
    {
        yield return new WaitForSeconds(BossBar.TrailDelay);
        BossBar.Trail(RedBar, BlueBar);
        if (BossBar.Depleted(BlueBar, MinHealth)) StartCoroutine(Die());
    }

    private IEnumerator Die()
    {
        // Rocks still in the air when the robot falls land on a wreck: the fight ends once.
        if (_dying) yield break;
        _dying = true;
        IsDead = true;
        Deaths++;
        foreach (var c in enemyCannons) c.DeleteMissiles();
        _warnings = 0;
        if (warningBg is not null) warningBg.gameObject.SetActive(false);
        UIManager.Instance?.HintPanel?.gameObject.SetActive(false);
        _animator?.SetBool("Death", true);
        Velmora.Game.Effects.SoundPool.PlayAt("explosion", transform.position + System.Numerics.Vector3.UnitY * 2f);
        yield return null;
        OnDead.Invoke();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsDead || !other.gameObject.CompareTag("Player")) return;
        var anim = other.GetComponentInParent<Animator>();
        if (anim is not null) ThrowPlayerBack(anim);
    }

    /// <summary>The shield burst: the hero is flung back and hurt (his damage switch does not save him).</summary>
    public void ThrowPlayerBack(Animator animator)
    {
        if (ParticleShield is not null)
        {
            ParticleShield.SetActive(true);
            ParticleShield.GetComponent<TweenAnimation>()?.RestartById("active");
            StartCoroutine(ShieldOff());
        }
        animator.CrossFadeInFixedTime("BackOff", 0.1f);
        animator.GetComponent<CharacterHealth>()?.HealthLose(TouchDamage);
        BossBlast.Fling(animator, transform.position, ThrowBackSpeed);
        _animator?.CrossFadeInFixedTime("ThrowBack", 0.1f);
        RadialBlur.Instance?.Blur();
        CameraManager.Instance?.Shake();
        OnPlayerThrownBack.Invoke();
    }

    private IEnumerator ShieldOff()
    {
        yield return new WaitForSeconds(2f);
        ParticleShield?.GetComponent<TweenAnimation>()?.RestartById("deactive");
    }

    /// <summary>Shows the screen warning while at least one marked missile is still coming down.</summary>
    public void EnableWarningImg(bool status)
    {
        _warnings = Math.Max(0, _warnings + (status ? 1 : -1));
        if (warningBg is null) return;
        warningBg.gameObject.SetActive(_warnings > 0 && !IsDead);
    }

    internal void MissileHitPlayer() => OnPlayerHitByMissile.Invoke();

    /// <summary>First throw-back: volleys stop while a focus shot shows the hero what happened, and he cannot be hurt.
    /// Without the shots nothing holds: the hold is lifted only when a shot ends, and one that never plays would stop
    /// the robot firing for good.</summary>
    public void PlayerThrownBackFirstTime()
    {
        if (playerThrownCameraFocus is null || playerMissileHitCameraFocus is null) return;
        playerThrownFirsTimeBool = true;
        if (playerHealth is not null) playerHealth.dontTakeDamage = true;
        playerThrownCameraFocus.On_VirtualCameraFocus_End.AddListener(_thrownShotEnded ??= ThrownShotEnded);
        playerThrownCameraFocus.Focus();
    }

    private Action? _thrownShotEnded;

    private void ThrownShotEnded()
    {
        playerThrownCameraFocus?.On_VirtualCameraFocus_End.RemoveListener(_thrownShotEnded!);
        playerThrownFirsTimeBool = false;
        if (playerHealth is not null) playerHealth.dontTakeDamage = false;
    }

    /// <summary>First missile that catches the hero: a focus shot on him, then one on the nearest rock with the lesson.</summary>
    public void PlayerFirstHitFromMissile()
    {
        if (!playerFirstMissileHit) return;
        playerFirstMissileHit = false;
        if (playerHealth is not null) playerHealth.dontTakeDamage = true;
        if (playerMissileHitCameraFocus is null) { StartCoroutine(HoldFire()); return; }
        playerMissileHitCameraFocus.On_VirtualCameraFocus_End.AddListener(_hitShotEnded ??= HitShotEnded);
        playerMissileHitCameraFocus.Focus();
    }

    private Action? _hitShotEnded;

    private void HitShotEnded()
    {
        playerMissileHitCameraFocus?.On_VirtualCameraFocus_End.RemoveListener(_hitShotEnded!);
        RockLesson.Show(this);
    }

    internal const string RockLessonText = "Pick up nearby rocks like this one to throw at Robo to damage it!!!";
    internal const string RockHintText = "Pick nearby rocks and throw at the robo";

    /// <summary>After the lesson: the hint, three quiet seconds, then the fight and the hero's damage are back.</summary>
    internal void LessonOver()
    {
        activityManager?.TutorialInfoPanel(false);
        UIManager.Instance?.HintTextShow(RockHintText, true);
        StartCoroutine(HoldFire());
    }

    private IEnumerator HoldFire()
    {
        dontShootMissile = true;
        yield return new WaitForSeconds(3f);
        dontShootMissile = false;
        if (playerHealth is not null) playerHealth.dontTakeDamage = false;
    }

    /// <summary>The throwable rock lying closest to the hero, if any.</summary>
    public Transform? GetClosestRock()
    {
        var rocks = FindObjectsOfType<Pickables>();
        if (rocks.Length == 0 || Player is null) return null;
        var at = new Transform[rocks.Length];
        for (int i = 0; i < rocks.Length; i++) at[i] = rocks[i].transform;
        return OrinMethods.GetClosestTranfrom(at, Player);
    }

    /// <summary>The shot that shows a rock when the rock has none of its own.</summary>
    public CameraFocus? rockCameraFocus;

    /// <summary>A random whole number of seconds, 5, 6 or 7.</summary>
    public static int GetRandomVal() => Rng.Range(5, 8);
}
