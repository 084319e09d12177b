using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.IK;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Enemies;

/// <summary>
/// The walking body of a computer-driven character. A brain hands it a world-space wish velocity once a frame; the body
/// turns that into the animation's "Forward" and "Turn", keeps itself on the ground with a ray in front and one behind,
/// turns to face where it is going, and lets the animation's root motion set the physics body's speed. The brain's
/// navigation agent only plans: walking speed comes from the clips, so feet never slide.
/// </summary>
public class AIGroundMechanics : Behaviour, IAnimatorMoveReceiver
{
    public bool CanMoveForward;
    public Transform? target;
    public bool setTargetPlayerOnStart;
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_JumpPowerForward = 5f;
    public float m_GravityMultiplier = 2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.2f;
    public float m_GroundCheckDistanceOffset = 0.1f;
    public float MinDistance = 0.2f;
    public float MaxDistance = 0.5f;
    public int GroundMask = GameLayers.GroundMask;
    public int ForwardMask;
    public float ForwarCastHeight;
    public float ForwarCastDistance;
    public bool m_IsGrounded;
    public bool m_interaction;
    public float m_TurnAmount;
    public float m_ForwardAmount;
    public float m_OrigGroundCheckDistance;
    public float m_OrigGroundCheckOffsetDistance;
    public Vector3 m_GroundNormal;
    public Vector3 m_Gravity;
    public Vector3 ForwardPosition;
    public Vector3 BackwardPositon;

    /// <summary>
    /// Smoothness of the turn toward <see cref="target"/> when standing (higher turns faster). A walking body turns
    /// along its path instead, at <see cref="PathTurnSmoothness"/>, or root motion would carry it into the wall it is
    /// walking round.
    /// </summary>
    public float TargetTurnSmoothness = 2f;
    public float PathTurnSmoothness = 6f;

    private const float DampTime = 0.1f;
    private Rigidbody? m_Rigidbody;
    private Animator? m_Animator;
    private CapsuleCollider? m_Capsule;
    private Transform? m_Transform;
    private FootGrounding? m_FootGrounding;
    private Vector3 _wishWorld;
    private int _movedFrame = -1;
    private bool _started;

    public Rigidbody? Body => m_Rigidbody;
    public Animator? Animator => m_Animator;

    protected override void Start() => Init();

    /// <summary>Takes the body's references; safe to call again (a brain may command before the body's first frame).</summary>
    public void Init()
    {
        if (_started) return;
        _started = true;
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        m_FootGrounding = GetComponentInChildren<FootGrounding>();
        if (m_Rigidbody != null)
        {
            m_Rigidbody.useGravity = true;
            m_Rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
        }
        m_Transform = transform;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
        m_OrigGroundCheckOffsetDistance = m_GroundCheckDistanceOffset;
        if (setTargetPlayerOnStart) SetTargetPlayer();
    }

    public void SetTargetPlayer()
    {
        var hero = GameManager.Instance?.Player;
        if (hero != null) target = hero.transform;
    }

    /// <summary>
    /// One locomotion step. <paramref name="move"/> is a world-space velocity wish (clamped to length 1); the body walks
    /// at the animation's speed for it. Only the first call in a frame acts: the damped animation values and the ground
    /// easing are per frame, and a second call would step them twice.
    /// </summary>
    public void Move(Vector3 move, bool jump, bool interaction)
    {
        Init();
        int frame = Time.frameCount;
        if (frame == _movedFrame) return;
        _movedFrame = frame;
        if (m_Transform == null) return;
        float dt = Time.deltaTime;

        if (m_Rigidbody != null)
        {
            m_Rigidbody.isKinematic = interaction;
            m_Rigidbody.useGravity = !interaction;
        }
        float len = move.Length();
        if (len > 1f) move = len > 1e-5f ? move / len : Vector3.Zero;
        _wishWorld = move;
        var local = m_Transform.InverseTransformDirection(move);

        if (!m_interaction) CheckGroundStatus(dt);
        m_interaction = interaction;

        if (m_GroundNormal != Vector3.Zero)
        {
            var n = m_GroundNormal;
            local -= n * (Vector3.Dot(local, n) / Vector3.Dot(n, n));
        }

        if (m_IsGrounded) HandleGroundedMovement(jump);
        else HandleAirborneMovement();

        m_ForwardAmount = local.Z;
        m_TurnAmount = MathF.Atan2(local.X, local.Z);

        Turn();
        UpdateAnimator(dt);

        if (!m_IsGrounded && m_Rigidbody != null)
            m_Rigidbody.AddForce(m_Transform.forward * (m_JumpPowerForward * m_ForwardAmount), ForceMode.Acceleration);

        if (m_FootGrounding != null && m_Animator != null)
        {
            bool plant = !m_Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle") && m_IsGrounded
                && (m_Rigidbody == null || m_Rigidbody.velocity.Length() < 0.1f);
            if (m_FootGrounding.enabled != plant) m_FootGrounding.enabled = plant;
        }
    }

