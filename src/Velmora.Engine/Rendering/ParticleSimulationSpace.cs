namespace Velmora.Engine.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the system moves (smoke, sparks, trails).</summary>
    World,
    /// <summary>Particles move with the system's transform (an aura, a glow on a hand).</summary>
    Local,
}
