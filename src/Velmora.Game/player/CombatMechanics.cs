using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;

namespace Velmora.Game.Player;

/// <summary>
/// A fighter's melee: the hero and every thug carry one. Its driver sets <see cref="AttackInput"/> and calls
/// <see cref="Attack"/> each frame; an attack press when nothing else is in the way turns the fighter to the nearest
/// opponent within reach and starts the combo at "Attack1". The attack states' <see cref="Attack"/> behaviours do the rest.
/// </summary>
public class CombatMechanics : Behaviour
{
    public HitBox? m_HitBox;
    public bool AttackInput;
    public bool AttackMode, isAttacking, DamageReceiving, Swinging;
    /// <summary>Reach of the auto-facing search, metres.</summary>
    public float ShpereRadius = 5f;
    public int layerMask;
    public System.Numerics.Vector3 Origin;
    public Orin.CharacterController? characterController;

    /// <summary>Combos started (the run report and tests read it).</summary>
    public int AttacksStarted { get; private set; }

    private Animator? _anim;
    private readonly Collider[] _near = new Collider[32];

    public Animator? Animator => _anim ??= GetComponent<Animator>();

    protected override void Start()
    {
        characterController ??= GetComponent<Orin.CharacterController>();
        m_HitBox ??= GetComponentInChildren<HitBox>(true);
    }

    public void Attack()
    {
        var a = Animator;
        if (a == null || !a.isActiveAndEnabled) return;
        if (characterController != null && !characterController.m_IsGrounded) return;
        if (a.GetBool("Tied")) return;
        AnimatorHandler();
        if (!AttackInput || AttackMode || isAttacking || DamageReceiving || Swinging) return;
        PlayerRotationTowardsEnemy();
        a.CrossFadeInFixedTime("Attack1", 0.1f);
        AttacksStarted++;
        Log.Debug("Attacking called");
    }

    public void AnimatorHandler()
    {
        var a = Animator;
        if (a == null) return;
        AttackMode = a.GetBool("AttackMode");
        isAttacking = a.GetBool("IsAttacking");
        DamageReceiving = a.GetBool("DamageReceiving");
        Swinging = a.GetBool("Swinging");
    }

    /// <summary>Turns the fighter at once, about the vertical only, to the nearest opponent within reach.</summary>
    public void PlayerRotationTowardsEnemy()
    {
        Origin = transform.position;
        int n = Physics.OverlapSphereNonAlloc(Origin, ShpereRadius, _near, layerMask, QueryTriggerInteraction.Ignore);
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var c = _near[i];
            _near[i] = null!;
            if (c is null || c.transform.IsChildOf(transform)) continue;
            float d = System.Numerics.Vector3.DistanceSquared(c.transform.position, Origin);
            if (d < bestDistance) { bestDistance = d; best = c.transform; }
        }
        if (best != null) OrinMethods.LookAt(best.position, transform);
    }

    public void InitHitBox(HitData Data)
    {
        if (m_HitBox != null) m_HitBox.hitData = Data;
    }
}
