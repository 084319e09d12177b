namespace Velmora.Engine.Cameras;

/// <summary>The frame a follow offset is measured in.</summary>
public enum OffsetSpace
{
    /// <summary>The target's full rotation.</summary>
    TargetSpace = 0,
    /// <summary>The target's heading only: the offset turns with the target but never tilts or rolls.</summary>
    TargetYaw = 1,
    /// <summary>World axes.</summary>
    WorldSpace = 2,
}
