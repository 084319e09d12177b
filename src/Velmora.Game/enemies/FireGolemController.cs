using System.Collections;
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Cameras;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Velmora.Game.UI;

namespace Velmora.Game.Enemies;

/// <summary>
/// The fire golem: stands in its lava pool and roars every few seconds, calling meteors down round the hero and blasting
/// the ground about itself. Walk into it and it stomps you away. Water makes it duck and drains its lava for a while,
/// and that is when punches land safely: each accepted hit takes <see cref="DamgeValue"/> off its bar, and when the bar
/// is down to <see cref="MinHealth"/> it crumbles and the mission completes, once.
/// </summary>
public partial class FireGolemController : Behaviour, IDamageAble, ITriggerHandler, Velmora.Game.Missions.IWaterDousable
{
    public GameObject? GolemHealthUIHolder;
    public Slider? BlueBar;
    public Slider? RedBar;
    public float MinHealth = 100f;
    public float DamgeValue = 100f;
    public TweenAnimation? HealthBarAnim;
    public float GolemHealth = 1000f;
    public int DetectLayer = 1 << GameLayers.Player;
    public ParticleSystem? ThrowBackEffect;
    public ParticleSystem? RoarParticle;
    public ParticleSystem? SmokeParticle;
    public ParticleSystem? LavaChargeEffect;
    public ParticleSystem? Blastparticle;
    public float AttackTimeInterval = 3f;
    public Prefab? Meteor;
    public int MetoerNumbers = 4;
    public float DangerArea = 5f;
    public Animator? LavaAnim;
    public float YVal = 15f;
    public float SpherCastRadius = 5f;
    public Color DangerAreaColor = new(1f, 0.3f, 0.1f, 0.4f);
    public AudioClip? RoarClip;
    public TweenAnimation? GolemBodyAnim;
    public VirtualCameraBase? KillCam;
    public AnimatorController? OnDestroyGolemAnim;
    public ParticleSystem[] HitParticles = Array.Empty<ParticleSystem>();
    public CameraManager? cameraManager;
    public Behaviour? pickables;
    public Animator? PlayerAnim;
    public List<GameObject> TempMeteor = new();
    public float waitTime;
    public bool IsHit;
    public bool isDead;
    public bool IsTutorialShowing;
    public bool isAdCall;
    public Strings? levelStartInfo;

    /// <summary>Health the stomp costs (the hero's damage switch does not save him), and the speed, m/s, it flings him away at.</summary>
    public float StompDamage = 150f;
    public float StompPush = 10f;

    /// <summary>The body shown until the end, hidden when it bursts.</summary>
    public GameObject? Body;

    private Animator? _animator;
    private SphereCollider? _trigger;
    private AudioSource? _audio;
    private Coroutine? _recharge;
    private bool _dying;

    /// <summary>Hits the golem has accepted, roars it has let out, and completions it has asked for.</summary>
    public int HitsTaken { get; private set; }
    public int Roars { get; private set; }
    public int Completions { get; private set; }

    public float Health => BlueBar?.value ?? 0f;

    protected override void Start()
    {
        // Its meteors' and its own last blast: made on a worker now rather than in the frame of the first bang.
        Content.SynthSounds.PrepareInBackground("explosion");
        _animator = GetComponent<Animator>();
        cameraManager = CameraManager.Instance;
        PlayerAnim ??= GameManager.Instance?.Player;
        _audio = GetComponent<AudioSource>();
        _trigger = GetComponent<SphereCollider>();
        BossBar.Fill(BlueBar, RedBar, GolemHealth);
        if (Prefs.GetInt(PrefKeys.Tutorial) == 1 && levelStartInfo is not null) ActivityManager.Instance?.PrintInfo(levelStartInfo);
    }

