namespace Velmora.Engine.Physics;

/// <summary>
/// Implemented by behaviours that react to trigger volumes. Every enabled behaviour on the objects of both colliders
/// (the collider's own object and, when different, its body's object) receives the calls, after the physics step.
/// Implement only the members you need; the others default to nothing and cost nothing.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The other collider started to overlap.</summary>
    void OnTriggerEnter(Collider other) { }
    /// <summary>Once per physics step while the overlap lasts (not on the step of entry).</summary>
    void OnTriggerStay(Collider other) { }
    /// <summary>The overlap ended, or the other collider was disabled, deactivated or destroyed.</summary>
    void OnTriggerExit(Collider other) { }
}
