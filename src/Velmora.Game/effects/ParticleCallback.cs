using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Missions;

namespace Velmora.Game.Effects;

/// <summary>Tells the coin it belongs to when its sparkle has finished, so the coin can go.</summary>
public class ParticleCallback : Behaviour
{
    public PickCoin? pickCoin;
    private ParticleSystem? _fx;
    private Action? _stopped;

    protected override void Start()
    {
        pickCoin ??= GetComponentInParent<PickCoin>();
        _fx = GetComponent<ParticleSystem>();
        _fx?.onStopped.AddListener(_stopped ??= OnParticleSystemStopped);
    }

    protected override void OnDestroy()
    {
        if (_fx is not null && _stopped is not null) _fx.onStopped.RemoveListener(_stopped);
    }

    public void OnParticleSystemStopped() => pickCoin?.OnParticleStopped();
}
