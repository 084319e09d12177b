using Velmora.Engine.Animation;

namespace Velmora.Game.Player;

/// <summary>A state that owns a bool while it plays: one value as it starts, one on every update, one as it ends.</summary>
public class m_AnimatorSetBool : StateMachineBehaviour
{
    public string BoolString = "StickToGround";
    public bool BoolEnterValue;
    public bool BoolUpdate;
    public bool BoolExitValue;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(BoolString, BoolEnterValue);
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(BoolString, BoolUpdate);
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(BoolString, BoolExitValue);
}
