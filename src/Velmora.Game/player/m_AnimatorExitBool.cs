using Velmora.Engine.Animation;

namespace Velmora.Game.Player;

/// <summary>Clears a bool as its state ends.</summary>
public class m_AnimatorExitBool : StateMachineBehaviour
{
    public string BoolString = "";

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(BoolString, false);
}
