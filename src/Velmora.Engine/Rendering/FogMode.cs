namespace Velmora.Engine.Rendering;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    /// <summary>None at <see cref="RenderSettings.fogStartDistance"/>, full at <see cref="RenderSettings.fogEndDistance"/>.</summary>
    Linear,
    /// <summary>1 - e^(-density·d).</summary>
    Exponential,
    /// <summary>1 - e^(-(density·d)²).</summary>
    ExponentialSquared,
}
