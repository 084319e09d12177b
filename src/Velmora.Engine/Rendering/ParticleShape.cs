namespace Velmora.Engine.Rendering;

/// <summary>Where new particles appear and which way they fly, in the particle system's local space.</summary>
public enum ParticleShape
{
    /// <summary>At the origin, in random directions.</summary>
    Point,
    /// <summary>Inside a sphere of the shape radius, flying outwards.</summary>
    Sphere,
    /// <summary>Inside the upper half sphere (+Y), flying outwards.</summary>
    Hemisphere,
    /// <summary>On a disc of the shape radius in the XZ plane, flying up (+Y) within the cone angle.</summary>
    Cone,
    /// <summary>Inside a box of the shape box size, flying up (+Y).</summary>
    Box,
    /// <summary>On a ring of the shape radius in the XZ plane, flying outwards in that plane.</summary>
    Circle,
}
