namespace Velmora.Engine.Animation;

/// <summary>
/// Code attached to a state. The animator calls enter when the state starts playing (at the start of the cross-fade
/// into it), update every evaluation while it plays (also during cross-fades in and out), move in the root-motion
/// phase, and exit when it stops playing (at the end of the cross-fade out of it).
/// A state keeps the behaviour as a template; every animator that binds the controller works on its own deep copy
/// (its working objects, lists and arrays copied too; scene objects, components and engine assets shared), so
/// per-character state never leaks between characters on one controller.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The copy an animator works on: a deep copy, as above. Override only to share something on purpose.</summary>
    public virtual StateMachineBehaviour CreateInstance() => BehaviourCopier.Copy(this);
}
