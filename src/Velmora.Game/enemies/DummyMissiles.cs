using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Game.Cameras;
using Velmora.Game.Effects;

namespace Velmora.Game.Enemies;

/// <summary>A cutscene missile: flies nose first, bursts on contact with a bang and throws loose bodies about, but hurts no one.</summary>
public class DummyMissiles : Behaviour, ICollisionHandler
{
    public Prefab? SmokeParticles;
    public float radius = 2f;
    public float power = 10f;
    public int layerMask = Physics.AllLayers;
    public Rigidbody? body;
    private bool _done;
    private static readonly Collider[] Found = new Collider[32];

    /// <summary>Bursts so far, across all film missiles (what a test or the run report can read).</summary>
    public static int Bursts { get; private set; }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        // The film's bang: made on a worker while the missile flies, not in the frame it lands.
        SynthSounds.PrepareInBackground("explosion");
    }

    protected override void Update()
    {
        var v = body?.velocity ?? Vector3.Zero;
        if (!_done && v.LengthSquared() > 0.01f) transform.rotation = Quat.LookRotation(v, Vector3.UnitY);
    }

    /// <summary>Forgets the count (a fresh game state starts from none).</summary>
    public static void ResetCount() => Bursts = 0;

    public void OnCollisionEnter(Collision collision)
    {
        if (_done) return;
        _done = true;
        var at = transform.position;
        if (SmokeParticles is not null)
        {
            var smoke = SmokeParticles.Instantiate();
            smoke.transform.position = at;
            Destroy(smoke, 2f);
        }
        Bursts++;
        EffectLibrary.Explosion(at, 1.1f);
        SoundPool.PlayAt("explosion", at);
        CameraManager.Instance?.Shake();
        int n = Physics.OverlapSphereNonAlloc(at, radius, Found);
        for (int i = 0; i < n; i++)
        {
            var rb = Found[i].attachedRigidbody;
            Found[i] = null!;
            if (rb is not null && rb != body) rb.AddExplosionForce(power, at, radius, 3f);
        }
        Destroy(gameObject);
    }
}
