namespace Velmora.Engine.Cameras;

/// <summary>Brings an axis back to its centre (behind the target, middle ring) after the player stops steering.</summary>
public sealed class AxisRecentering
{
    public bool enabled;
    /// <summary>Seconds without input before recentring starts.</summary>
    public float waitTime = 1f;
    /// <summary>Seconds recentring takes to settle.</summary>
    public float recenteringTime = 2f;

    internal float Idle;
}
