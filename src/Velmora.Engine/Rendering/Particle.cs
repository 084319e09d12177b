using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>One live particle, as the renderer draws it. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    /// <summary>Metres per second.</summary>
    public Vector3 velocity;
    /// <summary>Current colour (start colour times the colour over lifetime).</summary>
    public Color color;
    public Color startColor;
    /// <summary>Current size in metres (edge of the card).</summary>
    public float size;
    public float startSize;
    /// <summary>Degrees about the view axis.</summary>
    public float rotation;
    public float angularVelocity;
    /// <summary>Seconds lived so far.</summary>
    public float age;
    public float lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => lifetime > 0f ? MathX.Clamp01(age / lifetime) : 1f;
}
