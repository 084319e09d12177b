namespace Velmora.Engine.Timeline;

/// <summary>How a <see cref="TransformTrack"/> moves from one key to the next.</summary>
public enum KeyInterpolation
{
    Linear = 0,
    /// <summary>Eases out of the key and into the next.</summary>
    Smooth = 1,
    /// <summary>Holds the key until the next one.</summary>
    Step = 2,
}
