namespace Velmora.Engine.Cameras;

/// <summary>How a <see cref="VirtualCamera"/> turns.</summary>
public enum AimMode
{
    /// <summary>Keeps the rotation of its transform (or of the third-person rig).</summary>
    None = 0,
    /// <summary>Keeps the look-at target at a screen point, with damping.</summary>
    ScreenPoint = 1,
    /// <summary>Looks straight at the look-at target.</summary>
    LookAt = 2,
    /// <summary>Takes the follow target's rotation, with damping.</summary>
    FollowRotation = 3,
}
