using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Physics;
using Velmora.Game.Progress;

namespace Velmora.Game.Player;

/// <summary>
/// One attack state of a fighter's combo: opens the hit box over <see cref="AttackRange"/> of the state's normalised
/// time, pushes the fighter over <see cref="Range"/>, and chains to <see cref="NextAttack"/> when the attack is pressed
/// again after <see cref="NextAttackTime"/>. Each animator gets its own deep copy, hit included.
/// </summary>
public class Attack : StateMachineBehaviour
{
    public MinMax AttackRange = new(0f, 1f);
    public float NextAttackTime;
    public string NextAttack = "";
    public HitData hitData = new();
    public MinMax Range = new(0f, 1f);
    public ForceMode m_ForceMode = ForceMode.Acceleration;
    /// <summary>Push in the fighter's own frame, per frame of the push window.</summary>
    public Vector3 Direction;
    public bool AttackMode, isAttacking, FreezeRotation, canNextAttack, ToNext;

    private CombatMechanics? _combat;
    private Rigidbody? _body;
    private static int _swings;

    /// <summary>Seconds a target shrugs off further hits of this state: the pause plus the open window.</summary>
    public float ComputeRecoverTime()
        => hitData.hitPause + (hitData.overrideRecoverTime ? hitData.RecoveTimeOverride : AttackRange.max - AttackRange.min);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Refference(animator);
        hitData.Enemy = animator;
        hitData.RecoverTime = ComputeRecoverTime();
        hitData.Swing = ++_swings;
        if (_combat?.m_HitBox is { } box) box.hitData = hitData;
        ToNext = false;
        AttackModeHandler(animator, true);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        AttackModeHandler(animator, true);
        Attacking(stateInfo, animator);
        CheckNextAttack(stateInfo, animator);
    }

    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_body != null) Force(stateInfo, animator, _body);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_combat?.m_HitBox is { } box) box.state = ColliderState.Closed;
        isAttacking = false;
        AttackModeHandler(animator, false);
    }

    public void Refference(Animator animator)
    {
        _combat = animator.GetComponent<CombatMechanics>();
        _body = animator.GetComponent<Rigidbody>();
    }

    public void AttackModeHandler(Animator animator, bool status)
    {
        AttackMode = status;
        animator.SetBool("AttackMode", status);
        animator.SetBool("IsAttacking", status);
    }

    public void Attacking(AnimatorStateInfo stateInfo, Animator animator)
    {
        float t = stateInfo.normalizedTime;
        isAttacking = t > AttackRange.min && t < AttackRange.max;
        FreezeRotation = t > 0.1f && t < 0.85f;
        if (_combat?.m_HitBox is { } box)
        {
            if (!isAttacking) box.state = ColliderState.Closed;
            else if (box.state == ColliderState.Closed) box.state = ColliderState.Open;
        }
        animator.SetBool("IsAttacking", isAttacking);
        animator.SetBool("FreezeRotation", FreezeRotation);
    }

    public void CheckNextAttack(AnimatorStateInfo stateInfo, Animator animator)
    {
        if (_combat == null || !_combat.AttackInput)
        {
            canNextAttack = false;
            return;
        }
        canNextAttack = stateInfo.normalizedTime > NextAttackTime;
        if (!canNextAttack || ToNext) return;
        if (!string.IsNullOrEmpty(NextAttack)) animator.CrossFadeInFixedTime(NextAttack, 0.1f);
        _combat.PlayerRotationTowardsEnemy();
        ToNext = true;
    }

    public void Force(AnimatorStateInfo stateInfo, Animator animator, Rigidbody body)
    {
        float t = stateInfo.normalizedTime;
        if (t > Range.min && t < Range.max && Direction != Vector3.Zero)
            body.AddForce(Vector3.Transform(Direction, animator.transform.rotation), m_ForceMode);
    }
}
