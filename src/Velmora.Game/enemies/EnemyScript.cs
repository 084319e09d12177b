using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.Player;

namespace Velmora.Game.Enemies;

/// <summary>
/// A member of a circling gang. Faces the hero at all times, sidesteps round him while he waits, runs in and lunges
/// with a leaping punch when the director gives him the turn, backs off afterwards, and reels from the hero's blows
/// (three put him down). Moves with a capsule mover rather than a navigation agent. His timed steps are counted here
/// each frame rather than run as routines, so the gang's fight makes no garbage.
/// </summary>
public class EnemyScript : Behaviour, IDamageAble
{
    /// <summary>Closer than this to the hero while running in, he stops and punches (or calls it off).</summary>
    public const float StrikeDistance = 2f;
    /// <summary>He backs off until this far from the hero.</summary>
    public const float RetreatDistance = 4f;
    /// <summary>Seconds from the lunge's start to the punch landing: the moment the turn ends.</summary>
    public const float PunchLands = 0.45f;
    /// <summary>Seconds a retreat may take before he gives up on backing further (a wall behind him, say).</summary>
    public const float RetreatLimit = 3f;

    public Animator? animator;
    public CombatMechanics? playerCombat;
    public EnemyManager? enemyManager;
    public CharacterMover? characterController;
    public int health = 3;
    public float moveSpeed = 1f;
    public Vector3 moveDirection;
    public bool isPreparingAttack;
    public bool isMoving;
    public bool isRetreating;
    public bool isLockedTarget;
    public bool isStunned;
    public bool isWaiting = true;
    public ParticleSystem? counterParticle;
    public readonly EventList<EnemyScript> OnDamage = new();
    public readonly EventList<EnemyScript> OnStopMoving = new();
    public readonly EventList<EnemyScript> OnRetreat = new();

    /// <summary>What his leaping punch does to the hero: a knock-back that sends him reeling.</summary>
    public HitData punch = new() { Damage = 10f, DamageAnimation = "BackOff", RecoverTime = 0.5f, hitPause = 0.08f };
    /// <summary>Reach of the punch from his position, metres; the hero beyond it is missed.</summary>
    public float PunchReach = 1.8f;
    /// <summary>Speed the punch throws the hero back at, metres per second.</summary>
    public float KnockBackSpeed = 6f;

    // The routines of his turn, as phases stepped in Update.
    private enum AttackPhase { None, Windup, Running, Lunging }
    private enum RetreatPhase { None, Delay, Backing }

    private AttackPhase _attack;
    private RetreatPhase _retreat;
    private bool _circling;
    private float _attackAt, _retreatAt, _circleAt, _stunUntil;
    private float _lungeLeft, _knockDelay, _knockLeft;
    private int _lastSwing;
    private Animator? _lastSwingBy;
    private Transform? _hero;

    /// <summary>Punches that landed on the hero, and attacks called off because he struck first.</summary>
    public int PunchesLanded { get; private set; }
    public int AttacksCalledOff { get; private set; }

    private static readonly Vector3 Forward = Vector3.UnitZ, Back = -Vector3.UnitZ, Right = Vector3.UnitX, Left = -Vector3.UnitX;

    protected override void Start()
    {
        enemyManager ??= GetComponentInParent<EnemyManager>();
        animator ??= GetComponent<Animator>();
        characterController ??= GetComponent<CharacterMover>();
        if (playerCombat == null)
        {
            var hero = GameManager.Instance?.Player;
            playerCombat = hero != null ? hero.GetComponent<CombatMechanics>() : HeroCombat();
        }
        StartCircling();
    }

    // Thugs carry the same melee component: only the hero's will do.
    private static CombatMechanics? HeroCombat()
    {
        foreach (var c in FindObjectsOfType<CombatMechanics>())
            if (c.CompareTag("Player")) return c;
        return null;
    }

