namespace Velmora.Engine.Rendering;

/// <summary>A value picked at random between <see cref="min"/> and <see cref="max"/> for each new particle; a plain number converts to a constant.</summary>
public readonly record struct ParticleRange(float min, float max)
{
    public static implicit operator ParticleRange(float constant) => new(constant, constant);

    public float Lerp(float t) => min + (max - min) * t;
}
