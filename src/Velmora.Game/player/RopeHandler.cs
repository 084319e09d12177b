using Velmora.Engine.Animation;
using Velmora.Game.Enemies;

namespace Velmora.Game.Player;

/// <summary>On an enemy's tied and freed states: shows or hides the rope wrapped round him as the state begins.</summary>
public class RopeHandler : StateMachineBehaviour
{
    public AIReferences? aiReferences;
    public bool tiedRopeState;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var refs = animator.GetComponent<AIReferences>();
        if (refs == null) return;
        aiReferences = refs;
        refs.tiedRope?.SetActive(tiedRopeState);
    }
}
