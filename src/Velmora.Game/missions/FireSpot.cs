using Velmora.Engine.Audio;
using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;

namespace Velmora.Game.Missions;

/// <summary>
/// A fire burning in the street or on a building. Water from a hydrant's jet puts it out: the flames die down over a
/// moment and leave smoke, and <see cref="OnExtinguished"/> fires once.
/// </summary>
public class FireSpot : Behaviour, IWaterDousable
{
    public ParticleSystem? flames;
    public ParticleSystem? smoke;
    public Light? glow;
    /// <summary>The fire's roar and crackle (a looping source, optional): it dies down with the flames.</summary>
    public AudioSource? crackle;
    /// <summary>Marker over the fire, hidden once it is out.</summary>
    public GameObject? marker;
    public readonly EventList OnExtinguished = new();
    /// <summary>Seconds the flames take to die down.</summary>
    public float dieDownSeconds = 1.2f;

    public bool IsOut { get; private set; }

    public void OnWaterHit()
    {
        if (IsOut) return;
        IsOut = true;
        marker?.SetActive(false);
        smoke?.Play();
        StartCoroutine(DieDown());
        OnExtinguished.Invoke();
    }

    private IEnumerator DieDown()
    {
        flames?.Stop();
        float start = glow is not null ? glow.intensity : 0f;
        float loud = crackle is not null ? crackle.volume : 0f;
        for (float t = 0f; t < dieDownSeconds; t += Time.deltaTime)
        {
            if (glow is not null) glow.intensity = start * (1f - t / dieDownSeconds);
            if (crackle is not null) crackle.volume = loud * (1f - t / dieDownSeconds);
            yield return null;
        }
        if (glow is not null) glow.enabled = false;
        crackle?.Stop();
    }
}
