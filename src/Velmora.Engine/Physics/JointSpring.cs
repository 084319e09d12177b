namespace Velmora.Engine.Physics;

/// <summary>A spring on a joint: <see cref="spring"/> pulls toward <see cref="targetPosition"/>, <see cref="damper"/> resists motion.</summary>
public struct JointSpring
{
    /// <summary>Stiffness: N·m per radian on hinges, N per metre on spring joints.</summary>
    public float spring;
    /// <summary>Damping: N·m per rad/s on hinges, N per m/s on spring joints.</summary>
    public float damper;
    /// <summary>Target hinge angle in degrees.</summary>
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition = 0f)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
