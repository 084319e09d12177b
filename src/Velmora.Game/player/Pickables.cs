using System.Collections;
using Velmora.Engine.Animation;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Engine.Mathematics;
using Velmora.Game.Cameras;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;

namespace Velmora.Game.Player;

/// <summary>
/// A throwable rock: picked up by walking into it (not in its first second), gone after a while if nobody does, and
/// once thrown it bursts on the first thing it hits and hurts that (the robot, or anything that takes damage).
/// </summary>
public class Pickables : TriggerEvents, ICollisionHandler
{
    /// <summary>Damage a thrown rock does to a fighter it lands on.</summary>
    public const float RockDamage = 25f;
    /// <summary>Besides what it strikes, a burst catches fighters this close to the impact (a near miss still counts).</summary>
    public const float SplashRadius = 1.2f;

    public float ActiveWaitTime = 4f;
    public Prefab? HitParticles;
    public bool dontDestroyOnActive;
    public BoxCollider? boxCollider;
    public int layerMask = Physics.AllLayers;
    public bool UseAble;
    public CameraFocus? rockCameraFocus;
    public GameObject? arrow;

    /// <summary>Raised once when the rock bursts (spawners wait for it).</summary>
    public event System.Action<Pickables>? Burst;

    private bool _thrown, _landed;
    private Rigidbody? _body;
    private float _radius;

    // Everything solid but the thrower and the limbs of the fallen.
    private static int FlightMask => ~((1 << GameLayers.Player) | (1 << GameLayers.Ragdoll));
    private Animator? _thrower;
    private readonly Collider[] _near = new Collider[16];
    private readonly RaycastHit[] _ahead = new RaycastHit[8];
    private readonly List<object> _struck = new(4);

    protected override void Start()
    {
        boxCollider ??= GetComponent<BoxCollider>();
        if (boxCollider != null) boxCollider.enabled = false;
        StartCoroutine(EnableLater());
        if (arrow != null) arrow.transform.rotation = Quat.Euler(0f, 1f, 0f);
    }

    private IEnumerator EnableLater()
    {
        yield return new WaitForSeconds(1f);
        if (boxCollider != null && !UseAble) boxCollider.enabled = true;
    }

    // A fast rock can be stopped a hair short of what it flies at, so the contact itself is never reported: look
    // ahead along its flight each step and burst on what it is about to strike.
    protected override void FixedUpdate()
    {
        if (!_thrown || _landed || _body == null) return;
        var v = _body.velocity;
        float speed = v.Length();
        if (speed < 0.5f) return;
        float reach = speed * Time.fixedDeltaTime + 0.05f;
        int n = Physics.SphereCastNonAlloc(transform.position, _radius * 1.05f, v / speed, _ahead, reach, FlightMask, QueryTriggerInteraction.Ignore);
        Collider? first = null;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var c = _ahead[i].collider;
            float d = _ahead[i].distance;
            _ahead[i] = default;
            if (c is null || d > nearest || c.transform.IsChildOf(transform)) continue;
            if (_thrower != null && c.transform.IsChildOf(_thrower.transform)) continue;
            nearest = d;
            first = c;
        }
        if (first != null) Impact(first);
    }

    protected override void Update()
    {
        if (dontDestroyOnActive || UseAble) return;
        ActiveWaitTime -= Time.deltaTime;
        if (ActiveWaitTime <= 0f) Destroy(gameObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        TryPick(other);
    }

    // Someone already standing on it when his hands come free picks it up then, without stepping off and back.
    public override void OnTriggerStay(Collider other)
    {
        base.OnTriggerStay(other);
        TryPick(other);
    }

    private void TryPick(Collider other)
    {
        if (UseAble) return;
        var tags = TriggerTags;
        for (int i = 0; i < tags.Length; i++)
        {
            if (!CheckTags(other, tags[i])) continue;
            var hands = other.GetComponentInParent<PickObjects>();
            // Hands already full: the rock stays where it lies, still there to pick up later.
            if (hands == null || !hands.PickRock(transform)) continue;
            UseAble = true;
            if (boxCollider != null) boxCollider.enabled = false;
            arrow?.SetActive(false);
            return;
        }
    }

    /// <summary>The hero let go of it: from now on the first thing it touches is what it hits.</summary>
    public void Thrown(Animator? thrower)
    {
        _body = GetComponent<Rigidbody>();
        _radius = GetComponent<SphereCollider>()?.radius ?? 0.25f;
        _thrown = true;
        _thrower = thrower;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_thrown) Impact(collision.collider);
    }

    private void Impact(Collider? struck)
    {
        if (_landed) return;
        _landed = true;
        var at = transform.position;
        if (HitParticles != null)
        {
            var burst = HitParticles.Instantiate();
            burst.transform.SetPositionAndRotation(at, transform.rotation);
            Destroy(burst, 2f);
        }
        else Velmora.Game.Effects.EffectLibrary.Dust(at, null, 0.8f);
        Strike(struck);
        DoSphereCast();
        CameraManager.Instance?.Shake();
        Log.Info(struck != null ? struck.gameObject.name : "nothing");
        Burst?.Invoke(this);
        Destroy(gameObject);
    }

    /// <summary>What the rock burst next to, besides what it struck: each target once.</summary>
    public void DoSphereCast()
    {
        int n = Physics.OverlapSphereNonAlloc(transform.position, SplashRadius, _near, layerMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            Strike(_near[i]);
            _near[i] = null!;
        }
    }

    private void Strike(Collider? c)
    {
        if (c == null) return;
        var robot = c.GetComponentInParent<EnemyRobotController>();
        if (robot != null)
        {
            if (_struck.Contains(robot)) return;
            _struck.Add(robot);
            HitEnemy(robot);
            return;
        }
        var target = c.GetComponentInParent<IDamageAble>();
        if (target == null || _struck.Contains(target)) return;
        if (_thrower != null && ReferenceEquals(target, _thrower.GetComponent<IDamageAble>())) return;
        _struck.Add(target);
        target.Damage(new HitData
        {
            Damage = RockDamage,
            Enemy = _thrower,
            DamageAnimation = "KnockDown",
            RecoverTime = 0.5f,
            hitPause = 0.05f,
            Point = transform.position,
        });
    }

    public void HitEnemy(EnemyRobotController enemy)
    {
        Log.Debug("qweq");
        var a = enemy.GetComponent<Animator>();
        if (a != null && a.HasState(0, "Hit")) a.CrossFadeInFixedTime("Hit", 0.1f);
        enemy.EnemyDamage();
    }
}
