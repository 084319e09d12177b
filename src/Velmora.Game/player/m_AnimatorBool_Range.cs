using Velmora.Engine.Animation;
using Velmora.Game.Progress;

namespace Velmora.Game.Player;

/// <summary>A bool that is true only inside a window of its state's normalised time, and false once the state ends.</summary>
public class m_AnimatorBool_Range : StateMachineBehaviour
{
    public string BoolName = "UseRootMotion";
    public MinMax Range = new(0f, 1f);
    /// <summary>Kept for the scenes that set it; the window is always in normalised time.</summary>
    public bool normalize;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        float t = stateInfo.normalizedTime;
        animator.SetBool(BoolName, Range.min < t && t < Range.max);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(BoolName, false);
}
