namespace Velmora.Engine.Cameras;

/// <summary>How a <see cref="VirtualCamera"/> places itself.</summary>
public enum BodyMode
{
    /// <summary>Stays where its transform is (move it by hand, parent it to a dolly cart...).</summary>
    None = 0,
    /// <summary>Keeps <see cref="VirtualCamera.followOffset"/> from the follow target, with damping.</summary>
    FollowOffset = 1,
    /// <summary>Over-the-shoulder rig behind the follow target, turning with it.</summary>
    ThirdPerson = 2,
    /// <summary>Sits exactly on the follow target.</summary>
    OnTarget = 3,
}
