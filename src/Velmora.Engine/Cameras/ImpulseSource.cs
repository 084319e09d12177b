using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Cameras;

/// <summary>
/// Fires camera shakes. An impulse is a direction times a strength shaped by an envelope (attack, sustain,
/// decay, seconds) and a fixed wobble; listeners within reach shake by it and settle back to rest when it decays.
/// </summary>
public sealed class ImpulseSource : Behaviour
{
    /// <summary>Direction of <see cref="Fire()"/> (normalised when used).</summary>
    public Vector3 direction = new(0f, -1f, 0f);
    /// <summary>Strength of <see cref="Fire()"/>; <see cref="Fire(float)"/> uses its own.</summary>
    public float strength = 1f;
    /// <summary>Metres of shake per unit of strength.</summary>
    public float metresPerStrength = 0.1f;
    /// <summary>Wobble frequency in hertz.</summary>
    public float frequency = 12f;
    public float attackTime = 0.03f;
    public float sustainTime = 0.1f;
    public float decayTime = 0.5f;
    /// <summary>Listeners within this many metres get the full shake.</summary>
    public float fullStrengthRadius = 100f;
    /// <summary>Beyond the full-strength radius the shake fades to nothing over this many metres.</summary>
    public float falloffDistance = 100f;
    /// <summary>Bit mask of listener channels this source reaches.</summary>
    public int channel = 1;

    /// <summary>Shakes with the default direction and strength, from this object's position.</summary>
    public void Fire() => FireAt(transform.position, MathX.NormalizeSafe(direction) * strength);

    /// <summary>Shakes along the default direction with <paramref name="force"/> as the strength.</summary>
    public void Fire(float force) => FireAt(transform.position, MathX.NormalizeSafe(direction) * force);

    /// <summary>Shakes along a velocity (its length is the strength).</summary>
    public void Fire(Vector3 velocity) => FireAt(transform.position, velocity);

    public void FireAt(Vector3 position, Vector3 velocity)
    {
        if (!float.IsFinite(velocity.X + velocity.Y + velocity.Z)) return;
        CameraSystem.Current.AddImpulse(new ImpulseEvent
        {
            position = position,
            velocity = velocity * metresPerStrength,
            frequency = frequency,
            attack = attackTime,
            sustain = sustainTime,
            decay = decayTime,
            radius = fullStrengthRadius,
            dissipation = falloffDistance,
            channel = channel,
        });
    }
}
