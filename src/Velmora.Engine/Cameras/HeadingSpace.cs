namespace Velmora.Engine.Cameras;

/// <summary>What an orbit rig's heading value is measured from.</summary>
public enum HeadingSpace
{
    /// <summary>The heading is a world yaw: 0 looks along +Z, 90 along +X.</summary>
    WorldSpace = 0,
    /// <summary>The heading is relative to the follow target's facing: 0 is straight behind it.</summary>
    Target = 1,
}
