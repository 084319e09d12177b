using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.IK;

/// <summary>
/// A hand or foot goal of a <see cref="BodyIK"/>: a target (a transform, else <see cref="position"/> and <see cref="rotation"/>)
/// with separate position and rotation weights, 0 to 1. A scripted action sets the target and raises the weights.
/// </summary>
public sealed class IKEffector
{
    internal IKEffector(string name) => this.name = name;

    public string name { get; }
    /// <summary>When set, its world position and rotation are the goal.</summary>
    public Transform? target;
    /// <summary>World-space goal used when <see cref="target"/> is empty.</summary>
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public float positionWeight;
    public float rotationWeight;
    /// <summary>Optional point the elbow or knee bends towards; else the limb keeps its animated bend side.</summary>
    public Transform? bendGoal;

    internal Vector3 GoalPosition => target is not null && target.IsAlive ? target.position : position;
    internal Quaternion GoalRotation => target is not null && target.IsAlive ? target.rotation : rotation;
}
