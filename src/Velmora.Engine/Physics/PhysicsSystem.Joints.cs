namespace Velmora.Engine.Physics;

internal sealed partial class PhysicsSystem
{
    private void PreStepJoints(float dt) { }
    private void PostStepJoints() { }
    private void FlushJoints() { }
}