    protected override void Update()
    {
        if (PlayerAnim is not null && PlayerAnim.GetBool("Dead"))
        {
            GolemHealthUIHolder?.SetActive(false);
            return;
        }
        if (isDead || _animator is null) return;
        bool cool = _animator.GetBool("OnCool");
        if (SmokeParticle is not null && SmokeParticle.gameObject.activeSelf != cool)
        {
            SmokeParticle.gameObject.SetActive(cool);
            if (cool) SmokeParticle.Play();
        }
        if (IsTutorialShowing || cool || _animator.GetBool("IsAttacking")) return;
        waitTime += Time.deltaTime;
        if (waitTime < AttackTimeInterval) return;
        GolemAttack();
        waitTime = 0f;
    }

    public void GolemAttack()
    {
        Roars++;
        _animator?.CrossFadeInFixedTime("Roar", 0.01f);
    }

    public void TutorialFinish(bool status)
    {
        IsTutorialShowing = status;
        GolemHealthUIHolder?.SetActive(!status && !isDead);
    }

    // ---------------------------------------------------------------- roar

    public void PlayRoarEffect()
    {
        RoarParticle?.gameObject.SetActive(true);
        RoarParticle?.Play();
        if (RoarClip is not null) _audio?.PlayOneShot(RoarClip);
        cameraManager?.Shake();
    }

    public void StopRoarEffect() => RoarParticle?.gameObject.SetActive(false);

    public void SpawnMeteor()
    {
        TempMeteor.Clear();
        if (Meteor is null || PlayerAnim is null) return;
        var around = PlayerAnim.transform.position;
        for (int i = 0; i < MetoerNumbers; i++)
        {
            var m = Meteor.Instantiate();
            m.transform.position = around + Rng.insideUnitSphere * 5f + new Vector3(0f, YVal, 0f);
            m.transform.rotation = Rng.rotation;
            // Rocks of one drop fall side by side; they must not burst against each other in the air.
            foreach (var other in TempMeteor) IgnorePair(m, other);
            TempMeteor.Add(m);
        }
    }

    public void ApplyForceOnMeteor()
    {
        foreach (var m in TempMeteor)
            if (Exists(m)) m.GetComponent<Meteor>()?.Force();
        TempMeteor.Clear();
    }

    public void DoSphereCast()
    {
        BossBlast.Hit(transform.position, SpherCastRadius, DetectLayer);
        LavaChargeEffect?.gameObject.SetActive(true);
        LavaChargeEffect?.Play();
    }

    private static void IgnorePair(GameObject a, GameObject b)
    {
        var ca = a.GetComponent<Collider>();
        var cb = b.GetComponent<Collider>();
        if (ca is not null && cb is not null) Physics.IgnoreCollision(ca, cb);
    }

    // ---------------------------------------------------------------- stomp

    public void OnTriggerEnter(Collider other)
    {
        if (isDead || !other.gameObject.CompareTag("Player") || _animator is null || _animator.GetBool("OnCool")) return;
        var anim = other.GetComponentInParent<Animator>();
        if (anim is not null) PlayerAnim = anim;
        _animator.CrossFadeInFixedTime("PowerFoot", 0.01f);
    }

    /// <summary>The stomp lands: the hero is shoved away along the golem's facing and hurt.</summary>
    public void BackOff()
    {
        if (ThrowBackEffect is not null)
        {
            ThrowBackEffect.gameObject.SetActive(true);
            ThrowBackEffect.Play();
            ThrowBackEffect.GetComponent<TweenAnimation>()?.RestartById("Active");
        }
        cameraManager?.Shake();
        if (PlayerAnim is not null)
        {
            PlayerAnim.CrossFadeInFixedTime("BackOff", 0.01f);
            // Away from the golem, whichever side he came from: its forward would throw a hero behind it into it.
            BossBlast.Fling(PlayerAnim, transform.position, StompPush);
            PlayerAnim.GetComponent<CharacterHealth>()?.HealthLose(StompDamage);
        }
        StartCoroutine(StompOff());
    }

    private IEnumerator StompOff()
    {
        yield return new WaitForSeconds(2f);
        ThrowBackEffect?.GetComponent<TweenAnimation>()?.RestartById("Deactive");
    }
}
