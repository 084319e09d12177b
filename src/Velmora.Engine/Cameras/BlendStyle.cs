namespace Velmora.Engine.Cameras;

/// <summary>Shape of a blend between two virtual cameras.</summary>
public enum BlendStyle
{
    /// <summary>No blend: the new camera is live at once.</summary>
    Cut = 0,
    /// <summary>Slow at both ends.</summary>
    EaseInOut = 1,
    /// <summary>Leaves the outgoing shot at full pace and settles gently into the incoming one.</summary>
    EaseIn = 2,
    /// <summary>Leaves the outgoing shot gently and arrives at full pace.</summary>
    EaseOut = 3,
    /// <summary>Leaves gently, arrives hard.</summary>
    HardIn = 4,
    /// <summary>Leaves hard, arrives gently.</summary>
    HardOut = 5,
    Linear = 6,
    /// <summary>Shaped by <see cref="CameraBlend.customCurve"/>.</summary>
    Custom = 7,
}
