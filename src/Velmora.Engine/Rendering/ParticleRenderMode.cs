namespace Velmora.Engine.Rendering;

public enum ParticleRenderMode
{
    /// <summary>Square cards facing the camera.</summary>
    Billboard,
    /// <summary>Cards stretched along the particle's velocity (sparks, rain).</summary>
    Stretched,
    /// <summary>Flat cards lying in the XZ plane (ground rings, ripples).</summary>
    Horizontal,
}
