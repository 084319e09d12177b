namespace Velmora.Engine.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,
    /// <summary>A flat <see cref="Camera.clearColor"/>.</summary>
    SolidColor,
    /// <summary>Depth only: draws over the cameras before it (overlays, weapon views).</summary>
    Depth,
    /// <summary>Nothing at all.</summary>
    Nothing,
}
