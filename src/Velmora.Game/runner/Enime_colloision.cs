using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Runner;

/// <summary>
/// The treasure at the last reward wall the bruiser is knocked through: when he crashes into it, it runs its
/// scene-wired list (the lid flies open), rings the cash sound, throws the hero's coins and shakes the camera.
/// </summary>
public class Enime_colloision : Behaviour, ITriggerHandler
{
    public ParticleSystem?[] Coins_particles = Array.Empty<ParticleSystem?>();
    public EventList? trigger_Enter = new();
    public ParticleSystem? Player_coin_particles;

    private bool _hit;

    public void OnTriggerEnter(Collider other)
    {
        if (_hit || !other.CompareTag("Enimy") || trigger_Enter is null) return;
        // The bruiser's body touches it over several steps; the treasure bursts once.
        _hit = true;
        trigger_Enter.Invoke();
        (Runner_manger.instance?.audioManager ?? Audio_Manager.instance)?.Picabale_audio(16);
        Coin_particles();
        Runner_manger.instance?.camera_shake(5f);
    }

    public void Coin_particles() => Player_coin_particles?.Play();

    public void Play_particles()
    {
        foreach (var p in Coins_particles) p?.Play();
    }
}
