using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Game.Player;

/// <summary>Keeps a rock lying at its spot for practice: a thrown one is replaced a few seconds after it bursts.</summary>
public class RockSpawner : Behaviour
{
    public float RespawnAfter = 3f;
    /// <summary>Makes the rock at this spawner's position (scene content supplies it).</summary>
    public System.Func<Transform, Pickables>? Make;

    public Pickables? Current { get; private set; }

    private System.Action<Pickables>? _burst;

    protected override void Start() => Spawn();

    private void Spawn()
    {
        if (Make == null) return;
        Current = Make(transform);
        Current.Burst += _burst ??= OnBurst;
    }

    private void OnBurst(Pickables rock)
    {
        rock.Burst -= _burst;
        StartCoroutine(Later());
    }

    private IEnumerator Later()
    {
        yield return new WaitForSeconds(RespawnAfter);
        Spawn();
    }
}
