using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Cameras;

/// <summary>One live shake: where it came from, its velocity, envelope and wobble. A value, so a hit's shake is no garbage.</summary>
internal struct ImpulseEvent
{
    public Vector3 position, velocity;
    public float frequency, attack, sustain, decay, radius, dissipation;
    public int channel;
    public float startTime;
    public float phase1, phase2;
    public Vector3 side;

    public readonly float Duration => attack + sustain + decay;

    public readonly float Envelope(float t)
    {
        if (t < 0f) return 0f;
        if (t < attack) return MathX.SmoothStep(0f, 1f, t / MathF.Max(attack, 1e-4f));
        t -= attack;
        if (t < sustain) return 1f;
        t -= sustain;
        if (t >= decay) return 0f;
        return 1f - MathX.SmoothStep(0f, 1f, t / MathF.Max(decay, 1e-4f));
    }

    /// <summary>Displacement for a listener at a point (metres, world axes).</summary>
    public readonly Vector3 Signal(float now, Vector3 listener, bool planar)
    {
        float t = now - startTime;
        float env = Envelope(t);
        if (env <= 0f) return Vector3.Zero;
        var d = listener - position;
        if (planar) d.Y = 0f;
        float dist = d.Length();
        float reach = dist <= radius ? 1f : 1f - MathX.Clamp01((dist - radius) / MathF.Max(dissipation, 1e-3f));
        if (reach <= 0f) return Vector3.Zero;
        float w = MathF.Tau * frequency * t;
        // Two detuned sines along the impulse and a weaker one across it: a shake rather than a bob.
        float along = 0.65f * MathF.Sin(w + phase1) + 0.35f * MathF.Sin(1.73f * w + phase2);
        float across = 0.4f * MathF.Sin(1.31f * w + phase2);
        return (velocity * along + side * (velocity.Length() * across)) * (env * reach);
    }
}
