using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Game.Cameras;
using Velmora.Game.Effects;

namespace Velmora.Game.Enemies;

/// <summary>
/// One of the golem's meteors: hangs where the roar put it with its shadow marked on the ground, falls when released,
/// bursts where it lands, then lies smouldering until its time is up.
/// </summary>
public class Meteor : Behaviour, ICollisionHandler
{
    public float ActiveWaitTime = 10f;
    public float ForceAmount = 10f;
    public float radius = 3f;
    public Prefab? DangerArea;
    public Prefab? HitParticles;
    public Prefab? Decals;
    public int layerMask = 1 << Framework.GameLayers.Player;
    public int RayCastLayer = Framework.GameLayers.GroundMask;
    public Vector3 DangerAreaOffset = new(0f, 0.05f, 0f);
    public bool doRaycast;
    public Rigidbody? body;
    public GameObject? tempDanger;
    public bool UseAble;

    private bool _burst;

    /// <summary>Meteors that burst since the process started (tests and the run report).</summary>
    public static int Bursts { get; private set; }

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (DangerArea is not null)
        {
            tempDanger = DangerArea.Instantiate();
            tempDanger.transform.position = transform.position;
        }
        doRaycast = true;
        PlaceMarker();
    }

    protected override void Update()
    {
        ActiveWaitTime -= Time.deltaTime;
        if (ActiveWaitTime <= 0f)
        {
            if (tempDanger is not null) Destroy(tempDanger);
            Destroy(gameObject);
            return;
        }
        if (doRaycast) PlaceMarker();
    }

    private void PlaceMarker()
    {
        if (tempDanger is null) return;
        if (BossBlast.FirstHit(transform, -Vector3.UnitY, RayCastLayer, out var point)) tempDanger.transform.position = point + DangerAreaOffset;
    }

    /// <summary>Lets the meteor fall, with a shove downwards.</summary>
    public void Force()
    {
        if (body is null) return;
        body.isKinematic = false;
        body.AddForce(-Vector3.UnitY * ForceAmount, ForceMode.Impulse);
    }

    public void OnCollisionEnter(Collision collision)
    {
        // A meteor bursts once; rolling on into a kerb or a wall afterwards is not another blast.
        if (_burst) return;
        _burst = true;
        Bursts++;
        var at = transform.position;
        if (HitParticles is not null)
        {
            var a = HitParticles.Instantiate();
            a.transform.SetPositionAndRotation(at, transform.rotation);
            Destroy(a, 2f);
            var b = HitParticles.Instantiate();
            b.transform.SetPositionAndRotation(at, Engine.Mathematics.Quat.Euler(-90f, 0f, 0f));
            Destroy(b, 2f);
        }
        EffectLibrary.Explosion(at, 1f);
        var boom = SynthSounds.Get("explosion");
        if (boom is not null) AudioSource.PlayClipAtPoint(boom, at, 0.8f);
        BossBlast.Hit(at, radius, layerMask);
        if (tempDanger is not null) Destroy(tempDanger, 2f);
        tempDanger = null;
        CameraManager.Instance?.Shake();
        doRaycast = false;
    }
}
