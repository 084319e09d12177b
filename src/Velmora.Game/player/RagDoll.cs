using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Game.Player;

/// <summary>Stops its object's animation after a random one to four seconds, so a pile of bodies does not settle in step.</summary>
public class RagDoll : Behaviour
{
    public float time;
    public float counter;

    protected override void Start() => time = Rng.Range(1f, 4f);

    protected override void Update()
    {
        counter += Time.deltaTime;
        if (counter > time && GetComponent<Animator>() is { enabled: true } a) a.enabled = false;
    }
}
