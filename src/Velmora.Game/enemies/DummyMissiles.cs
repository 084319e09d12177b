using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Cameras;

namespace Velmora.Game.Enemies;

/// <summary>A cutscene missile: bursts on contact and throws loose bodies about, but hurts no one.</summary>
public class DummyMissiles : Behaviour, ICollisionHandler
{
    public Prefab? SmokeParticles;
    public float radius = 2f;
    public float power = 10f;
    public int layerMask = Physics.AllLayers;
    public Rigidbody? body;
    private bool _done;
    private static readonly Collider[] Found = new Collider[32];

    protected override void Awake() => body = GetComponent<Rigidbody>();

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
