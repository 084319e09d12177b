namespace Velmora.Engine.Cameras;

/// <summary>Brings an axis back to its centre (behind the target, middle ring) after the player stops steering.</summary>
public sealed class AxisRecentring
{
    public bool enabled;
    /// <summary>Seconds without input before recentring starts.</summary>
    public float delay = 1f;
    /// <summary>Seconds recentring takes to settle.</summary>
    public float duration = 2f;

    internal float Idle;

    internal AxisRecentring Copy() => (AxisRecentring)MemberwiseClone();
}
