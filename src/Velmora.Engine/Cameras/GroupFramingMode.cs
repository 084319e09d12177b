namespace Velmora.Engine.Cameras;

/// <summary>How a camera keeps a <see cref="TargetGroup"/> filling the frame.</summary>
public enum GroupFramingMode
{
    None = 0,
    /// <summary>Moves along its view axis.</summary>
    Dolly = 1,
    /// <summary>Changes its field of view.</summary>
    Zoom = 2,
    /// <summary>Moves first, then zooms once the dolly limits are reached.</summary>
    DollyThenZoom = 3,
}