    private Transform? Hero => _hero ??= playerCombat != null ? playerCombat.transform : null;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        StepRoutines();
        var hero = Hero;
        if (hero != null)
        {
            var to = hero.position - transform.position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-6f) OrinMethods.LookAt(hero.position with { Y = transform.position.Y }, transform);
        }
        MoveEnemy(moveDirection);
        StepLungeAndKnockBack(dt);
    }

    private void StepRoutines()
    {
        float now = Time.time;
        if (isStunned && now >= _stunUntil) isStunned = false;

        if (_attack == AttackPhase.Windup && now >= _attackAt)
        {
            _attack = AttackPhase.Running;
            isMoving = true;
            moveDirection = Forward;
        }
        else if (_attack == AttackPhase.Lunging && now >= _attackAt)
        {
            _attack = AttackPhase.None;
            HitEvent();
        }

        if (_retreat == RetreatPhase.Delay && now >= _retreatAt)
        {
            _retreat = RetreatPhase.Backing;
            _retreatAt = now + RetreatLimit;
            isRetreating = true;
            isMoving = true;
            moveDirection = Back;
            OnRetreat.Invoke(this);
        }
        else if (_retreat == RetreatPhase.Backing)
        {
            // A wall at his back stops him short of the distance; he stops there rather than pressing against it for ever.
            bool blocked = characterController != null && (characterController.collisionFlags & CollisionFlags.Sides) != 0
                && characterController.velocity.LengthSquared() < 0.04f;
            if (DistanceToHero() > RetreatDistance || blocked || now >= _retreatAt)
            {
                _retreat = RetreatPhase.None;
                isRetreating = false;
                StopMoving();
                isWaiting = true;
                StartCircling();
            }
        }

        if (_circling && isWaiting && now >= _circleAt)
        {
            if (Rng.value < 0.5f)
            {
                isMoving = true;
                moveDirection = Rng.value < 0.5f ? Right : Left;
            }
            else
            {
                StopMoving();
            }
            _circleAt = now + 1f;
        }
    }

    private void StartCircling()
    {
        _circling = true;
        _circleAt = Time.time;
    }

    private float DistanceToHero()
    {
        var hero = Hero;
        if (hero == null) return float.MaxValue;
        var d = hero.position - transform.position;
        d.Y = 0f;
        return d.Length();
    }

    private static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    public void MoveEnemy(Vector3 direction)
    {
        moveSpeed = 1f;
        if (Same(direction, Forward)) moveSpeed = 5f;
        if (Same(direction, Back)) moveSpeed = 2f;
        float dt = Time.deltaTime;
        float moving = characterController != null && characterController.velocity.LengthSquared() > 0f ? 1f : 0f;
        bool strafe = Same(direction, Left) || Same(direction, Right);
        if (animator != null)
        {
            animator.SetFloat("InputMagnitude", direction.Z * moving / (5f / moveSpeed), 0.2f, dt);
            animator.SetBool("Strafe", strafe);
            float side = direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction).X : 0f;
            animator.SetFloat("StrafeDirection", side, 0.2f, dt);
        }
        if (!isMoving) return;

        var hero = Hero;
        var toHero = Vector3.Zero;
        if (hero != null)
        {
            var d = hero.position - transform.position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-8f) toHero = Vector3.Normalize(d);
        }
        var sideways = new Vector3(toHero.Z, 0f, -toHero.X);
        Vector3 world;
        if (strafe) world = sideways * direction.X;
        else if (Same(direction, Forward)) world = toHero;
        else if (Same(direction, Back)) world = -transform.forward;
        else world = Vector3.Zero;
        if (strafe) moveSpeed /= 1.5f;
        characterController?.SimpleMove(world * moveSpeed);

        if (isPreparingAttack && DistanceToHero() < StrikeDistance)
        {
            StopMoving();
            if (playerCombat != null && playerCombat.isAttacking)
            {
                PrepareAttack(false);
                AttacksCalledOff++;
            }
            else
            {
                Attack();
            }
        }
    }

    /// <summary>The director's turn: he winds up (the warning shows), then runs in.</summary>
    public void SetAttack()
    {
        isWaiting = false;
        _circling = false;
        isPreparingAttack = true;
        counterParticle?.Play();
        _attack = AttackPhase.Windup;
        _attackAt = Time.time + 0.2f;
    }

    /// <summary>The leaping punch: a metre's lunge and "AirPunch"; the turn ends when it lands.</summary>
    public void Attack()
    {
        _lungeLeft = 1f;
        animator?.SetTrigger("AirPunch");
        // No clip says when the fist arrives, so the lunge's own timing does: without it the director waited for ever.
        _attack = AttackPhase.Lunging;
        _attackAt = Time.time + PunchLands;
    }

    /// <summary>The punch lands: the hero, if still in reach and in front, is struck and thrown back. Ends the preparation.</summary>
    public void HitEvent()
    {
        if (!isPreparingAttack) return;
        var hero = Hero;
        if (hero != null && DistanceToHero() <= PunchReach && Vector3.Dot(transform.forward, hero.position - transform.position) > 0f)
        {
            var target = hero.GetComponent<IDamageAble>();
            if (target != null)
            {
                punch.Enemy = animator;
                punch.Point = hero.position + new Vector3(0f, 1.2f, 0f);
                target.Damage(punch);
                PunchesLanded++;
            }
            if (hero.GetComponent<Rigidbody>() is { } body && !body.isKinematic)
            {
                var away = hero.position - transform.position;
                away.Y = 0f;
                if (away.LengthSquared() > 1e-6f)
                {
                    var v = Vector3.Normalize(away) * KnockBackSpeed;
                    body.velocity = new Vector3(v.X, body.velocity.Y, v.Z);
                }
            }
        }
        PrepareAttack(false);
    }

    public void SetRetreat()
    {
        StopRoutines();
        _retreat = RetreatPhase.Delay;
        _retreatAt = Time.time + 1.4f;
    }

    public void PrepareAttack(bool active)
    {
        isPreparingAttack = active;
        if (active)
        {
            counterParticle?.Play();
            return;
        }
        StopMoving();
        if (counterParticle != null)
        {
            counterParticle.Clear();
            counterParticle.Stop();
        }
    }

    public void StopMoving()
    {
        isMoving = false;
        moveDirection = Vector3.Zero;
        if (characterController != null && characterController.enabled) characterController.Move(Vector3.Zero);
    }

    private void StopRoutines()
    {
        PrepareAttack(false);
        if (isRetreating)
        {
            _retreat = RetreatPhase.None;
            isRetreating = false;
        }
        _attack = AttackPhase.None;
        _lungeLeft = 0f;
        isStunned = false;
        _circling = false;
    }

    /// <summary>The hero's blows reach the gang through the one damage contract; each swing counts once.</summary>
    public void Damage(HitData Data)
    {
        if (Data.Swing != 0 && Data.Enemy != null && ReferenceEquals(Data.Enemy, _lastSwingBy) && Data.Swing == _lastSwing) return;
        _lastSwingBy = Data.Enemy;
        _lastSwing = Data.Swing;
        OnPlayerHit(this);
    }

    public void OnPlayerHit(EnemyScript target)
    {
        if (!ReferenceEquals(target, this) || !enabled || health <= 0) return;
        StopRoutines();
        isStunned = true;
        _stunUntil = Time.time + 0.5f;
        isLockedTarget = false;
        OnDamage.Invoke(this);
        health--;
        if (health <= 0)
        {
            Death();
            return;
        }
        animator?.SetTrigger("Hit");
        _knockDelay = 0.1f;
        _knockLeft = 0.5f;
        StopMoving();
    }

    public void OnPlayerCounter(EnemyScript target)
    {
        if (ReferenceEquals(target, this)) PrepareAttack(false);
    }

    public void OnPlayerTrajectory(EnemyScript target)
    {
        if (!ReferenceEquals(target, this)) return;
        StopRoutines();
        isLockedTarget = true;
        PrepareAttack(false);
        StopMoving();
    }

    public void Death()
    {
        StopRoutines();
        enabled = false;
        if (characterController != null) characterController.enabled = false;
        animator?.SetTrigger("Death");
        enemyManager?.SetEnemyAvailiability(this, false);
    }

    /// <summary>The lunge (a metre forward over half a second) and the knock-back (half a metre back over 0.3 s, after 0.1 s).</summary>
    private void StepLungeAndKnockBack(float dt)
    {
        if (characterController == null || dt <= 0f) return;
        var step = Vector3.Zero;
        if (_lungeLeft > 0f)
        {
            float d = MathF.Min(_lungeLeft, 2f * dt);
            _lungeLeft -= d;
            step += transform.forward * d;
        }
        if (_knockLeft > 0f)
        {
            if (_knockDelay > 0f) _knockDelay -= dt;
            else
            {
                float d = MathF.Min(_knockLeft, 0.5f / 0.3f * dt);
                _knockLeft -= d;
                step -= transform.forward * d;
            }
        }
        if (step != Vector3.Zero) characterController.Move(step);
    }

    public bool IsAttackable() => health > 0;
    public bool IsPreparingAttack() => isPreparingAttack;
    public bool IsRetreating() => isRetreating;
    public bool IsLockedTarget() => isLockedTarget;
    public bool IsStunned() => isStunned;
}
