using System.Collections;
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Game.Cameras;
using Velmora.Game.Effects;

namespace Velmora.Game.Enemies;

/// <summary>
/// A live missile: flies nose first, marks where it will come down, and on its first contact bursts, hurts whoever stands
/// within <see cref="radius"/>, leaves a scorch and a rock to throw, and is gone.
/// </summary>
public class MissileStatus : Behaviour, ICollisionHandler
{
    public Prefab? SmokeParticles;
    /// <summary>Blast radius, metres.</summary>
    public float radius = 2f;
    public Prefab? DangerArea;
    public Prefab? BlastField;
    public int layerMask = Physics.AllLayers;
    public Vector3 SpriteOffset = new(0f, 0.05f, 0f);
    public bool doRaycast;
    public GameObject? TempSprite;
    public Rigidbody? body;

    /// <summary>The robot of the fight, shared by every missile.</summary>
    public static EnemyRobotController? enemyRobotController;

    /// <summary>Seconds after launch before the marker and the warning show. The lob must stay in the air longer than
    /// this, or the blast comes unannounced.</summary>
    public float MarkerDelay = 2f;

    /// <summary>Seconds a missile that never hits anything lives.</summary>
    public float Lifetime = 12f;

    /// <summary>Where the cannon aimed, when it did: the marker sits there instead of chasing the nose's ray.</summary>
    public Vector3? Aim;

    private bool _exploded, _warned;

    /// <summary>How many missiles burst since the process started (tests and the run report).</summary>
    public static int Blasts { get; private set; }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        enemyRobotController = FindObjectOfType<EnemyRobotController>();
    }

    protected override void Start()
    {
        StartCoroutine(MarkLanding());
    }

    private IEnumerator MarkLanding()
    {
        yield return new WaitForSeconds(0.1f);
        if (DangerArea is not null)
        {
            TempSprite = DangerArea.Instantiate();
            TempSprite.transform.position = (Aim ?? transform.position) + SpriteOffset;
            TempSprite.SetActive(false);
        }
        yield return new WaitForSeconds(Math.Max(0f, MarkerDelay - 0.1f));
        doRaycast = true;
        TempSprite?.SetActive(true);
        _warned = true;
        enemyRobotController?.EnableWarningImg(true);
    }

    protected override void Update()
    {
        if (_exploded) return;
        Lifetime -= Time.deltaTime;
        if (Lifetime <= 0f) { Remove(); return; }
        var v = body?.velocity ?? Vector3.Zero;
        if (v.LengthSquared() > 0.01f) transform.rotation = Quat.LookRotation(v, Vector3.UnitY);
        if (!doRaycast || TempSprite is null || Aim is not null) return;
        // A missile with no aim point (a cutscene's) marks what its nose points at.
        if (BossBlast.FirstHit(transform, transform.forward, Physics.AllLayers, out var point)) TempSprite.transform.position = point + SpriteOffset;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_exploded) return;
        Explode();
    }

    /// <summary>The burst, as on impact (also what a test drives directly).</summary>
    public void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        Blasts++;
        var at = transform.position;
        if (SmokeParticles is not null)
        {
            var smoke = SmokeParticles.Instantiate();
            smoke.transform.position = at;
            Destroy(smoke, 2f);
        }
        EffectLibrary.Explosion(at, 1.2f);
        var boom = SynthSounds.Get("explosion");
        if (boom is not null) AudioSource.PlayClipAtPoint(boom, at);
        CameraManager.Instance?.Shake();
        if (BossBlast.Hit(at, radius, layerMask) > 0) enemyRobotController?.MissileHitPlayer();
        RobotFightHandler.Instance?.SpawnImpacts(transform);
        if (BlastField is not null)
        {
            var field = BlastField.Instantiate();
            field.transform.position = at;
            field.transform.TweenScale(4f, 0.5f);
            Destroy(field, 0.5f);
        }
        Remove();
    }

    /// <summary>Takes the missile and its marker away (a burst, the robot's death, or a missile lost in the sky).</summary>
    public void Remove()
    {
        _exploded = true;
        if (TempSprite is not null) Destroy(TempSprite);
        TempSprite = null;
        if (_warned) enemyRobotController?.EnableWarningImg(false);
        _warned = false;
        Destroy(gameObject);
    }
}
