namespace Velmora.Engine.Physics;

/// <summary>
/// Implemented by behaviours that react to solid contacts. Every enabled behaviour on the objects of both colliders
/// receives the calls after the physics step. The <see cref="Collision"/> passed in is reused: copy what you keep.
/// Implement only the members you need.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    /// <summary>Once per physics step while the contact lasts (not on the step of first contact).</summary>
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
