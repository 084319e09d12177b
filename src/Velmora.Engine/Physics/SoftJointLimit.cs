namespace Velmora.Engine.Physics;

/// <summary>One angular limit of a ragdoll joint, in degrees.</summary>
public struct SoftJointLimit
{
    public float limit;

    public SoftJointLimit(float limit) => this.limit = limit;
}
