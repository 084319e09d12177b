using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Physics;
using Velmora.Game.Progress;

namespace Velmora.Game.Player;

/// <summary>Pushes the character's body along a direction of its own during a window of the state (a lunge, a leap).</summary>
public class m_Animator_Force : StateMachineBehaviour
{
    public MinMax Range = new(0f, 1f);
    public ForceMode m_ForceMode;
    /// <summary>In the body's own frame.</summary>
    public Vector3 Direction;
    public Rigidbody? body;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => body = animator.GetComponent<Rigidbody>();

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (body == null) return;
        float t = stateInfo.normalizedTime;
        if (Range.min < t && t < Range.max) body.AddForce(Vector3.Transform(Direction, body.rotation), m_ForceMode);
    }
}
