using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Cameras;

/// <summary>
/// Fires camera shakes. An impulse is a velocity (direction times strength) shaped by an envelope (attack, sustain,
/// decay, seconds) and a fixed wobble; listeners within reach shake by it and settle back to rest when it decays.
/// </summary>
public sealed class ImpulseSource : Behaviour
{
    /// <summary>Direction and strength of <see cref="GenerateImpulse()"/>; a force scales it.</summary>
    public Vector3 defaultVelocity = new(0f, -1f, 0f);
    /// <summary>Metres of shake per unit of velocity.</summary>
    public float amplitudeGain = 0.1f;
    /// <summary>Multiplier of the wobble's frequency (about 12 Hz at 1).</summary>
    public float frequencyGain = 1f;
    public float attackTime = 0.03f;
    public float sustainTime = 0.1f;
    public float decayTime = 0.5f;
    /// <summary>Listeners within this many metres get the full shake.</summary>
    public float impactRadius = 100f;
    /// <summary>Beyond the impact radius the shake fades to nothing over this many metres.</summary>
    public float dissipationDistance = 100f;
    /// <summary>Bit mask of listener channels this source reaches.</summary>
    public int channel = 1;

    /// <summary>Shakes with the default velocity, from this object's position.</summary>
    public void GenerateImpulse() => GenerateImpulseAt(transform.position, defaultVelocity);

    /// <summary>Shakes with the default velocity scaled by <paramref name="force"/>.</summary>
    public void GenerateImpulse(float force) => GenerateImpulseAt(transform.position, defaultVelocity * force);

    public void GenerateImpulse(Vector3 velocity) => GenerateImpulseAt(transform.position, velocity);

    public void GenerateImpulseAt(Vector3 position, Vector3 velocity)
    {
        if (!float.IsFinite(velocity.X + velocity.Y + velocity.Z)) return;
        CameraSystem.Current.AddImpulse(new ImpulseEvent
        {
            position = position,
            velocity = velocity * amplitudeGain,
            frequency = 12f * frequencyGain,
            attack = attackTime,
            sustain = sustainTime,
            decay = decayTime,
            radius = impactRadius,
            dissipation = dissipationDistance,
            channel = channel,
        });
    }
}