    private void Turn()
    {
        if (m_Transform == null) return;
        if (m_Animator != null && m_Animator.GetBool("RotationLock")) return;
        var flat = new Vector3(_wishWorld.X, 0f, _wishWorld.Z);
        if (flat.LengthSquared() > 0.0025f && m_IsGrounded)
            OrinMethods.LookAt(m_Transform.position + flat, m_Transform, PathTurnSmoothness);
        else if (target != null)
            OrinMethods.LookAt(target.position, m_Transform, TargetTurnSmoothness);
    }

    private void UpdateAnimator(float dt)
    {
        var a = m_Animator;
        if (a == null || m_Transform == null) return;
        a.SetFloat("Forward", m_ForwardAmount, DampTime, dt);
        a.SetFloat("Turn", m_TurnAmount, DampTime, dt);
        a.SetBool("OnGround", m_IsGrounded);
        a.SetBool("CanMove", CanMoveForward);
        float jumpHeight = 0f, jumpForward = 0f;
        if (!m_IsGrounded && m_Rigidbody != null)
        {
            var v = m_Rigidbody.velocity;
            var vn = v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;
            jumpHeight = vn.Y;
            jumpForward = m_Transform.InverseTransformDirection(vn).Z;
        }
        a.SetFloat("JumpHeight", jumpHeight, DampTime, dt);
        a.SetFloat("JumpForward", jumpForward, DampTime, dt);
    }

    /// <summary>A ray in front and one behind (further apart the faster the walk); either hit keeps the body grounded.</summary>
    public void CheckGroundStatus(float dt)
    {
        if (m_Transform == null) return;
        var p = m_Transform.position;
        var fwd = m_Transform.forward;
        float d = MinDistance + (MaxDistance - MinDistance) * MathX.Clamp01(m_ForwardAmount);
        ForwardPosition = p;
        BackwardPositon = p;
        float length = m_GroundCheckDistance + m_GroundCheckDistanceOffset;
        var up = new Vector3(0f, m_GroundCheckDistance, 0f);
        bool front = false, back = false;
        if (length > 0f && Physics.Raycast(p + fwd * d + up, -Vector3.UnitY, out var hf, length, GroundMask, QueryTriggerInteraction.Ignore))
        {
            front = true;
            ForwardPosition = hf.point;
            m_GroundNormal = hf.normal;
        }
        if (length > 0f && Physics.Raycast(p - fwd * d + up, -Vector3.UnitY, out var hb, length, GroundMask, QueryTriggerInteraction.Ignore))
        {
            back = true;
            BackwardPositon = hb.point;
        }

        if (front || back)
        {
            float mean = (ForwardPosition.Y + BackwardPositon.Y) * 0.5f;
            p.Y += (mean - p.Y) * MathX.Clamp01(15f * dt);
            m_Transform.position = p;
            m_IsGrounded = true;
        }
        else
        {
            m_IsGrounded = false;
        }
        if (m_Animator != null) m_Animator.applyRootMotion = m_IsGrounded;
        if (m_FootGrounding != null)
            m_FootGrounding.weight = MathX.MoveTowards(m_FootGrounding.weight, m_IsGrounded ? 1f : 0.5f, 2f * dt);
        if (m_Rigidbody != null)
        {
            if (m_IsGrounded) m_Rigidbody.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            else m_Rigidbody.constraints &= ~RigidbodyConstraints.FreezePositionY;
        }
    }

    /// <summary>No brain jumps yet; kept so a jumping follower can be set up in a scene.</summary>
    public void HandleGroundedMovement(bool jump)
    {
        if (!jump || !m_IsGrounded || m_Animator == null) return;
        if (!m_Animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded")) return;
        m_GroundCheckDistance = 0f;
        m_GroundCheckDistanceOffset = 0f;
        if (m_Rigidbody != null)
        {
            m_Rigidbody.constraints &= ~RigidbodyConstraints.FreezePositionY;
            var v = m_Rigidbody.velocity;
            m_Rigidbody.velocity = new Vector3(v.X, m_JumpPower, v.Z);
        }
        m_IsGrounded = false;
        m_Animator.applyRootMotion = false;
    }

    public void HandleAirborneMovement()
    {
        if (m_Rigidbody == null) return;
        var g = Physics.gravity;
        m_Rigidbody.AddForce(g * m_GravityMultiplier - g, ForceMode.Acceleration);
        if (m_Rigidbody.velocity.Y < 0f)
        {
            m_GroundCheckDistance = m_OrigGroundCheckDistance;
            m_GroundCheckDistanceOffset = m_OrigGroundCheckOffsetDistance;
        }
        else
        {
            m_GroundCheckDistance = 0.01f;
            m_GroundCheckDistanceOffset = 0.01f;
        }
    }

    public void OnAnimatorMove()
    {
        float dt = Time.deltaTime;
        if (!m_IsGrounded || dt <= 0f || m_Rigidbody == null || m_Animator == null) return;
        var d = m_Animator.deltaPosition;
        m_Rigidbody.velocity = new Vector3(d.X * m_MoveSpeedMultiplier / dt, 0f, d.Z * m_MoveSpeedMultiplier / dt);
    }

    public static float BoolToFloat(bool value, float p, float n) => value ? p : n;
    public static Color BoolToColor(bool value, Color p, Color n) => value ? p : n;
}
