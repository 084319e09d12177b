using Velmora.Engine.Animation;
using Velmora.Engine.Core;

namespace Velmora.Game.Player;

/// <summary>Picks a variant as its state starts: an integer parameter set to a value in [min, max).</summary>
public class m_AnimatorRandomIntegar : StateMachineBehaviour
{
    public string name = "";
    public int MinRange;
    public int MaxRange = 1;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.SetInteger(name, MaxRange > MinRange ? Rng.Range(MinRange, MaxRange) : MinRange);
}
